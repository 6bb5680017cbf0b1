using System.Diagnostics;
using Pinfall.Bot;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;
using Pinfall.Scenes;

namespace Pinfall.Bench;

/// <summary>
/// The soak: the bot plays many games headless (200 unless PINFALL_SOAK_GAMES says otherwise); memory after
/// game 10 and after the last may differ by at most 10%, and no exception may be logged.
/// </summary>
public sealed class SoakBench : IFigureBench
{
    public string Name => "soak";

    public void Run(FigureTable table)
    {
        int games = int.TryParse(Environment.GetEnvironmentVariable("PINFALL_SOAK_GAMES"), out var g) ? g : 200;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("PINFALL_SOAK_SEED"), out var s) ? s : 11;
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { Headless = true, NoNative = true, Autoplay = games, Seed = seed };
        var input = new ScriptedInput();
        var loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), input, seed);
        int exceptions = 0;
        Pinfall.Engine.Loop.Debug.LineLogged += line => { if (line.StartsWith("Exception", StringComparison.Ordinal)) exceptions++; };
        GameApp.OpenFirstScene();
        var bot = GameApp.StartBot(input, games, TextWriter.Null);

        long at10 = 0;
        var sw = Stopwatch.StartNew();
        while (!bot.Finished && !loop.QuitRequested)
        {
            loop.Step();
            if (at10 == 0 && bot.GamesPlayed >= 10) at10 = Settled();
        }
        long atEnd = Settled();
        double growth = at10 == 0 ? 0 : (atEnd - at10) * 100.0 / at10;
        table.Add(Name, $"games played (seed {seed})", $"{bot.GamesPlayed} in {sw.Elapsed.TotalSeconds:0} s");
        table.Add(Name, "memory after game 10 / at the end (managed + resident)", $"{at10 / 1048576.0:0.0} MB / {atEnd / 1048576.0:0.0} MB ({growth:+0.0;-0.0}%)", "< +10%");
        table.Add(Name, "exceptions logged", exceptions.ToString(), "0");
        table.Add(Name, "verdict", growth < 10 && exceptions == 0 ? "pass" : "FAIL");
        loop.Shutdown();
    }

    static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) + Process.GetCurrentProcess().WorkingSet64;
    }
}
