using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Engine.Audio;

/// <summary>A decoded sound: 16-bit interleaved PCM with its channel count and sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>Larger sound files are refused rather than decoded.</summary>
    internal const int MaxFileBytes = 64 * 1024 * 1024;

    readonly short[] pcm;

    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples { get; }
    public float length => (float)samples / frequency;

    internal ReadOnlySpan<short> Pcm => pcm;
    /// <summary>The samples themselves, for the audio thread, which holds the array rather than a span.</summary>
    internal short[] PcmArray => pcm;

    internal AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        this.name = name;
        this.pcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
        samples = pcm.Length / channels;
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

    /// <summary>Reads a ".wav" or ".ogg" file; null when it is missing, too large or unreadable.</summary>
    public static AudioClip? FromFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length > MaxFileBytes) return null;
        string name = Path.GetFileNameWithoutExtension(path);
        var bytes = File.ReadAllBytes(path);
        return Path.GetExtension(path).Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? FromOgg(name, bytes) : FromWav(name, bytes);
    }

    public override string ToString() => name;
}
