using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Tests.Physics;

using Pinfall.Engine.Physics;

/// <summary>Small scenes at the game's scale: a floor, a ball of radius 4, lathe pins 15 tall.</summary>
internal static class PhysicsFixtures
{
    /// <summary>Pin outline as (height, radius) pairs, base at 0, belly about 2.4 at 4.5.</summary>
    static readonly (float y, float r)[] PinProfile =
    {
        (0f, 1.0f), (0.6f, 1.55f), (2f, 2.1f), (4.5f, 2.4f), (7f, 2.05f), (9f, 1.25f),
        (10f, 0.9f), (11.5f, 1.05f), (13.2f, 1.25f), (14.4f, 0.95f), (15f, 0.35f),
    };

    /// <summary>A lathe point cloud of the pin outline (pivot at the base centre).</summary>
    internal static Vector3[] PinPoints(int segments = 16)
    {
        var pts = new Vector3[PinProfile.Length * segments];
        int k = 0;
        foreach (var (y, r) in PinProfile)
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments;
                pts[k++] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            }
        return pts;
    }

    /// <summary>A static slab whose top face is at y = top.</summary>
    internal static SceneObject Floor(string name = "Floor", float top = 0f, float width = 200f, float depth = 200f)
    {
        var floor = new SceneObject(name);
        floor.transform.position = new Vector3(0, top - 1f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(width, 2f, depth);
        return floor;
    }

    internal static SceneObject Ball(string name, Vector3 position, float radius = 4f, float mass = 7f)
    {
        var ball = new SceneObject(name);
        ball.transform.position = position;
        ball.AddComponent<SphereCollider>().radius = radius;
        ball.AddComponent<RigidBody>().mass = mass;
        return ball;
    }

    internal static SceneObject Pin(string name, Vector3 basePosition, Vector3[] points)
    {
        var pin = new SceneObject(name);
        pin.transform.position = basePosition;
        pin.AddComponent<ConvexHullCollider>().points = points;
        pin.AddComponent<RigidBody>().mass = 1.5f;
        return pin;
    }

    /// <summary>Ten pins in the usual triangle, 12 apart, the head pin nearest the ball at z = 0.</summary>
    internal static SceneObject[] Rack()
    {
        var points = PinPoints();
        var pins = new SceneObject[10];
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
            {
                float x = (i - row * 0.5f) * 12f;
                float z = row * 12f * 0.866f;
                pins[n] = Pin("Pin_" + (n + 1), new Vector3(x, 0, z), points);
                n++;
            }
        return pins;
    }

    /// <summary>Resting contacts sink by the solver's small allowed penetration, so heights are checked to a tenth.</summary>
    internal static void Near(float expected, float actual, float tolerance = 0.1f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    internal static bool Upright(SceneObject pin) => Vector3.Dot(pin.transform.up, Vector3.UnitY) > 0.98f;
}
