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
    /// Exact mass properties at unit density, slice by slice: each piece of the outline is a cone frustum, integrated
    /// with three-point Gauss–Legendre (exact for these quartic integrands). Jitter's own estimate tessellates the
    /// surface through the support map, which is slow and only close; pins are rebuilt after every ball.
    /// </summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        double m = 0, firstMoment = 0, axial = 0, across = 0;
        for (int i = 1; i < outline.Length; i++)
        {
            var a = outline[i - 1];
            var b = outline[i];
            double dy = b.Y - a.Y;
            if (dy <= 0) continue;
            for (int k = 0; k < 3; k++)
            {
                double r = a.X + GaussNodes[k] * (b.X - a.X), y = a.Y + GaussNodes[k] * dy;
                double w = GaussWeights[k] * dy, r2 = r * r;
                m += w * Math.PI * r2;
                firstMoment += w * Math.PI * r2 * y;
                axial += w * Math.PI * 0.5 * r2 * r2;
                across += w * Math.PI * (0.25 * r2 * r2 + r2 * y * y);
            }
        }
        mass = (float)m;
        com = new JVector(0, m > 0 ? (float)(firstMoment / m) : centerHeight, 0);
        // About the shape's origin, as Jitter expects.
        inertia = JSymmetricMatrix.Zero;
        inertia.M11 = (float)across;
        inertia.M22 = (float)axial;
        inertia.M33 = (float)across;
    }

    static readonly double[] GaussNodes = { 0.5 - 0.5 * Math.Sqrt(0.6), 0.5, 0.5 + 0.5 * Math.Sqrt(0.6) };
    static readonly double[] GaussWeights = { 5.0 / 18, 8.0 / 18, 5.0 / 18 };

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
