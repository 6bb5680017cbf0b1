using System.Numerics;
using Pinfall.Engine.Rendering;
using Raylib_cs;

namespace Pinfall.Bench;

/// <summary>
/// One frame of the game issued again by hand: the passes and draws the renderer recorded, with the same meshes,
/// textures, mirror images and MSAA, and none of the game's or the engine's own work. With the game's shader (its
/// uniforms set as the renderer sets them) it shows what the engine adds; with raylib's plain default shader
/// (texture × colour, no lighting) it shows what the triangles and pixels alone cost, the floor for the shading.
/// Like the game, it draws multisampled off screen and copies the resolved picture to the screen.
/// </summary>
sealed unsafe class BareFrameReplay : IDisposable
{
    readonly bool plain;
    readonly LitShader? probe;
    Raylib_cs.Material defaultMaterial;
    readonly RecordedPass[] passes;
    readonly RecordedDraw[] draws;
    readonly Raylib_cs.Texture2D[] textures;
    readonly Raylib_cs.Texture2D white;
    readonly MirrorImage[] mirrors;
    readonly SceneTarget target;

    public int Draws => draws.Length;

    public BareFrameReplay(RenderModule module, bool plainShader)
    {
        plain = plainShader;
        // The engine's shader is compiled a second time, so nothing is shared with the engine's state.
        if (plain) defaultMaterial = Raylib.LoadMaterialDefault();
        else probe = new LitShader();
        passes = module.RecordedPasses.ToArray();
        draws = module.RecordedDraws.ToArray();
        var pixel = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(pixel);
        Raylib.UnloadImage(pixel);
        textures = draws.Select(d => d.Material.mainTexture?.GetGpuTexture() ?? white).ToArray();
        target = ScreenPicture.Open();
        int images = passes.Length == 0 ? 0 : passes.Max(p => p.IntoMirror) + 1;
        mirrors = new MirrorImage[images];
        // The plain shader never reads a mirror image, so its replay has no copy of one to make.
        var copies = plain ? null : GlEntryPoints.Load();
        foreach (var p in passes)
            if (p.IntoMirror >= 0 && mirrors[p.IntoMirror] == null)
                mirrors[p.IntoMirror] = new MirrorImage(copies, (int)p.State.targetSize.X, (int)p.State.targetSize.Y);
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        target.Bind();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        int next = 0;
        for (int p = 0; p < passes.Length; p++)
        {
            var pass = passes[p];
            var clear = new Raylib_cs.Color((byte)(pass.Clear.r * 255), (byte)(pass.Clear.g * 255), (byte)(pass.Clear.b * 255), (byte)255);
            if (pass.IntoMirror >= 0) Raylib.BeginTextureMode(mirrors[pass.IntoMirror].Target);
            Raylib.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // The screen's view is mirrored in x, a mirror's view mirrored back.
            Rlgl.SetCullFace(pass.IntoMirror < 0 ? 0 : 1);
            Rlgl.EnableColorBlend();
            probe?.SetPass(pass.State);
            for (; next < draws.Length && draws[next].Pass == p; next++) Draw(next);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            if (pass.IntoMirror >= 0)
            {
                var image = mirrors[pass.IntoMirror];
                image.CopyDrawn(0, 0, image.Width, image.Height);
                Raylib.EndTextureMode();
                target.Bind();
            }
        }
        ScreenPicture.Show(target);
        Raylib.EndDrawing();
    }

    void Draw(int i)
    {
        var d = draws[i];
        var m = d.Material;
        // See-through surfaces test depth but leave it alone, as the renderer draws them.
        if (m.transparent) Rlgl.DisableDepthMask();
        if (probe != null)
        {
            probe.Draw(d.Mesh, textures[i], m, d.World, d.Lights, d.ReflectStrength, d.MirrorImage >= 0 ? mirrors[d.MirrorImage].Sampled : default);
            return;
        }
        defaultMaterial.Maps[0].Texture = textures[i];
        defaultMaterial.Maps[0].Color = new Raylib_cs.Color((byte)(m.color.r * 255), (byte)(m.color.g * 255), (byte)(m.color.b * 255), (byte)(m.color.a * 255));
        Raylib.DrawMesh(d.Mesh, defaultMaterial, Matrix4x4.Transpose(d.World));
    }

    public void Dispose()
    {
        foreach (var image in mirrors) image?.Dispose();
        Raylib.UnloadTexture(white);
        target.Dispose();
        probe?.Dispose();
        if (!plain) return;
        // UnloadMaterial frees a map's texture unless it is raylib's own; the game's textures are not ours to free.
        defaultMaterial.Maps[0].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault() };
        Raylib.UnloadMaterial(defaultMaterial);
    }
}
