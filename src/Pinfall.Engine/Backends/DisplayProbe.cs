using System.Runtime.InteropServices;

namespace Pinfall.Engine.Backends;

/// <summary>
/// Asks for the display before the window library does: without one raylib's window start crashes the
/// process instead of failing, so the game must find out first and say so in one line.
/// </summary>
public static class DisplayProbe
{
    /// <summary>No window can open beyond this, whatever the display (X11's and most drivers' limit is near it).</summary>
    public const int LargestWindow = 16384;

    static IntPtr probe;
    static (int, int) probeScreen;

    /// <summary>Null when a window can open, else the reason; the screen's size in pixels when the display tells it (else 0).</summary>
    public static string? Problem(out int screenWidth, out int screenHeight)
    {
        screenWidth = screenHeight = 0;
        // Windows and macOS always have their desktop; only an X11 session can be missing.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        const string none = "no display to open a window on; use --headless to play without a window";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return none + " (DISPLAY is not set)";
        if (probe != IntPtr.Zero)
        {
            (screenWidth, screenHeight) = probeScreen;
            return null;
        }
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no X11 library (libX11) to open a window with; use --headless to play without a window";
        }
        if (display == IntPtr.Zero) return none + $" (the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" does not answer)";
        int screen = XDefaultScreen(display);
        screenWidth = XDisplayWidth(display, screen);
        screenHeight = XDisplayHeight(display, screen);
        // The connection stays open: an X server with no clients left resets, and a window asked for during the
        // reset fails. It is one idle connection for the life of the process.
        probe = display;
        probeScreen = (screenWidth, screenHeight);
        return null;
    }

    /// <summary>The window size to ask for: at most the screen (when known) and <see cref="LargestWindow"/>; a line says when it had to shrink.</summary>
    public static (int width, int height) Fit(int width, int height, int screenWidth, int screenHeight, TextWriter report)
    {
        int maxW = screenWidth > 0 ? Math.Min(screenWidth, LargestWindow) : LargestWindow;
        int maxH = screenHeight > 0 ? Math.Min(screenHeight, LargestWindow) : LargestWindow;
        if (width <= maxW && height <= maxH) return (width, height);
        var fit = (Math.Min(width, maxW), Math.Min(height, maxH));
        string limit = screenWidth > 0 ? $"the {screenWidth}×{screenHeight} screen" : $"{LargestWindow}×{LargestWindow}";
        report.WriteLine($"pinfall: a {width}×{height} window is larger than {limit}; it opens at {fit.Item1}×{fit.Item2}.");
        return fit;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);
}
