/*
 * Drives the Stats window in a hall world filled with a repeating cycle of three known games, so
 * each expected figure can be worked out by hand. AddGames fills the history first and OpenStats
 * then opens the window, after which the tests read its labels and widget visibility. Separate
 * tests measure allocation while the window stays open, check the exported CSV files, and compare
 * a real screenshot with the positions PointAt computes. The last one needs a display and is
 * skipped without one.
 */
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Scenes;
using Pinfall.Screens;
using Pinfall.Tests.Hall;
using static Pinfall.Tests.Record.HistoryGames;

namespace Pinfall.Tests.Record;

/// <summary>The hall's Stats window driven through its buttons, headless and in a window.</summary>
[Collection("Engine")]
public sealed class StatsScreenTests
{
    /// <summary>Set PINFALL_SHOTS to a folder to keep the pictures for a look.</summary>
    static readonly string? keep = Environment.GetEnvironmentVariable("PINFALL_SHOTS");

    // Three kinds of game in turn: 9, 180 and 114.
    static readonly (string frames, string leaves, int total)[] kinds =
    {
        ("9- -- -- -- -- --", "512 1023 1023 1023 1023 1023", 9),
        ("X X X X X XXX", "0 0 0 0 0 0 0 0", 180),
        ("9/ 9/ 9/ 9/ 9/ 9/9", "512 512 512 512 512 512 512", 114),
    };

    /// <summary>
    /// Adds games in the order 9, 180, 114, 9 and so on, and returns their totals in that same
    /// order. Five games give 9, 180, 114, 9, 180.
    /// </summary>
    static int[] AddGames(int count)
    {
        var totals = new int[count];
        for (int i = 0; i < count; i++)
        {
            var k = kinds[i % 3];
            Add(k.frames, k.leaves);
            totals[i] = k.total;
        }
        return totals;
    }

    /// <summary>
    /// History has to be added before this call, as the tests do. The wait gives the window time to
    /// come up before it is checked.
    /// </summary>
    static void OpenStats(HallWorld w)
    {
        w.Tap("StatsBtn");
        w.Wait(0.6f);
        Assert.True(w.Shown("GameWindow_Stats"));
    }

    static string Text(HallWorld w, string name) => w.Widget<UiLabel>("GameWindow_Stats", name).text;

    static bool Shown(HallWorld w, string name) => w.Widget<UiWidget>("GameWindow_Stats", name).gameObject.activeSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void With_no_games_or_fewer_than_ten_the_window_says_so(int games)
    {
        using var w = new HallWorld();
        AddGames(games);
        OpenStats(w);
        var chart = w.Widget<UiLabel>("Chart", "Note").text;
        if (games == 0)
        {
            Assert.StartsWith("No games yet", chart);
            Assert.Equal("Your totals gather here.", w.Widget<UiLabel>("Histogram", "Note").text);
            Assert.Equal("–", Text(w, "Figure0_1"));
            Assert.Equal("", w.Widget<UiLabel>("DiagramPin_1", "Share").text);
            Assert.False(Shown(w, "Leave0"));
            Assert.False(Shown(w, "Best"));
        }
        else
        {
            Assert.Equal("The average line starts after 10 games.", chart);
            Assert.True(Shown(w, "Best"));
            // Five games run 9, 180, 114, 9, 180, so the best is a perfect 180.
            Assert.Equal("best 180", w.Widget<UiLabel>("Best", "Text").text);
        }
        // Points fill from index 0: with five games Point0 to Point4 show and the rest stay
        // hidden.
        for (int i = 0; i < StatsUiBuilder.ChartGames; i++) Assert.Equal(i < games, Shown(w, "Point" + i));
        // Both cases lie below the ten games the average needs, so no part of its line may show,
        // nor the legend.
        for (int i = 0; i < StatsUiBuilder.ChartGames - 1; i++) Assert.False(Shown(w, "Average" + i));
        Assert.False(Shown(w, "Legend"));
        // Esc goes back to the main menu.
        w.H.Input.Tap(KeyCode.Escape);
        w.H.Step();
        w.Wait(1f);
        Assert.False(w.Shown("GameWindow_Stats"));
        Assert.True(w.Shown("GameWindow_Hall"));
    }

    [Fact]
    public void The_figures_leaves_and_histogram_of_sixty_games()
    {
        using var w = new HallWorld();
        AddGames(60);
        OpenStats(w);
        // The last 50 (games 10 to 59): 16 of 9 (six balls at a full rack each, six open frames, six spare balls
        // missed), 17 perfect (eight strikes), 17 of 114 (seven balls at a full rack, six spares made). The 50 before
        // are games 0 to 9: 4, 3 and 3 of them.
        string[,] expected =
        {
            { "39%", "+4%", "38%" },     // 136 strikes of 351 balls; 24 of 69 before; 160 of 420 in all
            { "52%", "+9%", "50%" },     // 102 of 198 makeable; 18 of 42; 120 of 240
            { "7.3", "+0.6", "7.2" },    // 2575 pins of 351; 465 of 69; 3040 of 420
            { "32%", "-8%", "33%" },     // 96 of 300 frames; 24 of 60; 120 of 360
        };
        // Columns 1 to 3 hold the last 50 games, their change against the 50 before, and the whole
        // history. Open frames, for example, go from 40% to 32%, hence -8%.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 3; c++)
                Assert.Equal(expected[r, c], Text(w, $"Figure{r}_{c + 1}"));
        Assert.True(Shown(w, "Legend"));
        Assert.True(Shown(w, "Average48"));
        // The 10 pin alone was left 20 times by the games of 9 and 140 times by those of 114: 160
        // of 420 balls is 38%. The last ball of a 114 has no ball to follow, so chances are 20 +
        // 120 = 140, of which 120 were made.
        Assert.Equal("10 pin 38% · made 120 of 140", w.Widget<UiLabel>("Leave0", "Caption").text);
        // This counts the pin in whatever leave it stood: the 160 above plus 100 gutter balls that
        // left the full rack, so 260 of 420. Pin 1 stood only after those 100, which gives 24%.
        Assert.Equal("62%", w.Widget<UiLabel>("DiagramPin_10", "Share").text);
        Assert.Equal("24%", w.Widget<UiLabel>("DiagramPin_1", "Share").text);
        // The totals 9, 114 and 180 fall into bars 0, 5 and 8 with 20 games each. Empty bars carry
        // no text, not a zero.
        Assert.Equal(new[] { "20", "", "", "", "", "20", "", "", "20" },
            Enumerable.Range(0, 9).Select(i => w.Widget<UiLabel>("Histogram", "Count" + i).text));
    }

