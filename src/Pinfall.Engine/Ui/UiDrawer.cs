/*
 * Turns laid-out widgets into pixel quads and queues them in one batch. A frame runs from Begin
 * through SetClip and the draw calls to End, and Submit then draws what was recorded. Begin stores
 * the window size and scale that canvas positions are converted with, so it has to come before any
 * clip or drawing. Later quads land over earlier ones, which the label effects depend on. Fonts
 * gather in a list as labels are drawn and stay there across frames until ReleaseFonts disposes
 * them.
 */
using System.Numerics;
using Pinfall.Engine.Rendering;
using Raylib_cs;

namespace Pinfall.Engine.Ui;

/// <summary>Turns widgets into textured quads in window pixels (origin top-left) for the batch.</summary>
internal sealed unsafe class UiDrawer
{
    readonly UiBatch batch = new();

    int screenWidth, screenHeight;
    float scale;
    /// <summary>
    /// Together with scissor, remembers the clip last handed to the batch; scissor means something
    /// only while this is true.
    /// </summary>
    bool scissorOn;
    Rendering.Rect scissor;
    readonly List<UiFont> fontsUsed = new();
    /// <summary>
    /// Scratch cuts for DrawSprite, reused so that no sprite allocates. Four cuts bound three
    /// cells; a sprite drawn as one cell fills only the first two entries and leaves old values in
    /// the rest.
    /// </summary>
    readonly float[] xs = new float[4];
    readonly float[] ys = new float[4];
    readonly float[] us = new float[4];
    readonly float[] vs = new float[4];

    public void Begin(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        scale = UiCanvas.Scale(width, height);
        // Forgets the previous frame's clip, so the first SetClip of this frame reaches the batch
        // even with an equal rectangle.
        scissorOn = false;
        batch.Begin(width, height);
    }

    /// <summary>Ends the frame's recording and marks what changed since the last one.</summary>
    public void End()
    {
        batch.End();
        scissorOn = false;
    }

    /// <summary>Draws the recorded frame where the window is composed.</summary>
    public void Submit() => batch.Submit();

    public int DrawCalls => batch.DrawCalls;

    /// <summary>Canvas point to raylib pixels (y down).</summary>
    Vector2 ToScreen(float x, float y) => new(screenWidth * 0.5f + x * scale, screenHeight * 0.5f - y * scale);

