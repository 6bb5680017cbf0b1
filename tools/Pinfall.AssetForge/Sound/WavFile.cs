/*
 * Builds a complete WAV image in memory from mono samples; Write saves that image, while Encode
 * hands it to callers that store it themselves. SampleRate also sets the time base of the
 * synthesis code, so changing it alters buffer lengths as well as the header.
 */
namespace Pinfall.AssetForge.Sound;

/// <summary>Writes mono 16-bit PCM RIFF/WAVE files, the format the game's audio loader expects.</summary>
public static class WavFile
{
    public const int SampleRate = 44100;

    /// <summary>Encodes samples in [-1, 1] (values beyond are clamped) as a mono 16-bit WAV image.</summary>
    public static byte[] Encode(double[] samples)
    {
        const short channels = 1, bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        int dataBytes = samples.Length * blockAlign;
        // A MemoryStream over a fixed array cannot grow, so the header writes below must add up to
        // exactly 44 bytes.
        var bytes = new byte[44 + dataBytes];
        using var ms = new MemoryStream(bytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte chunk header: 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write(channels);
        w.Write(SampleRate);
        w.Write(SampleRate * blockAlign);
        w.Write(blockAlign);
        w.Write(bitsPerSample);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (double s in samples)
            w.Write(ToPcm16(s));
        return bytes;
    }

    public static void Write(string path, double[] samples)
    {
        // GetFullPath gives even a bare file name a directory to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(samples));
    }

    static short ToPcm16(double s)
    {
        // Scaling by 32767 keeps +1.0 inside the range of a short; -1.0 becomes -32767 and 0.5
        // becomes 16384.
        double v = Math.Round(Math.Clamp(s, -1.0, 1.0) * 32767.0, MidpointRounding.AwayFromZero);
        return (short)v;
    }
}
