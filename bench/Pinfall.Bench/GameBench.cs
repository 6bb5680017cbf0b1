using System.Diagnostics;
using Pinfall.Bot;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;
using Pinfall.Scenes;
using Pinfall.Screens;

namespace Pinfall.Bench;

/// <summary>Whole games headless: speed against real time, allocation in steady play, memory over ten games.</summary>
public sealed class GameBench : IFigureBench
{
    public string Name => "game";

    public void Run(FigureTable table)
    {
        // The hall alone, as a player leaves it open: no bot to tap Play.
        var (hallLoop, _) = Boot(games: 0);
        long hallBytes = SteadyBytes(hallLoop, frames: 1000, () => HallSceneManager.instance != null, warm: 300, untilHall: true);
        table.Add(Name, "managed bytes per frame, hall idle", $"{hallBytes / 1000.0:0.##}", "0");
        long hallRss = Process.GetCurrentProcess().WorkingSet64;
        hallLoop.Shutdown();

        var (loop, bot) = Boot(games: 11);

        // The first game warms everything up; the next ten are timed.
        RunUntil(loop, () => bot.GamesPlayed >= 1, 200_000);
        var sw = Stopwatch.StartNew();
        int startFrame = Time.frameCount;
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        RunUntil(loop, () => bot.GamesPlayed >= 11 || bot.Finished, 2_000_000);
        sw.Stop();
        long gameBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        double gameSeconds = (Time.frameCount - startFrame) * GameClock.TickSeconds;
        table.Add(Name, "full game headless, multiple of real time", $"{gameSeconds / sw.Elapsed.TotalSeconds:0}×", "≥ 300×");
        table.Add(Name, "one game, game time / wall time", $"{gameSeconds / 10:0.0} s / {sw.Elapsed.TotalMilliseconds / 10:0} ms");
        // The same ten games: every throw, judgement, celebration, game over and retry, after a first game has warmed the world up.
        table.Add(Name, "managed bytes per frame, ten whole bot games after the first", $"{gameBytes / (double)Math.Max(1, Time.frameCount - startFrame):0.###}", "0");
        GC.Collect();
        table.Add(Name, "resident memory in the hall / after ten games", $"{hallRss / 1048576.0:0} MB / {Process.GetCurrentProcess().WorkingSet64 / 1048576.0:0} MB");
        loop.Shutdown();

        // Steady play: after a first game has grown the physics library's pools, 20 s into the second.
        var (loop2, bot2) = Boot(games: 3);
        RunUntil(loop2, () => bot2.GamesPlayed >= 1 && Pinfall.Core.PlayerManager.instance != null, 200_000);
        long rolling = SteadyBytes(loop2, frames: 2000, () => true, warm: 200, untilHall: false);
        table.Add(Name, "managed bytes per frame, second game in play (throws, rolling, pins flying)", $"{rolling / 2000.0:0.##}", "0");
        loop2.Shutdown();
    }

    static (GameLoop, AutoplayBot) Boot(int games)
    {
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { Headless = true, NoNative = true, Autoplay = games };
        var input = new ScriptedInput();
        var loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), input, seed: 7);
        GameApp.OpenFirstScene();
        if (games == 0) return (loop, null!);
        return (loop, GameApp.StartBot(input, games, TextWriter.Null));
    }

    static long SteadyBytes(GameLoop loop, int frames, Func<bool> ready, int warm, bool untilHall)
    {
        if (untilHall) RunUntil(loop, ready, 2000);
        for (int i = 0; i < warm; i++) loop.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) loop.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static void RunUntil(GameLoop loop, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition() && !loop.QuitRequested; i++) loop.Step();
    }
}
