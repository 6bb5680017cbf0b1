using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Engine.Backends;

/// <summary>
/// Finds raylib's native library: the one shipped beside the game first, then the system's, where a Linux
/// distribution's runtime package installs it under its versioned name only (the bare name comes with its
/// development package).
/// </summary>
public static class RaylibLibrary
{
    const string Name = "raylib";
    /// <summary>raylib 5.5, the version the binding is made for, as distributions name it.</summary>
    public const string LinuxVersionedName = "libraylib.so.550";

    static int resolverSet;

    /// <summary>The file name the platform looks for.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Loads raylib before anything calls it; false with one line saying what is missing when it cannot.</summary>
    public static bool TryLoad(out string problem)
    {
        if (Interlocked.Exchange(ref resolverSet, 1) == 0)
            NativeLibrary.SetDllImportResolver(typeof(Raylib).Assembly, Resolve);
        if (Resolve(Name, typeof(Raylib).Assembly, null) != 0)
        {
            problem = "";
            return true;
        }
        problem = OperatingSystem.IsLinux()
            ? $"raylib 5.5 is missing: there is no {FileName} beside the game and no {LinuxVersionedName} or {FileName} on the system; README.txt says how to install it"
            : $"raylib is missing: there is no {FileName} beside the game; unpack the whole package again";
        return false;
    }

    static nint Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Name) return 0;
        if (NativeLibrary.TryLoad(name, assembly, searchPath, out nint handle)) return handle;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad(LinuxVersionedName, out handle)) return handle;
        return 0;
    }
}
