using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Rendering;

/// <summary>Opens a real window; skipped where there is no display (run under xvfb-run on CI).</summary>
[Collection("Engine")]
public class WindowedRenderTests
{
    const int W = 540, H = 960;

    static void RequireDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");

    static Texture2D Checker()
    {
        var px = new byte[32 * 32 * 4];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                bool a = ((x / 4) + (y / 4)) % 2 == 0;
                int i = (y * 32 + x) * 4;
                px[i] = (byte)(a ? 230 : 20);
                px[i + 1] = 30;
                px[i + 2] = (byte)(a ? 30 : 220);
                px[i + 3] = 255;
            }
        return new Texture2D("checker", 32, 32, px);
    }

    sealed class Shot
    {
        readonly Texture2D image;
        public Shot(Texture2D image) => this.image = image;
        public int Width => image.width;
        public int Height => image.height;

        /// <summary>RGB at a screen point given from the bottom-left, as the game counts.</summary>
        public Vector3 At(Vector3 screen)
        {
            int x = Math.Clamp((int)screen.X, 0, image.width - 1);
            int y = Math.Clamp(image.height - 1 - (int)screen.Y, 0, image.height - 1);
            int i = (y * image.width + x) * 4;
            var p = image.Pixels;
            return new Vector3(p[i], p[i + 1], p[i + 2]);
        }

        /// <summary>The largest distance from <paramref name="reference"/> of any pixel in the square of side 2·half+1 around a screen point.</summary>
        public float MaxDeviation(Vector3 screen, int half, Vector3 reference)
        {
            float max = 0;
            for (int dy = -half; dy <= half; dy++)
                for (int dx = -half; dx <= half; dx++)
                    max = MathF.Max(max, Vector3.Distance(At(screen + new Vector3(dx, dy, 0)), reference));
            return max;
        }

        public bool Uniform()
        {
            var p = image.Pixels;
            for (int i = 4; i < p.Length; i += 4)
                if (p[i] != p[0] || p[i + 1] != p[1] || p[i + 2] != p[2]) return false;
            return true;
        }
    }

    // A still scene is kept from frame to frame; these counts are those of a frame drawn whole.
    static GameLoop WholeFrames()
    {
        var loop = GameLoop.Create(new RaylibBackend(W, H, "Pinfall"), new MemoryPreferenceStore());
        loop.GetModule<RenderModule>()!.RedrawEverything = true;
        return loop;
    }

    [SkippableFact]
    public void A_lit_textured_sphere_over_a_mirror_lane_renders_with_its_reflection()
    {
        RequireDisplay();
        var folder = Path.Combine(Path.GetTempPath(), "pinfall-render-" + Guid.NewGuid().ToString("N"), "nested");
        var path = Path.Combine(folder, "sphere.png");
        var loop = WholeFrames();
        Vector3 sphereAt = new(-3, 3, 10), boxAt = new(5, 1, 36);
        Vector3 sphereScreen, boxScreen, mirrored, bare;
        try
        {
            var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
            camObj.transform.position = new Vector3(0, 6, -6);
            camObj.transform.eulerAngles = new Vector3(15, 0, 0);
            var cam = camObj.AddComponent<Camera>();
            cam.backgroundColor = new Color(0.1f, 0.1f, 0.3f);

            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.transform.eulerAngles = new Vector3(60, 20, 0);

            var lane = new SceneObject("Lane");
            var laneRenderer = lane.AddComponent<MeshRenderer>();
            laneRenderer.mesh = Mesh.Quad(20, 80);
            laneRenderer.sharedMaterial = new Material("TestLane", new Color(0.55f, 0.55f, 0.5f));
            lane.AddComponent<PlanarReflection>().strength = 0.6f;
            lane.transform.position = new Vector3(0, 0, 30);

            var ball = new SceneObject("Ball");
            var ballRenderer = ball.AddComponent<MeshRenderer>();
            ballRenderer.mesh = Mesh.Sphere(1.5f, 32, 16);
            ballRenderer.sharedMaterial = new Material("TestBall") { mainTexture = Checker(), specular = 0.5f };
            ball.transform.position = sphereAt;

            var box = new SceneObject("Box");
            var boxRenderer = box.AddComponent<MeshRenderer>();
            boxRenderer.mesh = Mesh.Box(new Vector3(2, 2, 2));
            boxRenderer.sharedMaterial = new Material("TestRed", new Color(0.9f, 0.05f, 0.05f));
            box.transform.position = boxAt;

            loop.RequestScreenshot(path);
            loop.Run(5);
            var module = loop.GetModule<RenderModule>()!;
            // Three meshes on screen, two (ball and box) in the mirror.
            Assert.Equal(5, module.DrawCalls);
            Assert.Equal(1, module.MirrorPasses);

            sphereScreen = cam.WorldToScreenPoint(sphereAt);
            boxScreen = cam.WorldToScreenPoint(boxAt);
            // Where the ball's mirror image should be, and the same spot on the other side of the lane.
            mirrored = cam.WorldToScreenPoint(new Vector3(sphereAt.X, -sphereAt.Y, sphereAt.Z));
            bare = cam.WorldToScreenPoint(new Vector3(-sphereAt.X, -sphereAt.Y, sphereAt.Z));
        }
        finally { loop.Shutdown(); }

        Assert.True(File.Exists(path), "the screenshot was not written into a folder that did not exist yet");
        var shot = new Shot(Texture2D.FromFile(path)!);
        Assert.Equal((W, H), (shot.Width, shot.Height));
        Assert.False(shot.Uniform());

        var sky = shot.At(new Vector3(W / 2f, H - 5, 0));
        Assert.True(Vector3.Distance(sky, new Vector3(0.1f, 0.1f, 0.3f) * 255) < 6, $"sky {sky}");
        var sphere = shot.At(sphereScreen);
        Assert.True(Vector3.Distance(sphere, sky) > 60, $"sphere {sphere} vs sky {sky}");

        // +x is on the right of the screen, and the red box really is drawn there.
        Assert.True(boxScreen.X > W / 2f);
        var red = shot.At(boxScreen);
        Assert.True(red.X > 2 * red.Y && red.X > 2 * red.Z && red.X > 80, $"box pixel {red}");
        var leftOfCentre = shot.At(new Vector3(W - boxScreen.X, boxScreen.Y, 0));
        Assert.False(leftOfCentre.X > 2 * leftOfCentre.Y, $"mirror-image position of the box is red too: {leftOfCentre}");

        // The lane shows the ball's mirror image below it; the other side of the lane is bare.
        // The flat-lit lane is one colour; the mirror image brings the checker's squares into it.
        var laneColour = shot.At(bare);
        Assert.True(shot.MaxDeviation(bare, 12, laneColour) < 8, "the bare lane is not evenly lit");
        float image = shot.MaxDeviation(mirrored, 12, laneColour);
        Assert.True(image > 40, $"no mirror image of the ball on the lane (largest difference {image})");

        if (Environment.GetEnvironmentVariable("PINFALL_KEEP_SHOTS") == null) Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        else Console.WriteLine($"screenshot kept at {path}");
    }
    sealed class Overlay : Behaviour
    {
        public Texture2D? image;
        public override void OnGUI()
        {
            GUI.color = new Color(0, 0, 1, 1);
            GUI.DrawTexture(new Rect(0, 0, 100, 50), image);
            GUI.color = Color.white;
        }
    }

    static MeshRenderer Box(string name, Vector3 at, Vector3 size, Material material, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box(size);
        r.sharedMaterial = material;
        return r;
    }

    [SkippableFact]
    public void Cameras_stack_by_depth_see_through_surfaces_blend_and_gui_draws_from_the_top_left()
    {
        RequireDisplay();
        var path = Path.Combine(Path.GetTempPath(), "pinfall-overlay-" + Guid.NewGuid().ToString("N") + ".png");
        var loop = WholeFrames();
        try
        {
            // Full white ambient and no sun: surfaces show exactly their colour.
            RenderSettings.ambientLight = Color.white;
            const int OverlayLayer = 8;
            // Created first but drawn second: depth, not creation order, decides.
            var overlay = new SceneObject("Overlay Camera").AddComponent<Camera>();
            overlay.depth = 1;
            overlay.clearFlags = CameraClearFlags.Depth;
            overlay.cullingMask = 1 << OverlayLayer;
            var world = new SceneObject("World Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            world.backgroundColor = Color.black;
            world.cullingMask &= ~(1 << OverlayLayer);

            // Half see-through and created before the wall behind it: it must still be drawn after the wall.
            Box("Glass", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f), new Material("TestGlass", new Color(1, 0, 0, 0.5f)));
            Box("Wall", new Vector3(0, 0, 20), new Vector3(8, 8, 1), new Material("TestWhite", Color.white));
            // Nearer than the glass but on the overlay layer: only the overlay camera draws it, over everything.
            Box("Marker", new Vector3(3, 0, 15), new Vector3(1, 1, 1), new Material("TestGreen", new Color(0, 1, 0)), OverlayLayer);
            // A layer-8 object behind the wall still shows: the overlay camera cleared depth.
            Box("Hidden", new Vector3(-3, 0, 30), new Vector3(1, 1, 1), new Material("TestGreen2", new Color(0, 1, 0)), OverlayLayer);

            var gui = new SceneObject("Gui").AddComponent<Overlay>();
            gui.image = new Texture2D("white", 1, 1, new byte[] { 255, 255, 255, 255 });

            loop.RequestScreenshot(path);
            loop.Run(4);
            Assert.Equal(2 + 2, loop.GetModule<RenderModule>()!.DrawCalls);

            var centre = world.WorldToScreenPoint(new Vector3(0, 0, 10));
            var marker = world.WorldToScreenPoint(new Vector3(3, 0, 15));
            var hidden = world.WorldToScreenPoint(new Vector3(-3, 0, 30));
            var wall = world.WorldToScreenPoint(new Vector3(0, 3, 20));
            var shot = new Shot(Texture2D.FromFile(path)!);

            Assert.True(Vector3.Distance(shot.At(centre), new Vector3(255, 128, 128)) < 6, $"glass over wall {shot.At(centre)}");
            Assert.True(Vector3.Distance(shot.At(wall), new Vector3(255, 255, 255)) < 3, $"wall {shot.At(wall)}");
            Assert.True(Vector3.Distance(shot.At(marker), new Vector3(0, 255, 0)) < 3, $"overlay marker {shot.At(marker)}");
            Assert.True(Vector3.Distance(shot.At(hidden), new Vector3(0, 255, 0)) < 3, $"overlay behind the wall {shot.At(hidden)}");
            // GUI rectangles count from the top-left; the game's screen points from the bottom-left.
            Assert.Equal(new Vector3(0, 0, 255), shot.At(new Vector3(50, H - 25, 0)));
            Assert.Equal(new Vector3(0, 0, 0), shot.At(new Vector3(50, 25, 0)));
            Assert.Equal(new Vector3(0, 0, 0), shot.At(new Vector3(150, H - 25, 0)));
        }
        finally
        {
            loop.Shutdown();
            File.Delete(path);
        }
    }

    [SkippableFact]
    public void Meshes_out_of_view_or_under_the_mirror_are_not_drawn()
    {
        RequireDisplay();
        var loop = WholeFrames();
        try
        {
            var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
            camObj.transform.position = new Vector3(0, 6, -6);
            camObj.transform.eulerAngles = new Vector3(15, 0, 0);
            camObj.AddComponent<Camera>();
            var lane = Place("Lane", Mesh.Quad(20, 80), new Vector3(0, 0, 30));
            lane.AddComponent<PlanarReflection>();
            Place("Ball", Mesh.Sphere(1.5f, 16, 8), new Vector3(0, 3, 10));
            Place("UnderTheLane", Mesh.Box(new Vector3(2, 2, 2)), new Vector3(0, -5, 20));
            Place("BehindTheCamera", Mesh.Box(new Vector3(2, 2, 2)), new Vector3(0, 1, -30));
            Place("FarLeft", Mesh.Box(new Vector3(2, 2, 2)), new Vector3(-200, 1, 30));
            loop.Run(3);
            // On screen: lane, ball and the box under the lane (in view, hidden only by depth); in the mirror: the ball.
            Assert.Equal(3 + 1, loop.GetModule<RenderModule>()!.DrawCalls);
        }
        finally
        {
            loop.Shutdown();
        }
    }

    static SceneObject Place(string name, Mesh mesh, Vector3 at)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material("Test" + name, new Color(0.6f, 0.6f, 0.6f));
        o.transform.position = at;
        return o;
    }
}