    [Fact]
    public void The_open_window_with_500_games_makes_no_garbage_frame_after_frame()
    {
        using var w = new HallWorld();
        AddGames(GameHistory.Kept);
        OpenStats(w);
        // These ticks let allocations that belong to opening the window finish before the first
        // reading.
        w.H.Step(50);
        // This counter adds up the bytes allocated on the thread and does not drop on a
        // collection, so a collection between the readings cannot hide garbage.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.H.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Export_writes_a_new_csv_into_the_pictures_folder_and_says_where_in_one_line()
    {
        // The folder is not created here, so the export has to make it. The random name keeps runs
        // apart.
        string folder = Path.Combine(Path.GetTempPath(), "pinfall-export-" + Guid.NewGuid().ToString("N"));
        string? old = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block.
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", folder);
        try
        {
            using var w = new HallWorld();
            AddGames(3);
            OpenStats(w);
            w.Tap("ExportBtn");
            w.Tap("ExportBtn");
            string first = Path.Combine(folder, "pinfall-history-1.csv");
            Assert.Equal(new[]
            {
                "time,total,marks",
                "2027-01-02 10:00:00 +01:00,9,9- -- -- -- -- --",
                "2027-01-02 10:00:00 +01:00,180,X X X X X XXX",
                "2027-01-02 10:00:00 +01:00,114,9/ 9/ 9/ 9/ 9/ 9/9",
            }, File.ReadAllLines(first));
            // A second export never replaces the first.
            string second = Path.Combine(folder, "pinfall-history-2.csv");
            Assert.True(File.Exists(second));
            // The note names the second file, since the latest export replaces the line of the one
            // before.
            Assert.Equal("3 games exported to " + second, Text(w, "ExportNote"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", old);
            // The folder is missing if the test failed before an export, and deleting it then
            // would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_chart_s_points_are_drawn_where_the_totals_put_them()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display to open a window on");
        string folder = keep ?? Path.Combine(Path.GetTempPath(), "pinfall-stats-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "stats.png");
        try
        {
            int[] totals;
            Vector2 plot;
            // The block closes the window before the picture is read. The totals and the plot's
            // position are carried out of it because the checks need them afterwards.
            using (var w = new HallWorld(dataPath: AppContext.BaseDirectory.TrimEnd('/', '\\'), backend: new RaylibBackend(540, 960, "Pinfall stats")))
            {
                totals = AddGames(GameHistory.Kept);
                OpenStats(w);
                var p = w.Child("Plot").transform.position;
                plot = new Vector2(p.X, p.Y);
                // The request comes before the step so that the frame drawn in that step is the
                // one saved.
                w.H.Backend.RequestScreenshot(path);
                w.H.Step();
            }
            var picture = Texture2D.FromFile(path)!;
            // The chart shows the newest ChartGames totals, so index 0 here is the oldest game
            // still drawn.
            var last = totals[^StatsUiBuilder.ChartGames..];
            for (int i = 0; i < last.Length; i++)
            {
                var at = UiCanvas.CanvasToScreen(plot + StatsScreen.PointAt(i, last.Length, last[i]), 540, 960);
                Assert.True(IsLineInk(picture, at), $"no point drawn for game {i} ({last[i]}) at {at}");
            }
            // Well below a top point there is none.
            var empty = UiCanvas.CanvasToScreen(plot + StatsScreen.PointAt(1, last.Length, last[1]) - new Vector2(0, 40), 540, 960);
            // Guards against a match that would accept any pixel, which would make the loop above
            // prove nothing.
            Assert.False(IsLineInk(picture, empty));
        }
        finally
        {
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Picture rows and screen Y run in opposite directions, so Y is flipped: in a picture 960
    /// high, screen Y 0 is row 959. A pixel takes four bytes; at width 540, column 10 of row 2
    /// starts at (2 * 540 + 10) * 4 = 4360.
    /// </summary>
    static bool IsLineInk(Texture2D t, Vector2 screen)
    {
        int x = (int)MathF.Round(screen.X), y = t.height - 1 - (int)MathF.Round(screen.Y);
        var ink = StatsUiBuilder.LineInk;
        int at = (y * t.width + x) * 4;
        var px = t.Pixels;
        // Ink channels run from 0 to 1 and are scaled to bytes. The margin of 40 allows for
        // blending at a point's edge, and alpha is not compared.
        return Math.Abs(px[at] - ink.r * 255) < 40 && Math.Abs(px[at + 1] - ink.g * 255) < 40 && Math.Abs(px[at + 2] - ink.b * 255) < 40;
    }
}
