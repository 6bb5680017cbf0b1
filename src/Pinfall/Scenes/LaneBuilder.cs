using System.Numerics;
using Pinfall.Engine.Assets;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Rendering;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Scenes;

/// <summary>The lane with its neighbours, gutters, rails, pit and walls; the game scene adds the colliders.</summary>
public static class LaneBuilder
{
    /// <summary>Distance between the centres of two neighbouring lanes.</summary>
    public const float LanePitch = 2 * RailOuter + 4f;

    /// <summary>
    /// The lane and gutter surfaces are drawn in this many sections along their length, each about as long as the lane
    /// is wide, so only the sections under the ball and the pins are shaded for their shadows.
    /// </summary>
    const int SurfaceSections = 16;

    public static Material LaneMaterial => LaneSkinMaterial("GuiDaoMat");
    public static Material LaneMaterialNoMirror => LaneSkinMaterial("GuiDaoMat_NoMirror");

    // Until the hall hands over the equipped skin, the lane shows the first one.
    static Material LaneSkinMaterial(string name)
    {
        var m = SceneKit.Mat(name, Color.white, tiling: new Vector2(1, 0.25f));
        m.mainTexture ??= Tex("GuiDao_0");
        return m;
    }

    static Texture2D? Tex(string name, bool compressed = false) => SceneKit.Texture("Textures/" + name, compressed);

