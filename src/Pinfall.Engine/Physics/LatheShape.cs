using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinfall.Engine.Physics;

/// <summary>Jitter shape of a <see cref="LatheCollider"/>: its support point lies on the ring of the profile point furthest along a direction.</summary>
internal sealed class LatheShape : RigidBodyShape
{
    readonly Vector2[] outline;
    readonly float centerHeight;

    public LatheShape(Vector2[] outline)
    {
        this.outline = outline;
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (var p in outline)
        {
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
        }
        centerHeight = (lowest + highest) * 0.5f;
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        float across = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        var best = outline[0];
        float bestValue = best.X * across + best.Y * direction.Y;
        for (int i = 1; i < outline.Length; i++)
        {
            var p = outline[i];
            float value = p.X * across + p.Y * direction.Y;
            if (value > bestValue)
            {
                bestValue = value;
                best = p;
            }
        }
        if (across > 1e-12f)
        {
            float k = best.X / across;
            result = new JVector(direction.X * k, best.Y, direction.Z * k);
        }
        else result = new JVector(0, best.Y, 0);
    }

    public override void GetCenter(out JVector point) => point = new JVector(0, centerHeight, 0);

    /// <summary>
    /// The profile scaled, without the points that lie inside its convex outline (a neck, a waist) and with points on the
    /// axis kept only at the two ends. Going up the outline every turn is to the left.
    /// </summary>
    internal static Vector2[] ConvexOutline(Vector2[] profile, float radialScale, float heightScale)
    {
        var outline = new List<Vector2>(profile.Length);
        foreach (var raw in profile)
        {
            if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) continue;
            var p = new Vector2(MathF.Abs(raw.X) * radialScale, raw.Y * heightScale);
            while (outline.Count >= 2 && Cross(outline[^2], outline[^1], p) <= 0) outline.RemoveAt(outline.Count - 1);
            outline.Add(p);
        }
        return outline.ToArray();
    }

    /// <summary>An outline encloses volume when it reaches off the axis and spans some height.</summary>
    internal static bool HasVolume(Vector2[] outline)
    {
        float widest = 0, lowest = float.MaxValue, highest = float.MinValue;
        foreach (var p in outline)
        {
            widest = MathF.Max(widest, p.X);
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
        }
        return widest > 1e-6f && highest - lowest > 1e-6f;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
