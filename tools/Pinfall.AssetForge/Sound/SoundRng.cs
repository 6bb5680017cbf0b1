namespace Pinfall.AssetForge.Sound;

/// <summary>
/// SplitMix64: a tiny seeded generator whose sequence never changes between runtimes,
/// so every sound comes out byte-identical on every run.
/// </summary>
public sealed class SoundRng
{
    ulong _state;

    public SoundRng(ulong seed) { _state = seed; }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(NextDouble() * (max - min));

    /// <summary>White noise sample in [-1, 1).</summary>
    public double Noise() => NextDouble() * 2.0 - 1.0;

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>A child generator, so adding draws in one voice does not shift every later voice.</summary>
    public SoundRng Fork() => new SoundRng(NextULong());
}
