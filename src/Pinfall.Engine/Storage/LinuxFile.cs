using System.Runtime.InteropServices;

namespace Pinfall.Engine.Storage;

/// <summary>
/// The few C library calls a save needs on Linux, taking paths already encoded as null-terminated UTF-8, so a
/// write allocates nothing. Only for x64 and arm64, whose flag values are the ones below.
/// </summary>
internal static unsafe class LinuxFile
{
    public static bool Usable => OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    const int ReadOnly = 0, WriteOnly = 1, Create = 0x40, Exclusive = 0x80, CloseOnExec = 0x80000;
    static readonly int Folder = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x4000 : 0x10000;
    const int Interrupted = 4;
    // rw-rw-rw- less the umask, as the runtime creates files.
    const int NewFileMode = 0x1B6;

    /// <summary>
    /// Writes bytes to a new file at temp, flushes it to disk, renames it over target and flushes the folder.
    /// False when a step fails; a temporary file this made is removed again.
    /// </summary>
    public static bool WriteReplacing(byte[] temp, byte[] target, byte[] folder, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* t = temp, p = target, f = folder, b = bytes)
        {
            // Only a file this call creates is opened: never a FIFO, a link or anything already there.
            int fd = open(t, WriteOnly | Create | Exclusive | CloseOnExec, NewFileMode);
            if (fd < 0) return false;
            bool ok = WriteAll(fd, b, bytes.Length) && fsync(fd) == 0;
            ok &= close(fd) == 0;
            if (ok && rename(t, p) == 0)
            {
                SyncFolder(f);
                return true;
            }
            unlink(t);
            return false;
        }
    }

    static bool WriteAll(int fd, byte* b, int length)
    {
        int done = 0;
        while (done < length)
        {
            nint n = write(fd, b + done, (nuint)(length - done));
            if (n > 0) done += (int)n;
            else if (n == 0 || Marshal.GetLastPInvokeError() != Interrupted) return false;
        }
        return true;
    }

    // The rename is already visible to every process; flushing the folder makes it survive a power cut too.
    static void SyncFolder(byte* folder)
    {
        int fd = open(folder, ReadOnly | Folder | CloseOnExec, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)] static extern int open(byte* path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, byte* buffer, nuint count);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int rename(byte* from, byte* to);
    [DllImport("libc", SetLastError = true)] static extern int unlink(byte* path);
}
