using System.Buffers.Binary;

namespace Pinfall.Engine.Audio;

/// <summary>Reads RIFF/WAVE PCM (8- or 16-bit, mono or stereo) into 16-bit interleaved samples.
/// Every chunk length is checked against what is left of the file before anything is allocated.</summary>
internal static class WavReader
{
    const int MaxChannels = 2;
    const int MaxRate = 384_000;
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>The decoded clip, or null when the bytes are not a PCM WAV file this reader accepts.</summary>
    internal static AudioClip? Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF"u8) || !Tag(file, 8, "WAVE"u8)) return null;

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        int dataOffset = -1, dataLength = 0;

        int pos = 12;
        while (file.Length - pos >= 8)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            pos += 8;
            if (size > (uint)(file.Length - pos)) return null; // a chunk running past the end: truncated or lying
            var body = file.Slice(pos, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                if (haveFormat || body.Length < 16) return null;
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible)
                {
                    // The real format code is the first two bytes of the sub-format GUID.
                    if (body.Length < 40) return null;
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
                if (format != FormatPcm) return null;
                if (channels < 1 || channels > MaxChannels) return null;
                if (bits != 8 && bits != 16) return null;
                if (sampleRate < 1 || sampleRate > MaxRate) return null;
                if (blockAlign != channels * bits / 8) return null;
                rate = (int)sampleRate;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (dataOffset >= 0) return null;
                dataOffset = pos;
                dataLength = (int)size;
            }

            // Chunks are word aligned; a missing pad byte at the very end is tolerated.
            pos += (int)size;
            if ((size & 1) != 0 && pos < file.Length) pos++;
        }

        if (!haveFormat || dataOffset < 0) return null;
        int frames = dataLength / blockAlign;
        if (frames == 0) return null;

        var pcm = new short[frames * channels];
        var data = file.Slice(dataOffset, frames * blockAlign);
        if (bits == 16)
        {
            for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        }
        else
        {
            // 8-bit WAV samples are unsigned around 128.
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)((data[i] - 128) << 8);
        }
        return new AudioClip(name, pcm, channels, rate);
    }

    static bool Tag(ReadOnlySpan<byte> file, int at, ReadOnlySpan<byte> tag) => file.Slice(at, 4).SequenceEqual(tag);
}
