namespace Pinfall.Engine.Loop;

/// <summary>The engine's one seeded random generator, so runs with the same seed repeat.</summary>
public static class GameRandom
{
    static System.Random rng = new(1);

    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)rng.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>An int in [min, max), or min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
}
