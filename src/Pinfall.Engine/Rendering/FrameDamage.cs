using System.Numerics;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// The part of the screen a frame must draw again, found by comparing it with the frame before: everything when a
/// view, the lighting or the screen changed; otherwise the old and new screen boxes of every draw that moved, looks
/// different or is lit differently, in every view (so a mirror's image of it too); nothing when all is as it was.
/// Boxes are in normalised device coordinates (x0, y0, x1, y1), the same for the screen and a mirror's image.
/// </summary>
internal sealed class FrameDamage
{
    public static readonly Vector4 Everything = new(-1, -1, 1, 1);
    static readonly Vector4 Nothing = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    int width, height, generation = -1;
    ViewKey[] views = new ViewKey[4];
    int viewCount, newViewCount;
    DrawKey[] draws = new DrawKey[64];
    Vector4[] boxes = new Vector4[64];
    readonly List<LightSelection> lights = new();
    int drawCount, newDrawCount;
    bool full;
    Vector4 area;

    /// <summary>True when this frame redraws the whole screen.</summary>
    public bool Full => full;
    /// <summary>True when nothing this frame would draw differs from the last one.</summary>
    public bool Empty => !full && (area.X > area.Z || area.Y > area.W);
    /// <summary>The area to draw again, in device coordinates.</summary>
    public Vector4 Area => full ? Everything : area;

    /// <summary>Starts comparing a frame; a new screen size or context, or <paramref name="redrawAll"/>, redraws everything.</summary>
    public void Begin(int screenWidth, int screenHeight, int contextGeneration, bool redrawAll)
    {
        full = redrawAll || screenWidth != width || screenHeight != height || contextGeneration != generation;
        width = screenWidth;
        height = screenHeight;
        generation = contextGeneration;
        area = Nothing;
        newViewCount = 0;
        newDrawCount = 0;
    }

    public void View(in ViewKey key)
    {
        int v = newViewCount++;
        if (v >= views.Length) Array.Resize(ref views, views.Length * 2);
        if (v >= viewCount || !views[v].SameAs(key)) full = true;
        views[v] = key;
    }

    /// <summary>
    /// Compares the frame's next draw with the last frame's, given its world box and bounding sphere (centre, radius).
    /// Its screen box in every view is worked out again only when it changed or the views did; otherwise it is where it was.
    /// </summary>
    public void Draw(in DrawKey key, LightSelection lit, Vector3 min, Vector3 max, Vector4 sphere)
    {
        int d = newDrawCount++;
        if (d >= draws.Length)
        {
            Array.Resize(ref draws, draws.Length * 2);
            Array.Resize(ref boxes, boxes.Length * 2);
        }
        while (lights.Count <= d) lights.Add(new LightSelection());
        bool same = d < drawCount && draws[d].SameAs(key) && lights[d].SameAs(lit);
        // Every view is given before the first draw, so a view more or fewer than last time is known here.
        if (same && !full && newViewCount == viewCount) return;
        var box = ScreenBox(min, max, sphere, views.AsSpan(0, newViewCount));
        if (!same)
        {
            if (d < drawCount) Grow(boxes[d]);
            Grow(box);
            draws[d] = key;
            lights[d].CopyFrom(lit);
        }
        boxes[d] = box;
    }

    /// <summary>Ends the frame's comparison: draws the last frame had beyond this one's leave their boxes to redraw.</summary>
    public void End()
    {
        if (newViewCount != viewCount) full = true;
        for (int d = newDrawCount; d < drawCount; d++)
        {
            Grow(boxes[d]);
            draws[d] = default; // let go of what is no longer drawn
        }
        viewCount = newViewCount;
        drawCount = newDrawCount;
    }

    /// <summary>Whether a draw's box meets the area to draw again.</summary>
    public bool Touches(int d)
    {
        if (full) return true;
        var b = boxes[d];
        return b.X < area.Z && area.X < b.Z && b.Y < area.W && area.Y < b.W;
    }

