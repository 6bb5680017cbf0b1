using System.Numerics;
using Pinfall.Engine.Rendering;
using Raylib_cs;

namespace Pinfall.Bench;

/// <summary>
/// One frame of the game issued again by hand: the passes and draws the renderer recorded, with the same shader,
/// meshes, textures and uniforms, through bare raylib calls and none of the game's or the engine's own work.
/// </summary>
sealed unsafe class BareFrameReplay : IDisposable
{
    readonly LitShader probe;
    readonly Shader shader;
    Raylib_cs.Material material;
    readonly RecordedPass[] passes;
    readonly RecordedDraw[] draws;
    readonly Raylib_cs.Texture2D[] textures;
    readonly Raylib_cs.Texture2D white;
    readonly RenderTexture2D[] mirrors;
    readonly Vector4[] pointPos, blobs;
    readonly Vector3[] pointColor;
    readonly Vector2[] blobShade;
    readonly int locColor, locEmission, locTexST, locSpecular, locReceive, locSelfBlob, locReflect, locAmbient, locSunDir,
        locSunColor, locView, locClip, locScreen, locPointCount, locPointPos, locPointColor, locBlobCount, locBlobs, locBlobShade;

    public int Draws => draws.Length;

    public BareFrameReplay(RenderModule module)
    {
        // The engine's shader, compiled a second time so nothing is shared with the engine's state.
        probe = new LitShader();
        shader = probe.shader;
        material = probe.material;
        passes = module.RecordedPasses.ToArray();
        draws = module.RecordedDraws.ToArray();
        var pixel = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(pixel);
        Raylib.UnloadImage(pixel);
        textures = draws.Select(d => d.Material.mainTexture?.GetGpuTexture() ?? white).ToArray();
        int images = passes.Length == 0 ? 0 : passes.Max(p => p.IntoMirror) + 1;
        mirrors = new RenderTexture2D[images];
        foreach (var p in passes)
            if (p.IntoMirror >= 0 && mirrors[p.IntoMirror].Id == 0)
            {
                mirrors[p.IntoMirror] = Raylib.LoadRenderTexture((int)p.State.targetSize.X, (int)p.State.targetSize.Y);
                Raylib.SetTextureFilter(mirrors[p.IntoMirror].Texture, TextureFilter.Bilinear);
            }
        pointPos = (Vector4[])module.PointPositions.Clone();
        pointColor = (Vector3[])module.PointColors.Clone();
        blobs = (Vector4[])module.BlobData.Clone();
        blobShade = (Vector2[])module.BlobShades.Clone();
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        locColor = Loc("baseColor"); locEmission = Loc("emission"); locTexST = Loc("texST"); locSpecular = Loc("specular");
        locReceive = Loc("receiveShadow"); locSelfBlob = Loc("selfBlob"); locReflect = Loc("reflectStrength");
        locAmbient = Loc("ambient"); locSunDir = Loc("sunDir"); locSunColor = Loc("sunColor"); locView = Loc("viewPos");
        locClip = Loc("clipPlane"); locScreen = Loc("screenSize"); locPointCount = Loc("pointCount"); locPointPos = Loc("pointPos");
        locPointColor = Loc("pointColor"); locBlobCount = Loc("blobCount"); locBlobs = Loc("blobs"); locBlobShade = Loc("blobShade");
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        int next = 0;
        for (int p = 0; p < passes.Length; p++)
        {
            var pass = passes[p];
            var clear = new Raylib_cs.Color((byte)(pass.Clear.r * 255), (byte)(pass.Clear.g * 255), (byte)(pass.Clear.b * 255), (byte)255);
            if (pass.IntoMirror >= 0) Raylib.BeginTextureMode(mirrors[pass.IntoMirror]);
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
            var s = pass.State;
            Raylib.SetShaderValue(shader, locAmbient, &s.ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locSunDir, &s.sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locSunColor, &s.sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locView, &s.eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locClip, &s.clipPlane, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, locScreen, &s.targetSize, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, locPointCount, &s.pointCount, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, locBlobCount, &s.blobCount, ShaderUniformDataType.Int);
            fixed (Vector4* pp = pointPos) Raylib.SetShaderValueV(shader, locPointPos, pp, ShaderUniformDataType.Vec4, pointPos.Length);
            fixed (Vector3* pc = pointColor) Raylib.SetShaderValueV(shader, locPointColor, pc, ShaderUniformDataType.Vec3, pointColor.Length);
            fixed (Vector4* pb = blobs) Raylib.SetShaderValueV(shader, locBlobs, pb, ShaderUniformDataType.Vec4, blobs.Length);
            fixed (Vector2* ps = blobShade) Raylib.SetShaderValueV(shader, locBlobShade, ps, ShaderUniformDataType.Vec2, blobShade.Length);
            for (; next < draws.Length && draws[next].Pass == p; next++) Draw(next);
            Rlgl.DrawRenderBatchActive();
            if (pass.IntoMirror >= 0) Raylib.EndTextureMode();
        }
        Raylib.EndDrawing();
    }

    void Draw(int i)
    {
        var d = draws[i];
        var m = d.Material;
        var c = new Vector4(m.color.r, m.color.g, m.color.b, m.color.a);
        var e = new Vector3(m.emission.r, m.emission.g, m.emission.b);
        var st = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);
        float specular = m.specular, receive = d.ReceiveShadow ? 1f : 0f, reflect = d.ReflectStrength;
        int self = d.SelfBlob;
        Raylib.SetShaderValue(shader, locColor, &c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locEmission, &e, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locTexST, &st, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locSpecular, &specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locReceive, &receive, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locSelfBlob, &self, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locReflect, &reflect, ShaderUniformDataType.Float);
        material.Maps[0].Texture = textures[i];
        material.Maps[1].Texture = d.MirrorImage >= 0 ? mirrors[d.MirrorImage].Texture : default;
        Raylib.DrawMesh(d.Mesh, material, Matrix4x4.Transpose(d.World));
        material.Maps[1].Texture = default;
    }

    public void Dispose()
    {
        foreach (var t in mirrors)
            if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        Raylib.UnloadTexture(white);
        probe.Dispose();
    }
}
