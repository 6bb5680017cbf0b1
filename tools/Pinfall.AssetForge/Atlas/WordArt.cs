/*
 * Paints the word banners and the title logo as layered vector art. Lettering is turned into a
 * path once, and that path then serves for the shadow, the outlines, the gradient face and the
 * gloss clip. Wide strokes go down before narrow ones and the face goes last, so each outline
 * shows only where it sticks out. Banner and Logo both end with Sparkles, which scatters stars
 * along the top and bottom edges.
 */
using Pinfall.AssetForge.Textures;
using SkiaSharp;

namespace Pinfall.AssetForge.Atlas;

/// <summary>Celebration banners and the title logo: big lettering with gradients, layered outlines,
/// a light burst and sparkles.</summary>
public static class WordArt
{
    /// <summary>
    /// The order is a contract with UiSprites, which passes 0, 1 and 2 as the style; an index
    /// outside the array throws.
    /// </summary>
    static readonly (SKColor top, SKColor bottom, SKColor outline, SKColor burst)[] Styles =
    {
        (Art.Hex(0xB8F4FF), Art.Hex(0x2A8BF0), Art.Hex(0x0E2F7A), Art.Hex(0x5CC8FF)),   // spare
        (Art.Hex(0xFFF27A), Art.Hex(0xFF7A18), Art.Hex(0x8A1A08), Art.Hex(0xFFB020)),   // strike
        (Art.Hex(0xFFD0F4), Art.Hex(0xD23BD6), Art.Hex(0x43106E), Art.Hex(0xFF5BD0)),   // turkey
    };

