using Pinfall.Data;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;
using Pinfall.Platform;
using Pinfall.Platform.Desktop;

namespace Pinfall.Bench;

/// <summary>What the desktop native layer costs a headless frame: idle, with a message box, with the reel playing.</summary>
public sealed class NativeLayerBench : IFigureBench
{
    public string Name => "native";

    static GameLoop World(bool install)
    {
        GameStatics.Reset();
        var loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), new ScriptedInput(), 1);
        Debug.logEnabled = false;
        new SceneObject("PlatformReceiver").AddComponent<AndroidManager>();
        if (install)
        {
            DesktopNativeLayer.Install();
            // The main menu's state: the back key is watched every frame.
            GameDate.internalEscapseCanWork(true);
        }
        return loop;
    }

    void Row(FigureTable table, string what, bool install, Action? open, int frames)
    {
        var loop = World(install);
        open?.Invoke();
        var (median, _) = Measure.FrameTimes(loop.Step, warmup: 20, samples: frames);
        double bytes = Measure.BytesPerCall(loop.Step, warmup: 10, calls: frames);
        table.Add(Name, what + ": frame median, managed bytes per frame", $"{median * 1000:0.0} µs, {bytes:0.##} B", install && open == null ? "0 B" : "");
        loop.Shutdown();
        GameStatics.Reset();
    }

    public void Run(FigureTable table)
    {
        Row(table, "no native layer", install: false, open: null, frames: 2000);
        Row(table, "layer installed, nothing showing", install: true, open: null, frames: 2000);
        Row(table, "message box showing", install: true, open: () => GameDate.internalShowDialoge("Try again later!"), frames: 2000);
        // The reel ends after 500 headless frames; measure inside it.
        Row(table, "rewarded reel playing", install: true, open: GameDate.internalShowVedioAds, frames: 200);
    }
}
