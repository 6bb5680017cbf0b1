using Pinfall.Bot;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;
using Pinfall.Platform.Desktop;

namespace Pinfall.Bench;

/// <summary>
/// A headless world as the shipped game builds it: the JSON save file (in a folder of its own, deleted afterwards)
/// and the desktop native layer, so a bench measures the saves and the layer's work as a player's game does them.
/// </summary>
sealed class ShippedWorld : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pinfall-bench-");
    public readonly GameLoop Loop;
    /// <summary>The bot, when it was asked to play; null for a hall left alone.</summary>
    public readonly AutoplayBot? Bot;

    public ShippedWorld(int games, int seed)
    {
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { Headless = true, Autoplay = games, Seed = seed };
        var input = new ScriptedInput();
        var prefs = new JsonPreferenceStore(Path.Combine(folder.FullName, "prefs.json"));
        Loop = GameLoop.Create(new HeadlessBackend(), prefs, input, seed);
        DesktopNativeLayer.Install();
        GameApp.OpenFirstScene();
        if (games > 0) Bot = GameApp.StartBot(input, games, TextWriter.Null);
    }

    /// <summary>Managed bytes allocated so far on every thread (the save writer's too).</summary>
    public static long AllocatedBytes() => GC.GetTotalAllocatedBytes(precise: true);

    public void RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition() && !Loop.QuitRequested; i++) Loop.Step();
    }

    public void Dispose()
    {
        Loop.Shutdown();
        GameStatics.Reset();
        folder.Delete(recursive: true);
    }
}
