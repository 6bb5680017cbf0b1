using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinfall.Engine.Storage;

/// <summary>
/// What a path names. Saves only ever read, replace or move regular files: opening a FIFO blocks for ever,
/// and renaming a device or a folder aside takes something that is not ours.
/// </summary>
public static class FileKind
{
    /// <summary>Null when the path is a regular file or names nothing yet; otherwise what it is, e.g. "a folder".</summary>
    public static string? NotRegular(string path) => OperatingSystem.IsWindows() ? OnWindows(path) : OnUnix(path, null);

    /// <summary>
    /// The same, with the path also given as null-terminated UTF-8, so a regular file or a missing one is told
    /// without allocating.
    /// </summary>
    public static string? NotRegular(string path, byte[] encoded) => OperatingSystem.IsWindows() ? OnWindows(path) : OnUnix(path, encoded);

    /// <summary>The same for a file already open: a path checked before it was opened may since name something else.</summary>
    public static string? NotRegular(SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return null; // Windows opens only files and devices by name, and the path was checked
        Span<byte> status = stackalloc byte[StatusBytes];
        try
        {
            if (FStat(handle, ref MemoryMarshal.GetReference(status)) != 0) return "a file that cannot be examined";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return Kind(MemoryMarshal.Read<int>(status[ModeOffset..]) & TypeMask);
    }

    /// <summary>
    /// The file opened for reading if the path names a regular file of at most <paramref name="maxBytes"/>, else null.
    /// The path is looked at before it is opened (a FIFO would block the open for ever) and the open file after.
    /// </summary>
    public static SafeFileHandle? OpenRegular(string path, long maxBytes)
    {
        if (NotRegular(path) != null || !File.Exists(path)) return null;
        var handle = File.OpenHandle(path);
        if (NotRegular(handle) == null && RandomAccess.GetLength(handle) <= maxBytes) return handle;
        handle.Dispose();
        return null;
    }

    /// <summary>The same, read whole; null where <see cref="OpenRegular"/> gives no file or the file ends early.</summary>
    public static byte[]? ReadRegular(string path, long maxBytes)
    {
        using var handle = OpenRegular(path, maxBytes);
        return handle == null ? null : ReadAll(handle);
    }

    /// <summary>An open file read whole from its start; null when it ends before the length it had.</summary>
    public static byte[]? ReadAll(SafeFileHandle handle)
    {
        var bytes = new byte[RandomAccess.GetLength(handle)];
        for (int done = 0; done < bytes.Length;)
        {
            int n = RandomAccess.Read(handle, bytes.AsSpan(done), done);
            if (n == 0) return null;
            done += n;
        }
        return bytes;
    }

    static string? OnWindows(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!File.Exists(path)) return null;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "a device" : null;
    }

    static string? OnUnix(string path, byte[]? encoded)
    {
        // The runtime's own stat shim reports the file type, which no public API does; a runtime without it
        // still gets folders refused.
        Span<byte> status = stackalloc byte[StatusBytes];
        try
        {
            ref byte result = ref MemoryMarshal.GetReference(status);
            if ((encoded != null ? LStat(ref encoded[0], ref result) : LStat(path, ref result)) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? "a folder" : null;
        }
        int mode = MemoryMarshal.Read<int>(status[ModeOffset..]) & TypeMask;
        return mode == Link ? FollowLink(path) : Kind(mode);
    }

    static string? Kind(int mode) => mode switch
    {
        Regular => null,
        Directory_ => "a folder",
        Link => "a link",
        CharDevice or BlockDevice => "a device",
        Fifo => "a FIFO (named pipe)",
        Socket => "a socket",
        _ => "not a regular file",
    };

    // A link is judged by what it finally points at; one that points nowhere is a file still to be made.
    static string? FollowLink(string path)
    {
        FileSystemInfo? target;
        try { target = File.ResolveLinkTarget(path, returnFinalTarget: true); }
        catch (IOException) { return "a link that cannot be followed"; }
        return target == null ? null : NotRegular(target.FullName);
    }

    // The runtime's FileStatus: int Flags, int Mode, then fields this never reads; the buffer is generous.
    const int StatusBytes = 256;
    const int ModeOffset = 4;
    const int TypeMask = 0xF000;
    const int Fifo = 0x1000, CharDevice = 0x2000, Directory_ = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Link = 0xA000, Socket = 0xC000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    static extern int LStat(ref byte path, ref byte status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    static extern int FStat(SafeHandle fd, ref byte status);
}
