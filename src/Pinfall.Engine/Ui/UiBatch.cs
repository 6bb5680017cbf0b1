using System.Numerics;
using System.Runtime.InteropServices;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Rendering;
using Raylib_cs;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Collects a frame's UI quads in one vertex array, in runs of quads that share a texture and a clip, and draws each
/// run with a single call through raylib's default shader (one native call per quad, raylib's immediate mode, costs
/// more than the whole walk of a window). The frame is recorded first and drawn later, so it can be compared with the
/// last one: only the quads that moved, changed or came and went mark the window as changed (<see cref="ScreenDamage"/>),
/// and where the window keeps its picture the runs are drawn only inside the changed parts.
/// </summary>
internal sealed unsafe class UiBatch
{
    /// <summary>Quads one GPU upload holds (16-bit indices reach 65,536 vertices).</summary>
    const int MaxQuads = 4096;

    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float x, y, u, v;
        public uint rgba;
    }

    /// <summary>Quads in a row sharing one texture and one clip; bounds hold all their pixels.</summary>
    struct Run
    {
        public uint texture;
        public bool clipped;
        public PixelBox clip;
        public int first, count;
        public PixelBox bounds;

        public readonly PixelBox Visible => clipped ? bounds.Intersect(clip) : bounds;
        public readonly bool SameLook(in Run o) => texture == o.texture && clipped == o.clipped && clip == o.clip && count == o.count;
    }

    /// <summary>One frame's recording.</summary>
    sealed class Frame
    {
        public Vertex[] vertices = new Vertex[MaxQuads * 8];
        public Run[] runs = new Run[256];
        public int quads, runCount;
    }

    Frame current = new(), previous = new();
    bool previousValid;
    uint texture;
    float texelU, texelV;
    bool clipped;
    PixelBox clip;
    int screenWidth, screenHeight;
    int generation = -1;
    uint vao, vbo, ebo;

    public int DrawCalls { get; private set; }

    /// <summary>Stopwatch ticks spent inside GL calls so far (the benchmark separates them from the UI's own work).</summary>
    internal static long GlTicks;

    /// <summary>Starts recording a frame; nothing reaches the GPU before <see cref="Submit"/>.</summary>
    public void Begin(int width, int height)
    {
        (current, previous) = (previous, current);
        // A new size moves everything; the window is composed whole anyway.
        previousValid = previousValid && width == screenWidth && height == screenHeight;
        screenWidth = width;
        screenHeight = height;
        current.quads = 0;
        current.runCount = 0;
        texture = 0;
        clipped = false;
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
        vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * sizeof(Vertex), true);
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
        texelU = 1f / width;
        texelV = 1f / height;
        texture = id;
    }

    /// <summary>Clips what follows to a rectangle of window pixels (origin top-left), or stops clipping.</summary>
    public void SetScissor(bool on, int x, int y, int w, int h)
    {
        clipped = on;
        clip = on ? new PixelBox(x, y, w, h) : default;
    }

    /// <summary>A quad given by its corners in window pixels (top-left, bottom-left, bottom-right, top-right) and its texel rectangle.</summary>
    public void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Raylib_cs.Color color)
    {
        var f = current;
        ref var run = ref RunFor(f);
        if (f.quads * 4 == f.vertices.Length) Array.Resize(ref f.vertices, f.vertices.Length * 2);
        uint rgba = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
        float a = u0 * texelU, b = v0 * texelV, c = u1 * texelU, d = v1 * texelV;
        int i = f.quads * 4;
        f.vertices[i] = new Vertex { x = tl.X, y = tl.Y, u = a, v = b, rgba = rgba };
        f.vertices[i + 1] = new Vertex { x = bl.X, y = bl.Y, u = a, v = d, rgba = rgba };
        f.vertices[i + 2] = new Vertex { x = br.X, y = br.Y, u = c, v = d, rgba = rgba };
        f.vertices[i + 3] = new Vertex { x = tr.X, y = tr.Y, u = c, v = b, rgba = rgba };
        f.quads++;
        run.count++;
        run.bounds = run.bounds.Union(QuadBox(f.vertices, i));
    }

    /// <summary>An upright quad in window pixels.</summary>
    public void Rect(float x, float y, float w, float h, float u0, float v0, float u1, float v1, Raylib_cs.Color color) =>
        Quad(new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), u0, v0, u1, v1, color);

    /// <summary>The run the next quad joins: the last one while texture and clip stay, else a new one.</summary>
    ref Run RunFor(Frame f)
    {
        if (f.runCount > 0)
        {
            ref var last = ref f.runs[f.runCount - 1];
            if (last.texture == texture && last.clipped == clipped && last.clip == clip) return ref last;
        }
        if (f.runCount == f.runs.Length) Array.Resize(ref f.runs, f.runs.Length * 2);
        f.runs[f.runCount] = new Run { texture = texture, clipped = clipped, clip = clip, first = f.quads };
        return ref f.runs[f.runCount++];
    }

    /// <summary>The pixels a quad can touch, with one to spare for its smoothed edges.</summary>
    static PixelBox QuadBox(Vertex[] v, int i)
    {
        float x0 = MathF.Min(MathF.Min(v[i].x, v[i + 1].x), MathF.Min(v[i + 2].x, v[i + 3].x));
        float x1 = MathF.Max(MathF.Max(v[i].x, v[i + 1].x), MathF.Max(v[i + 2].x, v[i + 3].x));
        float y0 = MathF.Min(MathF.Min(v[i].y, v[i + 1].y), MathF.Min(v[i + 2].y, v[i + 3].y));
        float y1 = MathF.Max(MathF.Max(v[i].y, v[i + 1].y), MathF.Max(v[i + 2].y, v[i + 3].y));
        return PixelBox.Around(x0 - 1, y0 - 1, x1 + 1, y1 + 1);
    }

    /// <summary>Ends the recording and marks where it differs from the last frame's.</summary>
    public void End()
    {
        if (!previousValid)
        {
            previousValid = true;
            ScreenDamage.AddWhole();
            return;
        }
        // Nothing to find where everything is composed anyway.
        if (ScreenDamage.Whole) return;
        var now = current;
        var before = previous;
        int runs = Math.Max(now.runCount, before.runCount);
        for (int r = 0; r < runs; r++)
        {
            if (r >= before.runCount) { ScreenDamage.Add(now.runs[r].Visible); continue; }
            if (r >= now.runCount) { ScreenDamage.Add(before.runs[r].Visible); continue; }
            ref var a = ref before.runs[r];
            ref var b = ref now.runs[r];
            if (!a.SameLook(b))
            {
                ScreenDamage.Add(a.Visible);
                ScreenDamage.Add(b.Visible);
                continue;
            }
            var va = before.vertices.AsSpan(a.first * 4, a.count * 4);
            var vb = now.vertices.AsSpan(b.first * 4, b.count * 4);
            if (MemoryMarshal.AsBytes(va).SequenceEqual(MemoryMarshal.AsBytes(vb))) continue;
            for (int q = 0; q < a.count; q++)
            {
                if (MemoryMarshal.AsBytes(va.Slice(q * 4, 4)).SequenceEqual(MemoryMarshal.AsBytes(vb.Slice(q * 4, 4)))) continue;
                ScreenDamage.Add(Clip(QuadBox(before.vertices, (a.first + q) * 4), a));
                ScreenDamage.Add(Clip(QuadBox(now.vertices, (b.first + q) * 4), b));
            }
        }
    }

    static PixelBox Clip(PixelBox box, in Run run) => run.clipped ? box.Intersect(run.clip) : box;

    /// <summary>Draws the recorded frame where the window is composed this frame.</summary>
    public void Submit()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Whatever raylib has batched (the 3D pass, 2D overlays) goes first.
        Rlgl.DrawRenderBatchActive();
        DrawCalls = 0;
        EnsureBuffers();
        var f = current;
        bool any = false;
        for (int r = 0; r < f.runCount; r++)
        {
            ref var run = ref f.runs[r];
            var visible = run.Visible;
            if (!ScreenDamage.Meets(visible)) continue;
            if (!any) { BeginDrawing(); any = true; }
            Rlgl.EnableTexture(run.texture);
            for (int start = 0; start < run.count; start += MaxQuads)
            {
                int quads = Math.Min(MaxQuads, run.count - start);
                fixed (Vertex* p = &f.vertices[(run.first + start) * 4])
                    Rlgl.UpdateVertexBuffer(vbo, p, quads * 4 * sizeof(Vertex), 0);
                if (ScreenDamage.Whole) DrawClipped(visible, quads);
                else
                    for (int i = 0; i < ScreenDamage.Count; i++)
                        DrawClipped(visible.Intersect(ScreenDamage.Area(i)), quads);
            }
        }
        if (any) EndDrawing();
        GlTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    void DrawClipped(PixelBox box, int quads)
    {
        if (box.IsEmpty) return;
        Rlgl.Scissor(box.X, screenHeight - box.Bottom, box.W, box.H);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
        DrawCalls++;
    }

    void BeginDrawing()
    {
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
        Rlgl.EnableVertexArray(vao);
        // Every run is drawn under a scissor: its clip, or the part of the window being composed.
        Rlgl.EnableScissorTest();
    }

    void EndDrawing()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
    }
}
