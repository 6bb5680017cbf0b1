using System.Buffers.Binary;

namespace Pinfall.SoundCheck;

/// <summary>A 16-bit PCM WAV file (what the asset tool writes and parec records) as mono doubles in [-1, 1],
/// plus whether each frame was digital silence on every channel and the loudest sample of any channel.</summary>
public sealed class Pcm
{
    public required double[] Mono { get; init; }
    public required bool[] Silent { get; init; }
    public required int Rate { get; init; }
    /// <summary>The loudest sample of any channel, in dBFS.</summary>
    public required double PeakDb { get; init; }
    public double Seconds => (double)Mono.Length / Rate;

    public static Pcm Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 12 || !file.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !file.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a WAV file");
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.AsSpan(pos, 4);
            // parec leaves the data size open (0 or all ones) while it records; take what is there.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pos + 4));
            pos += 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pos + 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pos + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pos + 14));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16 || channels < 1) throw new InvalidDataException($"{path}: only 16-bit PCM is read");
                long available = file.Length - pos;
                if (size == 0 || size > available) size = available;
                int frames = (int)(size / (2 * channels));
                var mono = new double[frames];
                var silent = new bool[frames];
                int peak = 0;
                for (int f = 0; f < frames; f++)
                {
                    double sum = 0;
                    bool zero = true;
                    for (int c = 0; c < channels; c++)
                    {
                        short s = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(pos + (f * channels + c) * 2));
                        zero &= s == 0;
                        peak = Math.Max(peak, Math.Abs((int)s));
                        sum += s / 32768.0;
                    }
                    mono[f] = sum / channels;
                    silent[f] = zero;
                }
                double peakDb = peak > 0 ? 20 * Math.Log10(peak / 32768.0) : double.NegativeInfinity;
                return new Pcm { Mono = mono, Silent = silent, Rate = rate, PeakDb = peakDb };
            }
            pos += (int)Math.Min(size + (size & 1), file.Length - pos);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
