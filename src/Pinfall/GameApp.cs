using Pinfall.Bot;
using Pinfall.Diagnostics;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;
using Pinfall.Platform.Desktop;
using Pinfall.Scenes;

namespace Pinfall;

/// <summary>Builds the world the options ask for and runs it until it quits.</summary>
public static class GameApp
{
    public static int Run(LaunchOptions options)
    {
        LaunchOptions.Current = options;
        // Pictures decode through raylib even headless, so nothing starts without it.
        if (!RaylibLibrary.TryLoad(out string missing))
        {
            Console.Error.WriteLine("pinfall: " + missing + ".");
            return 1;
        }
        // Fonts, pictures and sounds are read by raylib from here on, some on other threads.
        RaylibLog.Install();
        RaylibLog.Shown = options.Log;
        if (!SaveFiles.TryOpen(options.PrefsPath, out var saves)) return 1;
        using var _ = saves;
        var prefs = saves.Store;
        IBackend backend;
        IInputSource? input;
        // No window without a display: the one line says why, and nothing else (sound output, warm-up) starts to speak.
        int screenW = 0, screenH = 0;
        if (!options.Headless && DisplayProbe.Problem(out screenW, out screenH) is { } noDisplay)
        {
            Console.Error.WriteLine("pinfall: " + noDisplay + ".");
            return 1;
        }
        // While the window opens, find the sound output, decode the atlas (the biggest picture the first frame needs)
        // and read the font's metrics and the sounds on other threads.
        if (!options.Headless) AudioDevice.OpenInBackground();
        UiAtlas.Preload();
        UiFont.Preload();
        Resources.Preload<AudioClip>(ServiceTemplates.SoundPaths());
        if (options.Headless)
            backend = new HeadlessBackend(options.Width, options.Height, framesPerSecond: options.FramesPerSecond ?? HeadlessBackend.DefaultFramesPerSecond);
        else if (OpenWindow(options, screenW, screenH) is { } window) backend = window;
        else return 1;
        // The bot drives the same input path a player does, so it needs scripted input even in a window.
        var scripted = new ScriptedInput { PolledEveryTick = options.Autoplay > 0 };
        input = options.Headless || options.Autoplay > 0 ? scripted : new WindowInput();
        var loop = GameLoop.Create(backend, prefs, input, options.Seed);
        loop.CollectAfterLoads = true;
        using var stop = new TerminationGuard(loop);
        if (options.ScreenshotPath != null) loop.RequestScreenshot(options.ScreenshotPath);
        // Off a phone the game answers its own native calls: dialogs, videos, leaderboard, rating, the back key.
        if (!options.NoNative) DesktopNativeLayer.Install();
        OpenFirstScene();
        if (!options.Headless) JitWarmup.StartAfterFirstFrame();
        if (options.Autoplay > 0) StartBot(scripted, options.Autoplay);
        if (options.Timing) new SceneObject("_StartupTimer").AddComponent<StartupTimer>();
        if (options.ShowFps) new SceneObject("_FrameRateReadout").AddComponent<FrameRateReadout>();
        var started = DateTime.UtcNow;
        loop.Run(options.Frames);
        if (saves.Close() is var (path, why, more))
        {
            string others = more switch { 0 => "", 1 => " (and 1 more file)", _ => $" (and {more} more files)" };
            Console.Error.WriteLine($"pinfall: your last changes are not saved in {path}{others} ({why}).");
            // A player who quits sees it before the window closes; a signal, even one that comes meanwhile, asks for the end at once.
            if (!stop.Signalled) backend.ShowNotice(["Your last changes could not be saved", path + others, why], LostChangesNotice, () => stop.Signalled);
        }
        loop.Shutdown();
        return options.ScreenshotPath == null || ScreenshotWritten(options.ScreenshotPath, started) ? 0 : 1;
    }

    /// <summary>How long the window shows that the last changes could not be saved before it closes.</summary>
    static readonly TimeSpan LostChangesNotice = TimeSpan.FromSeconds(3);

    /// <summary>The game window, fitted to the screen, or null after one line when it cannot open.</summary>
    static RaylibBackend? OpenWindow(LaunchOptions options, int screenW, int screenH)
    {
        var (w, h) = DisplayProbe.Fit(options.Width, options.Height, screenW, screenH, Console.Error);
        RaylibBackend window;
        try { window = new RaylibBackend(w, h, "Pinfall", options.FramesPerSecond); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("pinfall: " + e.Message);
            return null;
        }
        if (window.SetIcon(WindowIcons.Files(Application.dataPath)) == 0 && !OperatingSystem.IsMacOS())
            Console.Error.WriteLine($"pinfall: no window icon in {WindowIcons.Folder(Application.dataPath)}; the window shows the desktop's default.");
        return window;
    }

    // The backend has said why when it could not write the picture; a run that ended early never got to it.
    static bool ScreenshotWritten(string path, DateTime since)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.LastWriteTimeUtc >= since.AddSeconds(-1)) return true;
        if (Time.frameCount < LaunchOptions.Current.Frames)
            Console.Error.WriteLine($"pinfall: the run ended before frame {LaunchOptions.Current.Frames}, so no screenshot was written to {Path.GetFullPath(path)}.");
        return false;
    }

    /// <summary>Opens the first scene: the loading screen, which brings the hall up.</summary>
    public static void OpenFirstScene()
    {
        GameScenes.Register();
        SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>Puts the autoplay bot into the world; it plays <paramref name="games"/> games through the scripted input.</summary>
    public static AutoplayBot StartBot(ScriptedInput input, int games, TextWriter? output = null, bool? replays = null)
    {
        var o = new SceneObject("_AutoplayBot");
        o.SetActive(false);
        var bot = o.AddComponent<AutoplayBot>();
        bot.input = input;
        bot.gamesToPlay = games;
        if (output != null) bot.output = output;
        bot.watchReplays = replays ?? LaunchOptions.Current.Replays;
        o.SetActive(true);
        return bot;
    }

    /// <summary>Ctrl+C or a polite kill ends the loop at a frame boundary, so the save file is flushed.</summary>
    sealed class TerminationGuard : IDisposable
    {
        readonly System.Runtime.InteropServices.PosixSignalRegistration[] regs;
        volatile bool signalled;

        /// <summary>True once a signal asked the game to stop.</summary>
        public bool Signalled => signalled;

        public TerminationGuard(GameLoop loop)
        {
            void Stop(System.Runtime.InteropServices.PosixSignalContext c)
            {
                c.Cancel = true;
                signalled = true;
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
