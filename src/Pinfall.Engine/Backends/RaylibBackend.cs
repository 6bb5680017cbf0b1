using System.Diagnostics;
using Pinfall.Engine.Rendering;
using Raylib_cs;

namespace Pinfall.Engine.Backends;

/// <summary>A real desktop window through raylib: real time between frames, GPU drawing, screenshots and a sleeping frame pacer.</summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>Bumped every time a window (and so a GL context) opens; GPU copies made under an older one are gone.</summary>
    internal static int ContextGeneration { get; private set; }
    /// <summary>True where the open window's frames are shown by copying a back buffer that keeps its picture.</summary>
    internal static bool FramesCopied { get; private set; }
    /// <summary>True while a raylib window is open in this process.</summary>
    internal static bool WindowOpen { get; private set; }

    /// <summary>Drawn frames a second when nothing else says: no --fps and no VSync the monitor can name.</summary>
    public const int DefaultFrameRateCap = 60;
    /// <summary>An unfocused window draws at most this often.</summary>
    public const int UnfocusedFrameRateCap = 30;
    /// <summary>A minimised window draws nothing and wakes this often to run the ticks it owes.</summary>
    public const int MinimisedWakeRate = 100;

    readonly Stopwatch clock = Stopwatch.StartNew();
    long lastFrameStart = -1;
    long released;
    string? screenshotPath;
    bool disposed;
    readonly WindowCopy? windowCopy;
    int shownWidth, shownHeight, framesAtThisSize;
    // The last frame was shown by copying, so the back buffer still holds it.
    bool shownByCopy;

    /// <summary>
    /// Opens the window. With a frame rate the pacer holds exactly that (1–1000; 0 draws unpaced, for benchmarks) and
    /// VSync stays off; without one VSync paces where the driver gives it and the pacer caps at the monitor's rate, or 60.
    /// </summary>
    public RaylibBackend(int width = 540, int height = 960, string title = "Pinfall", int? framesPerSecond = null)
    {
        if (WindowOpen) throw new InvalidOperationException("A Pinfall window is already open in this process.");
        if (framesPerSecond is < 0 or > 1000) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        // Also keeps one connection to the X server for the life of the process, so a server left without clients
        // when a window closes does not reset while the next one opens.
        if (DisplayProbe.Problem(out _, out _) is { } problem) throw new InvalidOperationException(problem);
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling on the window: the 3D picture brings its own (see SceneTarget), the interface needs none.
        // Without always-run, raylib waits for window events while minimised: game time would stop and a request to
        // quit (a signal) would wait until the window is shown again.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (framesPerSecond == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window (is a display available?).");
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowOpen = true;
        ContextGeneration++;
        FrameRateCap = framesPerSecond ?? VSyncCap();
        windowCopy = WindowCopy.TryCreate();
        FramesCopied = windowCopy != null;
    }

    /// <summary>Whether frames are shown by copying a back buffer that keeps its picture (so only changes are drawn).</summary>
    internal bool KeepsPicture => windowCopy is { Refused: false };

    internal WindowCopy? Copy => windowCopy;

    /// <summary>
    /// Gives the window its icon (the window manager's and the taskbar's), from square PNGs of several sizes so each
    /// place picks a sharp one. Files that are missing or unreadable are skipped; the count set is returned.
    /// macOS windows take the app bundle's icon instead, so there it sets none.
    /// </summary>
    public unsafe int SetIcon(IReadOnlyList<string> pngPaths)
    {
        if (OperatingSystem.IsMacOS()) return 0;
        var images = new Image[pngPaths.Count];
        int count = 0;
        foreach (string path in pngPaths)
        {
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            // Window icons must be plain 8-bit RGBA.
            if (image.Width > 0 && image.Format == PixelFormat.UncompressedR8G8B8A8) images[count++] = image;
            else Raylib.UnloadImage(image);
        }
        if (count > 0)
            fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
        return count;
    }

    /// <summary>
    /// Under VSync the pacer sits a little above the monitor's rate, so the swap does the waiting where the driver
    /// honours VSync and the pacer only steps in where it does not.
    /// </summary>
    static int VSyncCap()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 30 and <= 500 ? hz + hz / 20 : DefaultFrameRateCap;
    }

    /// <summary>Most drawn frames a second while focused; 0 draws as fast as the machine can (benchmarks).</summary>
    public int FrameRateCap { get; set; }

    public bool HasWindow => true;
    public bool CloseRequested => !disposed && Raylib.WindowShouldClose();
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public float Dpi
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            int pixels = Raylib.GetMonitorWidth(monitor);
            int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
            if (pixels > 0 && millimetres > 0)
            {
                float dpi = pixels * 25.4f / millimetres;
                // Some drivers report nonsense physical sizes; trust only plausible answers.
                if (dpi >= 50f && dpi <= 800f) return dpi;
            }
            return 96f * Raylib.GetWindowScaleDPI().X;
        }
    }

    public int TickBase { get; } = Environment.TickCount;
    public bool ShouldDraw => !Raylib.IsWindowMinimized();

    public long BeginFrame()
    {
        long now = clock.ElapsedTicks;
        // The first frame has no predecessor: it runs one tick, as the window's start-up time is no game time.
        long elapsed = lastFrameStart < 0 ? Pinfall.Engine.Loop.GameClock.TickNanoseconds
            : (long)((now - lastFrameStart) * (1_000_000_000.0 / Stopwatch.Frequency));
        lastFrameStart = now;
        return elapsed;
    }

    public void Draw(Action drawFrame)
    {
        Raylib.BeginDrawing();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        framesAtThisSize = width == shownWidth && height == shownHeight ? framesAtThisSize + 1 : 0;
        (shownWidth, shownHeight) = (width, height);
        // The driver sizes its back buffer anew only at a swap: a new size is swapped until it has held two frames,
        // and a copy of a size the buffer does not have yet is an X error that ends the process.
        bool byCopy = KeepsPicture && framesAtThisSize >= 2;
        ScreenDamage.Begin(width, height, ContextGeneration, pictureKept: byCopy && shownByCopy);
        // The renderer covers what changed, with its picture or with black: clearing here would be paid twice.
        drawFrame();
        if (screenshotPath != null)
        {
            WriteScreenshot(screenshotPath);
            screenshotPath = null;
        }
        shownByCopy = byCopy;
        if (!byCopy)
        {
            Raylib.EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        windowCopy!.Show(width, height, !ScreenDamage.Empty);
        // What EndDrawing would do after its swap; the pacer does the waiting.
        Raylib.PollInputEvents();
    }

    static void WriteScreenshot(string path)
    {
        // Anything still batched must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                Console.Error.WriteLine($"pinfall: could not write the screenshot {full}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Pace()
    {
        if (!ShouldDraw)
        {
            // Nothing was drawn, so nothing polled the window's events: do it here, or it could never be restored.
            Raylib.PollInputEvents();
        }
        int cap = !ShouldDraw ? MinimisedWakeRate
            : Raylib.IsWindowFocused() || FrameRateCap <= 0 ? FrameRateCap
            : Math.Min(FrameRateCap, UnfocusedFrameRateCap);
        long now = clock.ElapsedTicks;
        if (cap <= 0)
        {
            released = 0;
            return;
        }
        long period = Stopwatch.Frequency / cap;
        long deadline = released + period;
        // No schedule yet, or more than a frame late: start afresh from now rather than rushing to catch up.
        if (released == 0 || now - deadline > period)
        {
            released = now;
            return;
        }
        SleepUntil(deadline);
        // Keep to the schedule, so an occasional late frame is made up by a shorter wait on the next one.
        released = deadline;
    }

    /// <summary>Sleeps in whole milliseconds and never spins: waking up to a millisecond early costs nothing visible.</summary>
    void SleepUntil(long deadline)
    {
        while (true)
        {
            long ms = (deadline - clock.ElapsedTicks) * 1000 / Stopwatch.Frequency;
            if (ms < 1) return;
            Thread.Sleep((int)ms);
        }
    }

    public void RequestScreenshot(string path) => screenshotPath = path;

    public void ShowNotice(string[] lines, TimeSpan duration, Func<bool> cutShort)
    {
        if (disposed || lines.Length == 0) return;
        var font = Ui.UiFont.Default;
        long until = clock.ElapsedTicks + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            int size = Math.Clamp(height / 28, 10, 36);
            var gpu = font.canDraw ? font.GetGpuFont(size) : Raylib.GetFontDefault();
            var shown = Wrapped(gpu, lines, size, width * 0.94f);
            // A line's broken parts sit close; the given lines stand apart.
            float y = (height - (shown.Count * 1.3f + (lines.Length - 1) * 0.6f) * size) / 2;
            for (int i = 0; i < shown.Count; i++)
            {
                var (text, line) = shown[i];
                if (i > 0 && line != shown[i - 1].line) y += size * 0.6f;
                float w = Raylib.MeasureTextEx(gpu, text, size, 0).X;
                Raylib.DrawTextEx(gpu, text, new System.Numerics.Vector2((width - w) / 2, y), size, 0,
                    line == 0 ? Raylib_cs.Color.White : new Raylib_cs.Color(200, 204, 214, 255));
                y += size * 1.3f;
            }
            if (screenshotPath != null)
            {
                WriteScreenshot(screenshotPath);
                screenshotPath = null;
            }
            Raylib.EndDrawing();
            Thread.Sleep(30);
        } while (clock.ElapsedTicks < until && !cutShort());
    }

    static readonly char[] Breaks = { '/', '\\', ' ' };

    // Lines too wide for the window (a long path) are broken after a separator, or where they must.
    static List<(string text, int line)> Wrapped(Font font, string[] lines, int size, float room)
    {
        var result = new List<(string, int)>();
        for (int i = 0; i < lines.Length; i++)
        {
            string rest = lines[i];
            while (rest.Length > 1 && Raylib.MeasureTextEx(font, rest, size, 0).X > room)
            {
                int fits = 1;
                while (fits < rest.Length && Raylib.MeasureTextEx(font, rest[..(fits + 1)], size, 0).X <= room) fits++;
                int at = rest.LastIndexOfAny(Breaks, fits - 1);
                int cut = at > 0 ? at + 1 : fits;
                result.Add((rest[..cut], i));
                rest = rest[cut..];
            }
            result.Add((rest, i));
        }
        return result;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.CloseWindow();
        WindowOpen = false;
    }
}
