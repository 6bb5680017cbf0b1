using System.Diagnostics;
using Pinfall.Data;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;
using Pinfall.Screens;

namespace Pinfall.Bench;

/// <summary>
/// The record: a game added to a full history on disk (made and handed to the writer thread), and the hall's Stats
/// window opened over 500 games in a real window, from the call to the end of its first drawn frame, and its frames after.
/// </summary>
public sealed class StatsBench : IFigureBench
{
    public string Name => "stats";
    const int Opens = 30;

    static readonly (string frames, int[] leaves)[] kinds =
    {
        ("X 7/ 9- 81 X 8/5", new[] { 0, 896, 512, 3, 0, 3, 31 }),
        ("9/ 9/ 9/ 9/ 9/ 9/9", new[] { 512, 512, 512, 512, 512, 512, 512 }),
        ("X X X X X XXX", new[] { 0, 0, 0, 0, 0, 0, 0, 0 }),
    };

    static void AddGame(int i)
    {
        var (frames, leaves) = kinds[i % kinds.Length];
        Span<char> cells = stackalloc char[GameRecord.Cells];
        GameRecord.CellsOf(frames, cells);
        GameHistory.Add(DateTimeOffset.Now, cells, leaves, out _);
    }

    public void Run(FigureTable table)
    {
        Recording(table);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
            table.Add(Name, "Stats window over 500 games", "skipped: no display (run under xvfb-run -a)");
        else Opening(table);
    }

    static void Recording(FigureTable table)
    {
        var folder = Directory.CreateTempSubdirectory("pinfall-stats-");
        try
        {
            GameStatics.Reset();
            using var prefs = new JsonPreferenceStore(Path.Combine(folder.FullName, "prefs.json"));
            PlayerPrefs.Use(prefs);
            for (int i = 0; i < GameHistory.Kept + 50; i++) AddGame(i);
            int n = 0;
            var (median, p99) = Measure.FrameTimes(() => AddGame(n++), 20, 500);
            var worst = new Stopwatch();
            double max = 0;
            for (int i = 0; i < 200; i++)
            {
                worst.Restart();
                AddGame(n++);
                max = Math.Max(max, worst.Elapsed.TotalMilliseconds);
            }
            table.Add("stats", "a game recorded into a full history of 500 on disk (median / p99 / max)", $"{median:0.000} ms / {p99:0.000} ms / {max:0.000} ms", "≤ 1 ms");
            table.Add("stats", "managed bytes per game recorded", $"{Measure.BytesPerCall(() => AddGame(n++), 20, 200):0.##}", "0");
            prefs.WaitUntilSaved(TimeSpan.FromSeconds(10));
        }
        finally
        {
            PlayerPrefs.Use(new MemoryPreferenceStore());
            GameStatics.Reset();
            folder.Delete(recursive: true);
        }
    }

    static void Opening(FigureTable table)
    {
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { NoNative = true };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameDate.FirstStart_Name, 1);
        var loop = GameLoop.Create(new RaylibBackend(540, 960, "Pinfall stats", framesPerSecond: 0), prefs, new ScriptedInput(), seed: 1);
        try
        {
            // As the game does while its window opens: the code is compiled before it is first needed.
            Diagnostics.JitWarmup.Compile(Diagnostics.JitWarmup.Assemblies);
            // A player with a full history comes back to the hall.
            for (int i = 0; i < GameHistory.Kept; i++) AddGame(i);
            GameApp.OpenFirstScene();
            // The window runs on real time: the hall is there after the loading screen's few seconds.
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed.TotalSeconds < 60 && (HallSceneManager.instance == null || StatsScreen.instance == null)) loop.Step();
            waited.Restart();
            while (waited.Elapsed.TotalSeconds < 2) loop.Step();
            var stats = StatsScreen.instance ?? throw new InvalidOperationException($"no Stats window (hall: {HallSceneManager.instance != null})");
            var times = new double[Opens];
            var opening = new double[Opens];
            var clock = new Stopwatch();
            for (int i = 0; i < Opens; i++)
            {
                clock.Restart();
                stats.Open();
                opening[i] = clock.Elapsed.TotalMilliseconds;
                loop.Step();
                times[i] = clock.Elapsed.TotalMilliseconds;
                for (int k = 0; k < 5; k++) loop.Step();
                stats.gameObject.SetActive(false);
                for (int k = 0; k < 5; k++) loop.Step();
            }
            double first = times[0], firstOpening = opening[0];
            Array.Sort(opening, 1, Opens - 1);
            Array.Sort(times, 1, Opens - 1);
            table.Add("stats", "Stats window over 500 games: the first opening of the run and its first drawn frame, 540×960", $"{first:0.00} ms", "≤ 16 ms");
            table.Add("stats", "later openings and their first drawn frame (median / max)", $"{times[Opens / 2]:0.00} ms / {times[^1]:0.00} ms", "≤ 16 ms");
            table.Add("stats", "of which filling the window (first / later median)", $"{firstOpening:0.00} ms / {opening[Opens / 2]:0.00} ms");
            // What the hall pays while it loads, and an opening pays after the record changed: the window filled anew.
            AddGame(0);
            clock.Restart();
            stats.Open();
            table.Add("stats", "filling the window with 500 games (done while the hall loads)", $"{clock.Elapsed.TotalMilliseconds:0.00} ms");
            var (median, _) = Measure.FrameTimes(loop.Step, 50, 500);
            table.Add("stats", "a drawn frame with the Stats window open (median)", $"{median:0.00} ms");
            table.Add("stats", "managed bytes per frame with the Stats window open", $"{Measure.BytesPerCall(loop.Step, 50, 500):0.##}", "0");
        }
        finally { loop.Shutdown(); }
    }
}