    public void SetClip(bool on, Rendering.Rect clip)
    {
        if (!on)
        {
            if (scissorOn) { batch.SetScissor(false, 0, 0, 0, 0); scissorOn = false; }
            return;
        }
        // An unchanged clip is not sent again, so widgets sharing one can each call this cheaply.
        if (scissorOn && scissor.x == clip.x && scissor.y == clip.y && scissor.width == clip.width && scissor.height == clip.height) return;
        // Canvas y points up and pixels run down, so yMax gives the top edge.
        var tl = ToScreen(clip.x, clip.yMax);
        // Rounds outward so that partly covered edge pixels stay visible: a left edge at 10.4 with
        // a width of 20 spans pixels 10 to 31.
        int x0 = (int)MathF.Floor(tl.X), y0 = (int)MathF.Floor(tl.Y);
        int x1 = (int)MathF.Ceiling(tl.X + clip.width * scale), y1 = (int)MathF.Ceiling(tl.Y + clip.height * scale);
        batch.SetScissor(true, x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissor = clip;
        scissorOn = true;
    }

    /// <summary>The keyboard focus ring: a bright band with a dark edge inside, plain on any background.</summary>
    public void DrawRing(Rendering.Rect r)
    {
        batch.SetTexture(Rlgl.GetTextureIdDefault(), 1, 1);
        var tl = ToScreen(r.x, r.yMax);
        float w = r.width * scale, h = r.height * scale;
        // The minimums keep the ring visible in small windows: at scale 0.25 the band would be 1.5
        // pixels and is raised to 3.
        float band = MathF.Max(3f, 6f * scale), edge = MathF.Max(1f, 2f * scale);
        Outline(tl.X, tl.Y, w, h, band, new Raylib_cs.Color(255, 214, 84, 255));
        Outline(tl.X + band, tl.Y + band, w - 2 * band, h - 2 * band, edge, new Raylib_cs.Color(10, 16, 40, 230));
    }

    /// <summary>
    /// Draws four strips just inside the rectangle. The side strips stop short of the top and
    /// bottom ones, so a translucent colour is not blended twice at the corners.
    /// </summary>
    void Outline(float x, float y, float w, float h, float t, Raylib_cs.Color c)
    {
        if (w <= 2 * t || h <= 2 * t) return;
        batch.Rect(x, y, w, t, 0, 0, 1, 1, c);
        batch.Rect(x, y + h - t, w, t, 0, 0, 1, 1, c);
        batch.Rect(x, y + t, t, h - 2 * t, 0, 0, 1, 1, c);
        batch.Rect(x + w - t, y + t, t, h - 2 * t, 0, 0, 1, 1, c);
    }

    /// <summary>
    /// The given alpha replaces the colour's own, so callers must pass the final value.
    /// </summary>
    static Raylib_cs.Color Tint(Rendering.Color c, float alpha) => new Rendering.Color(c.r, c.g, c.b, alpha).ToRaylib();

    /// <summary>
    /// Draws the sprite over the widget's rectangle: the grid of cuts (xs, ys in pixels from the widget's
    /// top-left; us, vs in texels) is drawn cell by cell, so stretched, sliced and filled share one path.
    /// </summary>
    public void DrawSprite(UiSprite w, Rendering.Texture2D texture, UiSpriteData s)
    {
        var m = w.canvasMatrix;
        // The matrix rows are the widget's transformed axes, so their lengths are its scales: a
        // first row of (0, 2) means scale 2 turned by 90 degrees.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float wpx = w.width * sx * scale, hpx = w.height * sy * scale;
        if (wpx <= 0 || hpx <= 0) return;
        float angle = MathF.Atan2(m.M12, m.M11);
        var pivotPx = ToScreen(m.M41, m.M42);
        // The pivot's offset from the widget's top-left corner; pivot Y counts from the bottom and
        // is therefore flipped.
        var origin = new Vector2(w.pivot.X * wpx, (1f - w.pivot.Y) * hpx);
        var tint = Tint(w.color, w.drawAlpha);
        var gpu = texture.GetGpuTexture();
        batch.SetTexture(gpu.Id, gpu.Width, gpu.Height);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);

        int cols, rows;
        if (w.type == UiSpriteType.Sliced && s.hasBorder)
        {
            // Borders are drawn at one canvas unit per texel before the widget's own scale, so
            // corners keep their size while the middle stretches.
            float k = sx * scale, ky = sy * scale;
            float l = s.borderLeft * k, r = s.borderRight * k, t = s.borderTop * ky, b = s.borderBottom * ky;
            // A widget smaller than its borders shrinks them evenly.
            if (l + r > wpx) { float f = wpx / (l + r); l *= f; r *= f; }
            // Borders of 30 and 10 in a height of 20 become 15 and 5; the middle row is then empty
            // and gets skipped.
            if (t + b > hpx) { float f = hpx / (t + b); t *= f; b *= f; }
            xs[0] = 0; xs[1] = l; xs[2] = wpx - r; xs[3] = wpx;
            ys[0] = 0; ys[1] = t; ys[2] = hpx - b; ys[3] = hpx;
            us[0] = s.x; us[1] = s.x + s.borderLeft; us[2] = s.x + s.width - s.borderRight; us[3] = s.x + s.width;
            vs[0] = s.y; vs[1] = s.y + s.borderTop; vs[2] = s.y + s.height - s.borderBottom; vs[3] = s.y + s.height;
            cols = rows = 3;
        }
        else
        {
            xs[0] = 0; xs[1] = wpx; ys[0] = 0; ys[1] = hpx;
            us[0] = s.x; us[1] = s.x + s.width; vs[0] = s.y; vs[1] = s.y + s.height;
            if (w.type == UiSpriteType.Filled)
            {
                float f = w.fillAmount;
                if (f <= 0) return;
                // Position and texels are cut at the same fraction, so the picture is uncovered,
                // not squeezed. Horizontal keeps the left part; otherwise the lower part stays, as
                // 0.25 of 200 pixels starts at 150.
                if (w.fillDirection == UiFillDirection.Horizontal) { xs[1] = wpx * f; us[1] = s.x + s.width * f; }
                else { ys[0] = hpx * (1f - f); vs[0] = s.y + s.height * (1f - f); }
            }
            cols = rows = 1;
        }

        bool upright = MathF.Abs(angle) < 1e-4f;
        float left = pivotPx.X - origin.X, top = pivotPx.Y - origin.Y;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                float x0 = xs[i], x1 = xs[i + 1], y0 = ys[j], y1 = ys[j + 1];
                if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
                // Filtering reads half a texel beyond a cut: keep each piece inside its own texels so neither
                // atlas neighbours nor the next slice bleed into a stretched piece.
                float u0 = us[i], u1 = us[i + 1], v0 = vs[j], v1 = vs[j + 1];
                // Pieces of one texel or less are left alone, since the inset would collapse or
                // reverse them.
                if (u1 - u0 > 1f) { u0 += 0.5f; u1 -= 0.5f; }
                if (v1 - v0 > 1f) { v0 += 0.5f; v1 -= 0.5f; }
                if (upright)
                {
                    // Whole pixels keep edges sharp and the slices seamless.
                    float ax = MathF.Round(left + x0), ay = MathF.Round(top + y0);
                    // Neighbouring cells round the same cut to the same pixel; rounding widths
                    // instead could open gaps.
                    float bx = MathF.Round(left + x1), by = MathF.Round(top + y1);
                    batch.Rect(ax, ay, bx - ax, by - ay, u0, v0, u1, v1, tint);
                }
                else
                {
                    batch.Quad(Turn(pivotPx, x0 - origin.X, y0 - origin.Y, cos, sin), Turn(pivotPx, x0 - origin.X, y1 - origin.Y, cos, sin),
                        Turn(pivotPx, x1 - origin.X, y1 - origin.Y, cos, sin), Turn(pivotPx, x1 - origin.X, y0 - origin.Y, cos, sin),
                        u0, v0, u1, v1, tint);
                }
            }
        }
    }

    /// <summary>An offset from the pivot (window pixels, y down) turned by the widget's angle (counter-clockwise on screen).</summary>
    static Vector2 Turn(Vector2 pivot, float dx, float dy, float cos, float sin) =>
        new(pivot.X + dx * cos + dy * sin, pivot.Y - dx * sin + dy * cos);

    public void DrawLabel(UiLabel label)
    {
        var font = label.font;
        if (!fontsUsed.Contains(font)) fontsUsed.Add(font);
        var m = label.canvasMatrix;
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // Rasterised at the label's size in this window; a scaled label (a popping banner) stretches that size.
        int pixelSize = Math.Max(4, (int)MathF.Round(label.fontSize * scale));
        var gpu = font.GetGpuFont(pixelSize);
        // Kept unrounded: size 30 at scale 0.75 rasterises at 22 but draws at 22.5, and DrawGlyphs
        // stretches the difference.
        float drawSize = label.fontSize * scale * sy;
        var tint = Tint(label.color, label.drawAlpha);

        switch (label.effectStyle)
        {
            case UiLabelEffect.Shadow:
            {
                var e = Tint(label.effectColor, label.effectColor.a * label.drawAlpha);
                // At least one pixel each way, so the shadow never slips wholly behind the text in
                // a small window: 2 units at scale 0.3 still give 1.
                var d = new Vector2(MathF.Max(1f, MathF.Round(label.effectDistance.X * scale)), MathF.Max(1f, MathF.Round(label.effectDistance.Y * scale)));
                DrawGlyphs(label, gpu, drawSize, d, e);
                break;
            }
            case UiLabelEffect.Outline:
            {
                var e = Tint(label.effectColor, label.effectColor.a * label.drawAlpha);
                float dx = MathF.Max(1f, MathF.Round(label.effectDistance.X * scale));
                float dy = MathF.Max(1f, MathF.Round(label.effectDistance.Y * scale));
                // Eight shifted copies form the outline; the centre is left to the final pass,
                // which must come last to lie on top.
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                        if (ox != 0 || oy != 0) DrawGlyphs(label, gpu, drawSize, new Vector2(ox * dx, oy * dy), e);
                break;
            }
        }
        DrawGlyphs(label, gpu, drawSize, Vector2.Zero, tint);
    }

    void DrawGlyphs(UiLabel label, Font gpu, float drawSize, Vector2 pixelOffset, Raylib_cs.Color tint)
    {
        var m = label.canvasMatrix;
        batch.SetTexture(gpu.Texture.Id, gpu.Texture.Width, gpu.Texture.Height);
        float k0 = drawSize / gpu.BaseSize;
        int lines = label.LineCountRaw;
        for (int li = 0; li < lines; li++)
        {
            var origin = label.LineOrigin(li);
            int start = label.LineStart(li), count = label.LineLength(li);
            for (int k = start; k < start + count; k++)
            {
                int cp = UiFont.CodepointAt(label.GlyphAt(k));
                // A space needs no quad, as each glyph's x already comes from the label's layout.
                if (cp == ' ') continue;
                var c = Vector2.Transform(new Vector2(origin.X + label.GlyphXAt(k), origin.Y), m);
                var p = ToScreen(c.X, c.Y);
                // Rounded before the whole-pixel offset is added, so effect copies keep the same
                // distance from every glyph.
                p = new Vector2(MathF.Round(p.X) + pixelOffset.X, MathF.Round(p.Y) + pixelOffset.Y);
                int g = label.GlyphAt(k);
                var rec = gpu.Recs[g];
                var info = gpu.Glyphs[g];
                float pad = gpu.GlyphPadding;
                // Quad and texels both grow by the padding, so glyph edges reaching into it are
                // not cut off and the scale stays the same.
                batch.Rect(p.X + (info.OffsetX - pad) * k0, p.Y + (info.OffsetY - pad) * k0, (rec.Width + 2 * pad) * k0, (rec.Height + 2 * pad) * k0,
                    rec.X - pad, rec.Y - pad, rec.X + rec.Width + pad, rec.Y + rec.Height + pad, tint);
            }
        }
    }

    /// <summary>
    /// Clearing the list keeps a second call from disposing the same fonts again.
    /// </summary>
    public void ReleaseFonts()
    {
        foreach (var f in fontsUsed) f.Dispose();
        fontsUsed.Clear();
    }
}
