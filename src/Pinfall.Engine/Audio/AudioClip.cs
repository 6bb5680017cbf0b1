using System.Runtime.InteropServices;
using Pinfall.Engine.Storage;
using Raylib_cs;

namespace Pinfall.Engine.Audio;

/// <summary>A sound: 16-bit interleaved PCM with its channel count and sample rate, decoded whole (every effect,
/// which must start at once) or, when long, left in its file and read as it plays (the music).</summary>
public sealed class AudioClip
{
    /// <summary>Larger sound files are refused rather than decoded.</summary>
    internal const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>A 16-bit WAV file whose samples take more bytes than this (about 12 s of mono at 44.1 kHz) is music:
    /// it stays in its file and is read as it loops, rather than held whole in memory.</summary>
    internal const int StreamAboveBytes = 1 << 20;

    readonly short[]? pcm;

    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples { get; }
    public float length => (float)samples / frequency;

    /// <summary>The file a long clip is read from as it plays, or null when its samples are held.</summary>
    internal WavFile? Streamed { get; }

    /// <summary>Every sample; a clip kept in its file reads them all for this (a one-shot of it, or a check).</summary>
    internal ReadOnlySpan<short> Pcm => pcm ?? Streamed!.ReadAll();
    /// <summary>The held samples themselves, for the audio thread, which holds the array rather than a span.</summary>
    internal short[] PcmArray => pcm ?? throw new InvalidOperationException($"the clip \"{name}\" is read from its file as it plays");

    internal AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        this.name = name;
        this.pcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
        samples = pcm.Length / channels;
    }

    AudioClip(string name, WavFile file)
    {
        this.name = name;
        Streamed = file;
        channels = file.Channels;
        frequency = file.Rate;
        samples = file.Frames;
    }

    /// <summary>A clip from interleaved 16-bit samples made in code.</summary>
    public static AudioClip Create(string name, short[] interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        if (interleaved.Length == 0 || interleaved.Length % channels != 0)
            throw new ArgumentException("The samples must hold whole frames.", nameof(interleaved));
        return new AudioClip(name, (short[])interleaved.Clone(), channels, frequency);
    }

    /// <summary>Decodes a PCM WAV file (8- or 16-bit, mono or stereo); null when it is not one.</summary>
    public static AudioClip? FromWav(string name, byte[] wav) =>
        wav.Length > MaxFileBytes ? null : WavReader.Read(name, wav);

    /// <summary>Decodes an Ogg Vorbis file through raylib; null when it cannot be read.</summary>
    public static unsafe AudioClip? FromOgg(string name, byte[] ogg)
    {
        if (ogg.Length < 4 || ogg.Length > MaxFileBytes || !ogg.AsSpan(0, 4).SequenceEqual("OggS"u8)) return null;
        Wave wave;
        sbyte* type = stackalloc sbyte[5];
        type[0] = (sbyte)'.'; type[1] = (sbyte)'o'; type[2] = (sbyte)'g'; type[3] = (sbyte)'g'; type[4] = 0;
        fixed (byte* p = ogg) wave = Raylib.LoadWaveFromMemory(type, p, ogg.Length);
        if (wave.Data == null) return null;
        try
        {
            if (wave.SampleCount == 0 || wave.Channels is < 1 or > 2 || wave.SampleRate == 0) return null;
            if (wave.SampleSize != 16) Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            long count = (long)wave.SampleCount * wave.Channels;
            if (count > MaxFileBytes) return null;
            var pcm = new short[count];
            Marshal.Copy((IntPtr)wave.Data, pcm, 0, pcm.Length);
            return new AudioClip(name, pcm, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally { Raylib.UnloadWave(wave); }
    }

    /// <summary>
    /// Reads a ".wav" or ".ogg" file; null when it is missing, too large, unreadable or not a regular file. A long 16-bit
    /// WAV stays open and is read as it plays; anything else is decoded whole.
    /// </summary>
    public static AudioClip? FromFile(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (Path.GetExtension(path).Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            return FileKind.ReadRegular(path, MaxFileBytes) is { } ogg ? FromOgg(name, ogg) : null;

        var handle = FileKind.OpenRegular(path, MaxFileBytes);
        if (handle == null) return null;
        bool kept = false;
        try
        {
            long length = RandomAccess.GetLength(handle);
            if (WavReader.Layout(length, (offset, into) => RandomAccess.Read(handle, into, offset)) is { Bits: 16 } layout
                && (long)layout.Frames * layout.Channels * sizeof(short) > StreamAboveBytes)
            {
                var clip = new AudioClip(name, new WavFile(name, handle, layout, length));
                kept = true;
                return clip;
            }
            return FileKind.ReadAll(handle) is { } bytes ? FromWav(name, bytes) : null;
        }
        finally
        {
            if (!kept) handle.Dispose();
        }
    }

    public override string ToString() => name;
}
