using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Engine.Backends;

/// <summary>
/// raylib's own messages. Left to itself raylib prints "WARNING: …" lines on standard output, where the player's one-line
/// messages do not go; the game names its own problems (a missing or damaged file) in those lines, so raylib's go to
/// stderr only when asked for (--log), and are dropped otherwise.
/// </summary>
public static unsafe class RaylibLog
{
    static bool installed;

    /// <summary>Whether raylib's messages reach stderr.</summary>
    public static volatile bool Shown;

    /// <summary>Takes raylib's messages over; call before anything else of raylib's.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogCallback(&Route);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Route(int level, sbyte* text, sbyte* args)
    {
        if (!Shown) return;
        // Nothing may unwind into raylib's C code.
        try { Console.Error.WriteLine("pinfall: raylib: " + Logging.GetLogMessage((nint)text, (nint)args)); }
        catch (Exception) { }
    }
}
