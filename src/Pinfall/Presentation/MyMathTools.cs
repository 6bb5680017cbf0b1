using System.Numerics;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;

namespace Pinfall.Presentation;

/// <summary>Random draws over the engine's seeded generator, a chance test and small arithmetic helpers.</summary>
public static class MyMathTools
{
    /// <summary>
    /// count different integers from min (inclusive) to max (exclusive), in draw order; null when count &lt; 1.
    /// Asked for more than the range holds, it gives every number of the range rather than drawing forever.
    /// </summary>
    public static int[]? getRandomNums(int min, int max, int count)
    {
        if (count < 1) return null;
        long range = Math.Max(0L, (long)max - min);
        if (count > range) count = (int)Math.Max(1L, range);
        var nums = new int[count];
        for (int i = 0; i < count; i++)
        {
            bool repeat;
            do
            {
                nums[i] = GameRandom.Range(min, max);
                repeat = false;
                for (int j = 0; j < i; j++)
                    if (nums[j] == nums[i]) { repeat = true; break; }
            } while (repeat);
        }
        return nums;
    }

    /// <summary>True with chance p: p × 100 beats a draw from 0..99.</summary>
    public static bool isProbalilityTrue(float p)
    {
        int r = GameRandom.Range(0, 100);
        float scaled = p * 100f;
        return scaled > r;
    }

    /// <summary>count values taken at random from list (fewer if it runs dry); each taken value is removed from list by value.</summary>
    public static List<int> getRandomList(int count, List<int> list)
    {
        var result = new List<int>();
        for (int i = 0; i < count && list.Count > 0; i++)
        {
            int value = list[GameRandom.Range(0, list.Count)];
            result.Add(value);
            list.Remove(value);
        }
        return result;
    }

    /// <summary>The name without its last extension.</summary>
    public static string TrimExtension(string fileName)
    {
        int dot = fileName.LastIndexOf('.');
        return dot >= 0 ? fileName.Substring(0, dot) : fileName;
    }

    /// <summary>Where the ray's line meets the plane; the origin for a ray parallel to it.</summary>
    public static Vector3 GetIntersectionOfRayAndPlane(Ray ray, Plane plane)
    {
        float along = Vector3.Dot(plane.Normal, ray.direction);
        float t = Approximately(along, 0f) ? 0f : -(Vector3.Dot(plane.Normal, ray.origin) + plane.D) / along;
        return ray.origin + ray.direction * t;
    }

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>An index drawn by weight; −1 for no weights (or weights that never reach the draw).</summary>
    public static int RandomIndexInArray(int[]? probability)
    {
        if (probability == null || probability.Length == 0) return -1;
        if (probability.Length == 1) return 0;
        int sum = 0;
        for (int i = 0; i < probability.Length; i++) sum += probability[i];
        int r = GameRandom.Range(1, sum);
        int running = 0;
        for (int i = 0; i < probability.Length; i++)
        {
            running += probability[i];
            if (running >= r) return i;
        }
        return -1;
    }

    public static float GetDistanceSquareBetween(Vector3 p1, Vector3 p2)
    {
        var d = p1 - p2;
        return (d.X * d.X + d.Y * d.Y) + d.Z * d.Z;
    }

    public static float GetTimeByFrame(int frames, int targetFPS)
    {
        float frameTime = 1f / targetFPS;
        return frameTime * frames;
    }

    public static int GetFrameByTime(float time, int targetFPS)
    {
        float frames = targetFPS * time;
        return (int)MathF.Floor(frames);
    }

    /// <summary>Keeps a value from falling back: one more than last when current did not move past it.</summary>
    public static int ProtectValue(int lastValue, int currentValue, int maxValue) =>
        currentValue <= lastValue && lastValue + 1 < maxValue ? lastValue + 1 : currentValue;
}
