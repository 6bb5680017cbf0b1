using System.Diagnostics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;

namespace Pinfall.Bench;

/// <summary>
/// The real game in its window while the bot's pins fly, with the lane reflection on and off, against the
/// bare-raylib frame of the render bench measured in the same run.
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
        if (RenderBench.LastBare == null) new RenderBench().Run(table);
        var bare = RenderBench.LastBare!.Value;
        foreach (bool reflection in new[] { true, false })
        {
            var (median, p99) = PinsFlying(reflection);
            string label = reflection ? "on" : "off";
            table.Add(Name, $"game frame while pins fly, reflection {label} (median / p99)", $"{median:0.00} ms / {p99:0.00} ms");
            table.Add(Name, $"ratio to the bare-raylib lane frame, reflection {label} (median / p99)", $"{median / bare.median:0.00} / {p99 / bare.p99:0.00}", "≤ 1.3");
        }
    }

    static (double median, double p99) PinsFlying(bool reflection)
    {
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { NoNative = true };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameDate.WhetherShowReflection_Name, reflection ? 1 : 0);
        var input = new ScriptedInput();
        var loop = GameLoop.Create(new RaylibBackend(540, 960, "Pinfall"), prefs, input, seed: 3);
        var times = new List<double>();
        try
        {
            GameApp.OpenFirstScene();
            GameApp.StartBot(input, 1000, TextWriter.Null);
            var clock = new Stopwatch();
            for (int frame = 0; frame < 40_000 && times.Count < Samples; frame++)
            {
                // Start-up asks for 100 frames a second; the bench wants the frame's own cost, not the wait.
                Application.targetFrameRate = -1;
                bool flying = PlayerManager.instance?.State == PlayerManager.Game_State_Collidered;
                clock.Restart();
                loop.Step();
                if (flying) times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        finally { loop.Shutdown(); }
        times.Sort();
        if (times.Count == 0) return (double.NaN, double.NaN);
        return (times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))]);
    }
}
