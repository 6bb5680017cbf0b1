using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Raylib_cs;
using Transform = Pinfall.Engine.Core.Transform;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// Draws every camera by depth: its mirrors first, then opaque surfaces, then see-through ones back to front.
/// A mesh built of sections is drawn section by section. Each pass skips what lies outside its view, and a mirror
/// what lies behind it; each draw is lit and shadowed only by the lights and shadows that reach it. The picture is
/// kept off screen between frames and only the part where something changed is drawn again (a still scene costs
/// one copy a frame). Collections are reused from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class RenderModule : IEngineModule
{
    const float MirrorClipSlack = 0.01f;
    // Pixels around a redrawn area: smoothed edges and the mirror image's filtered lookups reach that far.
    const float ScreenMargin = 3f;
    const float MirrorMargin = 2f;

    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> pointLights = new();
    readonly List<BlobShadow> blobs = new();
    readonly List<PlanarReflection> mirrors = new();
    readonly List<MirrorImage> mirrorImages = new();
    Light? sun;

    // Per renderer, parallel to `renderers`.
    int[] mirrorOf = new int[64];
    Matrix4x4[] worldMatrix = new Matrix4x4[64];
    // Per draw: a renderer's mesh, or one section of it.
    int drawCount;
    int[] drawRenderer = new int[64];
    Mesh[] drawMesh = new Mesh[64];
    Vector4[] worldSphere = new Vector4[64];
    Vector3[] worldMin = new Vector3[64];
    Vector3[] worldMax = new Vector3[64];
    readonly List<LightSelection> drawLights = new();
    readonly Vector4[] frustum = new Vector4[6];
    // Per mirror, parallel to `mirrors`: which target holds its image this pass.
    int[] mirrorTarget = new int[4];
    Vector4[] mirrorPlane = new Vector4[4];

    float[] sortKeys = new float[64];
    int[] sortOrder = new int[64];
    int[] transparentList = new int[64];
    float[] opaqueKeys = new float[64];
    int[] opaqueOrder = new int[64];

    // Every light and shadow of the frame, from which each draw's are chosen.
    readonly Vector4[] pointPos = new Vector4[Light.MaxPointLights];
    readonly Vector3[] pointColor = new Vector3[Light.MaxPointLights];
    readonly Vector4[] blobData = new Vector4[BlobShadow.MaxShadows];
    readonly Vector2[] blobShade = new Vector2[BlobShadow.MaxShadows];

    LitShader? shader;
    int contextGeneration = -1;
    bool firstFrame;
    RenderPassState currentPass;

    /// <summary>The surface shader, once something has been drawn with it.</summary>
    internal LitShader? SurfaceShader => shader;

    LitShader Lit
    {
        get
        {
            if (shader != null) return shader;
            shader = new LitShader();
            shader.SetPass(currentPass);
            return shader;
        }
    }
    GlEntryPoints? gl;
    SceneTarget? sceneTarget;
    readonly FrameDamage damage = new();
    // This frame redraws only part of the kept picture, inside these pixels.
    bool partial;
    (int x, int y, int w, int h) redrawn;
    // The kept picture still needs its black start this frame.
    bool clearPending;

    public int RenderOrder => 0;

    /// <summary>Meshes drawn in the last frame, mirror passes included.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Mirror images drawn in the last frame.</summary>
    public int MirrorPasses { get; private set; }
    /// <summary>Screen pixels drawn again in the last frame (all of them when nothing is kept between frames).</summary>
    public long PixelsRedrawn { get; private set; }
    /// <summary>When set, every frame is drawn whole, as if nothing were kept from the one before.</summary>
    public bool RedrawEverything { get; set; }

    /// <summary>When set, each frame's passes and draws are kept, so a benchmark can issue the same frame by hand.</summary>
    internal bool RecordFrames;
    internal readonly List<RecordedPass> RecordedPasses = new();
    internal readonly List<RecordedDraw> RecordedDraws = new();

    public RenderModule()
    {
        // A fresh world starts from the default look.
        RenderSettings.Reset();
        GUI.Reset();
    }

    public void Render()
    {
        if (!RaylibBackend.WindowOpen) return;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return;
        if (contextGeneration != RaylibBackend.ContextGeneration)
        {
            contextGeneration = RaylibBackend.ContextGeneration;
            shader = null; // any old shader, targets and picture died with their window
            mirrorImages.Clear();
            sceneTarget = null;
            gl = GlEntryPoints.Load();
            firstFrame = true;
        }
        // The first frame is drawn as soon as it can be: the shader's variants are compiled as a mesh first needs them,
        // and where the scene asks, the others follow one a frame from the second frame on.
        else if (RenderSettings.compileShadersAhead) Lit.WarmUpOne();
        // Textures and meshes the collector found let go of give their GPU copies back here, on the GL thread.
        OrphanedGpuCopies.Unload();

        Collect();
        RecordedPasses.Clear();
        RecordedDraws.Clear();
        DrawCalls = 0;
        MirrorPasses = 0;
        PixelsRedrawn = 0;
        if (RedrawEverything) ScreenDamage.AddWhole();
        // The screen starts black under the interface, unless the kept picture is copied over it.
        if (cameras.Count == 0)
        {
            ClearComposed();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        // A window's first frame goes straight to the screen: the kept picture and the first copy out of it (which the
        // driver compiles code for) wait for the second.
        var target = firstFrame ? null : KeptPicture(width, height);
        firstFrame = false;
        if (target == null)
        {
            ScreenDamage.AddWhole();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            partial = false;
            PixelsRedrawn = (long)width * height;
            foreach (var cam in cameras) DrawCamera(cam, width, height);
        }
        else RedrawChanged(target, width, height);

        // Hand the screen back to 2D drawing (UI, OnGUI) as raylib left it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.SetCullFace(LitShader.CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        target?.Composite();
    }

    /// <summary>Black where this frame composes the window, when no picture covers it.</summary>
    static void ClearComposed()
    {
        if (ScreenDamage.Whole)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        for (int i = 0; i < ScreenDamage.Count; i++)
        {
            var a = ScreenDamage.Area(i);
            Rlgl.Scissor(a.X, ScreenDamage.Height - a.Bottom, a.W, a.H);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>The off-screen picture for this size, made when first needed; null where the driver cannot keep one.</summary>
    SceneTarget? KeptPicture(int width, int height)
    {
        if (gl == null) return null;
        if (sceneTarget != null && sceneTarget.Width == width && sceneTarget.Height == height) return sceneTarget;
        sceneTarget?.Dispose();
        sceneTarget = SceneTarget.Create(gl, width, height, straightToWindow: RaylibBackend.FramesCopied);
        // A driver that cannot make one will not make the next either: draw straight to the screen from now on.
        if (sceneTarget == null) gl = null;
        return sceneTarget;
    }

    void RedrawChanged(SceneTarget target, int width, int height)
    {
        MeasureDamage(width, height);
        partial = !damage.Full;
        redrawn = damage.Empty ? (0, 0, 0, 0) : damage.Pixels(width, height, ScreenMargin);
        if (redrawn.w == 0) return;
        PixelsRedrawn = (long)redrawn.w * redrawn.h;
        // The window shows the kept picture upside down from GL's point of view: its rows count from the top.
        ScreenDamage.Add(redrawn.x, height - (redrawn.y + redrawn.h), redrawn.w, redrawn.h);
        target.Bind();
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(redrawn.x, redrawn.y, redrawn.w, redrawn.h);
        }
        // As the screen itself starts every frame; cleared after the first camera's mirrors, so the driver does not
        // finish a pass that holds nothing but the clear before it turns to the mirror image.
        clearPending = true;
        foreach (var cam in cameras) DrawCamera(cam, width, height);
        if (partial) Rlgl.DisableScissorTest();
        target.Resolve(redrawn.x, redrawn.y, redrawn.w, redrawn.h);
    }

    /// <summary>Compares this frame's views and draws with the last frame's to find what must be drawn again.</summary>
    void MeasureDamage(int width, int height)
    {
        damage.Begin(width, height, RaylibBackend.ContextGeneration, RedrawEverything || RecordFrames);
        var pass = BasePass();
        foreach (var cam in cameras)
        {
            var view = cam.ViewMatrix();
            var projection = cam.ProjectionMatrix(width / (float)height);
            var key = new ViewKey
            {
                view = view, viewProjection = view * projection, scale = new Vector2(projection.M11, projection.M22),
                clear = cam.backgroundColor, clearFlags = cam.clearFlags, mask = cam.cullingMask,
                ambient = pass.ambient, sunDirection = pass.sunDirection, sunColor = pass.sunColor,
            };
            damage.View(key);
            foreach (var m in mirrors)
            {
                if ((cam.cullingMask & (1 << m.gameObject.layer)) == 0 || m.strength <= 0) continue;
                var normal = Vector3.Normalize(m.transform.up);
                key.view = Reflection(normal, Vector3.Dot(normal, m.transform.position)) * view;
                key.viewProjection = key.view * projection;
                key.mask = cam.cullingMask & m.reflectLayers;
                key.mirrorStrength = m.strength;
                key.mirrorScale = m.resolutionScale;
                damage.View(key);
            }
        }
        for (int d = 0; d < drawCount; d++)
        {
            int i = drawRenderer[d];
            damage.Draw(DrawKey.Of(renderers[i], drawMesh[d], worldMatrix[i]), drawLights[d], worldMin[d], worldMax[d], worldSphere[d]);
        }
        damage.End();
    }

    void Collect()
    {
        cameras.Clear();
        renderers.Clear();
        pointLights.Clear();
        blobs.Clear();
        mirrors.Clear();
        sun = null;
        foreach (var o in GameLoop.Current.objects)
        {
            if (!o.activeInHierarchy) continue;
            var comps = o.components;
            for (int i = 1; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case MeshRenderer r when r.enabled && r.mesh != null && r.sharedMaterial != null && r.mesh.triangleCount > 0:
                        renderers.Add(r);
                        break;
                    case Camera c when c.enabled:
                        InsertByDepth(c);
                        break;
                    case Light l when l.enabled:
                        if (l.type == LightType.Directional) sun ??= l;
                        else if (pointLights.Count < Light.MaxPointLights && l.range > 0) pointLights.Add(l);
                        break;
                    case BlobShadow b when b.enabled && b.radius > 0 && blobs.Count < BlobShadow.MaxShadows:
                        var own = o.GetComponent<MeshRenderer>();
                        if (own == null || own.castShadow) blobs.Add(b);
                        break;
                    case PlanarReflection p when p.enabled:
                        mirrors.Add(p);
                        break;
                }
            }
        }

        int n = renderers.Count;
        if (mirrorOf.Length < n)
        {
            mirrorOf = new int[n * 2];
            worldMatrix = new Matrix4x4[n * 2];
        }
        if (mirrorTarget.Length < mirrors.Count)
        {
            mirrorTarget = new int[mirrors.Count * 2];
            mirrorPlane = new Vector4[mirrors.Count * 2];
        }
        CollectLightsAndShadows();
        drawCount = 0;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            worldMatrix[i] = Pose(r);
            mirrorOf[i] = -1;
            for (int k = 0; k < mirrors.Count; k++)
                if (mirrors[k].gameObject == r.gameObject) { mirrorOf[i] = k; break; }
            int self = r.receiveShadow ? BlobAbove(r.transform) : -1;
            foreach (var part in r.mesh!.Parts())
                if (part.triangleCount > 0) AddDraw(i, part, self);
        }
    }

    // A limited renderer keeps its last drawn pose until its time is up (a tick late at most, as the clock counts).
    static Matrix4x4 Pose(MeshRenderer r)
    {
        if (r.poseRate <= 0) return r.transform.WorldMatrix;
        double now = GameLoop.Current.clock.Seconds;
        if (now - r.drawnPoseAt >= 1.0 / r.poseRate - PoseSlack || now < r.drawnPoseAt)
        {
            r.drawnPose = r.transform.WorldMatrix;
            r.drawnPoseAt = now;
        }
        return r.drawnPose;
    }

    // The clock moves in whole ticks: 30 poses a second are drawn 30 or 40 ms apart, not 40 or 50.
    const double PoseSlack = 0.005;

    void CollectLightsAndShadows()
    {
        for (int i = 0; i < pointLights.Count; i++)
        {
            var l = pointLights[i];
            pointPos[i] = new Vector4(l.transform.position, l.range);
            pointColor[i] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
        }
        for (int i = 0; i < blobs.Count; i++)
        {
            var b = blobs[i];
            blobData[i] = new Vector4(b.transform.position, b.radius);
            float fade = b.fadeHeight > 0 ? b.fadeHeight : b.radius * 8f;
            blobShade[i] = new Vector2(Math.Clamp(b.opacity, 0f, 1f), fade);
        }
    }

    void AddDraw(int renderer, Mesh part, int selfBlob)
    {
        int d = drawCount++;
        if (drawRenderer.Length <= d)
        {
            int size = drawRenderer.Length * 2;
            Array.Resize(ref drawRenderer, size);
            Array.Resize(ref drawMesh, size);
            Array.Resize(ref worldSphere, size);
            Array.Resize(ref worldMin, size);
            Array.Resize(ref worldMax, size);
            sortKeys = new float[size];
            sortOrder = new int[size];
            transparentList = new int[size];
            opaqueKeys = new float[size];
            opaqueOrder = new int[size];
        }
        while (drawLights.Count <= d) drawLights.Add(new LightSelection());
        drawRenderer[d] = renderer;
        drawMesh[d] = part;
        var m = worldMatrix[renderer];
        var (center, extent) = part.BoundingBox();
        // The world box of the transformed local box: the centre moves, each half-size spreads over the axes.
        var worldCenter = Vector3.Transform(center, m);
        var worldExtent = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        worldSphere[d] = WorldSphere(part, m);
        worldMin[d] = worldCenter - worldExtent;
        worldMax[d] = worldCenter + worldExtent;
        var r = renderers[renderer];
        drawLights[d].Choose(worldCenter - worldExtent, worldCenter + worldExtent,
            pointPos.AsSpan(0, pointLights.Count), pointColor.AsSpan(0, pointLights.Count),
            blobData.AsSpan(0, blobs.Count), blobShade.AsSpan(0, blobs.Count), r.receiveShadow, selfBlob);
    }

    static Vector4 WorldSphere(Mesh mesh, in Matrix4x4 m)
    {
        var (center, radius) = mesh.BoundingSphere();
        float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        return new Vector4(Vector3.Transform(center, m), radius * scale);
    }

    /// <summary>The six planes (inside where a·x + d ≥ 0, normals of unit length) of a row-vector view-projection.</summary>
    void SetFrustum(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = c3 + c0;
        frustum[1] = c3 - c0;
        frustum[2] = c3 + c1;
        frustum[3] = c3 - c1;
        frustum[4] = c3 + c2;
        frustum[5] = c3 - c2;
        for (int i = 0; i < 6; i++)
        {
            float length = new Vector3(frustum[i].X, frustum[i].Y, frustum[i].Z).Length();
            if (length > 0) frustum[i] /= length;
        }
    }

    // In a mirror's pass the near plane is the mirror's, so what lies wholly behind the mirror is skipped here too.
    bool Visible(int d)
    {
        var s = worldSphere[d];
        var c = new Vector3(s.X, s.Y, s.Z);
        for (int k = 0; k < 6; k++)
            if (Vector3.Dot(new Vector3(frustum[k].X, frustum[k].Y, frustum[k].Z), c) + frustum[k].W < -s.W) return false;
        return true;
    }

    // The blob shadow of this object or an ancestor, so nothing is darkened by its own shadow.
    int BlobAbove(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
            for (int k = 0; k < blobs.Count; k++)
                if (blobs[k].gameObject == x.gameObject) return k;
        return -1;
    }

    // Stable insertion: equal depths keep creation order.
    void InsertByDepth(Camera c)
    {
        int at = cameras.Count;
        while (at > 0 && cameras[at - 1].depth > c.depth) at--;
        cameras.Insert(at, c);
    }

    void DrawCamera(Camera cam, int width, int height)
    {
        var view = cam.ViewMatrix();
        var projection = cam.ProjectionMatrix(width / (float)height);
        var eye = cam.transform.position;
        var pass = BasePass();

        DrawMirrors(cam, view, projection, eye, pass, width, height);
        // A mirror's pass left the kept picture; come back to it, and to the area being redrawn.
        if (MirrorPasses > 0 && sceneTarget != null)
        {
            sceneTarget.Bind();
            if (partial) Rlgl.Scissor(redrawn.x, redrawn.y, redrawn.w, redrawn.h);
        }
        // A camera that clears to its colour clears the depth too, which leaves nothing for the black.
        if (clearPending && cam.clearFlags != CameraClearFlags.SolidColor) Raylib.ClearBackground(Raylib_cs.Color.Black);
        clearPending = false;

        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(cam.backgroundColor.ToRaylib());
                break;
            case CameraClearFlags.Depth:
                // glClear obeys the colour mask, so this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        pass.eye = eye;
        pass.targetSize = new Vector2(width, height);
        BeginPass(view, projection, pass, cam.backgroundColor, intoMirror: -1);
        DrawScene(cam.cullingMask, eye, mirrorPass: false);
    }

    RenderPassState BasePass()
    {
        var a = RenderSettings.ambientLight;
        var pass = new RenderPassState { ambient = new Vector3(a.r, a.g, a.b) };
        if (sun != null)
        {
            // The shader wants the direction towards the light.
            pass.sunDirection = -Vector3.Normalize(sun.transform.forward);
            pass.sunColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }
        return pass;
    }

    void DrawMirrors(Camera cam, Matrix4x4 view, Matrix4x4 projection, Vector3 eye, RenderPassState pass, int width, int height)
    {
        int used = 0;
        for (int k = 0; k < mirrors.Count; k++)
        {
            mirrorTarget[k] = -1;
            var m = mirrors[k];
            if ((cam.cullingMask & (1 << m.gameObject.layer)) == 0 || m.strength <= 0) continue;
            var normal = Vector3.Normalize(m.transform.up);
            var plane = new Vector4(normal, Vector3.Dot(normal, m.transform.position));
            mirrorPlane[k] = plane;

            // Mirrors in one plane (a lane made of several pieces) share one image.
            int shared = -1;
            for (int j = 0; j < k; j++)
                if (mirrorTarget[j] >= 0 && mirrors[j].reflectLayers == m.reflectLayers && SamePlane(mirrorPlane[j], plane)) { shared = mirrorTarget[j]; break; }
            if (shared >= 0) { mirrorTarget[k] = shared; continue; }

            float scale = Math.Clamp(m.resolutionScale, 0.25f, 1f);
            var image = MirrorImageAt(used, Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
            mirrorTarget[k] = used++;

            var reflect = Reflection(normal, plane.W);
            var mirroredEye = Vector3.Transform(eye, reflect);
            Raylib.BeginTextureMode(image.Target);
            var drawn = (x: 0, y: 0, w: image.Width, h: image.Height);
            if (partial)
            {
                drawn = damage.Pixels(image.Width, image.Height, MirrorMargin);
                Rlgl.Scissor(drawn.x, drawn.y, drawn.w, drawn.h);
            }
            Raylib.ClearBackground(cam.backgroundColor.ToRaylib());
            pass.eye = mirroredEye;
            pass.targetSize = new Vector2(image.Width, image.Height);
            // Mirroring undoes the handedness flip of the view.
            var mirrorView = reflect * view;
            // Only what lies above the mirror's plane is seen in it: the plane becomes the near plane of the pass.
            var clip = new Vector4(normal, -plane.W + MirrorClipSlack);
            BeginPass(mirrorView, ObliqueProjection(projection, mirrorView, clip), pass, cam.backgroundColor, intoMirror: mirrorTarget[k]);
            DrawScene(cam.cullingMask & m.reflectLayers, mirroredEye, mirrorPass: true);
            image.CopyDrawn(drawn.x, drawn.y, drawn.w, drawn.h);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            MirrorPasses++;
        }
    }

    static bool SamePlane(Vector4 a, Vector4 b) =>
        Vector3.Dot(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) > 0.9999f && MathF.Abs(a.W - b.W) < 1e-3f;

    /// <summary>Reflection about the plane n·x = d, in row-vector form.</summary>
    internal static Matrix4x4 Reflection(Vector3 n, float d) => new(
        1 - 2 * n.X * n.X, -2 * n.X * n.Y, -2 * n.X * n.Z, 0,
        -2 * n.X * n.Y, 1 - 2 * n.Y * n.Y, -2 * n.Y * n.Z, 0,
        -2 * n.X * n.Z, -2 * n.Y * n.Z, 1 - 2 * n.Z * n.Z, 0,
        2 * d * n.X, 2 * d * n.Y, 2 * d * n.Z, 1);

    /// <summary>
    /// The projection with its near plane moved onto a world plane (kept where a·x + d ≥ 0), the far plane tilted just
    /// enough to keep the whole view (Lengyel's oblique frustum): a clip that costs the fragments nothing.
    /// </summary>
    internal static Matrix4x4 ObliqueProjection(Matrix4x4 projection, in Matrix4x4 view, Vector4 worldPlane)
    {
        if (!Matrix4x4.Invert(view, out var toWorld) || !Matrix4x4.Invert(projection, out var toView)) return projection;
        var c = Vector4.Transform(worldPlane, Matrix4x4.Transpose(toWorld));
        // The eye must be behind the plane; otherwise nothing it sees is cut away and the plain projection is right.
        if (c.W >= 0) return projection;
        // The corner of the view opposite the plane, in eye space.
        var q = Vector4.Transform(new Vector4(MathF.Sign(c.X), MathF.Sign(c.Y), 1, 1), toView);
        c *= 2f / Vector4.Dot(c, q);
        projection.M13 = c.X - projection.M14;
        projection.M23 = c.Y - projection.M24;
        projection.M33 = c.Z - projection.M34;
        projection.M43 = c.W - projection.M44;
        return projection;
    }

    MirrorImage MirrorImageAt(int index, int w, int h)
    {
        if (index < mirrorImages.Count && mirrorImages[index].Width == w && mirrorImages[index].Height == h) return mirrorImages[index];
        var image = new MirrorImage(gl, w, h);
        if (index < mirrorImages.Count)
        {
            mirrorImages[index].Dispose();
            mirrorImages[index] = image;
        }
        else mirrorImages.Add(image);
        return image;
    }

    /// <summary>Sets up a pass into the screen (<paramref name="intoMirror"/> -1) or into that mirror image.</summary>
    void BeginPass(Matrix4x4 view, Matrix4x4 projection, in RenderPassState pass, Color clear, int intoMirror)
    {
        // The screen's view mirrors x (see Camera); a mirror's reflection undoes that again.
        bool handednessFlipped = intoMirror < 0;
        if (RecordFrames) RecordedPasses.Add(new RecordedPass(view, projection, pass, clear, intoMirror));
        SetFrustum(view * projection);
        Rlgl.DrawRenderBatchActive();
        // raylib keeps column-major matrices; ours are row-vector System.Numerics ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // A mirrored view turns clockwise triangles anticlockwise on screen; cull the other side to match.
        Rlgl.SetCullFace(handednessFlipped ? LitShader.CullFront : LitShader.CullBack);
        Rlgl.EnableColorBlend();
        currentPass = pass;
        shader?.SetPass(pass);
    }

    void DrawScene(int mask, Vector3 eye, bool mirrorPass)
    {
        int transparent = 0, opaque = 0;
        for (int d = 0; d < drawCount; d++)
        {
            int i = drawRenderer[d];
            var r = renderers[i];
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            if (mirrorPass && mirrorOf[i] >= 0) continue; // a mirror does not see itself
            if (partial && !damage.Touches(d)) continue;
            if (!Visible(d)) continue;
            var s = worldSphere[d];
            float distance = Vector3.DistanceSquared(eye, new Vector3(s.X, s.Y, s.Z));
            if (r.sharedMaterial!.transparent)
            {
                transparentList[transparent] = d;
                sortKeys[transparent] = -distance;
                transparent++;
                continue;
            }
            opaqueOrder[opaque] = d;
            opaqueKeys[opaque] = distance;
            opaque++;
        }
        // Nearest first, so the depth test turns away the hidden fragments of what lies behind before they are shaded.
        Array.Sort(opaqueKeys, opaqueOrder, 0, opaque);
        for (int i = 0; i < opaque; i++) DrawOne(opaqueOrder[i], mirrorPass);
        if (transparent == 0) return;

        for (int i = 0; i < transparent; i++) sortOrder[i] = transparentList[i];
        // Farthest first (keys are negated distances).
        Array.Sort(sortKeys, sortOrder, 0, transparent);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent; i++) DrawOne(sortOrder[i], mirrorPass);
        Rlgl.EnableDepthMask();
    }

    void DrawOne(int d, bool mirrorPass)
    {
        int i = drawRenderer[d];
        var r = renderers[i];
        var reflection = default(Raylib_cs.Texture2D);
        float strength = 0;
        int mirror = mirrorOf[i];
        if (!mirrorPass && mirror >= 0 && mirrorTarget[mirror] >= 0)
        {
            reflection = mirrorImages[mirrorTarget[mirror]].Sampled;
            strength = Math.Clamp(mirrors[mirror].strength, 0f, 1f);
        }
        var gpuMesh = drawMesh[d].GetGpuMesh();
        var material = r.sharedMaterial!;
        var texture = material.mainTexture != null ? material.mainTexture.GetGpuTexture() : Lit.White;
        Lit.Draw(gpuMesh, texture, material, worldMatrix[i], drawLights[d], strength, reflection);
        DrawCalls++;
        if (RecordFrames)
            RecordedDraws.Add(new RecordedDraw(RecordedPasses.Count - 1, gpuMesh, material, worldMatrix[i], drawLights[d].Copy(),
                reflection.Id != 0 ? strength : 0f, reflection.Id != 0 ? mirrorTarget[mirror] : -1));
    }

    public void SceneChanged() => RenderSettings.compileShadersAhead = false;

    public void Shutdown()
    {
        if (RaylibBackend.WindowOpen && contextGeneration == RaylibBackend.ContextGeneration)
        {
            foreach (var image in mirrorImages) image.Dispose();
            sceneTarget?.Dispose();
            shader?.Dispose();
        }
        mirrorImages.Clear();
        sceneTarget = null;
        shader = null;
        contextGeneration = -1;
    }
}

/// <summary>A pass of a recorded frame: its view, the pass uniforms (their target size too), and the mirror image it draws into (-1: the screen).</summary>
internal readonly record struct RecordedPass(Matrix4x4 View, Matrix4x4 Projection, RenderPassState State, Color Clear, int IntoMirror);

/// <summary>A draw of a recorded frame, in the pass it belongs to, with the lights chosen for it; MirrorImage is the mirror image it shows (-1: none).</summary>
internal readonly record struct RecordedDraw(int Pass, Raylib_cs.Mesh Mesh, Material Material, Matrix4x4 World, LightSelection Lights,
    float ReflectStrength, int MirrorImage);
