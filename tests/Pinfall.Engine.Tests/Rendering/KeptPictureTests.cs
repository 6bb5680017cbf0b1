/*
 * Runs the engine in a real window to check that redrawing only what changed gives the same result
 * as drawing everything. One test lets a scripted scene move and then rest, takes a screenshot,
 * turns on full redrawing, takes another and compares the two channel by channel. The others count
 * redraws of a turning ball with and without a pose limit, and provoke a refused copy to see that
 * the loop carries on. Each test creates its loop before its scene objects, reads the render
 * module or backend between runs, and shuts the loop down in a finally block. The tests work
 * through static engine state such as the clock and the default font, so they share one collection
 * and do not run in parallel.
 */
using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Tests.Ui;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Rendering;

/// <summary>Opens a real window; skipped where there is no display (run under xvfb-run on CI).</summary>
[Collection("Engine")]
public class KeptPictureTests
{
    const int W = 540, H = 960;
    /// <summary>
    /// First frame at which Scenery changes nothing more. The runs must go past it, or the two
    /// screenshots would show different moments of the movement.
    /// </summary>
    const int StillFrom = 40;

    /// <summary>
    /// Rolls and turns a ball over a mirror, moves its shadow, changes a light and a colour; slides a see-through
    /// panel over it all, counts on a label, fades an overlay drawn over everything across the window; then stops.
    /// </summary>
    sealed class Scenery : Behaviour
    {
        public Transform ball = null!;
        public Light lamp = null!;
        public Material boxLook = null!;
        public Transform shadowed = null!;
        public Transform panel = null!;
        public UiLabel counter = null!;
        public Texture2D overlay = null!;
        /// <summary>
        /// Set once a frame after the tenth had damage that was not the whole screen. It is never
        /// cleared, so the test can read it after the run.
        /// </summary>
        public bool composedInParts;

