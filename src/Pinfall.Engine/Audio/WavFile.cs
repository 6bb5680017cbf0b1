using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinfall.Engine.Audio;

/// <summary>
/// A long 16-bit PCM WAV file (the music) kept open so its samples are read a stretch at a time as they are played,
/// never held whole. The file was checked when it was opened; its samples are trusted only while it stays the size
/// and age it had then. Cut short, written over or unreadable, it says so in one line and gives no more samples.
/// Removed or renamed over, the open file still holds what was checked, and it plays on.
/// </summary>
internal sealed class WavFile
{
    readonly SafeFileHandle handle;
    readonly string name;
    readonly long dataOffset;
    readonly long length;
    readonly DateTime written;
    int failed;

    internal int Channels { get; }
    internal int Rate { get; }
    internal int Frames { get; }

    /// <summary>The file stopped being what was checked; nothing more is read from it.</summary>
    internal bool Failed => Volatile.Read(ref failed) != 0;

    internal WavFile(string name, SafeFileHandle handle, WavLayout layout, long length)
    {
        this.name = name;
        this.handle = handle;
        this.length = length;
        written = File.GetLastWriteTimeUtc(handle);
        dataOffset = layout.DataOffset;
        Channels = layout.Channels;
        Rate = layout.Rate;
        Frames = layout.Frames;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (whole frames) from the clip's frame <paramref name="frame"/> on, never past its
    /// last; the frames read: all of them, or none once the file has failed. Allocates nothing.
    /// </summary>
    internal int Read(int frame, Span<short> into)
    {
        if (Failed) return 0;
        int frames = Math.Min(into.Length / Channels, Frames - frame);
        var bytes = MemoryMarshal.AsBytes(into[..(frames * Channels)]);
        try
        {
            if (RandomAccess.GetLength(handle) != length || File.GetLastWriteTimeUtc(handle) != written)
                return Fail("was cut short or written over while it played");
            long at = dataOffset + (long)frame * Channels * sizeof(short);
            for (int done = 0; done < bytes.Length;)
            {
                int n = RandomAccess.Read(handle, bytes[done..], at + done);
                if (n == 0) return Fail("ended before its samples did");
                done += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return Fail("could not be read (" + e.Message + ")");
        }
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(into[..(frames * Channels)], into);
        return frames;
    }

    /// <summary>Every sample at once (a clip played other than as a loop, or looked at by a check); silence where the
    /// file cannot give them.</summary>
    internal short[] ReadAll()
    {
        var pcm = new short[Frames * Channels];
        Read(0, pcm);
        return pcm;
    }

    int Fail(string why)
    {
        if (Interlocked.Exchange(ref failed, 1) == 0)
            Console.Error.WriteLine($"pinfall: the sound \"{name}\" {why}; it is silent from here.");
        return 0;
    }
}
