/*
 * Checks what the player is told when preferences cannot reach the disk. Failure is forced by
 * putting a folder at the save path plus ".tmp", where the store writes first. Two tests run the
 * game in this process and look for the notice bar, one starts the real program and reads its
 * error stream, and one draws the closing notice in a real window and examines a screenshot. Each
 * case works in a temporary folder of its own.
 */
using System.Diagnostics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Storage;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Faults;

/// <summary>While progress cannot be saved the hall and the game say so on screen, and stop saying so when it can again.</summary>
[Collection("Engine")]
public sealed class SaveFailureTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-savefail-" + Guid.NewGuid().ToString("N"));

    public SaveFailureTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static bool NoticeShown() => SceneObject.Find("SaveNoticeBar") != null;

    [Fact]
    public void The_hall_and_the_game_show_a_notice_while_saves_fail_and_drop_it_when_they_work()
    {
        string path = Path.Combine(dir, "prefs.json");
        // A folder where the temporary file must go stops every write, even one made by root.
        Directory.CreateDirectory(path + ".tmp");
        var errors = new StringWriter();
        var old = Console.Error;
        // Redirected before the store exists, so that the line about its first failed save is
        // caught.
        Console.SetError(errors);
        try
        {
            var store = new JsonPreferenceStore(path);
            using var h = new GameHarness(prefs: store);
            h.BootToHall();
            // A false result could also come from a wait that ran out, so SaveProblem is checked
            // as well; the step between gives the hall a frame in which to show the notice.
            Assert.False(store.WaitUntilSaved(TimeSpan.FromSeconds(10)), "the first start's save should fail");
            h.Step();
            Assert.NotNull(store.SaveProblem);
            Assert.True(NoticeShown(), "the hall shows no notice");
            h.PlayAndStart();
            h.RunUntil(() => GameSceneManager.instance != null, 400, "the game scene");
            h.Step(2);
            Assert.True(NoticeShown(), "the game shows no notice");

            // The test sets no preference after this, so recovery must come from the store or the
            // running game trying again. The wait is bounded by real time, not by a number of
            // frames.
            Directory.Delete(path + ".tmp");
            var until = DateTime.UtcNow.AddSeconds(45);
            while (store.SaveProblem != null && DateTime.UtcNow < until)
            {
                h.Step();
                Thread.Sleep(10);
            }
            // The problem may clear during the sleep, after the last frame was drawn, so the
            // screen needs one more frame to drop the notice.
            h.Step();
            Assert.Null(store.SaveProblem);
            Assert.False(NoticeShown());
            Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(10)));
            // A second store reads the file afresh, which shows that the value is on disk and not
            // just in the first store's memory. The default of 0 makes a missing key fail.
            Assert.Equal(1, new JsonPreferenceStore(path).GetInt(Pinfall.Data.GameDate.FirstStart_Name, 0));
        }
        finally { Console.SetError(old); }
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for the failure and one for the recovery; failed retries in between must add
        // none.
        Assert.Equal(2, lines.Length);
        Assert.Contains("could not save", lines[0]);
        Assert.Contains("works again", lines[1]);
    }

    [Fact]
    public void A_run_without_a_usable_save_location_shows_the_notice_from_the_start()
    {
        // No save has to fail first here, because this store is given its reason from the start.
        using var h = new GameHarness(prefs: new UnsavedPreferenceStore("the save file is a folder"));
        h.BootToHall();
        Assert.True(NoticeShown());
    }

    /// <summary>
    /// The false case is the control: a run that saves properly must not print the warning.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_run_that_ends_with_its_last_changes_off_the_disk_says_so_with_the_path_and_still_exits_0(bool savesFail)
    {
        string path = Path.Combine(dir, "prefs.json");
        if (savesFail) Directory.CreateDirectory(path + ".tmp");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pinfall.dll"), "--headless", "--frames", "60", "--prefs", path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the program runs, since a child process blocks once a
        // redirected pipe is full and would then look hung.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game hung");
        Assert.Equal(0, p.ExitCode);
        var lost = (await err).Split('\n').Where(l => l.Contains("last changes", StringComparison.Ordinal)).ToArray();
        if (!savesFail)
        {
            Assert.Empty(lost);
            return;
        }
        // Assert.Single fails on none or several and otherwise returns the line. The reason after
        // the bracket is left unchecked.
        Assert.StartsWith($"pinfall: your last changes are not saved in {path} (", Assert.Single(lost));
    }

    [SkippableFact]
    public void The_window_shows_that_the_last_changes_are_lost_before_it_closes_with_a_long_path_broken_to_fit()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under xvfb-run)");
        string shot = Path.Combine(dir, "notice.png");
        // The path is 13 + 12 × 19 + 10 = 251 characters, which on one line of a 540 pixel window
        // would leave about two pixels for each.
        string longPath = "/home/player/" + string.Concat(Enumerable.Repeat("a-long-folder-name/", 12)) + "prefs.json";
        using (var window = new RaylibBackend(540, 960, "Pinfall"))
        {
            // The request comes first so that the notice drawn next is what gets captured.
            window.RequestScreenshot(shot);
            window.ShowNotice(["Your last changes could not be saved", longPath, "No space left on device"], TimeSpan.FromMilliseconds(100), () => false);
            // A signal while it shows ends it at once: the second look, asked for half a minute, is cut after one frame.
            var shown = System.Diagnostics.Stopwatch.StartNew();
            window.ShowNotice(["Your last changes could not be saved"], TimeSpan.FromSeconds(30), () => true);
            Assert.True(shown.Elapsed < TimeSpan.FromSeconds(10), $"the notice went on for {shown.Elapsed.TotalSeconds:0.0} s after it was cut short");
        }
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // A pixel counts as text when its green value is at least 150. litRows counts rows
            // holding such a pixel, while litAtEdges counts pixels in the outer three columns on
            // each side, 0 to 2 and 537 to 539 at a width of 540. An empty picture cannot pass on
            // clean edges, because it has no lit rows.
            int litRows = 0, litAtEdges = 0;
            for (int y = 0; y < image.Height; y++)
            {
                bool lit = false;
                for (int x = 0; x < image.Width; x++)
                {
                    if (Raylib_cs.Raylib.GetImageColor(image, x, y).G < 150) continue;
                    lit = true;
                    if (x < 3 || x >= image.Width - 3) litAtEdges++;
                }
                if (lit) litRows++;
            }
            // Three lines at a readable size are some 75 rows of pixels; the path broken over several lines, many more.
            Assert.True(litRows > 120, $"the long path is not broken over lines of a readable size ({litRows} rows hold text)");
            Assert.Equal(0, litAtEdges);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
