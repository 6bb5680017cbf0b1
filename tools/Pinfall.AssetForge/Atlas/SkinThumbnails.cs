/*
 * Draws the shop cards for ball and lane skins from the skin PNG files. Ball hands its texture to
 * BallSkins.Thumbnail and copies the result to the canvas. Lane casts the texture onto a receding
 * floor pixel by pixel in a byte buffer, using Sample for filtered lookups, then turns the buffer
 * into a bitmap and adds pins, sheen and borders as vector drawing. Both load the file when
 * called, so the path must be readable at draw time.
 */
using Pinfall.AssetForge.Textures;
using SkiaSharp;

namespace Pinfall.AssetForge.Atlas;

/// <summary>Shop thumbnails rendered from the shipped skin textures themselves, so a thumbnail always
/// matches what the skin looks like in play.</summary>
public static class SkinThumbnails
{
    public const int BallSize = 160;
    public const int LaneW = 150, LaneH = 220;

    public static void Ball(SKCanvas c, string skinPath)
    {
        using var skin = Art.LoadPng(skinPath);
        using var thumb = BallSkins.Thumbnail(skin, BallSize);
        c.DrawBitmap(thumb, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), null);
    }

    /// <summary>The lane seen from the foul line: the texture in perspective between two gutters, pins at the end.</summary>
    public static void Lane(SKCanvas c, string skinPath)
    {
        using var skin = Art.LoadPng(skinPath);
        // Four bytes per pixel with red first is the layout that Sample and the writes to buf both
        // rely on.
        var tex = Art.ToBytes(skin);
        int tw = skin.Width, th = skin.Height;
        var frame = new SKRect(4, 4, LaneW - 4, LaneH - 6);
        const float horizon = -30, top = 34, bottom = LaneH - 6, cx = LaneW / 2f, nearHalf = 62;
        var buf = new byte[LaneW * LaneH * 4];
        for (int y = (int)top; y < LaneH; y++)
        {
            // Depth is the inverse of the distance below the horizon: row 213 gives 244 / 243.5,
            // about 1, and row 34 gives 244 / 64.5, about 3.8. The lane's half-width then shrinks
            // from 62 to about 16 pixels.
            float z = (bottom - horizon) / (y + 0.5f - horizon);       // 1 at the bottom, growing away
            float half = nearHalf / z, gutter = half * 1.22f;
            float v = (z - 1f) / 2.6f;                                    // top of the texture is the near end
            float fog = Math.Clamp((z - 1f) / 3f, 0, 1) * 0.45f;
            for (int x = 0; x < LaneW; x++)
            {
                float dx = x + 0.5f - cx;
                Rgb col;
                if (MathF.Abs(dx) <= half)
                {
                    float u = 0.5f + dx / (2 * half);
                    // Keeping only the fraction of v repeats the texture: the farthest row has v
                    // near 1.07 and reads at 0.07. Subtracting 0.5 converts to texel centres.
                    col = Sample(tex, tw, th, u * tw - 0.5f, (v - MathF.Floor(v)) * th - 0.5f);
                    // Blends the outermost 0.8 pixel towards the gutter colour, which smooths the
                    // jagged lane edge.
                    float edge = Math.Clamp((half - MathF.Abs(dx)) / 0.8f, 0, 1);
                    col = Rgb.Lerp(Rgb.Of(0x40485A), col, edge);
                }
                else if (MathF.Abs(dx) <= gutter)
                {
                    // t runs from 0 at the lane edge to 1 at the outer edge, so the sine lights
                    // the middle of the gutter and leaves both sides dark.
                    float t = (MathF.Abs(dx) - half) / (gutter - half);
                    col = Rgb.Lerp(Rgb.Of(0x3A4256), Rgb.Of(0x8A94A6), MathF.Sin(t * MathF.PI) * 0.6f);
                }
                else col = Rgb.Lerp(Rgb.Of(0x1B2A5C), Rgb.Of(0x0E1536), fog * 2);
                col = Rgb.Lerp(col, Rgb.Of(0x0C1030), fog);
                int i = (y * LaneW + x) * 4;
                buf[i] = Art.ToByte(col.R); buf[i + 1] = Art.ToByte(col.G); buf[i + 2] = Art.ToByte(col.B); buf[i + 3] = 255;
            }
        }
        // Fills the rows above the floor that the first loop skipped, so the two loops together
        // cover the whole buffer.
        for (int y = 0; y < (int)top; y++)
            for (int x = 0; x < LaneW; x++)
            {
                float t = y / top;
                var col = Rgb.Lerp(Rgb.Of(0x1A1240), Rgb.Of(0x3A2070), t);
                int i = (y * LaneW + x) * 4;
                buf[i] = Art.ToByte(col.R); buf[i + 1] = Art.ToByte(col.G); buf[i + 2] = Art.ToByte(col.B); buf[i + 3] = 255;
            }
        using var view = Art.FromBytes(LaneW, LaneH, buf);
        using var clip = Art.RoundRect(frame, 18);
        // The shadow is drawn before the clip is set, otherwise the part outside the card would be
        // cut away.
        Art.Shadow(c, clip, 4, 5, 110);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.DrawBitmap(view, 0, 0, new SKSamplingOptions(SKFilterMode.Linear), null);
        // The pin deck at the far end.
        float deckZ = (bottom - horizon) / (top + 2 - horizon);
        float pinH = 54f / deckZ;
        // The back row of four goes first, so nearer pins overlap those behind them.
        for (int row = 3; row >= 0; row--)
            for (int i = 0; i <= row; i++)
            {
                float px = cx + (i - row / 2f) * (nearHalf / deckZ) * 0.42f;
                Art.DrawPin(c, px, top + 4 + (3 - row) * 1.6f, pinH, shadow: false);
            }
        // Glass sheen over the card.
        using (var sheen = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(LaneW, LaneH),
                   new[] { new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, LaneW, LaneH, sheen);
        c.Restore();
        using (var o = Art.Stroke(Art.Hex(0x1B1F3B), 4)) c.DrawPath(clip, o);
        using var hi = Art.Stroke(new SKColor(255, 255, 255, 120), 2);
        using var inner = Art.RoundRect(new SKRect(frame.Left + 3, frame.Top + 3, frame.Right - 3, frame.Bottom - 3), 15);
        c.DrawPath(inner, hi);
    }

    static Rgb Sample(byte[] tex, int w, int h, float fx, float fy)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Rgb At(int x, int y)
        {
            // Columns clamp at the sides while rows wrap, so the repeat along the lane has no
            // seam: at v = 0, fy is -0.5 and the last row blends equally with row 0.
            x = Math.Clamp(x, 0, w - 1); y = ((y % h) + h) % h;
            int i = (y * w + x) * 4;
            return new Rgb(tex[i] / 255f, tex[i + 1] / 255f, tex[i + 2] / 255f);
        }
        return Rgb.Lerp(Rgb.Lerp(At(x0, y0), At(x0 + 1, y0), tx), Rgb.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx), ty);
    }
}
