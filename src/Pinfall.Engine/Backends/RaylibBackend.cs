using System.Diagnostics;
using Raylib_cs;

namespace Pinfall.Engine.Backends;

/// <summary>A real desktop window through raylib: real clock, GPU drawing, screenshots and frame pacing.</summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>Bumped every time a window (and so a GL context) opens; GPU copies made under an older one are gone.</summary>
    internal static int ContextGeneration { get; private set; }
    /// <summary>True while a raylib window is open in this process.</summary>
    internal static bool WindowOpen { get; private set; }

    // Sleep until this close to the deadline, then spin: OS sleeps overshoot by a millisecond or more.
    static readonly long SpinTicks = Stopwatch.Frequency / 500;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly long tickBase = Environment.TickCount64;
    long lastFrameStart = -1;
    long released;
    string? screenshotPath;
    bool disposed;

    public RaylibBackend(int width = 540, int height = 960, string title = "Pinfall")
    {
        if (WindowOpen) throw new InvalidOperationException("A Pinfall window is already open in this process.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No VSync: the frame pacer below holds the game's own target rate.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window (is a display available?).");
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowOpen = true;
        ContextGeneration++;
    }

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

    public double RealTime => clock.Elapsed.TotalSeconds;
    public int TickCount => unchecked((int)(tickBase + clock.ElapsedMilliseconds));

    public float BeginFrame()
    {
        long now = clock.ElapsedTicks;
        // The first frame has no predecessor; give it a nominal 60 Hz step rather than the window's start-up time.
        float dt = lastFrameStart < 0 ? 1f / 60f : (float)((now - lastFrameStart) / (double)Stopwatch.Frequency);
        lastFrameStart = now;
        return dt;
    }

    public void Draw(Action drawFrame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        drawFrame();
        if (screenshotPath != null)
        {
            WriteScreenshot(screenshotPath);
            screenshotPath = null;
        }
        Raylib.EndDrawing();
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

    public void Pace(int targetFrameRate)
    {
        long now = clock.ElapsedTicks;
        if (targetFrameRate <= 0)
        {
            released = 0;
            return;
        }
        long period = Stopwatch.Frequency / targetFrameRate;
        long deadline = released + period;
        // No schedule yet, or more than a frame late: start afresh from now rather than rushing to catch up.
        if (released == 0 || now - deadline > period)
        {
            released = now;
            return;
        }
        if (now < deadline) WaitUntil(deadline);
        // Keep to the schedule, so an occasional late frame is made up by a shorter wait on the next one.
        released = deadline;
    }

    void WaitUntil(long deadline)
    {
        while (true)
        {
            long left = deadline - clock.ElapsedTicks;
            if (left <= 0) return;
            int ms = (int)((left - SpinTicks) * 1000 / Stopwatch.Frequency);
            if (ms >= 1) Thread.Sleep(ms);
            else Thread.SpinWait(64);
        }
    }

    public void RequestScreenshot(string path) => screenshotPath = path;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.CloseWindow();
        WindowOpen = false;
    }
}
