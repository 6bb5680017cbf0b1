using System.Buffers.Binary;

namespace Pinfall.Engine.Audio;

/// <summary>Where a WAV file's samples lie and how they are laid out.</summary>
internal readonly record struct WavLayout(int Channels, int Rate, int Bits, long DataOffset, int Frames)
{
    internal int BlockAlign => Channels * Bits / 8;
}

/// <summary>Reads RIFF/WAVE PCM (8- or 16-bit, mono or stereo) into 16-bit interleaved samples.
/// Every chunk length is checked against what is left of the file before anything is allocated.</summary>
internal static class WavReader
{
    const int MaxChannels = 2;
    const int MaxRate = 384_000;
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;
    const int LongestFormat = 40;

    /// <summary>Fills <paramref name="into"/> from the file's byte <paramref name="offset"/> on; the bytes read,
    /// fewer only at the end of the file.</summary>
    internal delegate int ReadAt(long offset, Span<byte> into);

    /// <summary>The decoded clip, or null when the bytes are not a PCM WAV file this reader accepts.</summary>
    internal static AudioClip? Read(string name, byte[] file)
    {
        var layout = Layout(file.Length, (offset, into) =>
        {
            int n = (int)Math.Min(into.Length, file.Length - offset);
            file.AsSpan((int)offset, n).CopyTo(into);
            return n;
        });
        return layout is { } l ? new AudioClip(name, Decode(file.AsSpan((int)l.DataOffset, l.Frames * l.BlockAlign), l), l.Channels, l.Rate) : null;
    }

    /// <summary>
    /// The format and the place of the samples, reading only the chunks' headers and the format's body (the samples
    /// themselves may stay in the file); null when the file is not a PCM WAV this reader accepts.
    /// </summary>
    internal static WavLayout? Layout(long fileLength, ReadAt read)
    {
        Span<byte> head = stackalloc byte[12];
        if (fileLength < 12 || read(0, head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8)) return null;

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        long dataOffset = -1, dataLength = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[LongestFormat];

        long pos = 12;
        while (fileLength - pos >= 8)
        {
            if (read(pos, chunk) < 8) return null;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            pos += 8;
            if (size > fileLength - pos) return null; // a chunk running past the end: truncated or lying

            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (haveFormat || size < 16) return null;
                var body = format[..(int)Math.Min(size, LongestFormat)];
                if (read(pos, body) < body.Length) return null;
                ushort code = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (code == FormatExtensible)
                {
                    // The real format code is the first two bytes of the sub-format GUID.
                    if (body.Length < LongestFormat) return null;
                    code = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
                if (code != FormatPcm) return null;
                if (channels < 1 || channels > MaxChannels) return null;
                if (bits != 8 && bits != 16) return null;
                if (sampleRate < 1 || sampleRate > MaxRate) return null;
                if (blockAlign != channels * bits / 8) return null;
                rate = (int)sampleRate;
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (dataOffset >= 0) return null;
                dataOffset = pos;
                dataLength = size;
            }

            // Chunks are word aligned; a missing pad byte at the very end is tolerated.
            pos += size;
            if ((size & 1) != 0 && pos < fileLength) pos++;
        }

        if (!haveFormat || dataOffset < 0) return null;
        long frames = dataLength / blockAlign;
        if (frames == 0 || frames * channels > int.MaxValue) return null;
        return new WavLayout(channels, rate, bits, dataOffset, (int)frames);
    }

    /// <summary>The samples of a layout's data as 16-bit interleaved ones.</summary>
    internal static short[] Decode(ReadOnlySpan<byte> data, WavLayout layout)
    {
        var pcm = new short[layout.Frames * layout.Channels];
        if (layout.Bits == 16)
        {
            for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        }
        else
        {
            // 8-bit WAV samples are unsigned around 128.
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)((data[i] - 128) << 8);
        }
        return pcm;
    }
}
