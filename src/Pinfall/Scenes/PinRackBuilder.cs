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
    /// <summary>A ball weighs about four and a half pins, as a 7 kg ball against 1.5 kg pins.</summary>
    public const float PinMass = 0.22f;

    /// <summary>Profile of a pin from base to crown as (radius, height from the base), in units of the pin's height.</summary>
    static readonly Vector2[] profile =
    {
        new(0.000f, 0.000f), new(0.060f, 0.000f), new(0.075f, 0.020f), new(0.105f, 0.100f), new(0.128f, 0.220f),
        new(0.131f, 0.290f), new(0.124f, 0.380f), new(0.100f, 0.480f), new(0.066f, 0.590f), new(0.053f, 0.650f),
        new(0.056f, 0.700f), new(0.071f, 0.790f), new(0.076f, 0.850f), new(0.068f, 0.920f), new(0.045f, 0.975f),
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
        m.mainTexture ??= Resources.Load<Texture2D>("Textures/Pin");
        m.specular = 0.6f;
        return m;
    }

    /// <summary>Builds the rack under <paramref name="parent"/>; pins are named "Pin_1" … "Pin_10" and tagged "ball".</summary>
    public static SceneObject[] Build(Transform parent, Material material, bool withPhysics)
    {
        var shape = Scaled(PinHeight, 1f);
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
                collider.profile = shape;
                collider.friction = 0.35f;
                collider.bounciness = 0.3f;
                var body = pin.AddComponent<RigidBody>();
                body.mass = PinMass;
                body.angularDrag = 0.3f;
                body.drag = 0.05f;
                body.maxAngularVelocity = 25f;
                pin.AddComponent<BallUIManager>();
            }
            pins[number - 1] = pin;
        }
        return pins;
    }
}
