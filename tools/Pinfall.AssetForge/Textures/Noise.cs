namespace Pinfall.AssetForge.Textures;

/// <summary>Seeded value noise (2D with optional wrap, and 3D for sphere skins); pure integer hashing, so
/// every run and every machine draws the same pixels.</summary>
public sealed class Noise
{
    readonly uint seed;

    public Noise(uint seed) => this.seed = seed * 0x9E3779B1u + 0x7F4A7C15u;

    uint Hash(int x, int y, int z)
    {
        uint h = seed ^ (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h;
    }

    float Lattice(int x, int y, int z) => (Hash(x, y, z) & 0xFFFFFF) / (float)0xFFFFFF;

    static float Smooth(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;

    /// <summary>2D value noise in 0..1; periods (in lattice cells) make it tile, 0 means no wrap.</summary>
    public float Value(float x, float y, int periodX = 0, int periodY = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float a = Lattice(xa, ya, 0), b = Lattice(xb, ya, 0), c = Lattice(xa, yb, 0), d = Lattice(xb, yb, 0);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
    }

    /// <summary>Fractal sum of 2D noise, 0..1, tiling with the base periods (doubled every octave).</summary>
    public float Fbm(float x, float y, int octaves, int periodX = 0, int periodY = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, periodX, periodY) * amp;
            norm += amp; amp *= 0.5f; x *= 2; y *= 2; periodX *= 2; periodY *= 2;
        }
        return sum / norm;
    }

    /// <summary>3D value noise in 0..1.</summary>
    public float Value(float x, float y, float z)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), z0 = (int)MathF.Floor(z);
        float fx = Smooth(x - x0), fy = Smooth(y - y0), fz = Smooth(z - z0);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float c00 = Lerp(Lattice(x0, y0, z0), Lattice(x0 + 1, y0, z0), fx);
        float c10 = Lerp(Lattice(x0, y0 + 1, z0), Lattice(x0 + 1, y0 + 1, z0), fx);
        float c01 = Lerp(Lattice(x0, y0, z0 + 1), Lattice(x0 + 1, y0, z0 + 1), fx);
        float c11 = Lerp(Lattice(x0, y0 + 1, z0 + 1), Lattice(x0 + 1, y0 + 1, z0 + 1), fx);
        return Lerp(Lerp(c00, c10, fy), Lerp(c01, c11, fy), fz);
    }

    public float Fbm(float x, float y, float z, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, z) * amp;
            norm += amp; amp *= 0.5f; x *= 2.03f; y *= 2.03f; z *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>A deterministic pseudo-random float in 0..1 for index i (scatter of stars, sprinkles...).</summary>
    public float Rand(int i, int salt = 0) => Lattice(i, salt, 7919);
}
