using System.Runtime.InteropServices;

namespace Pinfall.Engine.Loop;

/// <summary>
/// The C heap that raylib and the GL driver allocate from. glibc keeps the pages of freed blocks in the middle of its
/// heap for later; after a load has freed megabytes of pictures it is asked to hand them back. Elsewhere (other
/// systems, other C libraries) there is nothing to ask and nothing is done.
/// </summary>
public static unsafe class NativeHeap
{
    static readonly delegate* unmanaged<nuint, int> mallocTrim = Find();

    static delegate* unmanaged<nuint, int> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim) ? (delegate* unmanaged<nuint, int>)trim : null;
    }

    /// <summary>Returns the free pages of the C heap to the system, where the C library can; true when it did.</summary>
    public static bool Trim() => mallocTrim != null && mallocTrim(0) != 0;
}
