/*
 * Lets the bot play a long run in a ShippedWorld and checks that memory does not creep up. One
 * loop steps the game and takes a baseline once ten games are done; a second reading after the
 * loop gives the growth, and the allocation counter gives bytes per frame and per game between the
 * two. The verdict needs both low growth and no logged exception.
 */
using System.Diagnostics;
using Pinfall.Engine.Loop;

namespace Pinfall.Bench;

/// <summary>
/// The soak: the bot plays many games headless (200 unless PINFALL_SOAK_GAMES says otherwise) with the real save
/// file and the desktop layer; memory after game 10 and after the last may differ by at most 10%, and no exception
/// may be logged.
/// </summary>
public sealed class SoakBench : IFigureBench
{
    public string Name => "soak";

    public void Run(FigureTable table)
    {
        int games = int.TryParse(Environment.GetEnvironmentVariable("PINFALL_SOAK_GAMES"), out var g) ? g : 200;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("PINFALL_SOAK_SEED"), out var s) ? s : 11;
        using var world = new ShippedWorld(games, seed);
        var loop = world.Loop;
        var bot = world.Bot!;
        int exceptions = 0;
        // Counts log lines by their opening word, with an exact, culture-free match; attached
        // before the first step of the run.
        Pinfall.Engine.Loop.Debug.LineLogged += line => { if (line.StartsWith("Exception", StringComparison.Ordinal)) exceptions++; };

        long at10 = 0, bytesAt10 = 0;
        int frameAt10 = 0;
        var sw = Stopwatch.StartNew();
        while (!bot.Finished && !loop.QuitRequested)
        {
            loop.Step();
            // A nonzero at10 doubles as the flag that the baseline is taken, so the lines below
            // run once.
            if (at10 != 0 || bot.GamesPlayed < 10) continue;
            at10 = Settled();
            // Read after Settled, so whatever settling allocates falls outside the measured span.
            bytesAt10 = ShippedWorld.AllocatedBytes();
            frameAt10 = Time.frameCount;
        }
        // Read before the second Settled for the same reason.
        long bytes = ShippedWorld.AllocatedBytes() - bytesAt10;
        int frames = Math.Max(1, Time.frameCount - frameAt10);
        long atEnd = Settled();
        // From 200 MB to 212 MB gives 6. A run that stops before game 10 has no baseline and
        // reports 0.
        double growth = at10 == 0 ? 0 : (atEnd - at10) * 100.0 / at10;
        table.Add(Name, $"games played (seed {seed})", $"{bot.GamesPlayed} in {sw.Elapsed.TotalSeconds:0} s");
        table.Add(Name, "memory after game 10 / at the end (managed + resident)", $"{at10 / 1048576.0:0.0} MB / {atEnd / 1048576.0:0.0} MB ({growth:+0.0;-0.0}%)", "< +10%");
        // The divisor is held at 1 or more, so a run of ten games or fewer does not divide by
        // zero.
        table.Add(Name, "managed bytes (all threads) per frame / per game after game 10", $"{bytes / (double)frames:0.###} / {bytes / (double)Math.Max(1, bot.GamesPlayed - 10):0}", "0");
        table.Add(Name, "exceptions logged", exceptions.ToString(), "0");
        table.Add(Name, "verdict", growth < 10 && exceptions == 0 ? "pass" : "FAIL");
    }

    /// <summary>
    /// The second collection frees objects that were only waiting for their finalizers, so two
    /// readings compare live memory rather than leftover garbage.
    /// </summary>
    static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) + Process.GetCurrentProcess().WorkingSet64;
    }
}