    /// <summary>Builds the six lane objects and the lane's surroundings under <paramref name="root"/>.</summary>
    public static void Build(Transform root, bool withColliders)
    {
        float length = DeckEndZ - ApproachZ;
        float midZ = (DeckEndZ + ApproachZ) * 0.5f;
        var laneMesh = Mesh.Quad(2 * LaneHalfWidth, length, SurfaceSections);
        var mirror = LaneMaterial;
        var plain = LaneMaterialNoMirror;
        string[] sides = { "Center", "Right", "Left" };
        float[] xs = { 0, LanePitch, -LanePitch };
        for (int i = 0; i < 3; i++)
        {
            var withMirror = SceneKit.Node("GuiDao_" + sides[i], root, new Vector3(xs[i], 0, midZ));
            SceneKit.Render(withMirror, laneMesh, mirror);
            var reflection = withMirror.AddComponent<PlanarReflection>();
            reflection.strength = 0.32f;
            // A polished lane blurs what it reflects anyway; half the resolution is a quarter of the mirror's pixels.
            reflection.resolutionScale = 0.5f;
            var without = SceneKit.Node("GuiDao_NoMirror_" + sides[i], root, new Vector3(xs[i], 0, midZ));
            SceneKit.Render(without, laneMesh, plain);
        }

        // The floor's wood and the rails' metal look the same block-compressed, at an eighth of the memory; the
        // gutters' dark gradients band, the pit's neon lines lose their glow, and the skins and the wall lose small
        // details of three colours.
        var gutterMat = SceneKit.Mat("GutterMat", new Color(0.78f, 0.8f, 0.84f), Tex("Gutter"), new Vector2(1, 0.25f));
        var railMat = SceneKit.Mat("RailMat", new Color(0.95f, 0.95f, 0.97f), Tex("Rail", compressed: true), new Vector2(1, 24));
        var floorMat = SceneKit.Mat("ApproachMat", new Color(0.9f, 0.9f, 0.9f), Tex("Approach", compressed: true), new Vector2(6, 2));
        var pitMat = SceneKit.Mat("PitMat", new Color(0.12f, 0.12f, 0.14f), Tex("Pit"));
        var wallMat = SceneKit.Mat("HallWallMat", new Color(0.85f, 0.85f, 0.9f), Tex("HallWall"), new Vector2(8, 1));

        for (int i = 0; i < 3; i++)
        {
            float cx = xs[i];
            bool main = i == 0 && withColliders;
            foreach (int sign in new[] { -1, 1 })
            {
                string side = sign < 0 ? "left" : "right";
                // Gutter: a channel wider than the ball and deeper than its radius, centred on the gutter line.
                var gutter = SceneKit.Node(main ? "Plane_" + side : "Gutter_" + side + i, root, new Vector3(cx + sign * (LaneHalfWidth + GutterOuter) * 0.5f, -GutterDepth, midZ));
                SceneKit.Render(gutter, Mesh.Quad(GutterOuter - LaneHalfWidth, length, SurfaceSections), gutterMat);
                // Thick, so a pin landing in it at speed cannot pass through; it ends inside the pit front, so a ball
                // rolling about in the pit meets the pit front there and never touches the gutter a second time.
                if (main) AddBox(gutter, new Vector3(GutterOuter - LaneHalfWidth, 4f, length - PitFrontDepth), new Vector3(0, -2f, -PitFrontDepth * 0.5f), 0.3f);

                var railSize = new Vector3(RailOuter - GutterOuter, RailTop + GutterDepth, length);
                var rail = SceneKit.Node(main ? "HuLan_" + side : "Rail_" + side + i, root, new Vector3(cx + sign * (GutterOuter + RailOuter) * 0.5f, (RailTop - GutterDepth) * 0.5f, midZ));
                SceneKit.Render(rail, Mesh.Box(railSize), railMat);
                if (main) AddBox(rail, railSize, Vector3.Zero, 0.2f, 0.1f);
            }
        }

        var approach = SceneKit.Node("Approach", root, new Vector3(0, -0.02f, ApproachZ - 20));
        SceneKit.Render(approach, Mesh.Quad(3 * LanePitch, 40), floorMat);

        // The pit behind the deck: pins and ball drop into it and stay.
        var pitFloor = SceneKit.Node("Pit", root, new Vector3(0, PitFloorY, (DeckEndZ + PitEndZ) * 0.5f));
        SceneKit.Render(pitFloor, Mesh.Quad(2 * RailOuter, PitEndZ - DeckEndZ), pitMat);
        var backWall = SceneKit.Node("BackWall", root, new Vector3(0, WallHeight * 0.5f + PitFloorY, PitEndZ + 0.5f));
        SceneKit.Render(backWall, Mesh.Box(new Vector3(3 * LanePitch, WallHeight, 1f)), pitMat);
        var masking = SceneKit.Node("Masking", root, new Vector3(0, 19f, DeckEndZ - 2));
        SceneKit.Render(masking, Mesh.Box(new Vector3(3 * LanePitch, 14f, 1.5f)), wallMat);
        if (withColliders)
        {
            // Thick, and reaching under the deck, so a falling pin can neither pass through it nor slide under the lane.
            AddBox(pitFloor, new Vector3(2 * RailOuter, PitFloorDepth, PitEndZ - DeckEndZ + 8), new Vector3(0, -PitFloorDepth * 0.5f, -4), 0.6f);
            var pitFront = SceneKit.Node("PitFront", root, new Vector3(0, (PitFloorY - GutterDepth) * 0.5f, DeckEndZ - PitFrontDepth));
            AddBox(pitFront, new Vector3(2 * RailOuter, -GutterDepth - PitFloorY, 2 * PitFrontDepth), Vector3.Zero, 0.4f);
            // The wall's collider reaches far behind what is drawn: a pin hurled at it cannot get through within one step.
            AddBox(backWall, new Vector3(3 * LanePitch, WallHeight, 1f + WallBacking), new Vector3(0, 0, WallBacking * 0.5f), 0.6f);
        }
        // Kickbacks: walls beside the deck and the pit keep flying pins in the player's lane.
        foreach (int sign in new[] { -1, 1 })
        {
            var size = new Vector3(1f, KickbackTop - PitFloorY, PitEndZ + 1 - KickbackStartZ);
            var side = SceneKit.Node(sign < 0 ? "Kickback_left" : "Kickback_right", root,
                new Vector3(sign * (RailOuter + 0.5f), (KickbackTop + PitFloorY) * 0.5f, (PitEndZ + 1 + KickbackStartZ) * 0.5f));
            SceneKit.Render(side, Mesh.Box(size), pitMat);
            if (withColliders)
                AddBox(side, size + new Vector3(WallBacking, 0, 0), new Vector3(sign * WallBacking * 0.5f, 0, 0), 0.4f, 0.3f);
        }
    }

    /// <summary>The pit's front wall is solid this far in front of the deck's end, under the deck and the gutters' ends.</summary>
    const float PitFrontDepth = 2f;

    /// <summary>Depth of solid behind the pit's walls, beyond the fastest pin's travel in one physics step.</summary>
    const float WallBacking = 10f;

    static void AddBox(SceneObject o, Vector3 size, Vector3 center, float friction, float bounciness = 0f)
    {
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        box.friction = friction;
        box.bounciness = bounciness;
    }
}