    void Grow(Vector4 box) => area = new Vector4(MathF.Min(area.X, box.X), MathF.Min(area.Y, box.Y), MathF.Max(area.Z, box.Z), MathF.Max(area.W, box.W));

    /// <summary>
    /// The device-space box of a mesh in every view: the tighter of its world box's image and its bounding sphere's
    /// (exact for a sphere, so a turning ball's box stays its own size). Everything when neither is bounded (a part
    /// lies behind an eye).
    /// </summary>
    public static Vector4 ScreenBox(Vector3 min, Vector3 max, Vector4 sphere, ReadOnlySpan<ViewKey> views)
    {
        var box = Nothing;
        foreach (ref readonly var v in views)
        {
            var b = Intersect(CornerBox(min, max, v.viewProjection), SphereBox(sphere, v));
            box = new Vector4(MathF.Min(box.X, b.X), MathF.Min(box.Y, b.Y), MathF.Max(box.Z, b.Z), MathF.Max(box.W, b.W));
        }
        return box;
    }

    static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    static Vector4 CornerBox(Vector3 min, Vector3 max, in Matrix4x4 vp)
    {
        var box = Nothing;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var p = Vector4.Transform(new Vector4(corner, 1), vp);
            if (p.W <= 1e-4f) return Unbounded;
            float x = p.X / p.W, y = p.Y / p.W;
            box = new Vector4(MathF.Min(box.X, x), MathF.Min(box.Y, y), MathF.Max(box.Z, x), MathF.Max(box.W, y));
        }
        return box;
    }

    static readonly Vector4 Unbounded = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);

    // Seen from the eye (looking down −z), the sphere spans the directions within asin(r / distance) of its centre's,
    // separately across and up the screen.
    static Vector4 SphereBox(Vector4 sphere, in ViewKey v)
    {
        var c = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), v.view);
        var (x0, x1) = SlopeRange(c.X, -c.Z, sphere.W);
        var (y0, y1) = SlopeRange(c.Y, -c.Z, sphere.W);
        return new Vector4(x0 * v.scale.X, y0 * v.scale.Y, x1 * v.scale.X, y1 * v.scale.Y);
    }

    static (float lo, float hi) SlopeRange(float across, float depth, float radius)
    {
        float distance = MathF.Sqrt(across * across + depth * depth);
        if (distance <= radius) return (float.MinValue, float.MaxValue);
        float centre = MathF.Atan2(across, depth), half = MathF.Asin(radius / distance);
        float lo = centre - half, hi = centre + half;
        const float Edge = MathF.PI / 2 - 1e-3f;
        return (lo <= -Edge ? float.MinValue : MathF.Tan(lo), hi >= Edge ? float.MaxValue : MathF.Tan(hi));
    }

    /// <summary>
    /// The area as a pixel rectangle of a target (origin bottom left, as GL counts), widened by a margin for
    /// smoothing and filtered lookups, clipped to the target; empty when the area misses it.
    /// </summary>
    public (int x, int y, int w, int h) Pixels(int targetWidth, int targetHeight, float margin)
    {
        var a = Area;
        // Clipped while still in floating point: an unbounded side must not overflow the conversion.
        int x0 = Edge(MathF.Floor((a.X + 1) * 0.5f * targetWidth - margin), targetWidth);
        int y0 = Edge(MathF.Floor((a.Y + 1) * 0.5f * targetHeight - margin), targetHeight);
        int x1 = Edge(MathF.Ceiling((a.Z + 1) * 0.5f * targetWidth + margin), targetWidth);
        int y1 = Edge(MathF.Ceiling((a.W + 1) * 0.5f * targetHeight + margin), targetHeight);
        return x1 <= x0 || y1 <= y0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0, y1 - y0);
    }

    static int Edge(float pixel, int size) => (int)Math.Clamp(pixel, 0f, size);
}
