using System.Globalization;
using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Scenes;

/// <summary>Ten lathe-turned pins in the standard triangle, each with its turned collider, body and watchdog.</summary>
public static class PinRackBuilder
{
    /// <summary>A 3.5 lb pin against a 15 lb ball.</summary>
    public const float PinMass = BallBuilder.BallMass * 3.5f / 15f;

    /// <summary>
    /// Profile of a pin from base to crown as (radius, height from the base), in units of the pin's height: a regulation
    /// pin is 15 inches tall, 4.766 across at its belly 4.5 inches up, 2.03 at the base, 1.797 at the neck and 2.547 at the head.
    /// </summary>
    static readonly Vector2[] profile =
    {
        new(0.000f, 0.000f), new(0.068f, 0.000f), new(0.085f, 0.025f), new(0.118f, 0.100f), new(0.145f, 0.200f),
        new(0.159f, 0.300f), new(0.152f, 0.380f), new(0.125f, 0.480f), new(0.080f, 0.590f), new(0.060f, 0.667f),
        new(0.066f, 0.740f), new(0.082f, 0.820f), new(0.085f, 0.880f), new(0.074f, 0.935f), new(0.048f, 0.980f),
        new(0.000f, 1.000f),
    };

    /// <summary>Pin numbers 1..10 by row, with the head pin nearest the bowler.</summary>
    static readonly (int number, int row, float column)[] layout =
    {
        (1, 0, 0f),
        (2, 1, -0.5f), (3, 1, 0.5f),
        (4, 2, -1f), (5, 2, 0f), (6, 2, 1f),
        (7, 3, -1.5f), (8, 3, -0.5f), (9, 3, 0.5f), (10, 3, 1.5f),
    };

    /// <summary>The pin's outline as (radius, height above its origin) in world units, base to crown: its mesh and its collider.</summary>
    public static readonly Vector2[] Outline = Scaled(PinHeight, 1f);

    /// <summary>
    /// The collider is turned a little slimmer than the pin that is drawn. On this deck the rows stand half as far apart
    /// as a real rack's (they must fit between the deck mark and the deck's end), so full-size pins falling into their
    /// neighbours knock down nearly every rack, wherever the ball goes in; slimmer ones reach as far as a real rack's do.
    /// </summary>
    const float ColliderGirth = 0.78f;
    static readonly Vector2[] ColliderOutline = Scaled(PinHeight, ColliderGirth);

    public static Vector3 SpotOf(int pinNumber)
    {
        var (_, row, column) = layout[pinNumber - 1];
        return new Vector3(column * PinSpacingAcross, PinPivotHeight, HeadPinZ + row * PinRowSpacing);
    }

    static Vector2[] Scaled(float height, float radiusScale)
    {
        var p = new Vector2[profile.Length];
        for (int i = 0; i < p.Length; i++)
            p[i] = new Vector2(profile[i].X * height * radiusScale, profile[i].Y * height - PinPivotHeight);
        return p;
    }

    public static Material PinMaterial()
    {
        var m = Materials.Get("PinMat");
        // White with red marks, which block compression keeps (two colours a block).
        m.mainTexture ??= SceneKit.Texture("Textures/Pin", compressed: true);
        m.specular = 0.6f;
        return m;
    }

    /// <summary>Builds the rack under <paramref name="parent"/>; pins are named "Pin_1" … "Pin_10" and tagged "ball".</summary>
    public static SceneObject[] Build(Transform parent, Material material, bool withPhysics)
    {
        var shape = Outline;
        var mesh = Mesh.Lathe(shape, 28);
        var pins = new SceneObject[10];
        foreach (var (number, _, _) in layout)
        {
            var pin = SceneKit.Node("Pin_" + number.ToString(CultureInfo.InvariantCulture), parent, SpotOf(number));
            pin.tag = "ball";
            SceneKit.Render(pin, mesh, material, castShadow: true);
            pin.AddComponent<BlobShadow>().radius = 1.6f;
            if (withPhysics)
            {
                var collider = pin.AddComponent<LatheCollider>();
                collider.profile = ColliderOutline;
                // Lacquered pins slide off each other and over the deck (about 0.15 against it).
                collider.friction = 0.25f;
                collider.bounciness = 0.25f;
                var body = pin.AddComponent<RigidBody>();
                body.mass = PinMass;
                // Next to nothing slows a pin in the air: it topples and spins freely.
                body.angularDrag = 0.05f;
                body.drag = 0.01f;
                body.maxAngularVelocity = 25f;
                pin.AddComponent<BallUIManager>();
            }
            pins[number - 1] = pin;
        }
        return pins;
    }
}
