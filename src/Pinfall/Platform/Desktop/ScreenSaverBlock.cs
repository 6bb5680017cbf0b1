using System.Runtime.InteropServices;
using Pinfall.Engine.Loop;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// The desktop's ways of keeping the screen on: on Windows the thread asks for the display to stay on; on X11
/// the idle timer of the screen saver and display sleep is reset, as a key press would. macOS and a Wayland
/// session without X have no call here, and the screen then sleeps as the system decides.
/// </summary>
internal static partial class ScreenSaverBlock
{
    const uint EsContinuous = 0x80000000, EsSystemRequired = 0x1, EsDisplayRequired = 0x2;

    static IntPtr display;
    // Set once there is nothing more to do: the request holds for good, or this desktop cannot be asked.
    static bool finished;

    /// <summary>Keeps the screen awake a while longer; call again well within the screen saver's shortest delay.</summary>
    public static void Poke()
    {
        if (finished) return;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // Continuous: the request holds until the process ends, so once is enough.
                SetThreadExecutionState(EsContinuous | EsSystemRequired | EsDisplayRequired);
                finished = true;
            }
            else if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                if (display == IntPtr.Zero) display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) { GiveUp("the X display cannot be opened"); return; }
                XResetScreenSaver(display);
                XFlush(display);
            }
            else GiveUp("this desktop offers no call to keep the screen on");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            GiveUp(e.Message);
        }
    }

    static void GiveUp(string why)
    {
        finished = true;
        Debug.Log("screen saver: not held off: " + why);
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