        public override void Update()
        {
            // Movement goes by frame number and fixed steps, not elapsed time, so the scene comes
            // to rest in the same place however fast the machine is.
            int t = Time.frameCount;
            if (t >= StillFrom) return;
            ball.position += new Vector3(0.15f, 0, 0.2f);
            ball.localRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f), ball.localRotation);
            // The shadow and the lamp reach the whole lane, so they change only now and then.
            if (t < 8) shadowed.position += new Vector3(-0.05f, 0, 0);
            // A change of light or material moves nothing, so these two frames check that a new
            // colour alone also causes a redraw.
            if (t == 20) lamp.color = new Color(0.9f, 0.5f, 0.2f);
            if (t == 25) boxLook.color = new Color(0.1f, 0.8f, 0.2f);
            panel.localPosition += new Vector3(6, -9, 0);
            // The text changes on every third frame only, for example at 36 and 39, so the label
            // rests at "Frame 39".
            if (t % 3 == 0) counter.text = $"Frame {t}";
        }

        public override void OnGUI()
        {
            int t = Time.frameCount;
            // Noted before the early return below, so frames without the overlay count too. A
            // frame with no damage does not count as composed in parts.
            composedInParts |= t > 10 && !ScreenDamage.Whole && ScreenDamage.Count > 0;
            // The overlay is last drawn at frame 35, at (160, 475), while the rest moves on until
            // 39. The area it leaves must be restored, or a ghost of it would stay in the kept
            // picture.
            if (t >= StillFrom - 4) return;
            GUI.color = new Color(1, 1, 1, 0.5f);
            GUI.DrawTexture(new Rect(20 + 4 * t, 300 + 5 * t, 120, 80), overlay);
            // Put back so that the half-transparent tint is not left set for GUI drawing that
            // follows.
            GUI.color = Color.white;
        }
    }

    /// <summary>
    /// Builds an opaque 16 by 16 picture with bands two rows high, which make the ball's surface
    /// uneven enough to show a stale pose.
    /// </summary>
    static Texture2D Stripes()
    {
        var px = new byte[16 * 16 * 4];
        for (int i = 0; i < 16 * 16; i++)
        {
            // i / 16 is the row, and halving it pairs the rows: pixel 40 is in row 2, pair 1, so
            // it gets the second colour.
            bool on = (i / 16 / 2) % 2 == 0;
            px[i * 4] = (byte)(on ? 240 : 30);
            px[i * 4 + 1] = 120;
            px[i * 4 + 2] = (byte)(on ? 20 : 200);
            px[i * 4 + 3] = 255;
        }
        return new Texture2D("stripes", 16, 16, px);
    }

    static MeshRenderer Solid(string name, Mesh mesh, Vector3 at, Material look)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = look;
        return r;
    }

    /// <summary>
    /// Compares the picture built up by partial redraws with one drawn whole from the same resting
    /// scene. No tolerance is allowed, so a single stale or wrongly blended pixel fails the test.
    /// </summary>
    [SkippableFact]
    public void A_picture_redrawn_and_composed_only_where_things_changed_is_the_picture_drawn_whole()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");
        // The random part of the name keeps separate runs from using each other's screenshots.
        var folder = Path.Combine(Path.GetTempPath(), "pinfall-kept-" + Guid.NewGuid().ToString("N"));
        string kept = Path.Combine(folder, "kept.png"), whole = Path.Combine(folder, "whole.png");
        var loop = GameLoop.Create(new RaylibBackend(W, H, "Pinfall"), new MemoryPreferenceStore());
        long keptPixels;
        try
        {
            var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 6, -6);
            cam.transform.eulerAngles = new Vector3(15, 0, 0);
            cam.AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.1f, 0.3f);
            new SceneObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(60, 20, 0);

            // The lane reaches from z = -10 to 70 and x = -10 to 10, so the ball stays above the
            // mirror all along its way.
            var lane = Solid("Lane", Mesh.Quad(20, 80), new Vector3(0, 0, 30), new Material("Lane", new Color(0.55f, 0.55f, 0.5f)));
            var mirror = lane.gameObject.AddComponent<PlanarReflection>();
            mirror.strength = 0.6f;
            mirror.resolutionScale = 0.5f;

            var ball = Solid("Ball", Mesh.Sphere(1.5f, 32, 16), new Vector3(-4, 2, 6), new Material("Ball") { mainTexture = Stripes(), specular = 0.5f });
            var box = Solid("Box", Mesh.Box(new Vector3(2, 2, 2)), new Vector3(4, 1, 20), new Material("Box", new Color(0.9f, 0.05f, 0.05f)));
            var hovering = Solid("Hovering", Mesh.Box(new Vector3(1, 1, 1)), new Vector3(2, 1.2f, 12), new Material("Hovering", Color.white));
            var shadow = hovering.gameObject.AddComponent<BlobShadow>();
            shadow.radius = 1.5f;
            var lamp = new SceneObject("Lamp").AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.range = 12;
            lamp.intensity = 2;
            lamp.transform.position = new Vector3(-2, 3, 14);

            // The sprite and label below are given no atlas or font of their own, so the defaults
            // are set before they are made.
            UiAtlas.Default = UiTestKit.MakeAtlas();
            UiFont.Default = UiTestKit.TestFont;
            var ui = new SceneObject("UIRoot").AddComponent<UiRoot>();
            var glass = new SceneObject("Glass");
            glass.transform.SetParent(ui.transform, worldPositionStays: false);
            glass.transform.localPosition = new Vector3(-200, 250, 0);
            var glassSprite = glass.AddComponent<UiSprite>();
            glassSprite.spriteName = "Panel";
            glassSprite.type = UiSpriteType.Sliced;
            glassSprite.SetDimensions(220, 140);
            glassSprite.color = new Color(1, 1, 1, 0.6f);
            var count = new SceneObject("Counter");
            count.transform.SetParent(ui.transform, worldPositionStays: false);
            count.transform.localPosition = new Vector3(0, -300, 0);
            var label = count.AddComponent<UiLabel>();
            label.fontSize = 40;
            label.text = "Frame 0";

            var scenery = new SceneObject("Scenery").AddComponent<Scenery>();
            scenery.panel = glass.transform;
            scenery.counter = label;
            scenery.overlay = Stripes();
            scenery.ball = ball.transform;
            scenery.lamp = lamp;
            // Taken from the renderer, so that the colour set at frame 25 reaches the box as
            // drawn.
            scenery.boxLook = box.sharedMaterial!;
            scenery.shadowed = hovering.transform;

            var module = loop.GetModule<RenderModule>()!;
            loop.RequestScreenshot(kept);
            loop.Run(StillFrom + 5);
            // Read before full redrawing is switched on, because the next run changes this value.
            keptPixels = module.PixelsRedrawn;

            // Where the window keeps its picture, it was composed in parts while things moved.
            if (loop.Backend is RaylibBackend { KeepsPicture: true }) Assert.True(scenery.composedInParts);
            module.RedrawEverything = true;
            loop.RequestScreenshot(whole);
            loop.Run(StillFrom + 8);
            // Proves that the second picture really was drawn whole: 540 × 960 = 518,400 pixels.
            // Otherwise the comparison could match two partly redrawn pictures.
            Assert.Equal((long)W * H, module.PixelsRedrawn);
        }
        finally { loop.Shutdown(); }

        Assert.Equal(0, keptPixels); // a still scene draws nothing new
        var a = Texture2D.FromFile(kept)!.Pixels.ToArray();
        var b = Texture2D.FromFile(whole)!.Pixels.ToArray();
        // Equal lengths also keep the loop below from indexing past the end of b.
        Assert.Equal(b.Length, a.Length);
        int differing = 0;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) differing++;
        Assert.True(differing == 0, $"{differing} channel values differ between the kept picture and the whole one");
        // Reached only when the assertions above hold, so after a mismatch both pictures are still
        // there to look at.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Turns by a fixed 0.05 radians at each update, so the pose is always new and a frame without
    /// a redraw comes from the pose limit.
    /// </summary>
    sealed class Turner : Behaviour
    {
        public override void Update() =>
            transform.localRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f), transform.localRotation);
    }

    /// <summary>
    /// Steps the loop by hand and notes when pixels were redrawn. A rate of 30 must space the
    /// redraws out, while 0 stands for no limit.
    /// </summary>
    [SkippableTheory]
    [InlineData(30f)]
    [InlineData(0f)]
    public void A_renderer_limited_in_poses_is_drawn_anew_no_more_often_and_one_without_a_limit_every_frame_it_moved(float poseRate)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");
        var loop = GameLoop.Create(new RaylibBackend(W, H, "Pinfall"), new MemoryPreferenceStore());
        try
        {
            var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 3, -8);
            cam.AddComponent<Camera>();
            new SceneObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(60, 20, 0);
            var ball = Solid("Ball", Mesh.Sphere(1.5f, 32, 16), new Vector3(0, 2, 0), new Material("Ball") { mainTexture = Stripes() });
            ball.poseRate = poseRate;
            ball.gameObject.AddComponent<Turner>();
            var module = loop.GetModule<RenderModule>()!;
            // These frames are run before counting starts, so the first drawing of the scene is
            // not taken for a redraw.
            loop.Run(5);

            var redrawnAt = new List<double>();
            int framesThatTicked = 0;
            for (int frame = 0; frame < 40; frame++)
            {
                double before = Time.realtimeSinceStartup;
                loop.Step();
                // A frame during which the clock did not advance is not counted as one that needs
                // a redraw.
                if (Time.realtimeSinceStartup > before) framesThatTicked++;
                if (module.PixelsRedrawn > 0) redrawnAt.Add(Time.realtimeSinceStartup);
            }
            if (poseRate == 0)
            {
                Assert.Equal(framesThatTicked, redrawnAt.Count);
                return;
            }
            // Without this, a renderer that stopped redrawing would pass, as there would be no
            // gaps to check.
            Assert.True(redrawnAt.Count >= 4, $"only {redrawnAt.Count} redraws in 40 frames");
            // At 30 poses a second the gap must be at least 1/30 - 0.0051, about 0.028 s, which
            // leaves some 5 ms for uneven frame times.
            for (int i = 1; i < redrawnAt.Count; i++)
                Assert.True(redrawnAt[i] - redrawnAt[i - 1] >= 1.0 / poseRate - 0.0051, $"redrawn {redrawnAt[i] - redrawnAt[i - 1]:0.000} s after the last");
        }
        finally { loop.Shutdown(); }
    }

    /// <summary>
    /// Provokes a refused copy on purpose and checks that the backend gives up keeping its picture
    /// while the loop runs on.
    /// </summary>
    [SkippableFact]
    public void A_copy_the_window_server_refuses_ends_the_copying_and_not_the_game()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (set DISPLAY or run under xvfb-run)");
        var backend = new RaylibBackend(W, H, "Pinfall");
        var loop = GameLoop.Create(backend, new MemoryPreferenceStore());
        try
        {
            // Skipping throws, so the finally block still closes the window.
            Skip.If(backend.Copy == null, "this driver swaps whole frames");
            loop.Run(5);
            // Makes sure copying worked beforehand, so that the later false can be put down to the
            // refusal.
            Assert.True(backend.KeepsPicture);
            // Far more than the back buffer holds: the server answers with an error that Xlib would end the process for.
            backend.Copy!.Show(W * 8, H * 8, changed: true);
            // The refusal is looked for only after more frames have run, not straight after the
            // call.
            loop.Run(10);
            Assert.True(backend.Copy.Refused);
            Assert.False(backend.KeepsPicture);
            // Nothing is asserted afterwards: the test passes if these frames run without an
            // exception or the process ending.
            loop.Run(15); // and the frames after it are swapped
        }
        finally { loop.Shutdown(); }
    }
}

