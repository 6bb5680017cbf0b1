namespace Pinfall.Engine.Tests.Audio;

/// <summary>Builds WAV files for the tests, including deliberately broken ones.</summary>
internal static class WavBytes
{
    /// <summary>A PCM WAV of the given samples; 8-bit samples are written unsigned as the format requires.</summary>
    internal static byte[] Pcm(int bits, int channels, int rate, short[] interleaved, int? declaredDataBytes = null, bool listChunkFirst = false)
    {
        int dataBytes = interleaved.Length * bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        if (listChunkFirst)
        {
            // An odd-sized chunk before the format, padded to even, as some editors write.
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(declaredDataBytes ?? dataBytes);
        foreach (var s in interleaved)
        {
            if (bits == 16) w.Write(s);
            else w.Write((byte)((s >> 8) + 128));
        }
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>A mono 16-bit clip of silence lasting the given number of seconds.</summary>
    internal static byte[] Silence(double seconds, int rate = 8000) =>
        Pcm(16, 1, rate, new short[(int)Math.Round(seconds * rate)]);
}
