using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// The Windows game is a GUI-subsystem program, so no console window opens with it, and so it starts with no
/// console either. Started from a terminal, it writes its lines (--help, --version, problems) to that terminal;
/// output sent to a file or a pipe stays where it was sent; started from Explorer, the lines go nowhere.
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe class WindowsConsole
{
    const int StdOutput = -11, StdError = -12;
    const uint AttachParentProcess = unchecked((uint)-1);
    const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;
    const uint FileTypeUnknown = 0;

    /// <summary>Must run before anything touches Console: .NET reads the standard handles once, at first use.</summary>
    public static void AttachToParent()
    {
        bool outMissing = !Usable(GetStdHandle(StdOutput));
        bool errorMissing = !Usable(GetStdHandle(StdError));
        if (!outMissing && !errorMissing) return;
        if (!AttachConsole(AttachParentProcess)) return;
        nint console;
        fixed (char* name = "CONOUT$")
            console = CreateFileW(name, GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (console == -1) return;
        if (outMissing) SetStdHandle(StdOutput, console);
        if (errorMissing) SetStdHandle(StdError, console);
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    [DllImport("kernel32.dll")] static extern nint GetStdHandle(int which);
    [DllImport("kernel32.dll")] static extern int SetStdHandle(int which, nint handle);
    [DllImport("kernel32.dll")] static extern uint GetFileType(nint handle);
    [DllImport("kernel32.dll")] [return: MarshalAs(UnmanagedType.Bool)] static extern bool AttachConsole(uint processId);
    [DllImport("kernel32.dll")]
    static extern nint CreateFileW(char* name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
