using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;
using Pinfall.Scenes;

namespace Pinfall;

/// <summary>Builds the world the options ask for and runs it until it quits.</summary>
public static class GameApp
{
    public static int Run(LaunchOptions options)
    {
        LaunchOptions.Current = options;
        var prefs = new JsonPreferenceStore(options.PrefsPath ?? JsonPreferenceStore.DefaultPath());
        IBackend backend;
        IInputSource? input;
        if (options.Headless)
        {
            backend = new HeadlessBackend(options.Width, options.Height);
            input = new ScriptedInput();
        }
        else
        {
            backend = new RaylibBackend(options.Width, options.Height, "Pinfall");
            input = new WindowInput();
        }
        var loop = GameLoop.Create(backend, prefs, input, options.Seed);
        using var stop = new TerminationGuard(loop);
        if (options.ScreenshotPath != null) loop.RequestScreenshot(options.ScreenshotPath);
        GameScenes.Register();
        SceneManager.LoadScene(SceneNames.Loading);
        loop.Run(options.Frames);
        loop.Shutdown();
        return 0;
    }

    /// <summary>Ctrl+C or a polite kill ends the loop at a frame boundary, so the save file is flushed.</summary>
    sealed class TerminationGuard : IDisposable
    {
        readonly System.Runtime.InteropServices.PosixSignalRegistration[] regs;

        public TerminationGuard(GameLoop loop)
        {
            void Stop(System.Runtime.InteropServices.PosixSignalContext c)
            {
                c.Cancel = true;
                loop.RequestQuitFromAnyThread();
            }
            regs = new[]
            {
                System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop),
                System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop),
            };
        }

        public void Dispose()
        {
            foreach (var r in regs) r.Dispose();
        }
    }
}
