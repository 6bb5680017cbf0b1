/*
 * Launches Pinfall.dll through the dotnet host as a child process and judges it by its exit code,
 * its printed lines and what it leaves on disk. Run starts the child through Start, waits for it
 * and filters its output, and AssertOneLine checks the single message that remains. The
 * second-copy test calls Start directly because its first child must stay alive. xunit creates a
 * new instance for each test case, so each works in its own temporary folder, made by the
 * constructor and deleted by Dispose.
 */
using System.Diagnostics;

namespace Pinfall.Tests.App;

/// <summary>
/// The real executable given paths and surroundings it cannot use: one line naming the problem and exit 1 (or, for
/// the default save location, one line and play on without saving), never a stack trace, a hang or a crash, and
/// nothing that is not a regular file of ours renamed or replaced.
/// </summary>
public sealed class StartupRefusalTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-start-" + Guid.NewGuid().ToString("N"));

    public StartupRefusalTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static Process Start(string[] args, Action<ProcessStartInfo>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument as a separate item, so an empty string still reaches
        // the game as an argument and paths need no quoting.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinfall.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The hook runs last before the start. The child's environment begins as a copy of this
        // process's, so a hook can add, replace or remove variables without touching the test run
        // itself.
        env?.Invoke(psi);
        return Process.Start(psi)!;
    }

    static (int code, string[] lines) Run(string[] args, Action<ProcessStartInfo>? env = null)
    {
        using var p = Start(args, env);
        // Both reads begin before the wait. A child that fills a pipe nobody reads would block on
        // its write and never exit, which would look like a hang.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            Assert.Fail("the game hung: " + string.Join(' ', args));
        }
        p.WaitForExit();
        // Result blocks until the child's stream has ended. Standard error is placed before
        // standard output, and blank lines are dropped so that the tests can count messages.
        var lines = (err.Result + output.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Log lines starting with WARNING: or INFO: do not count as messages.
        return (p.ExitCode, lines.Where(l => !l.StartsWith("WARNING:", StringComparison.Ordinal) && !l.StartsWith("INFO:", StringComparison.Ordinal)).ToArray());
    }

    static void AssertOneLine(string[] lines, string says)
    {
        var line = Assert.Single(lines);
        Assert.StartsWith("pinfall: ", line);
        Assert.Contains(says, line);
    }

    [SkippableTheory]
    [InlineData("folder", "is a folder")]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("device", "is a device")]
    [InlineData("root", "is a folder")]
    [InlineData("empty", "needs a file path")]
    [InlineData("inside a file", "is not a folder")]
    [InlineData("lock is a folder", "the save's lock file {path}.lock is a folder")]
    public void A_save_path_the_game_cannot_use_ends_the_run_with_one_line(string kind, string says)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and /dev/null are POSIX files");
        string path = Path.Combine(dir, "prefs.json");
        // Each kind puts one obstacle at, above or beside the save path, or points the path at
        // something that already exists. In the case "inside a file" the parent of prefs.json is a
        // regular file, so no folder can be created there.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
                break;
            case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "device": path = "/dev/null"; break;
            case "root": path = "/"; break;
            case "empty": path = ""; break;
            case "inside a file":
                File.WriteAllText(Path.Combine(dir, "plain"), "x");
                path = Path.Combine(dir, "plain", "prefs.json");
                break;
            case "lock is a folder": Directory.CreateDirectory(path + ".lock"); break;
        }
        var (code, lines) = Run(new[] { "--headless", "--frames", "5", "--prefs", path });
        Assert.Equal(1, code);
        // Only the lock case contains {path}; its expected text names the full save path followed
        // by .lock. For the other kinds the replacement changes nothing.
        AssertOneLine(lines, says.Replace("{path}", path));
        // The player's file must still be the only entry, so nothing was written into the folder
        // or removed from it.
        if (kind == "folder") Assert.Equal(new[] { Path.Combine(path, "keep.txt") }, Directory.GetFileSystemEntries(path));
        if (kind == "device")
        {
            Assert.Equal("a device", Pinfall.Engine.Storage.FileKind.NotRegular(path));
            // A lock, temporary or backup file named after the save would appear beside the device
            // as null.something.
            Assert.DoesNotContain(Directory.GetFileSystemEntries("/dev"), e => Path.GetFileName(e).StartsWith("null.", StringComparison.Ordinal));
        }
        // The obstacle must be the only entry in the test's folder: not renamed, and with no lock
        // or other file left next to it.
        if (kind is "folder" or "fifo") Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_default_save_location_that_is_a_folder_is_left_alone_and_the_game_plays_without_saving()
    {
        string folder = Path.Combine(dir, "pinfall", "prefs.json");
        Directory.CreateDirectory(folder);
        // No --prefs is given, so the game picks its default location. XDG_CONFIG_HOME moves that
        // under the test's folder, where pinfall/prefs.json is already a folder.
        var (code, lines) = Run(new[] { "--headless", "--frames", "300" }, p => p.Environment["XDG_CONFIG_HOME"] = dir);
        Assert.Equal(0, code);
        AssertOneLine(lines, "plays on without saving");
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        Assert.Equal(new[] { folder }, Directory.GetFileSystemEntries(Path.Combine(dir, "pinfall")));
    }

    [Fact]
    public void A_second_copy_on_the_same_save_file_is_refused()
    {
        string prefs = Path.Combine(dir, "prefs.json");
        // The large autoplay value keeps this copy running while the second one starts. Disposing
        // a Process only releases the handle, so the finally block has to kill it, and waits for
        // its end before Dispose deletes the folder.
        using var first = Start(new[] { "--headless", "--autoplay", "100000", "--prefs", prefs });
        try
        {
            // The first copy holds the lock once it has written its first start.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(prefs), TimeSpan.FromSeconds(30)), "the first copy never saved");
            var (code, lines) = Run(new[] { "--headless", "--frames", "5", "--prefs", prefs });
            Assert.Equal(1, code);
            AssertOneLine(lines, "Pinfall is already running with this save file");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }

    [Theory]
    [InlineData("--screenshot", "")]
    [InlineData("--headless", "--screenshot")]
    public void A_screenshot_that_cannot_be_taken_is_refused_before_the_run(string first, string second)
    {
        // Attribute values must be constants, so the path in the test's folder is added here. The
        // first case becomes --headless --frames 5 --screenshot with an empty path; the second has
        // a usable path, and only --headless stands in its way.
        string[] args = second == "--screenshot"
            ? new[] { first, "--frames", "5", second, Path.Combine(dir, "shot.png") }
            : new[] { "--headless", "--frames", "5", first, second };
        var (code, lines) = Run(args);
        Assert.Equal(1, code);
        AssertOneLine(lines, "--screenshot needs");
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":9871")]
    public void Without_a_display_the_window_is_not_opened_and_the_run_ends_with_one_line(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only an X11 session can be missing");
        var (code, lines) = Run(new[] { "--frames", "5", "--prefs", Path.Combine(dir, "prefs.json") }, p =>
        {
            // The child would otherwise inherit the DISPLAY of the test run and might open a
            // window.
            if (display == null) p.Environment.Remove("DISPLAY");
            else p.Environment["DISPLAY"] = display;
        });
        Assert.Equal(1, code);
        AssertOneLine(lines, "no display to open a window on; use --headless");
    }

    [SkippableFact]
    public void A_window_larger_than_the_screen_opens_at_the_screen_s_size_and_an_unwritable_screenshot_exits_1()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under xvfb-run)");
        var (code, lines) = Run(new[] { "--frames", "5", "--width", "100000", "--height", "100000", "--prefs", Path.Combine(dir, "prefs.json"),
            "--screenshot", "/proc/pinfall-shot.png" });
        // The size message does not end the run, since the screenshot is still attempted after it.
        // That attempt fails because /proc accepts no new files, even from root, and it accounts
        // for the exit code.
        Assert.Equal(1, code);
        Assert.Equal(2, lines.Length);
        Assert.Contains("a 100000×100000 window is larger than", lines[0]);
        Assert.Contains("could not write the screenshot", lines[1]);
    }
}
