/*
 * Builds a small bowling scene and times it in one window, drawn by the engine's loop and by
 * BareRenderer's hand-written passes. Run needs its steps in order: the loop opens the window,
 * Build fills the scene, and only then can BareRenderer collect the meshes, transforms and
 * shadows, which it does once because nothing moves. Timed blocks of both sides then alternate
 * with full redraws on. After that the engine alone is measured, first with the still picture kept
 * between frames, then with empty frames under a frame cap. Stats reduces each list of times to a
 * median and a p99.
 */
using System.Diagnostics;
using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Raylib_cs;
using Color = Pinfall.Engine.Rendering.Color;
using Material = Pinfall.Engine.Rendering.Material;
using Mesh = Pinfall.Engine.Rendering.Mesh;
using Transform = Pinfall.Engine.Core.Transform;

namespace Pinfall.Bench;

/// <summary>
/// Frame time in a real window of a lane-like scene (ten lathe pins, a ball, a long mirrored lane) drawn by the
/// engine, against the same GPU meshes, shader and passes drawn by bare raylib calls in the same window.
/// </summary>
public sealed unsafe class RenderBench : IFigureBench
{
    /// <summary>
    /// Six blocks of 250 give 1500 timed frames for each side; the warm-up frames are not among
    /// them.
    /// </summary>
    const int Blocks = 6, FramesPerBlock = 250, Warmup = 60;

    public string Name => "render";

    sealed class Scene
    {
        /// <summary>
        /// The order matters: the lane must be item 0, since BareRenderer leaves that index out of
        /// the mirror pass and gives it the reflection in the screen pass.
        /// </summary>
        public readonly List<(Mesh mesh, Material material, Transform at)> items = new();
        public Transform lane = null!;
        public Camera camera = null!;
    }

    /// <summary>
    /// Outline from the foot up, as radius and height; the last point has radius 0, which closes
    /// the top at 7.6.
    /// </summary>
    static readonly Vector2[] PinProfile =
    {
        new(0.9f, 0f), new(1.15f, 0.8f), new(1.45f, 2.0f), new(1.5f, 2.8f), new(1.25f, 3.9f), new(0.8f, 4.9f),
        new(0.6f, 5.6f), new(0.68f, 6.4f), new(0.62f, 7.0f), new(0.35f, 7.45f), new(0f, 7.6f),
    };

    static Scene Build()
    {
        var s = new Scene();
        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObj.transform.position = new Vector3(0, 9, -40);
        camObj.transform.eulerAngles = new Vector3(10, 0, 0);
        s.camera = camObj.AddComponent<Camera>();

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(55, 25, 0);

        var lane = new SceneObject("Lane");
        var lr = lane.AddComponent<MeshRenderer>();
        lr.mesh = Mesh.Quad(28.6f, 400f);
        lr.sharedMaterial = new Material("BenchLane", new Color(0.78f, 0.6f, 0.38f));
        // BareRenderer.Frame repeats this strength as a literal when it draws the lane; change
        // both together or the two sides no longer draw the same picture.
        lane.AddComponent<PlanarReflection>().strength = 0.35f;
        lane.transform.position = new Vector3(0, 0, -150);
        s.lane = lane.transform;
        s.items.Add((lr.mesh, lr.sharedMaterial, lane.transform));

        var pinMesh = Mesh.Lathe(PinProfile, 24);
        var pinMat = new Material("BenchPin", new Color(0.96f, 0.96f, 0.96f)) { specular = 0.3f };
        // Rows of one to four pins make ten. Row 0 has its pin at x 0, z 20; row 3 has pins at x
        // -4.5, -1.5, 1.5 and 4.5, z 27.8.
        for (int row = 0, n = 0; row < 4; row++)
            for (int k = 0; k <= row; k++, n++)
            {
                var pin = new SceneObject("Pin" + n);
                var r = pin.AddComponent<MeshRenderer>();
                r.mesh = pinMesh;
                r.sharedMaterial = pinMat;
                pin.transform.position = new Vector3((k - row / 2f) * 3f, 0, 20 + row * 2.6f);
                pin.AddComponent<BlobShadow>().radius = 1.6f;
                s.items.Add((pinMesh, pinMat, pin.transform));
            }

        var ball = new SceneObject("Ball");
        var br = ball.AddComponent<MeshRenderer>();
        br.mesh = Mesh.Sphere(2.4f, 32, 16);
        br.sharedMaterial = new Material("BenchBall", new Color(0.2f, 0.3f, 0.9f)) { specular = 0.6f };
        ball.transform.position = new Vector3(-2, 2.4f, -10);
        ball.AddComponent<BlobShadow>().radius = 2.6f;
        s.items.Add((br.mesh, br.sharedMaterial, ball.transform));
        return s;
    }

