/*
 * Checks how the three local boards, spare, strike and turkey at indexes 0, 1 and 2, are kept by
 * the desktop layer and reconciled with the counts in the preferences. Showing the leaderboard
 * makes the layer report its counts as callbacks; the receiver then raises whichever side is
 * smaller, which takes another frame or two. With a JSON store the boards live in a file beside
 * the preferences, and with a memory store they have no file. Disposing a world and building
 * another over the same folder plays the part of a restart.
 */
using System.Text.Json;
using Pinfall.Data;
using Pinfall.Engine.Storage;
using Pinfall.Platform.Desktop;

namespace Pinfall.Tests.Platform.Desktop;

[Collection("Engine")]
public sealed class LocalLeaderboardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder. Nothing creates
    /// it here, which is why Dispose checks that it exists.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-board-" + Guid.NewGuid().ToString("N"));
    string PrefsPath => Path.Combine(dir, "prefs.json");
    string BoardPath => Path.Combine(dir, LocalLeaderboard.FileName);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A new store on the same path each time, so a second world knows only what the first one left
    /// on disk.
    /// </summary>
    NativeWorld World() => new(prefs: new JsonPreferenceStore(PrefsPath));

    // Files are written on the save thread: read one once everything handed over has landed.
    Dictionary<string, int> BoardFile()
    {
        Assert.True(PlayerPrefs.Store.WaitUntilSaved(TimeSpan.FromSeconds(10)));
        return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(BoardPath))!;
    }

    [Fact]
    public void The_boards_round_trip_through_the_file_beside_the_preferences()
    {
        using (var w = World())
        {
            Assert.Equal(BoardPath, w.Layer!.LeaderboardPath);
            GameDate.saveSpareCount(12);
            GameDate.saveStrikeCount(1234);
            GameDate.saveTurkeyCount(3);
            GameDate.internalPopLeaderBoard();
            var window = w.Host.leaderboard;
            Assert.True(window.isShowing);
            // Read before any frame has run: the board still has its own zero although 1234 is
            // saved locally.
            Assert.Equal("0", window.ValueText(1));
            // The receiver reconciles the reported zeros and sends the larger local counts back.
            w.Step(2);
            Assert.Equal(new Dictionary<string, int> { ["spare"] = 12, ["strike"] = 1234, ["turkey"] = 3 }, BoardFile());
            Assert.Equal(new[] { "12", "1,234", "3" }, new[] { window.ValueText(0), window.ValueText(1), window.ValueText(2) });
            Assert.False(File.Exists(BoardPath + ".tmp"));
        }

        // With the preferences gone and the board file kept, the counts read below can come only
        // from the board.
        File.Delete(PrefsPath);
        using (var w = World())
        {
            Assert.Equal(0, GameDate.readStrikeCount());
            GameDate.internalPopLeaderBoard();
            w.Step();
            // The callback carries the count as grouped text, so the receiver has to turn "1,234"
            // back into 1234 before saving it.
            Assert.Equal(new[] { "1,234" }, w.Callbacks.Named("didPopLeaderBoardStrikeSuccess"));
            w.Step();
            Assert.Equal(1234, GameDate.readStrikeCount());
            Assert.Equal(12, GameDate.readSpareCount());
            w.Key(Engine.Input.KeyCode.Escape);
            Assert.False(w.Host.leaderboard.isShowing);
        }
    }

    [Fact]
    public void A_board_keeps_its_best_count_and_ignores_requests_for_no_board()
    {
        using var w = World();
        var layer = w.Layer!;
        // Each request is a pair of board index and count. 40 is kept over the later 25, index 3
        // lies outside 0 to 2, -5 is below the starting zero, and a text is no pair at all; the
        // last three change nothing and throw nothing.
        layer.Call("internalUpdateLeaderBoard", new[] { 1, 40 });
        layer.Call("internalUpdateLeaderBoard", new[] { 1, 25 });
        layer.Call("internalUpdateLeaderBoard", new[] { 3, 99 });
        layer.Call("internalUpdateLeaderBoard", new[] { 0, -5 });
        layer.Call("internalUpdateLeaderBoard", "junk");
        Assert.Equal(new Dictionary<string, int> { ["spare"] = 0, ["strike"] = 40, ["turkey"] = 0 }, BoardFile());
    }

    /// <summary>
    /// The cases are JSON cut short, an array where an object is expected, a negative count, a text
    /// count, a fraction and invalid UTF-8. All must be handled alike: one message, the file set
    /// aside, zeros reported.
    /// </summary>
    [Theory]
    [InlineData("{\"spare\": 3, \"strike\"")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"spare\": -4}")]
    [InlineData("{\"strike\": \"ten\"}")]
    [InlineData("{\"turkey\": 1.5}")]
    // '~' is written as the byte 0xE9, which is not UTF-8 on its own, in a name and in a text.
    [InlineData("{\"sp~re\": 2, \"strike\": \"t~n\"}")]
    public void A_damaged_file_is_reported_moved_aside_and_the_boards_start_from_zero(string contents)
    {
        Directory.CreateDirectory(dir);
        // The swap is done on the encoded bytes; putting the character into the string would have
        // produced a valid two-byte sequence instead.
        var bytes = Array.ConvertAll(System.Text.Encoding.UTF8.GetBytes(contents), b => b == (byte)'~' ? (byte)0xE9 : b);
        File.WriteAllBytes(BoardPath, bytes);
        using var w = World();
        GameDate.saveStrikeCount(7);
        GameDate.internalPopLeaderBoard();
        w.Step();
        Assert.Equal(new[] { LocalLeaderboard.DamagedMessage }, w.Callbacks.Named("disPoPLeaderBoardResult"));
        Assert.Equal(new[] { "0" }, w.Callbacks.Named("didPopLeaderBoardStrikeSuccess"));
        // Exactly one copy is set aside, and it holds the damaged bytes unchanged, so nothing the
        // player had is lost.
        var aside = Assert.Single(Directory.GetFiles(dir, LocalLeaderboard.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        w.Step();
        // The receiver showed the message in the box and wrote the local counts back.
        Assert.True(w.Host.dialog.isShowing);
        Assert.Equal(LocalLeaderboard.DamagedMessage, w.Host.dialog.shownText);
        // The receiver sent the local 7 back against the reported 0, which also created a fresh,
        // readable board file.
        Assert.Equal(7, BoardFile()["strike"]);

        // Told once: the next showing is clean.
        w.Callbacks.Calls.Clear();
        GameDate.internalPopLeaderBoard();
        w.Step();
        Assert.Empty(w.Callbacks.Named("disPoPLeaderBoardResult"));
        Assert.Equal(new[] { "7" }, w.Callbacks.Named("didPopLeaderBoardStrikeSuccess"));
    }

    [Fact]
    public void A_board_file_that_is_a_folder_is_left_alone_and_the_boards_live_in_memory()
    {
        // A folder under the board's name can be neither read nor replaced as a file.
        Directory.CreateDirectory(BoardPath);
        File.WriteAllText(Path.Combine(BoardPath, "keep.txt"), "mine");
        var err = new StringWriter();
        var old = Console.Error;
        // Redirected before the world is built, so messages from loading are caught too.
        // Console.Error belongs to the whole process and is put back in the finally block.
        Console.SetError(err);
        try
        {
            using var w = World();
            var layer = w.Layer!;
            layer.Call("internalUpdateLeaderBoard", new[] { 1, 40 });
            layer.Call("internalUpdateLeaderBoard", new[] { 1, 25 });
            // Lets the save thread finish with anything handed over, so the folder checks below
            // see the final state.
            Assert.True(PlayerPrefs.Store.WaitUntilSaved(TimeSpan.FromSeconds(10)));
            GameDate.internalPopLeaderBoard();
            w.Step();
            Assert.Equal(new[] { "40" }, w.Callbacks.Named("didPopLeaderBoardStrikeSuccess"));
        }
        finally { Console.SetError(old); }
        Assert.Equal(new[] { Path.Combine(BoardPath, "keep.txt") }, Directory.GetFileSystemEntries(BoardPath));
        // Neither a temporary file nor a ".corrupt-" copy may appear beside the folder.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), e => Path.GetFileName(e).StartsWith(LocalLeaderboard.FileName + ".", StringComparison.Ordinal));
        var told = err.ToString().Split('\n').Where(l => l.StartsWith("pinfall: ", StringComparison.Ordinal));
        // Two updates and a showing may produce only one line in total.
        Assert.Contains("is a folder", Assert.Single(told));
    }

    [Fact]
    public void With_preferences_in_memory_the_boards_stay_in_memory()
    {
        using (var w = new NativeWorld())
        {
            Assert.Null(w.Layer!.LeaderboardPath);
            GameDate.saveTurkeyCount(2500);
            GameDate.internalPopLeaderBoard();
            // The first showing reports zero and the receiver answers with 2500; the calls are
            // then cleared so that the second showing alone is checked.
            w.Step(2);
            w.Callbacks.Calls.Clear();
            GameDate.internalPopLeaderBoard();
            w.Step();
            Assert.Equal(new[] { "2,500" }, w.Callbacks.Named("didPopLeaderBoardTurkeySuccess"));
        }
        // Another in-memory store is another player.
        using var again = new NativeWorld();
        // The boards follow the store, so nothing may leak from the first world through static
        // state.
        GameDate.internalPopLeaderBoard();
        again.Step();
        Assert.Equal(new[] { "0" }, again.Callbacks.Named("didPopLeaderBoardTurkeySuccess"));
    }
}
