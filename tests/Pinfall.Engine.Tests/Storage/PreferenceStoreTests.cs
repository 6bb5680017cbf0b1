/*
 * Tests the saved preferences on real files, from JsonPreferenceStore down to the parts that
 * write, lock and classify the save file. Most tests put something at the save path or at its
 * temporary name, open a store while catching what it prints, change a value, and open a second
 * store to see what reached the disk. Flush only hands the values over and the writing happens in
 * the background, so a test must wait for the writer before it looks at the file. Calls that could
 * block for ever on a FIFO run on a background thread with a time limit.
 */
using System.Net.Sockets;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Storage;

/// <summary>
/// xUnit makes a new instance for each test case, so each gets its own folder and removes it
/// afterwards, even when an assertion fails. Tests in one collection do not run side by side, which
/// CaptureErrors relies on because Console.Error belongs to the whole process.
/// </summary>
[Collection("Engine")]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// An upper limit only: the wait ends as soon as the writer is done.
    /// </summary>
    static readonly TimeSpan DiskWait = TimeSpan.FromSeconds(10);
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-prefs-" + Guid.NewGuid().ToString("N"));
    string File_ => Path.Combine(dir, "prefs.json");

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Flush comes first, as the wait is for what has been handed over. A false result means the
    /// time ran out, and the test stops there rather than reading an old file.
    /// </summary>
    static void Save(JsonPreferenceStore s)
    {
        s.Flush();
        Assert.True(s.WaitUntilSaved(DiskWait), "the writer did not reach the disk");
    }

    /// <summary>
    /// Swaps Console.Error for a buffer while run executes and returns its result with the lines
    /// printed. The old writer is put back even when run throws.
    /// </summary>
    static (T result, string[] lines) CaptureErrors<T>(Func<T> run)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // Tuple parts are evaluated from left to right, so run has finished before the buffer is
        // read. Empty pieces are dropped, so the newline at the end does not count as a line.
        try { return (run(), err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void Values_round_trip_by_type_and_a_wrong_type_reads_the_default()
    {
        var s = new JsonPreferenceStore(File_);
        s.SetInt("Bowling_Ticket", 250);
        // 0.1 has no exact binary form, so the exact comparison below fails if the file loses any
        // digits.
        s.SetFloat("Bowling_Music", 0.1f);
        s.SetString("lang", "Ünïcode \"quoted\"");
        Save(s);
        var again = new JsonPreferenceStore(File_);
        Assert.Equal(250, again.GetInt("Bowling_Ticket", -1));
        Assert.Equal(0.1f, again.GetFloat("Bowling_Music", -1));
        Assert.Equal("Ünïcode \"quoted\"", again.GetString("lang", ""));
        // The key holds a float, so asking for an int gives the caller's default, 7, and not a
        // rounded 0.
        Assert.Equal(7, again.GetInt("Bowling_Music", 7));
        Assert.True(again.HasKey("lang"));
        again.DeleteKey("lang");
        Save(again);
        // A third store reads the file, which shows that the deletion was saved and not just made
        // in memory.
        Assert.False(new JsonPreferenceStore(File_).HasKey("lang"));
    }

    /// <summary>
    /// Damage to the file as a whole: nothing in it is used, it is renamed and not deleted, and the
    /// store goes on working with defaults.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("noise")]
    [InlineData("wrong shape")]
    [InlineData("over a megabyte")]
    public void An_unreadable_file_is_moved_aside_and_defaults_are_read(string damage)
    {
        switch (damage)
        {
            case "empty": File.WriteAllBytes(File_, Array.Empty<byte>()); break;
            case "truncated": File.WriteAllText(File_, "{\"a\":{\"t\":\"int\",\"v\":1"); break;
            case "noise": File.WriteAllBytes(File_, new byte[] { 0xff, 0x00, 0x13, 0x37, 0x80, 0x7f }); break;
            // Valid JSON, but an array where an object of entries is expected.
            case "wrong shape": File.WriteAllText(File_, "[{\"a\":5}]"); break;
            case "over a megabyte":
                // The padding alone is as long as the limit, so the whole file is over it. The
                // JSON is well formed and holds a = 1, so reading 3 below proves that size alone
                // was enough to refuse it.
                File.WriteAllText(File_, "{\"a\":{\"t\":\"int\",\"v\":1},\"pad\":{\"t\":\"string\",\"v\":\"" + new string('x', JsonPreferenceStore.MaxFileBytes) + "\"}}");
                break;
        }
        var (s, lines) = CaptureErrors(() => new JsonPreferenceStore(File_));
        Assert.Equal(3, s.GetInt("a", 3));
        Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*"));
        Assert.Contains("moved to", Assert.Single(lines));
        // The save path is free again after the move, so a new save must land there.
        s.SetInt("a", 4);
        Save(s);
        Assert.Equal(4, new JsonPreferenceStore(File_).GetInt("a", 0));
    }

    // An old save as the game has always written it, with one entry spoilt in each way a hand or a tool spoils it.
    const string GoodBefore = "\"Bowling_Ticket\":{\"t\":\"int\",\"v\":2147483647},\"Bowling_Music\":{\"t\":\"float\",\"v\":\"0.3\"}";
    /// <summary>
    /// The float here is a bare number while the one in GoodBefore is quoted text; both forms must
    /// load.
    /// </summary>
    const string GoodAfter = "\"Bowling_Sound\":{\"t\":\"float\",\"v\":0.25},\"lang\":{\"t\":\"string\",\"v\":\"fr\"}";
    const string GoodEntries = GoodBefore + "," + GoodAfter;

    /// <summary>
    /// The first two rows have no bad entry: a plain file and one starting with a byte order mark
    /// must both load without a word. The others spoil one entry by its type, its range or its
    /// shape; 99999999999, for one, is past the largest int, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("\uFEFF", "")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"int\",\"v\":\"12\"}")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"int\",\"v\":99999999999}")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"int\",\"v\":null}")]
    [InlineData("", "\"Bowling_Strike\":null")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"bool\",\"v\":true}")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"int\",\"v\":1.5}")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"float\",\"v\":\"NaN\"}")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"float\",\"v\":\"Infinity\"}")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"float\",\"v\":\"-Infinity\"}")]
    [InlineData("", "\"Bowling_Strike\":{\"t\":\"float\",\"v\":\"1e39\"}")] // past a float's range: infinite
    public void A_bad_entry_reads_its_default_with_one_line_naming_it_and_the_rest_is_kept(string start, string badEntry)
    {
        // The spoilt entry sits between good ones: those after it are read as well as those before.
        File.WriteAllText(File_, start + "{" + GoodBefore + "," + (badEntry.Length > 0 ? badEntry + "," : "") + GoodAfter + "}");
        var (s, lines) = CaptureErrors(() => new JsonPreferenceStore(File_));
        Assert.Equal(int.MaxValue, s.GetInt("Bowling_Ticket", 0));
        Assert.Equal(0.3f, s.GetFloat("Bowling_Music", 0));
        Assert.Equal(0.25f, s.GetFloat("Bowling_Sound", 0));
        Assert.Equal("fr", s.GetString("lang", ""));
        // Asked for as an int and as a float, so a spoilt value cannot have been stored under
        // either type.
        Assert.Equal(-1, s.GetInt("Bowling_Strike", -1));
        Assert.Equal(-1f, s.GetFloat("Bowling_Strike", -1f));
        if (badEntry.Length == 0) Assert.Empty(lines);
        else Assert.Contains("\"Bowling_Strike\"", Assert.Single(lines));
        // One bad entry is not a damaged file, so the file stays where it is.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*"));
    }

    // '~' stands for the byte 0xE9, Latin-1's "é", which is not UTF-8 on its own.
    [Theory]
    [InlineData("\"Bowling_Strike\":{\"t\":\"string\",\"v\":\"caf~\"}", "\"Bowling_Strike\"")]
    [InlineData("\"Bowling_Strike\":{\"t\":\"in~\",\"v\":3}", "\"Bowling_Strike\"")]
    [InlineData("\"Bowling_Strike\":{\"t\":\"float\",\"v\":\"1.~\"}", "\"Bowling_Strike\"")]
    [InlineData("\"Bowling_Strike\":{\"t\":\"string\",\"v\":\"\\ud800\"}", "\"Bowling_Strike\"")]
    [InlineData("\"Bowling~_Strike\":{\"t\":\"int\",\"v\":3}", "a name that is not UTF-8")]
    public void Text_that_is_not_utf8_spoils_only_its_entry_with_one_line(string badEntry, string named)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes("{" + GoodEntries + "," + badEntry + "}");
        File.WriteAllBytes(File_, Array.ConvertAll(bytes, b => b == (byte)'~' ? (byte)0xE9 : b));
        var (s, lines) = CaptureErrors(() => new JsonPreferenceStore(File_));
        Assert.Equal(int.MaxValue, s.GetInt("Bowling_Ticket", 0));
        Assert.Equal("fr", s.GetString("lang", ""));
        Assert.Equal(-1, s.GetInt("Bowling_Strike", -1));
        // In the last row the name itself cannot be decoded, so the line describes it instead of
        // quoting it.
        Assert.Contains(named, Assert.Single(lines));
        Assert.Empty(Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*"));
        // The next save drops the spoilt entry, so the start after it says nothing.
        s.SetInt("Bowling_Strike", 2);
        Save(s);
        var (again, later) = CaptureErrors(() => new JsonPreferenceStore(File_));
        Assert.Equal(2, again.GetInt("Bowling_Strike", -1));
        Assert.Empty(later);
    }

    /// <summary>
    /// Each kind must be named in the error and still be there, unchanged, after the store, both
    /// writers and the mover have refused it.
    /// </summary>
    [SkippableTheory]
    [InlineData("folder", "a folder")]
    [InlineData("fifo", "a FIFO (named pipe)")]
    [InlineData("socket", "a socket")]
    [InlineData("device", "a device")]
    public void A_save_path_that_is_not_a_regular_file_is_refused_and_left_as_it_is(string kind, string named)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs, sockets and /dev/null are POSIX files");
        string path = File_;
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
                break;
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "socket": socket.Bind(new UnixDomainSocketEndPoint(path)); break;
            case "device": path = "/dev/null"; break;
        }
        Assert.Equal(named, FileKind.NotRegular(path));
        // Opening a FIFO to read it would wait for a writer for ever, so the refusal must not open it.
        Exception? refused = null;
        // A background thread does not keep the process alive, so an open that hangs fails the
        // test without blocking the run.
        var open = new Thread(() => refused = Record.Exception(() => new JsonPreferenceStore(path))) { IsBackground = true };
        open.Start();
        Assert.True(open.Join(TimeSpan.FromSeconds(10)), "opening the save hung");
        var e = Assert.IsType<SaveLocationException>(refused);
        Assert.Contains(path + " is " + named, e.Message);
        // Left as it was: nothing renamed, nothing written beside it.
        Assert.Equal(named, FileKind.NotRegular(path));
        // The device lies outside the test's folder, which therefore stays empty. For the others
        // the path itself must be the only entry, with no temporary or renamed file beside it.
        Assert.Equal(kind == "device" ? Array.Empty<string>() : new[] { path }, Directory.GetFileSystemEntries(dir));
        if (kind == "folder") Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        // The writer and the mover refuse the same paths, so nothing else ever replaces or renames them either.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, "{}"u8));
        Assert.Throws<IOException>(() => new AtomicFileTarget(path).Write("{}"u8));
        Assert.Throws<IOException>(() => AtomicFile.MoveAside(path));
        Assert.Equal(named, FileKind.NotRegular(path));
    }

    /// <summary>
    /// A write goes to a temporary name first, so what already sits there matters. A stale file is
    /// replaced; a FIFO or a link makes the write fail and is left in place.
    /// </summary>
    [SkippableTheory]
    [InlineData("nothing")]
    [InlineData("no folder yet")]
    [InlineData("stale file")]
    [InlineData("fifo")]
    [InlineData("link")]
    public void A_repeated_write_lands_whole_and_never_opens_what_holds_the_temporary_name(string atTemp)
    {
        // The pattern after "is" covers both words, so on Windows just the fifo and link rows are
        // skipped.
        Skip.If(OperatingSystem.IsWindows() && atTemp is "fifo" or "link", "FIFOs and links are made with POSIX tools here");
        // In this row the parent folder is missing too, and the first write has to create it.
        string path = atTemp == "no folder yet" ? Path.Combine(dir, "new", "prefs.json") : File_;
        string tmp = AtomicFile.TempPath(path), other = Path.Combine(dir, "other.txt");
        File.WriteAllText(other, "not ours");
        switch (atTemp)
        {
            case "stale file": File.WriteAllText(tmp, "{\"half"); break;
            case "fifo": System.Diagnostics.Process.Start("mkfifo", tmp)!.WaitForExit(); break;
            case "link": File.CreateSymbolicLink(tmp, other); break;
        }
        // One target serves three writes, so the later ones also cover replacing a file that it
        // wrote itself.
        var target = new AtomicFileTarget(path);
        bool refused = atTemp is "fifo" or "link";
        for (int n = 1; n <= 3; n++)
        {
            Exception? thrown = null;
            // A FIFO opened for writing waits for a reader for ever, so the write runs where a hang shows.
            var write = new Thread(() => thrown = Record.Exception(() => target.Write(System.Text.Encoding.UTF8.GetBytes($"{{\"n\":{n}}}")))) { IsBackground = true };
            write.Start();
            Assert.True(write.Join(TimeSpan.FromSeconds(10)), "the write hung");
            // IsType wants exactly IOException, not a subclass. The refusal must repeat on each
            // round, and no save may appear by another way.
            if (refused)
            {
                Assert.IsType<IOException>(thrown);
                Assert.False(File.Exists(path));
                continue;
            }
            Assert.Null(thrown);
            Assert.Equal($"{{\"n\":{n}}}", File.ReadAllText(path));
            // The temporary name must be free again after each write, or the next would find
            // something there.
            Assert.False(File.Exists(tmp));
        }
        // In the link row this is the file the link points to, so writing through the link would
        // have changed it.
        Assert.Equal("not ours", File.ReadAllText(other));
        // LinkTarget looks at the link itself, so the check does not depend on what the link
        // points to.
        if (refused) Assert.True(File.Exists(tmp) || new FileInfo(tmp).LinkTarget != null, "what held the temporary name was removed");
    }

    /// <summary>
    /// The save path is a link in each row; the second value says what is at its far end. Saves
    /// must change the file there and leave the link's own text alone.
    /// </summary>
    [SkippableTheory]
    [InlineData("link", "whole")]
    [InlineData("relative link", "whole")]
    [InlineData("link to a link", "whole")]
    [InlineData("link", "damaged")]
    [InlineData("link", "missing")]
    public void A_save_that_is_a_link_is_saved_through_it_and_the_link_stays(string link, string target)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights on Windows");
        // A dotfiles folder the player links the save to.
        string dotfiles = Path.Combine(dir, "dotfiles"), real = Path.Combine(dotfiles, "pinfall.json");
        Directory.CreateDirectory(dotfiles);
        if (target == "whole") File.WriteAllText(real, "{\"Bowling_Strike\":{\"t\":\"int\",\"v\":4}}");
        if (target == "damaged") File.WriteAllText(real, "{\"Bowling_Str");
        // A relative link is resolved from the folder that holds the link, not from the working
        // directory.
        string pointsAt = link == "relative link" ? Path.Combine("dotfiles", "pinfall.json") : real;
        if (link == "link to a link")
        {
            File.CreateSymbolicLink(Path.Combine(dir, "middle.json"), real);
            pointsAt = Path.Combine(dir, "middle.json");
        }
        File.CreateSymbolicLink(File_, pointsAt);

        var (s, lines) = CaptureErrors(() => new JsonPreferenceStore(File_));
        Assert.Equal(target == "whole" ? 4 : -1, s.GetInt("Bowling_Strike", -1));
        switch (target)
        {
            case "whole": Assert.Empty(lines); break;
            // The damaged file is renamed in its own folder, beside the real file, and the link is
            // not what moves.
            case "damaged": Assert.Contains("moved to " + real + ".corrupt-", Assert.Single(lines)); break;
            case "missing": Assert.Contains($"is a link to {real}, which does not exist", Assert.Single(lines)); break;
        }
        // Two rounds, 5 and then 6, because the first save may create the file and the second has
        // to replace it.
        for (int n = 5; n <= 6; n++)
        {
            s.SetInt("Bowling_Strike", n);
            Save(s);
            // A plain rename onto the save path would put a regular file in place of the link, and
            // LinkTarget would then be null.
            Assert.Equal(pointsAt, new FileInfo(File_).LinkTarget);
            // Opened by its real path, so the value is known to have reached the far end of the
            // link.
            Assert.Equal(n, new JsonPreferenceStore(real).GetInt("Bowling_Strike", -1));
        }
        // The portable write goes through the link the same way.
        AtomicFile.Write(File_, "{\"Bowling_Strike\":{\"t\":\"int\",\"v\":7}}"u8);
        Assert.Equal(pointsAt, new FileInfo(File_).LinkTarget);
        Assert.Equal(7, new JsonPreferenceStore(File_).GetInt("Bowling_Strike", -1));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories), e => e.EndsWith(".tmp", StringComparison.Ordinal));
        // The damaged row ends with two files, the one moved aside and the new save; the others
        // end with the save alone.
        Assert.Equal(target == "damaged" ? 2 : 1, Directory.GetFiles(dotfiles).Length);
    }

    /// <summary>
    /// Differs from the missing row above, where the folder exists and the file can be made. Here
    /// the folder is missing as well, so each save must fail and be reported.
    /// </summary>
    [Fact]
    public void A_link_to_a_folder_that_is_not_there_is_neither_renamed_nor_given_the_folder()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights on Windows");
        // A save on a drive that is not mounted: the game must not make the mount point's folder.
        string gone = Path.Combine(dir, "unmounted", "pinfall.json");
        File.CreateSymbolicLink(File_, gone);
        var (s, lines) = CaptureErrors(() => new JsonPreferenceStore(File_));
        Assert.Contains("which does not exist", Assert.Single(lines));
        s.SetInt("Bowling_Strike", 1);
        s.Flush();
        // The wait is expected to run out, so it is kept short.
        Assert.False(s.WaitUntilSaved(TimeSpan.FromSeconds(2)));
        Assert.NotNull(s.SaveProblem);
        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.Write(File_, "{}"u8));
        s.Dispose();
        // Looked at after the store is closed, so closing it must not make the folder or touch the
        // link either.
        Assert.Equal(gone, new FileInfo(File_).LinkTarget);
        Assert.False(Directory.Exists(Path.GetDirectoryName(gone)));
        Assert.Equal(new[] { File_ }, Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// Nothing here calls Flush: w.Step runs a frame, and the end of that frame must hand the value
    /// over by itself.
    /// </summary>
    [Fact]
    public void A_value_set_during_a_frame_is_handed_over_when_the_frame_ends_and_reaches_the_disk()
    {
        var store = new JsonPreferenceStore(File_);
        using var w = new TestWorld(store);
        PlayerPrefs.SetInt("Bowling_Ticket", 99);
        w.Step();
        // The process could be killed now: once the writer says so, a fresh reader sees the value, with no temp file left.
        Assert.True(store.WaitUntilSaved(DiskWait));
        Assert.False(store.Saving);
        Assert.Equal(99, new JsonPreferenceStore(File_).GetInt("Bowling_Ticket", 0));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    /// <summary>
    /// Overwrites the same two keys with new numbers, in a store that wrote them and in one that
    /// loaded them. The value must be right at once in memory, in Values and in the file.
    /// </summary>
    [Fact]
    public void A_number_changed_ball_after_ball_reads_back_and_reaches_the_file_each_time()
    {
        var s = new JsonPreferenceStore(File_);
        for (int n = 1; n <= 3; n++)
        {
            // Every other round starts from what the file holds, so loaded entries are changed too.
            if (n == 3) s = new JsonPreferenceStore(File_);
            s.SetInt("Bowling_Strike", n);
            // Multiples of 0.25 are exact in a float, so this compares the stored value and not
            // rounding.
            s.SetFloat("Bowling_Music", n * 0.25f);
            Assert.Equal(n, s.GetInt("Bowling_Strike", -1));
            Assert.Equal(n, s.Values["Bowling_Strike"]);
            Save(s);
            var again = new JsonPreferenceStore(File_);
            Assert.Equal(n, again.GetInt("Bowling_Strike", -1));
            Assert.Equal(n * 0.25f, again.GetFloat("Bowling_Music", -1));
        }
        // The key changes type from int to string and back. While it holds text an int read gives
        // the default, and the later number must replace the text fully.
        s.SetString("Bowling_Strike", "x");
        Assert.Equal(-1, s.GetInt("Bowling_Strike", -1));
        s.SetInt("Bowling_Strike", 4);
        Save(s);
        Assert.Equal(4, new JsonPreferenceStore(File_).GetInt("Bowling_Strike", 0));
    }

    /// <summary>
    /// Blocks the writes, hands over a save on each of 300 frames, then clears the way. The writer
    /// must print one line for the failure and one for the recovery, keep the save in the meantime,
    /// and not try on each frame.
    /// </summary>
    [Fact]
    public void Failing_saves_say_so_once_back_off_and_say_so_again_when_they_work()
    {
        // The writer reports from its own thread, so the list is locked wherever it is used while
        // that thread runs.
        var lines = new List<string>();
        // Disposed even when an assertion fails, so its thread never writes into a folder the test has removed.
        using var writer = new SaveWriter(File_, l => { lock (lines) lines.Add(l); });
        // A folder where the temporary file must go stops every write, even one made by root.
        Directory.CreateDirectory(File_ + ".tmp");
        var started = DateTime.UtcNow;
        for (int frame = 0; frame < 300; frame++)
        {
            writer.Submit("{\"frame\":1}"u8);
            Thread.Sleep(1);
        }
        // Every frame handed a save over; the writer tried again only after pauses of half a second and more.
        double seconds = (DateTime.UtcNow - started).TotalSeconds;
        // The limit follows the time that really passed, so a slow machine does not fail the test.
        // After 0.6 seconds it is 2 + 1 = 3 tries, far below the 300 saves handed over.
        Assert.InRange(writer.FailedTries, 1, 2 + (int)(seconds / 0.5));
        Assert.False(writer.WaitUntilWritten(TimeSpan.FromMilliseconds(50)));
        Assert.NotNull(writer.Failure);
        // A failed save is still waiting to be written, not dropped.
        Assert.True(writer.Pending);
        lock (lines) Assert.Contains("could not save", Assert.Single(lines));
        Assert.False(File.Exists(File_));

        Directory.Delete(File_ + ".tmp");
        writer.Submit("{\"frame\":2}"u8);
        // The next try comes after the pause has run out, at most half a minute away.
        Assert.True(SpinWait.SpinUntil(() => !writer.Pending, TimeSpan.FromSeconds(40)));
        Assert.Null(writer.Failure);
        // The newest save is the one that lands; the older text from the failing frames must not
        // overwrite it.
        Assert.Equal("{\"frame\":2}", File.ReadAllText(File_));
        lock (lines)
        {
            Assert.Equal(2, lines.Count);
            Assert.Contains("works again", lines[1]);
        }
    }

    /// <summary>
    /// The half-written temporary file must be neither read nor kept: the value comes from the
    /// whole save beside it.
    /// </summary>
    [Fact]
    public void A_temporary_file_left_by_a_killed_game_is_removed_at_start()
    {
        File.WriteAllText(File_, "{\"a\":{\"t\":\"int\",\"v\":5}}");
        File.WriteAllText(File_ + ".tmp", "{\"a\":{\"t\":\"in");
        Assert.Equal(5, new JsonPreferenceStore(File_).GetInt("a", 0));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    /// <summary>
    /// The flag says whether the thing stays. A link to a file or to nothing is deleted as a link,
    /// while a link to a folder, a folder, a FIFO and a socket are left. In each row the store must
    /// still open and read its save.
    /// </summary>
    [SkippableTheory]
    [InlineData("link to a file", false)]
    [InlineData("link to nothing", false)]
    [InlineData("link to a folder", true)]
    [InlineData("folder", true)]
    [InlineData("fifo", true)]
    [InlineData("socket", true)]
    public void Something_else_at_the_temporary_name_is_removed_or_left_without_being_followed(string kind, bool left)
    {
        Skip.If(OperatingSystem.IsWindows(), "links, FIFOs and sockets are made with POSIX calls here");
        string tmp = AtomicFile.TempPath(File_), other = Path.Combine(dir, "other"), keep = Path.Combine(other, "keep.txt");
        File.WriteAllText(File_, "{\"a\":{\"t\":\"int\",\"v\":5}}");
        Directory.CreateDirectory(other);
        File.WriteAllText(keep, "not ours");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (kind)
        {
            case "link to a file": File.CreateSymbolicLink(tmp, keep); break;
            case "link to nothing": File.CreateSymbolicLink(tmp, Path.Combine(dir, "nothing")); break;
            case "link to a folder": File.CreateSymbolicLink(tmp, other); break;
            // The inner folder would be lost if the clean-up deleted folders with their contents.
            case "folder": Directory.CreateDirectory(Path.Combine(tmp, "inner")); break;
            case "fifo": System.Diagnostics.Process.Start("mkfifo", tmp)!.WaitForExit(); break;
            case "socket": socket.Bind(new UnixDomainSocketEndPoint(tmp)); break;
        }
        JsonPreferenceStore? store = null;
        // Following a FIFO would wait for a writer for ever.
        var open = new Thread(() => store = new JsonPreferenceStore(File_)) { IsBackground = true };
        open.Start();
        Assert.True(open.Join(TimeSpan.FromSeconds(10)), "the start hung on what holds the temporary name");
        Assert.Equal(5, store!.GetInt("a", 0));
        // Three checks are joined because the thing may be a file of some kind, a folder or a
        // link, and LinkTarget sees a link whatever it points to.
        Assert.Equal(left, File.Exists(tmp) || Directory.Exists(tmp) || new FileInfo(tmp).LinkTarget != null);
        Assert.Equal("not ours", File.ReadAllText(keep));
        // No file was added to or removed from the folder behind the link.
        Assert.Equal(new[] { keep }, Directory.GetFileSystemEntries(other));
        if (kind == "folder") Assert.True(Directory.Exists(Path.Combine(tmp, "inner")));
    }

    /// <summary>
    /// A second attempt returns null at once instead of waiting, even inside the same process, and
    /// disposing the holder frees the lock for the next.
    /// </summary>
    [Fact]
    public void Only_one_holder_of_a_save_lock_at_a_time()
    {
        var first = SaveLock.TryTake(File_);
        Assert.NotNull(first);
        Assert.Null(SaveLock.TryTake(File_));
        first!.Dispose();
        // Released when the method ends, before Dispose deletes the folder.
        using var again = SaveLock.TryTake(File_);
        Assert.NotNull(again);
    }
}