    public void Run(FigureTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            table.Add(Name, "lane scene frame", "skipped: no display (run under xvfb-run -a)");
            return;
        }
        var backend = new RaylibBackend(540, 960, "Pinfall", framesPerSecond: 0);
        var loop = GameLoop.Create(backend, new MemoryPreferenceStore());
        try
        {
            var scene = Build();
            var bare = new BareRenderer(scene);
            var clock = new Stopwatch();
            var module = loop.GetModule<RenderModule>()!;
            // Against bare raylib the engine draws every frame whole; what a still scene costs it is measured after.
            module.RedrawEverything = true;

            // Both sides warm up before either is timed, so first-use costs such as compiling code
            // fall outside the samples.
            for (int i = 0; i < Warmup; i++) { loop.Step(); bare.Frame(); }
            var engineTimes = new List<double>();
            var bareTimes = new List<double>();
            // Alternate blocks so drift in the machine's speed hits both sides alike.
            for (int b = 0; b < Blocks; b++)
            {
                for (int i = 0; i < FramesPerBlock; i++)
                {
                    clock.Restart();
                    loop.Step();
                    engineTimes.Add(clock.Elapsed.TotalMilliseconds);
                }
                for (int i = 0; i < FramesPerBlock; i++)
                {
                    clock.Restart();
                    bare.Frame();
                    bareTimes.Add(clock.Elapsed.TotalMilliseconds);
                }
            }
            var (em, ep) = Stats(engineTimes);
            var (bm, bp) = Stats(bareTimes);
            table.Add(Name, "renderer", Rlgl.GetVersion() + " " + Raylib.GetRenderWidth() + "×" + Raylib.GetRenderHeight());
            table.Add(Name, "draws per frame (engine: screen + mirror)", $"{module.DrawCalls} (mirror passes {module.MirrorPasses})");
            table.Add(Name, "engine frame (median / p99)", $"{em:0.000} ms / {ep:0.000} ms");
            table.Add(Name, "bare raylib frame (median / p99)", $"{bm:0.000} ms / {bp:0.000} ms");
            table.Add(Name, "engine / bare (median)", $"{em / bm:0.00}", "≤ 1.3");
            table.Add(Name, "engine / bare (p99)", $"{ep / bp:0.00}");
            // Counted apart from the timed blocks and while full redraws are still on, so the
            // figure belongs to whole frames; the kept frames get their own row below.
            double bytes = Measure.BytesPerCall(loop.Step, warmup: 20, calls: 300);
            table.Add(Name, "managed bytes per engine frame", $"{bytes:0.0}", "0");

            // The same still scene kept from frame to frame: nothing is drawn again, the kept picture is copied.
            module.RedrawEverything = false;
            // The first frames after the switch may still have to draw the picture that later ones
            // keep, so they are not timed.
            for (int i = 0; i < Warmup; i++) loop.Step();
            var keptTimes = new List<double>();
            for (int i = 0; i < FramesPerBlock * Blocks; i++)
            {
                clock.Restart();
                loop.Step();
                keptTimes.Add(clock.Elapsed.TotalMilliseconds);
            }
            var (km, kp) = Stats(keptTimes);
            table.Add(Name, "engine frame of the still scene, kept between frames (median / p99; draws)", $"{km:0.000} ms / {kp:0.000} ms; {module.DrawCalls}");
            table.Add(Name, "managed bytes per kept frame", $"{Measure.BytesPerCall(loop.Step, warmup: 20, calls: 300):0.0}", "0");

            // The pacer, on frames cheaper than the target: asked for 100 a second, they should come 10 ms apart.
            backend.FrameRateCap = 100;
            // Lets the pacing settle under the new cap before intervals are taken.
            for (int i = 0; i < 30; i++) EmptyFrame(backend);
            var intervals = new List<double>();
            for (int i = 0; i < 300; i++)
            {
                // Each interval covers a whole empty frame, with the wait inside Pace, so at 100
                // frames a second it should read about 10 ms.
                clock.Restart();
                EmptyFrame(backend);
                intervals.Add(clock.Elapsed.TotalMilliseconds);
            }
            // The mean is shown beside the median because a few long waits raise it while the
            // median stays put.
            var (im, ip) = Stats(intervals);
            table.Add(Name, "paced empty frame at 100 fps (median / mean / p99)", $"{im:0.00} ms / {intervals.Average():0.00} ms / {ip:0.00} ms", "10 ms");
            // Its GPU objects are released while the window is still open; the shutdown in the
            // finally block comes after.
            bare.Dispose();
        }
        finally { loop.Shutdown(); }
    }

    static readonly Action Nothing = () => { };

    static void EmptyFrame(IBackend backend)
    {
        backend.BeginFrame();
        backend.Draw(Nothing);
        backend.Pace();
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. It needs at least one sample, as an
    /// empty array has no middle entry. For 1500 samples it picks the sorted entries 750 and 1485.
    /// </summary>
    static (double median, double p99) Stats(List<double> samples)
    {
        var a = samples.ToArray();
        Array.Sort(a);
        return (a[a.Length / 2], a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))]);
    }

    /// <summary>The same scene by hand: one mirror pass into a render texture (copied for the lane to read, as the engine does), one screen pass, DrawMesh per mesh, each lit by the shadows that reach it.</summary>
    sealed class BareRenderer : IDisposable
    {
        readonly Scene scene;
        readonly LitShader probe;
        readonly MirrorImage mirror;
        /// <summary>
        /// This and the next three arrays run in step with scene.items: index i is the same object
        /// in each.
        /// </summary>
        readonly Raylib_cs.Mesh[] meshes;
        readonly Matrix4x4[] transforms;
        readonly Material[] materials;
        readonly LightSelection[] lights;
        readonly SceneTarget picture;

        public BareRenderer(Scene scene)
        {
            this.scene = scene;
            // Drawn multisampled off screen and copied to the screen, as the engine draws.
            picture = ScreenPicture.Open();
            // The engine's shader, compiled a second time so nothing is shared with the engine's state.
            probe = new LitShader();
            mirror = new MirrorImage(GlEntryPoints.Load(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            int n = scene.items.Count;
            meshes = new Raylib_cs.Mesh[n];
            transforms = new Matrix4x4[n];
            materials = new Material[n];
            lights = new LightSelection[n];

            // The same blob shadows as the engine's frame, chosen once: nothing moves.
            var blobs = new List<Vector4>();
            var shades = new List<Vector2>();
            var owners = new List<Transform>();
            // Walks the running loop's objects, so the scene must be built before this constructor
            // runs. The three lists grow together, and an index in owners therefore names the same
            // shadow in blobs and shades.
            foreach (var o in GameLoop.Current.objects)
            {
                var b = o.GetComponent<BlobShadow>();
                if (b == null) continue;
                blobs.Add(new Vector4(o.transform.position, b.radius));
                shades.Add(new Vector2(b.opacity, b.radius * 8));
                owners.Add(o.transform);
            }
            for (int i = 0; i < n; i++)
            {
                var (m, mat, at) = scene.items[i];
                meshes[i] = m.GetGpuMesh();
                transforms[i] = at.WorldMatrix;
                materials[i] = mat;
                var (min, max) = m.Bounds();
                // Two opposite corners suffice because Build only moves these items and never
                // turns them; a rotated item would need all eight corners for a correct box.
                var a = Vector3.Transform(min, transforms[i]);
                var b = Vector3.Transform(max, transforms[i]);
                lights[i] = new LightSelection();
                // The two empty spans add no further lights. selfBlob is the index of the item's
                // own shadow, or -1 for the lane, which has none.
                lights[i].Choose(Vector3.Min(a, b), Vector3.Max(a, b), ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector3>.Empty,
                    blobs.ToArray(), shades.ToArray(), receiveShadow: true, selfBlob: owners.IndexOf(at));
            }
        }

        /// <summary>
        /// Draws 23 meshes a frame for the twelve items: eleven in the mirror pass, which leaves
        /// out the lane, then all twelve on the picture. The mirror pass has to come first, since
        /// the lane reads its result.
        /// </summary>
        public void Frame()
        {
            var eye = scene.camera.transform.position;
            var target = eye + scene.camera.transform.forward;
            var cam = new Camera3D(eye, target, Vector3.UnitY, scene.camera.fieldOfView, CameraProjection.Perspective);
            // Reflects the camera in the plane y = 0, where the lane lies: the eye at (0, 9, -40)
            // goes to (0, -9, -40), and the up vector flips with it. A lane at another height
            // would need a different reflection.
            var mirrored = new Camera3D(eye with { Y = -eye.Y }, target with { Y = -target.Y }, -Vector3.UnitY, scene.camera.fieldOfView, CameraProjection.Perspective);
            var screen = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // Both passes get these same values, so the mirror pass too is lit with the real eye,
            // not the reflected one.
            var pass = new RenderPassState
            {
                ambient = new Vector3(0.35f, 0.35f, 0.38f), sunDirection = Vector3.Normalize(new Vector3(-0.3f, 0.8f, -0.5f)),
                sunColor = Vector3.One, eye = eye, targetSize = screen,
            };

            Raylib.BeginDrawing();
            picture.Bind();
            Raylib.ClearBackground(Raylib_cs.Color.Black);

            Raylib.BeginTextureMode(mirror.Target);
            Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
            Raylib.BeginMode3D(mirrored);
            probe.SetPass(pass);
            for (int i = 1; i < meshes.Length; i++) DrawOne(i, 0, default);
            Raylib.EndMode3D();
            // The lane samples mirror.Sampled, not the target being drawn into, so the copy must
            // be made after the last mirrored mesh and before the lane is drawn.
            mirror.CopyDrawn(0, 0, mirror.Width, mirror.Height);
            Raylib.EndTextureMode();

            // EndTextureMode leaves the window's own framebuffer bound, so the off-screen picture
            // has to be bound again or the screen pass would miss it.
            picture.Bind();
            Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
            Raylib.BeginMode3D(cam);
            probe.SetPass(pass);
            DrawOne(0, 0.35f, mirror.Sampled);
            for (int i = 1; i < meshes.Length; i++) DrawOne(i, 0, default);
            Raylib.EndMode3D();
            // Must come before EndDrawing, which swaps the buffers: until this call the frame
            // exists only off screen.
            ScreenPicture.Show(picture);
            Raylib.EndDrawing();
        }

        void DrawOne(int i, float strength, Raylib_cs.Texture2D reflection) =>
            probe.Draw(meshes[i], probe.White, materials[i], transforms[i], lights[i], strength, reflection);

        /// <summary>
        /// The meshes are left alone: they came from the scene's own Mesh objects, which the engine
        /// draws too.
        /// </summary>
        public void Dispose()
        {
            mirror.Dispose();
            picture.Dispose();
            probe.Dispose();
        }
    }
}
