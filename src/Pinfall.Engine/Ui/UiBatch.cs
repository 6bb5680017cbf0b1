using System.Numerics;
using System.Runtime.InteropServices;
using Pinfall.Engine.Backends;
using Raylib_cs;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Collects the UI's textured quads in one vertex array and draws each run of quads that share a texture and a
/// clip with a single call through raylib's default shader. One native call per quad (raylib's immediate mode)
/// costs more than the whole walk of a window, so the quads are written here in managed memory instead.
/// </summary>
internal sealed unsafe class UiBatch
{
    const int MaxQuads = 4096;

    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float x, y, u, v;
        public uint rgba;
    }

    readonly Vertex[] vertices = new Vertex[MaxQuads * 4];
    int quads;
    uint texture;
    float texelU, texelV;
    int screenWidth, screenHeight;
    int generation = -1;
    uint vao, vbo, ebo;

    public int DrawCalls { get; private set; }

    /// <summary>Stopwatch ticks spent inside GL calls so far (the benchmark separates them from the UI's own work).</summary>
    internal static long GlTicks;

    public void Begin(int width, int height)
    {
        // Whatever raylib has batched (the 3D pass, 2D overlays) goes first.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        GlTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        screenWidth = width;
        screenHeight = height;
        quads = 0;
        texture = 0;
        DrawCalls = 0;
        EnsureBuffers();
    }

    void EnsureBuffers()
    {
        if (generation == RaylibBackend.ContextGeneration) return;
        // A new window is a new GL context; buffers of an older one went with it.
        generation = RaylibBackend.ContextGeneration;
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        int* locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* p = vertices)
            vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(Vertex), true);
        uint pos = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint uv = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint col = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(pos, 2, Rlgl.FLOAT, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(pos);
        Rlgl.SetVertexAttribute(uv, 2, Rlgl.FLOAT, false, sizeof(Vertex), 8);
        Rlgl.EnableVertexAttribute(uv);
        Rlgl.SetVertexAttribute(col, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Vertex), 16);
        Rlgl.EnableVertexAttribute(col);
        fixed (ushort* p = indices)
            ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public void SetTexture(uint id, int width, int height)
    {
        if (id == texture) return;
        Flush();
        texture = id;
        texelU = 1f / width;
        texelV = 1f / height;
    }

    /// <summary>Clips what follows to a rectangle of window pixels (origin top-left), or stops clipping.</summary>
    public void SetScissor(bool on, int x, int y, int w, int h)
    {
        Flush();
        if (!on)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, screenHeight - (y + h), w, h);
    }

    /// <summary>A quad given by its corners in window pixels (top-left, bottom-left, bottom-right, top-right) and its texel rectangle.</summary>
    public void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Raylib_cs.Color color)
    {
        if (quads == MaxQuads) Flush();
        uint rgba = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
        float a = u0 * texelU, b = v0 * texelV, c = u1 * texelU, d = v1 * texelV;
        int i = quads * 4;
        vertices[i] = new Vertex { x = tl.X, y = tl.Y, u = a, v = b, rgba = rgba };
        vertices[i + 1] = new Vertex { x = bl.X, y = bl.Y, u = a, v = d, rgba = rgba };
        vertices[i + 2] = new Vertex { x = br.X, y = br.Y, u = c, v = d, rgba = rgba };
        vertices[i + 3] = new Vertex { x = tr.X, y = tr.Y, u = c, v = b, rgba = rgba };
        quads++;
    }

    /// <summary>An upright quad in window pixels.</summary>
    public void Rect(float x, float y, float w, float h, float u0, float v0, float u1, float v1, Raylib_cs.Color color) =>
        Quad(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), u0, v0, u1, v1, color);

    void Flush()
    {
        if (quads == 0) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // Window pixels, y down, to clip space: the projection raylib uses for 2D drawing.
        var mvp = new Matrix4x4(
            2f / screenWidth, 0, 0, -1f,
            0, -2f / screenHeight, 0, 1f,
            0, 0, -2f, -1f,
            0, 0, 0, 1f);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapDiffuse], &sampler, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* p = vertices)
            Rlgl.UpdateVertexBuffer(vbo, p, quads * 4 * sizeof(Vertex), 0);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        quads = 0;
        GlTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    public void End()
    {
        Flush();
        Rlgl.DisableScissorTest();
    }
}
