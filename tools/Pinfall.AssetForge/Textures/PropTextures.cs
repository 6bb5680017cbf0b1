using SkiaSharp;

namespace Pinfall.AssetForge.Textures;

/// <summary>The pin, the lane's surroundings and the fade overlay.</summary>
public static class PropTextures
{
    /// <summary>Fade overlay: opaque black (the overlay's alpha does the fading).</summary>
    public static SKBitmap Fade()
    {
        var bmp = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Black);
        return bmp;
    }

    /// <summary>Pin skin for the engine's lathe: u runs round the pin from +z towards +x, v up the profile from
    /// the base, and v = 0 is the image's top row. Seen from outside that reads right-to-left and bottom-to-top,
    /// so the pin is drawn upright and the picture turned half round. Two red stripes bracket the neck
    /// (v 0.62-0.65 and 0.675-0.705; v follows the profile's arc length, which there is within 1 % of height);
    /// the crown mark faces the bowler (u = 0.5, the pin's -z side).</summary>
    public static SKBitmap Pin()
    {
        const int w = 256, h = 512;
        var n = new Noise(3001);
        using var bmp = Art.FromPixels(w, h, (x, y) =>
        {
            float v = 1f - (y + 0.5f) / h;
            float lacquer = 0.96f + 0.04f * n.Fbm(x * (8f / w), y * 0.05f, 3, 8, 0);
            var col = Rgb.Of(0xFBFBF8) * lacquer;
            if (v < 0.05f) col = Rgb.Of(0xD8D4CC);
            bool stripe = (v >= 0.62f && v <= 0.65f) || (v >= 0.675f && v <= 0.705f);
            return stripe ? Rgb.Of(0xD91E26) * (0.95f + 0.05f * lacquer) : col;
        });
        using var c = new SKCanvas(bmp);
        // A small red crown mark on the belly, facing u = 0.5.
        float cx = w * 0.5f, cy = h * (1f - 0.36f);
        using var crownB = new SKPathBuilder();
        crownB.MoveTo(cx - 16, cy + 8); crownB.LineTo(cx - 18, cy - 8); crownB.LineTo(cx - 8, cy);
        crownB.LineTo(cx, cy - 12); crownB.LineTo(cx + 8, cy); crownB.LineTo(cx + 18, cy - 8);
        crownB.LineTo(cx + 16, cy + 8); crownB.Close();
        using var crown = crownB.Detach();
        using (var red = Art.Fill(Art.Hex(0xD91E26))) c.DrawPath(crown, red);
        using var label = Art.TextPath("PINFALL", Art.Black, 15, cx, cy + 26);
        using (var red = Art.Fill(Art.Hex(0xD91E26))) c.DrawPath(label, red);
        c.Flush();
        return Art.Flipped(bmp, vertical: true, horizontal: true);
    }

    /// <summary>Gutter channel: u across the half-pipe, v along the lane (tiles in v).</summary>
    public static SKBitmap Gutter()
    {
        const int w = 128, h = 512;
        var n = new Noise(3002);
        return Art.FromPixels(w, h, (x, y) =>
        {
            float u = (x + 0.5f) / w;
            float across = MathF.Sin(u * MathF.PI);
            float brushed = n.Fbm(x * 0.8f, y * (8f / h), 2, 0, 8);
            var col = Rgb.Lerp(Rgb.Of(0x9AA3AE), Rgb.Of(0x4A525E), across);
            col = col * (0.92f + brushed * 0.14f);
            if (u < 0.04f || u > 0.96f) col = Rgb.Of(0xC9D0D8);
            return col;
        });
    }

    /// <summary>Side board / capping rail: glossy navy with a bright trim line, tiles along v.</summary>
    public static SKBitmap Rail()
    {
        const int w = 128, h = 512;
        var n = new Noise(3003);
        var bmp = Art.FromPixels(w, h, (x, y) =>
        {
            float u = (x + 0.5f) / w;
            var col = Rgb.Lerp(Rgb.Of(0x1B2A5C), Rgb.Of(0x0C1430), MathF.Abs(u - 0.35f) * 1.4f);
            col = col * (0.95f + 0.08f * n.Fbm(x * 0.05f, y * (16f / h), 3, 0, 16));
            if (u > 0.18f && u < 0.23f) col = Rgb.Of(0xFFB020);
            if (u > 0.77f && u < 0.8f) col = Rgb.Of(0x38D6FF);
            return col;
        });
        using var c = new SKCanvas(bmp);
        // Little inlaid stars along the rail, one per tile so the repeats line up.
        using var star = Art.Star(w * 0.5f, h * 0.5f, 12, 5);
        using (var f = Art.Fill(Art.Hex(0xFFD54A))) c.DrawPath(star, f);
        return bmp;
    }

    /// <summary>Pit and back wall behind the pin deck: dark curtain folds with a neon band.</summary>
    public static SKBitmap Pit()
    {
        const int w = 512, h = 256;
        var n = new Noise(3004);
        var bmp = Art.FromPixels(w, h, (x, y) =>
        {
            float fold = 0.5f + 0.5f * MathF.Sin(x * (MathF.PI * 2f * 16f / w) + n.Fbm(x * (4f / w), y * 0.01f, 3, 4, 0) * 2f);
            var col = Rgb.Lerp(Rgb.Of(0x06060C), Rgb.Of(0x1A1830), fold);
            float t = (y + 0.5f) / h;
            return col * (0.6f + 0.4f * t);
        });
        using var c = new SKCanvas(bmp);
        using var bandB = new SKPathBuilder();
        bandB.AddRect(new SKRect(0, 36, w, 44));
        using var band = bandB.Detach();
        Art.Glow(c, band, Art.Hex(0xFF2FD0, 180), 6);
        using (var f = Art.Fill(Art.Hex(0xFF9AF0))) c.DrawPath(band, f);
        using var band2B = new SKPathBuilder();
        band2B.AddRect(new SKRect(0, 52, w, 56));
        using var band2 = band2B.Detach();
        Art.Glow(c, band2, Art.Hex(0x38D6FF, 180), 5);
        using (var f = Art.Fill(Art.Hex(0xB0F2FF))) c.DrawPath(band2, f);
        return bmp;
    }

    /// <summary>Approach floor: matte light boards with the stance dots; tiles along v.</summary>
    public static SKBitmap Approach()
    {
        const int w = 512, h = 512;
        var n = new Noise(3005);
        float bw = w / 39f;
        var bmp = Art.FromPixels(w, h, (x, y) =>
        {
            int b = Math.Min(38, (int)(x / bw));
            float streak = n.Fbm(x * 0.3f + b * 9f, y * (6f / h), 4, 0, 6);
            var col = Rgb.Lerp(Rgb.Of(0xE9C99A), Rgb.Of(0xC49866), Math.Clamp(streak * 1.2f - 0.2f, 0, 1));
            col = col * (0.93f + 0.1f * n.Rand(b, 4));
            if (x - b * bw < 1f) col = col * 0.72f;
            return col;
        });
        using var c = new SKCanvas(bmp);
        int[] dots = { 3, 5, 8, 11, 14, 20, 26, 29, 32, 35, 37 };
        using var dot = Art.Fill(Art.Hex(0x2B1A10));
        foreach (int d in dots)
        {
            c.DrawCircle((d - 0.5f) * bw, h * 0.25f, 4f, dot);
            c.DrawCircle((d - 0.5f) * bw, h * 0.75f, 4f, dot);
        }
        return bmp;
    }

    /// <summary>Hall wall: navy with a retro pattern of pins, balls and stars; tiles both ways.</summary>
    public static SKBitmap HallWall()
    {
        const int w = 512, h = 512;
        var bmp = Art.FromPixels(w, h, (x, y) =>
        {
            float t = 0.5f + 0.5f * MathF.Sin(y * (MathF.PI * 2f / h));
            return Rgb.Lerp(Rgb.Of(0x14164A), Rgb.Of(0x201A5E), t);
        });
        using var c = new SKCanvas(bmp);
        using (var diag = Art.Stroke(new SKColor(255, 255, 255, 18), 18))
            for (int k = -2; k <= 2; k++)
                c.DrawLine(k * 256 - 64, h + 64, k * 256 + w + 64, -64, diag);
        for (int gy = 0; gy < 4; gy++)
            for (int gx = 0; gx < 4; gx++)
            {
                float cx = gx * 128 + 64 + (gy % 2) * 64, cy = gy * 128 + 64;
                int kind = (gx + gy) % 3;
                DrawMotif(c, kind, cx, cy);
                if (cx > w - 48) DrawMotif(c, kind, cx - w, cy);
            }
        return bmp;
    }

    static void DrawMotif(SKCanvas c, int kind, float cx, float cy)
    {
                switch (kind)
                {
                    case 0:
                        Art.DrawPin(c, cx, cy + 34, 68, shadow: false, alpha: 0.9f);
                        break;
                    case 1:
                        using (var ball = Art.Fill(Art.Hex(0xFF6A3D)))
                        {
                            ball.Shader = Art.Radial(cx - 8, cy - 8, 30, Art.Hex(0xFFB08A), Art.Hex(0xE2401C));
                            c.DrawCircle(cx, cy, 24, ball);
                        }
                        using (var hole = Art.Fill(Art.Hex(0x401008)))
                        {
                            c.DrawCircle(cx - 6, cy - 8, 3.5f, hole); c.DrawCircle(cx + 6, cy - 8, 3.5f, hole);
                            c.DrawCircle(cx, cy + 4, 4.5f, hole);
                        }
                        break;
                    default:
                        using (var s = Art.Star(cx, cy, 18, 8))
                        using (var f = Art.Fill(Art.Hex(0xFFD54A)))
                            c.DrawPath(s, f);
                        break;
                }
    }
}
