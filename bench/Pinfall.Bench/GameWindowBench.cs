/*
 * Plays the game in a real window under its bot and compares the frames in which pins fly with
 * replays of the renderer's recording. Run calls PinsFlying once with the reflection and once
 * without, then turns the medians and p99s it gets back into table rows. Within PinsFlying the
 * game and the replays take turns in one window: fifty timed game frames, then fifty timed frames
 * of each replay. The loop is shut down before the figures are returned, so the second setting
 * starts with a window of its own.
 */
using System.Diagnostics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;

namespace Pinfall.Bench;

/// <summary>
/// The real game in its window while the bot's pins fly, with the lane reflection on and off, against bare raylib
/// issuing the same frame: every so often the renderer's passes and draws are recorded and replayed by hand, once with
/// the game's shader and once with raylib's plain one (the floor: what the triangles and pixels cost unlit),
/// alternating with the game's frames so drift in the machine's speed hits all alike.
/// </summary>
public sealed class GameWindowBench : IFigureBench
{
    public string Name => "window";
    const int Samples = 600;

    public void Run(FigureTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            table.Add(Name, "game frame while pins fly", "skipped: no display (run under xvfb-run -a)");
            return;
        }
        foreach (bool reflection in new[] { true, false })
        {
            var (game, bare, plain, draws) = PinsFlying(reflection);
            string label = reflection ? "on" : "off";
            table.Add(Name, $"game frame while pins fly, reflection {label} (median / p99; draws)", $"{game.median:0.00} ms / {game.p99:0.00} ms; {draws}");
            table.Add(Name, $"the same frames replayed by bare raylib with the game's shader, reflection {label} (median / p99)", $"{bare.median:0.00} ms / {bare.p99:0.00} ms");
            // These divide one median by the other and one p99 by the other; they are not the
            // median or p99 of per-frame ratios.
            table.Add(Name, $"game / bare replay, reflection {label} (median / p99)", $"{game.median / bare.median:0.00} / {game.p99 / bare.p99:0.00}", "≤ 1.3");
            table.Add(Name, $"the same frames replayed with the plain shader, reflection {label} (median / p99)", $"{plain.median:0.00} ms / {plain.p99:0.00} ms");
            table.Add(Name, $"game / plain-shader replay, reflection {label} (median / p99)", $"{game.median / plain.median:0.00} / {game.p99 / plain.p99:0.00}", reflection ? "≤ 1.2" : "");
        }
    }

    const int Block = 50;

    static ((double median, double p99) game, (double median, double p99) bare, (double median, double p99) plain, int draws) PinsFlying(bool reflection)
    {
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { NoNative = true };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameDate.WhetherShowReflection_Name, reflection ? 1 : 0);
        var input = new ScriptedInput();
        var loop = GameLoop.Create(new RaylibBackend(540, 960, "Pinfall", framesPerSecond: 0), prefs, input, seed: 3);
        var times = new List<double>();
        var bareTimes = new List<double>();
        var plainTimes = new List<double>();
        int draws = 0;
        try
        {
            GameApp.OpenFirstScene();
            GameApp.StartBot(input, 1000, TextWriter.Null);
            var renderer = loop.GetModule<RenderModule>()!;
            renderer.RecordFrames = true;
            var clock = new Stopwatch();
            // Two limits end the run: 600 samples, or 40,000 steps if the pins fly too rarely. A
            // full run makes 600 / 50 = 12 rounds of replays, which gives each replay 600 samples
            // as well.
            for (int frame = 0; frame < 40_000 && times.Count < Samples; frame++)
            {
                // Read before the step, so a frame is classed by the state it began in: the step
                // that enters the state is not sampled, the step that leaves it is.
                bool flying = PlayerManager.instance?.State == PlayerManager.Game_State_Collidered;
                clock.Restart();
                loop.Step();
                if (!flying) continue;
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (times.Count % Block != 0) continue;
                using var replay = new BareFrameReplay(renderer, plainShader: false);
                using var plainReplay = new BareFrameReplay(renderer, plainShader: true);
                draws = replay.Draws;
                // Untimed turns first, so the cost of a new replay's first frames stays out of the
                // samples.
                for (int i = 0; i < 3; i++) { replay.Frame(); plainReplay.Frame(); }
                for (int i = 0; i < Block; i++)
                {
                    clock.Restart();
                    replay.Frame();
                    bareTimes.Add(clock.Elapsed.TotalMilliseconds);
                    clock.Restart();
                    plainReplay.Frame();
                    plainTimes.Add(clock.Elapsed.TotalMilliseconds);
                }
            }
        }
        finally { loop.Shutdown(); }
        return (Stats(times), Stats(bareTimes), Stats(plainTimes), draws);
    }

    static (double median, double p99) Stats(List<double> samples)
    {
        // No flying frame was seen, so the rows show NaN instead of the index below failing.
        if (samples.Count == 0) return (double.NaN, double.NaN);
        samples.Sort();
        // With 600 samples these are the sorted entries 300 and 594.
        return (samples[samples.Count / 2], samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.99))]);
    }
}
