/*
 * Checks how FrameDamage works out which part of the screen a frame must redraw by comparing it
 * with the frame before. Each frame runs Begin, View, any Draw calls and End in that order, and
 * the result is read after End. An object must therefore keep its state over several frames, and a
 * test needs an earlier frame before a change can show up as partial damage. Boxes are Vector4
 * values holding the lowest x and y, then the highest x and y, on a screen running from −1 to 1.
 * Most cases use identity views, so that the expected boxes can be read straight from the input.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Tests.Rendering;

[Collection("Engine")]
public class FrameDamageTests
{
    static readonly Vector4 Unlit = Vector4.Zero;

    // A camera at the origin looking down the game's +z, as the renderer builds its views.
    static ViewKey ViewFrom(Vector3 eye, float aspect = 540f / 960f)
    {
        // This world ends when the method returns. The key holds only values computed from the
        // camera, so callers can go on using it.
        using var world = new TestWorld();
        var cam = new SceneObject("Eye").AddComponent<Camera>();
        cam.transform.position = eye;
        var view = cam.ViewMatrix();
        var projection = cam.ProjectionMatrix(aspect);
        return new ViewKey { view = view, viewProjection = view * projection, scale = new Vector2(projection.M11, projection.M22) };
    }

    static Vector2 Project(Vector3 p, in ViewKey v)
    {
        // The same row-vector transform and divide by W as the GPU does, giving a reference that
        // does not depend on ScreenBox.
        var c = Vector4.Transform(new Vector4(p, 1), v.viewProjection);
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    public static TheoryData<string, Vector3, float> Spheres => new()
    {
        { "ahead", new Vector3(0, 0, 10), 1f },
        { "close and large", new Vector3(0, -1, 3), 1.5f },
        { "off to the side", new Vector3(4, 2, 8), 1f },
        { "low and to the left", new Vector3(-3, -5, 12), 2f },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_spheres_screen_box_holds_its_whole_image_and_no_more(string where, Vector3 centre, float radius)
    {
        var view = ViewFrom(Vector3.Zero);
        // ScreenBox gets both the cube round the ball and the ball itself. The cube's corners
        // alone would give a box that is too wide, which the second assertion rules out.
        var box = FrameDamage.ScreenBox(centre - new Vector3(radius), centre + new Vector3(radius), new Vector4(centre, radius), [view]);

        // The image's extremes from points all over the surface.
        var lo = new Vector2(float.MaxValue);
        // The limits start inside out, so the first sample replaces both.
        var hi = new Vector2(float.MinValue);
        // Steps of one degree from pole to pole and all the way round give 181 * 360 = 65,160
        // samples.
        for (int i = 0; i <= 180; i++)
            for (int j = 0; j < 360; j++)
            {
                float t = i * MathF.PI / 180, p = j * MathF.PI / 180;
                var s = centre + radius * new Vector3(MathF.Sin(t) * MathF.Cos(p), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(p));
                var q = Project(s, view);
                lo = Vector2.Min(lo, q);
                hi = Vector2.Max(hi, q);
            }
        const float Slack = 1e-4f;
        // The box must contain every sample; the slack only absorbs float rounding.
        Assert.True(box.X <= lo.X + Slack && box.Y <= lo.Y + Slack && box.Z >= hi.X - Slack && box.W >= hi.Y - Slack, $"{where}: {box} misses {lo}..{hi}");
        // Tight: the box round the sphere's cube would be far larger for a close ball.
        float widthError = (box.Z - box.X) / (hi.X - lo.X) - 1, heightError = (box.W - box.Y) / (hi.Y - lo.Y) - 1;
        // Width and height may each exceed the sampled image by less than one percent. Samples can
        // fall just short of the true edge, so an exact match cannot be asked for.
        Assert.True(widthError < 0.01f && heightError < 0.01f, $"{where}: {box} against {lo}..{hi}");
    }

    [Fact]
    public void What_reaches_behind_the_eye_is_redrawn_over_the_whole_screen()
    {
        // ViewFrom opens and closes a world of its own, so it is called before this test opens the
        // one that holds the renderer.
        var view = ViewFrom(Vector3.Zero);
        var centre = new Vector3(0, 0, 0.5f);
        var damage = new FrameDamage();
        // A first frame is redrawn whole anyway. This empty one uses that up, so the full result
        // below can only come from the new draw.
        damage.Begin(100, 100, 1, redrawAll: false);
        damage.View(view);
        damage.End();
        damage.Begin(100, 100, 1, redrawAll: false);
        damage.View(view);
        using var world = new TestWorld();
        // The cube spans z from −0.5 to 1.5 and so passes through the eye's plane, where dividing
        // by depth gives no usable box. The radius 1.8 is just over √3, enough to hold the cube's
        // corners.
        damage.Draw(Key(new SceneObject("Near").AddComponent<MeshRenderer>(), Matrix4x4.Identity), new LightSelection(),
            centre - Vector3.One, centre + Vector3.One, new Vector4(centre, 1.8f));
        damage.End();
        Assert.Equal((0, 0, 100, 100), damage.Pixels(100, 100, 3));
    }

    static readonly Mesh Part = Mesh.Box(Vector3.One);

    static DrawKey Key(MeshRenderer r, Matrix4x4 world)
    {
        r.mesh = Part;
        // The material is made on the first call only. Later frames reuse it, so an unchanged
        // renderer gives an unchanged key.
        r.sharedMaterial ??= new Material("Plain");
        return DrawKey.Of(r, Part, world);
    }

    static Vector4 Box(float x0, float y0, float x1, float y1) => new(x0, y0, x1, y1);

    // Under an identity view a world box's x and y are its screen box; a sphere round everything bounds nothing more.
    static void DrawAt(FrameDamage damage, in DrawKey key, LightSelection lit, Vector4 box) =>
        damage.Draw(key, lit, new Vector3(box.X, box.Y, -1), new Vector3(box.Z, box.W, -1), new Vector4(0, 0, 0, 1e6f));

    /// <summary>Two draws, A at the left and B at the right; a frame as the last, then one with a change.</summary>
    public static TheoryData<string, string, Vector4?> Changes => new()
    {
        { "nothing changed", "", null },
        { "A moved", "move", Box(-0.9f, -0.5f, -0.1f, 0.5f) },
        { "A's colour changed", "colour", Box(-0.9f, -0.5f, -0.5f, -0.1f) },
        { "A's texture was repainted", "texture", Box(-0.9f, -0.5f, -0.5f, -0.1f) },
        { "A's mesh was edited", "mesh", Box(-0.9f, -0.5f, -0.5f, -0.1f) },
        { "a light reaching A changed", "light", Box(-0.9f, -0.5f, -0.5f, -0.1f) },
        { "B is no longer drawn", "gone", Box(0.5f, 0.1f, 0.9f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_the_old_and_new_boxes_of_what_changed_are_redrawn(string what, string change, Vector4? expected)
    {
        using var world = new TestWorld();
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        var texture = new Texture2D("Skin", 1, 1, [1, 2, 3, 255]);
        var mesh = Mesh.Box(Vector3.One);
        a.sharedMaterial = new Material("A") { mainTexture = texture };
        var lit = new LightSelection();
        Vector4 aBox = Box(-0.9f, -0.5f, -0.5f, -0.1f), bBox = Box(0.5f, 0.1f, 0.9f, 0.5f);

        var damage = new FrameDamage();
        // Draws one frame with A always first and B second. B gets a new, empty LightSelection
        // each time, so a frame counts as unchanged only if selections are compared by content.
        void Frame(Matrix4x4 aWorld, Vector4 aAt, bool withB)
        {
            damage.Begin(200, 100, 1, redrawAll: false);
            damage.View(new ViewKey { view = Matrix4x4.Identity, viewProjection = Matrix4x4.Identity, scale = Vector2.One });
            a.mesh = mesh;
            DrawAt(damage, DrawKey.Of(a, mesh, aWorld), lit, aAt);
            if (withB) DrawAt(damage, Key(b, Matrix4x4.Identity), new LightSelection(), bBox);
            damage.End();
        }
        Frame(Matrix4x4.Identity, aBox, withB: true);
        Assert.True(damage.Full, "the first frame is drawn whole");
        Frame(Matrix4x4.Identity, aBox, withB: true);
        Assert.True(damage.Empty, "a frame like the last draws nothing");

        var aWorld = Matrix4x4.Identity;
        var aAt = aBox;
        switch (change)
        {
            // The damage joins the old and new boxes: (−0.9, −0.5, −0.5, −0.1) with (−0.5, −0.1,
            // −0.1, 0.5) gives (−0.9, −0.5, −0.1, 0.5).
            case "move": aWorld = Matrix4x4.CreateTranslation(1, 0, 0); aAt = Box(-0.5f, -0.1f, -0.1f, 0.5f); break;
            case "colour": a.sharedMaterial.color = new Color(1, 0, 0); break;
            // The material still refers to the same texture object, so comparing references would
            // miss this change of content.
            case "texture": texture.SetPixels([9, 9, 9, 255]); break;
            // The values stay the same; assigning them is what counts as an edit.
            case "mesh": mesh.vertices = mesh.vertices; break;
            case "light":
                // A light at the origin with range 5 reaches the box from 0 to 1, so the selection
                // goes from no lights to one. The same object is changed in place, so the
                // difference shows only if the last frame's content was kept and not just a
                // reference to it.
                lit.Choose(Vector3.Zero, Vector3.One, [new Vector4(0, 0, 0, 5)], [Vector3.One], ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector2>.Empty, true, -1);
                break;
        }
        Frame(aWorld, aAt, withB: change != "gone");

        Assert.False(damage.Full, what);
        if (expected == null)
        {
            Assert.True(damage.Empty, what);
            return;
        }
        Assert.Equal(expected.Value, damage.Area);
        // Draw 0 is A. When B disappears, only B's old box at the right is damaged, and A at the
        // left need not be drawn again.
        Assert.Equal(change != "gone", damage.Touches(0));
    }

    [Fact]
    public void After_the_camera_moves_a_change_is_redrawn_where_the_new_view_sees_it()
    {
        using var world = new TestWorld();
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var damage = new FrameDamage();
        var lit = new LightSelection();
        void Frame(Matrix4x4 viewProjection, float x0, Matrix4x4 aWorld)
        {
            damage.Begin(200, 100, 1, redrawAll: false);
            damage.View(new ViewKey { view = viewProjection, viewProjection = viewProjection, scale = Vector2.One });
            DrawAt(damage, Key(a, aWorld), lit, Box(x0, -0.5f, x0 + 0.5f, -0.25f));
            damage.End();
        }
        var moved = Matrix4x4.CreateTranslation(0.5f, 0, 0);
        Frame(Matrix4x4.Identity, -1f, Matrix4x4.Identity);
        // A second equal frame settles the first view, so the full redraw that follows comes from
        // the camera alone.
        Frame(Matrix4x4.Identity, -1f, Matrix4x4.Identity);
        Frame(moved, -1f, Matrix4x4.Identity);
        Assert.True(damage.Full, "the camera moved");
        // Then the object moves 0.5 to the right: its old place is where the moved camera saw it, not the first one.
        Frame(moved, -0.5f, Matrix4x4.CreateTranslation(0.5f, 0, 0));
        // The moved view adds 0.5 to x. The old place, −1..−0.5, is seen at −0.5..0 and the new
        // one, −0.5..0, at 0..0.5, which together make −0.5..0.5. A box left over from the first
        // view would start at −1.
        Assert.Equal(Box(-0.5f, -0.5f, 0.5f, -0.25f), damage.Area);
    }

    [Fact]
    public void A_new_view_size_context_or_camera_redraws_everything()
    {
        var damage = new FrameDamage();
        void Frame(int w, int generation, Matrix4x4 viewProjection)
        {
            damage.Begin(w, 100, generation, redrawAll: false);
            // Nothing is drawn, so any damage comes from the size, generation or view.
            damage.View(new ViewKey { viewProjection = viewProjection });
            damage.End();
        }
        Frame(200, 1, Matrix4x4.Identity);
        Frame(200, 1, Matrix4x4.Identity);
        Assert.True(damage.Empty);
        foreach (var (w, generation, vp, what) in new[]
                 {
                     (201, 1, Matrix4x4.Identity, "size"), (200, 2, Matrix4x4.Identity, "context"),
                     (200, 1, Matrix4x4.CreateTranslation(0.1f, 0, 0), "camera"),
                 })
        {
            // Returns to the base settings first, so that each case differs from the frame before
            // it in one respect only.
            Frame(200, 1, Matrix4x4.Identity);
            Frame(w, generation, vp);
            Assert.True(damage.Full, what);
            Assert.Equal(FrameDamage.Everything, damage.Area);
        }
    }
}