    public static void Banner(SKCanvas c, string word, int style)
    {
        const float w = 640, h = 220;
        var (top, bottom, outline, burst) = Styles[style];
        // Light burst behind the word.
        c.Save();
        c.Translate(w / 2, h / 2);
        // Flattens the burst to fit the canvas: rays 330 long reach about 112 pixels up and down,
        // close to half the height of 220.
        c.Scale(1f, 0.34f);
        using (var ray = new SKPaint { IsAntialias = true, Shader = Art.Radial(0, 0, 310, burst.WithAlpha(170), burst.WithAlpha(60), burst.WithAlpha(0)) })
            for (int i = 0; i < 16; i++)
            {
                using var rb = new SKPathBuilder();
                // The 16 rays start 22.5 degrees apart and are 0.17 radians wide, about 9.7
                // degrees, so the gaps are slightly wider than the rays. Their gradient is fully
                // clear at 310, before the tips at 330, which hides the cut ends.
                float a0 = i * 22.5f * MathF.PI / 180f, a1 = a0 + 0.17f;
                rb.MoveTo(0, 0);
                rb.LineTo(330 * MathF.Cos(a0), 330 * MathF.Sin(a0));
                rb.LineTo(330 * MathF.Cos(a1), 330 * MathF.Sin(a1));
                rb.Close();
                using var r = rb.Detach();
                c.DrawPath(r, ray);
            }
        c.Restore();
        // Ribbon under the word.
        using (var ribbon = Art.RoundRect(new SKRect(70, 128, 570, 178), 24))
        {
            Art.Shadow(c, ribbon, 4, 5, 110);
            using var rf = new SKPaint { IsAntialias = true, Shader = Art.Vertical(128, 178, Art.Lighter(outline, 0.35f), outline) };
            c.DrawPath(ribbon, rf);
            using var ro = Art.Stroke(new SKColor(255, 255, 255, 160), 3);
            c.DrawPath(ribbon, ro);
        }
        // The word: a wide dark outline, a white rim, then the gradient face.
        float size = word.Length > 6 ? 122 : 132;
        // The baseline is y = 150. SPARE! has 6 characters and gets size 132; STRIKE! and TURKEY!
        // have 7 and get 122, so the longer words fit.
        using var path = Art.TextPath(word, Art.Black, size, w / 2, 150);
        using var skew = new SKPath();
        // The skew moves x by -0.12 * y, which alone would drag the word left. Adding 0.12 * 150 =
        // 18 afterwards pins the baseline, so a point at y = 50 moves 12 to the right and the
        // letters lean forward.
        var m = SKMatrix.CreateSkew(-0.12f, 0);
        m = m.PostConcat(SKMatrix.CreateTranslation(0.12f * 150, 0));
        path.Transform(m, skew);
        Art.Shadow(c, skew, 8, 8, 140);
        // Half of each stroke lies outside the letters: 11 pixels dark, then 4.5 white on top,
        // leaving a dark band of 6.5.
        using (var o = Art.Stroke(outline, 22)) c.DrawPath(skew, o);
        using (var wr = Art.Stroke(SKColors.White, 9)) c.DrawPath(skew, wr);
        var b = skew.Bounds;
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(b.Top, b.Bottom, top, bottom) })
            c.DrawPath(skew, f);
        // Gloss on the upper half of the letters.
        c.Save();
        c.ClipPath(skew, SKClipOperation.Intersect, true);
        // The rectangle stops at 45% of the height while the fade would end at 50%, so the gloss
        // is already faint where it is cut.
        using (var g = new SKPaint { IsAntialias = true, Shader = Art.Vertical(b.Top, b.MidY, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)) })
            c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.45f, g);
        c.Restore();
        Sparkles(c, style, w, h);
    }

    static void Sparkles(SKCanvas c, int seed, float w, float h)
    {
        var n = new Noise(5000u + (uint)seed);
        for (int i = 0; i < 9; i++)
        {
            float x = 30 + n.Rand(i, 1) * (w - 60);
            float y = 14 + n.Rand(i, 2) * 60;
            // Odd stars move to the bottom edge and even ones stay at the top, which keeps the
            // word clear. For h = 220, a Rand value of 0.5 gives y = 44 at the top or 180 at the
            // bottom.
            if (i % 2 == 1) y = h - 20 - n.Rand(i, 3) * 40;
            float r = 7 + n.Rand(i, 4) * 10;
            using var s = Art.Star(x, y, r, r * 0.32f, 4, 0);
            Art.Glow(c, s, new SKColor(255, 255, 255, 200), 4);
            using var f = Art.Fill(SKColors.White);
            c.DrawPath(s, f);
        }
    }

    public static void Logo(SKCanvas c)
    {
        const float w = 680;
        // Ball and pins behind the word.
        c.Save();
        // Squashes the circular glow into an ellipse, 330 across and about 149 up and down from
        // its centre.
        c.Translate(w / 2, 150); c.Scale(1f, 0.45f);
        using (var glow = new SKPaint { IsAntialias = true, Shader = Art.Radial(0, 0, 330, Art.Hex(0xFFB020, 130), Art.Hex(0xFFB020, 50), Art.Hex(0xFFB020, 0)) })
            c.DrawCircle(0, 0, 330, glow);
        c.Restore();
        // Two pins being knocked over by the ball at the end of the word.
        foreach (var (x, baseY, hgt, tilt) in new[] { (596f, 204f, 140f, 8f), (624f, 210f, 110f, 22f) })
        {
            c.Save();
            // Moves the foot of the pin to the origin, rotates and moves it back, so the pin tips
            // about its base. Positive degrees turn clockwise, to the right.
            c.Translate(x, baseY); c.RotateDegrees(tilt); c.Translate(-x, -baseY);
            Art.DrawPin(c, x, baseY, hgt);
            c.Restore();
        }
        // Drawn after the pins, so the ball covers their feet, and before the word, which may
        // overlap it.
        IconArt.MiniBall(c, 588, 222, 38, true);
        // The word.
        using var path = Art.TextPath("PINFALL", Art.Black, 130, 292, 188);
        Art.Shadow(c, path, 10, 10, 150);
        using (var o = Art.Stroke(Art.Hex(0x1A1050), 26)) c.DrawPath(path, o);
        using (var o2 = Art.Stroke(Art.Hex(0xFFFFFF), 10)) c.DrawPath(path, o2);
        var b = path.Bounds;
        // Four stops need the gradient spelled out here; it is fitted to the letters' own bounds
        // so the full range shows.
        using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                   new[] { Art.Hex(0xFFF6A0), Art.Hex(0xFFC23D), Art.Hex(0xFF6A1F), Art.Hex(0xE0301A) }, new[] { 0f, 0.4f, 0.75f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawPath(path, f);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var g = new SKPaint { IsAntialias = true, Shader = Art.Vertical(b.Top, b.MidY, new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 0)) })
            c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.42f, g);
        c.Restore();
        // Subtitle ribbon.
        var rr = new SKRect(120, 218, 460, 286);
        using (var ribbon = Art.RoundRect(rr, 30))
        {
            Art.Shadow(c, ribbon, 5, 6, 130);
            using var rf = new SKPaint { IsAntialias = true, Shader = Art.Vertical(rr.Top, rr.Bottom, Art.Hex(0x5CC8FF), Art.Hex(0x1F5FD0)) };
            c.DrawPath(ribbon, rf);
            using var ro = Art.Stroke(Art.Hex(0x0E2F7A), 5);
            c.DrawPath(ribbon, ro);
        }
        Art.OutlinedText(c, "3D BOWLING", Art.Black, 40, 290, 266, SKColors.White, Art.Hex(0x0E2F7A), 7);
        // Seed 9 differs from the banner styles 0 to 2, which pass their index as the seed, and
        // 320 is the logo's canvas height.
        Sparkles(c, 9, w, 320);
    }
}
