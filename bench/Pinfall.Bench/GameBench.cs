using System.Diagnostics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Loop;
using Pinfall.Screens;

namespace Pinfall.Bench;

/// <summary>
/// Whole games headless, with the real save file and the desktop layer: speed against real time, managed allocation
/// on every thread in steady play, memory over ten games.
/// </summary>
public sealed class GameBench : IFigureBench
{
    public string Name => "game";

    public void Run(FigureTable table)
    {
        long hallRss;
        // The hall alone, as a player leaves it open: no bot to tap Play.
        using (var hall = new ShippedWorld(games: 0, seed: 7))
        {
            hall.RunUntil(() => HallSceneManager.instance != null, 2000);
            long hallBytes = SteadyBytes(hall.Loop, frames: 1000, warm: 300);
            table.Add(Name, "managed bytes per frame (all threads), hall idle", $"{hallBytes / 1000.0:0.##}", "0");
            hallRss = Process.GetCurrentProcess().WorkingSet64;
        }

        using (var world = new ShippedWorld(games: 11, seed: 7))
        {
            var bot = world.Bot!;
            // The first game warms everything up; the next ten are timed.
            world.RunUntil(() => bot.GamesPlayed >= 1, 200_000);
            // The condition is made before the count starts: the bench's own delegate is not the game's garbage.
            Func<bool> tenMore = () => bot.GamesPlayed >= 11 || bot.Finished;
            var sw = Stopwatch.StartNew();
            int startFrame = Time.frameCount;
            long startBytes = ShippedWorld.AllocatedBytes();
            var physics = world.Loop.GetModule<Pinfall.Engine.Physics.PhysicsWorld>()!;
            var physicsBefore = physics.StepTime;
            world.RunUntil(tenMore, 2_000_000);
            sw.Stop();
            double physicsSeconds = (physics.StepTime - physicsBefore).TotalSeconds;
            long gameBytes = ShippedWorld.AllocatedBytes() - startBytes;
            int frames = Math.Max(1, Time.frameCount - startFrame);
            double gameSeconds = (Time.frameCount - startFrame) * GameClock.TickSeconds;
            double whole = gameSeconds / sw.Elapsed.TotalSeconds, ceiling = gameSeconds / Math.Max(physicsSeconds, 1e-9);
            table.Add(Name, "full game headless, multiple of real time / the physics alone (game time over time in physics steps) / whole against physics",
                $"{whole:0}× / {ceiling:0}× / {whole / ceiling:0.00}", "≥ 250× / – / ≥ 0.75");
            table.Add(Name, "one game, game time / wall time", $"{gameSeconds / 10:0.0} s / {sw.Elapsed.TotalMilliseconds / 10:0} ms");
            // The same ten games: every throw, judgement, celebration, save, game over and retry, after a first game has warmed the world up.
            table.Add(Name, "managed bytes (all threads) per frame / per game, ten whole bot games after the first",
                $"{gameBytes / (double)frames:0.###} / {gameBytes / 10.0:0}", "0");
            GC.Collect();
            table.Add(Name, "resident memory in the hall / after ten games", $"{hallRss / 1048576.0:0} MB / {Process.GetCurrentProcess().WorkingSet64 / 1048576.0:0} MB");
        }

        // Steady play: after a first game has grown the physics library's pools, 20 s into the second.
        using (var world = new ShippedWorld(games: 3, seed: 7))
        {
            world.RunUntil(() => world.Bot!.GamesPlayed >= 1 && Pinfall.Core.PlayerManager.instance != null, 200_000);
            long rolling = SteadyBytes(world.Loop, frames: 2000, warm: 200);
            table.Add(Name, "managed bytes per frame (all threads), second game in play (throws, rolling, pins flying)", $"{rolling / 2000.0:0.##}", "0");
        }
    }

    static long SteadyBytes(GameLoop loop, int frames, int warm)
    {
        for (int i = 0; i < warm; i++) loop.Step();
        long before = ShippedWorld.AllocatedBytes();
        for (int i = 0; i < frames; i++) loop.Step();
        return ShippedWorld.AllocatedBytes() - before;
    }
}
