/*
 * Provides the SkiaSharp groundwork for generated textures: bitmaps, raw pixel conversion, PNG
 * output, colour arithmetic, and builders for paints, gradients and paths. Bitmaps from NewBitmap
 * hold premultiplied RGBA while byte arrays hold straight alpha, and FromBytes and ToBytes convert
 * between the two. The typefaces are shared static state, so UseFontsFrom must run before Black or
 * Bold is read. Builders return new disposable objects that the caller owns, whereas the drawing
 * helpers dispose of the paths and paints they create.
 */
using SkiaSharp;

namespace Pinfall.AssetForge.Textures;

/// <summary>Shared drawing helpers: fonts, colours, pixel buffers, deterministic PNG output.</summary>
public static class Art
{
    static SKTypeface? black, bold;
    static string fontFolder = "";

    /// <summary>Points the lettering at the game's own fonts (below the assets folder).</summary>
    public static void UseFontsFrom(string assetsRoot)
    {
        string folder = Path.Combine(assetsRoot, "Resources", "Fonts");
        // Repeating a call with the same folder returns without reading the font files again;
        // another folder replaces both typefaces.
        if (folder == fontFolder) return;
        fontFolder = folder;
        black = SKTypeface.FromFile(Path.Combine(folder, "Lato-Black.ttf"))
                ?? throw new FileNotFoundException("Lato-Black.ttf missing", folder);
        bold = SKTypeface.FromFile(Path.Combine(folder, "Lato-Bold.ttf"))
               ?? throw new FileNotFoundException("Lato-Bold.ttf missing", folder);
    }

    public static SKTypeface Black => black ?? throw new InvalidOperationException("fonts not loaded");
    public static SKTypeface Bold => bold ?? throw new InvalidOperationException("fonts not loaded");

    /// <summary>
    /// With hinting off and subpixel positioning on, glyph shapes and spacing are not snapped to
    /// the pixel grid, so lettering keeps its proportions at different sizes.
    /// </summary>
    public static SKFont Font(SKTypeface face, float size) =>
        new(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };

    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>Encodes with fixed zlib settings so the same pixels always give the same bytes.</summary>
    public static byte[] EncodePng(SKBitmap bmp)
    {
        using var pix = bmp.PeekPixels();
        using var data = pix.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                         ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public static void SavePng(SKBitmap bmp, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, EncodePng(bmp));
    }

    /// <summary>A mirrored copy: upside down, or turned half round when both flags are set.</summary>
    public static SKBitmap Flipped(SKBitmap src, bool vertical, bool horizontal)
    {
        var dst = NewBitmap(src.Width, src.Height);
        using var c = new SKCanvas(dst);
        // Mirroring about the centre keeps the image inside the bitmap: in a 10-pixel row, pixel 0
        // lands on pixel 9. With neither flag set the result is a plain copy.
        c.Scale(horizontal ? -1 : 1, vertical ? -1 : 1, src.Width / 2f, src.Height / 2f);
        c.DrawBitmap(src, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        return dst;
    }

    public static SKBitmap LoadPng(string path) =>
        SKBitmap.Decode(path) ?? throw new InvalidDataException("cannot decode " + path);

    /// <summary>Opaque bitmap from a per-pixel function (colours as 0..1 floats).</summary>
    public static SKBitmap FromPixels(int w, int h, Func<int, int, Rgb> shade)
    {
        var buf = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = shade(x, y);
                // Rows are stored top to bottom with four bytes per pixel; at w = 4, pixel (1, 2)
                // starts at (2 * 4 + 1) * 4 = 36.
                int i = (y * w + x) * 4;
                buf[i] = ToByte(c.R); buf[i + 1] = ToByte(c.G); buf[i + 2] = ToByte(c.B); buf[i + 3] = 255;
            }
        return FromBytes(w, h, buf);
    }

    /// <summary>Bitmap from straight (unpremultiplied) RGBA bytes.</summary>
    public static unsafe SKBitmap FromBytes(int w, int h, byte[] rgba)
    {
        // The array must hold at least w * h * 4 bytes, because Skia reads it through a raw
        // pointer that carries no length.
        var bmp = NewBitmap(w, h);
        fixed (byte* p = rgba)
        {
            // The pixmap only wraps the pinned array, so it must not be used outside the fixed
            // block. ReadPixels does the premultiplying: straight (255, 0, 0, 128) is stored as
            // (128, 0, 0, 128).
            using var src = new SKPixmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)p, w * 4);
            using var dst = bmp.PeekPixels();
            if (!src.ReadPixels(dst)) throw new InvalidOperationException("pixel conversion failed");
        }
        return bmp;
    }

    /// <summary>Straight RGBA bytes of a bitmap, whatever its own colour type.</summary>
    public static unsafe byte[] ToBytes(SKBitmap bmp)
    {
        // Undoing the premultiplication cannot restore everything: a fully transparent pixel has
        // lost its colour, and colours at low alpha come back rounded.
        var buf = new byte[bmp.Width * bmp.Height * 4];
        fixed (byte* p = buf)
        {
            using var src = bmp.PeekPixels();
            var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!src.ReadPixels(info, (IntPtr)p, bmp.Width * 4)) throw new InvalidOperationException("pixel conversion failed");
        }
        return buf;
    }

    /// <summary>
    /// Shading may overshoot the 0..1 range, since the clamp happens here: 1.2 becomes 306 and then
    /// 255, and a negative value becomes 0.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Takes 0xRRGGBB, so 0xE0262E gives 224, 38, 46. Bits above the lowest 24 are dropped; alpha
    /// comes only from the second argument.
    /// </summary>
    public static SKColor Hex(uint rgb, byte a = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Expects t in 0..1, as it does not clamp. Alpha is blended too, and fractions are cut off:
    /// halfway from 0 to 255 is 127.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The white or black target borrows the alpha of c, so the blend shifts the colour but leaves
    /// the transparency as it was.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round joins keep sharp corners, as in stars and letters, from growing long spikes when the
    /// stroke is wide.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Colours are spaced evenly from top to bottom, and the end colours continue beyond. The
    /// positions are canvas coordinates, not relative to the shape being filled.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, SKShaderTileMode.Clamp);

    /// <summary>A soft blurred shadow of a path, offset downwards.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy, float blur, byte alpha)
    {
        using var p = Fill(new SKColor(0, 0, 0, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        // Save and Restore keep the offset from moving whatever the caller draws next.
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A soft coloured glow around a path.</summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor color, float blur)
    {
        // The whole path is filled and blurred, not just its rim, so draw the glow before the
        // shape that should sit on top of it.
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(path, p);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        // Detach hands the finished path to the caller, so disposing of the builder afterwards
        // does not affect it.
        using var p = new SKPathBuilder();
        p.AddRoundRect(r, radius, radius);
        return p.Detach();
    }

    /// <summary>Text outline as a path, centred on (cx, baseline y).</summary>
    public static SKPath TextPath(string text, SKTypeface face, float size, float cx, float baseline)
    {
        using var font = Font(face, size);
        // This is the advance width, which includes the space around the glyphs, so the visible
        // ink may sit slightly off cx.
        float w = font.MeasureText(text);
        return font.GetTextPath(text, new SKPoint(cx - w / 2, baseline));
    }

    /// <summary>Centred text drawn with an outline and a soft shadow: the game's label look.</summary>
    public static void OutlinedText(SKCanvas c, string text, SKTypeface face, float size, float cx, float baseline,
        SKColor fill, SKColor outline, float outlineWidth, SKShader? fillShader = null)
    {
        // One path serves three layers, and their order matters: shadow, outline, fill. A stroke
        // straddles the glyph edge and the fill then covers its inner half, so about half of
        // outlineWidth stays visible.
        using var path = TextPath(text, face, size, cx, baseline);
        using (var sh = Stroke(new SKColor(0, 0, 0, 90), outlineWidth))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.04f);
            c.Save(); c.Translate(0, size * 0.06f); c.DrawPath(path, sh); c.Restore();
        }
        // Skia draws a stroke of width 0 as a hairline, so having no outline means skipping the
        // call.
        if (outlineWidth > 0)
            using (var st = Stroke(outline, outlineWidth)) c.DrawPath(path, st);
        using var f = Fill(fill);
        // A shader replaces the fill's colour, but the alpha of the fill still scales the result.
        if (fillShader != null) f.Shader = fillShader;
        c.DrawPath(path, f);
    }

    /// <summary>A five-pointed star path.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Corners alternate between the two radii every 180 / points degrees, which is 36 for
            // five points. Since y grows downwards, the default -90 puts the first outer tip
            // straight up.
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>Bowling-pin silhouette standing with its base at (cx, baseY).</summary>
    public static SKPath PinShape(float cx, float baseY, float height)
    {
        // One unit is a hundredth of the height, so the coordinates below read as percentages,
        // with the top of the head at 100.
        float s = height / 100f;
        using var p = new SKPathBuilder();
        // Right half of a ten-pin profile, mirrored: base, belly, neck, head.
        p.MoveTo(cx - 9 * s, baseY);
        p.CubicTo(cx - 17 * s, baseY - 22 * s, cx - 18 * s, baseY - 42 * s, cx - 11 * s, baseY - 58 * s);
        p.CubicTo(cx - 6 * s, baseY - 68 * s, cx - 5 * s, baseY - 72 * s, cx - 7 * s, baseY - 82 * s);
        p.CubicTo(cx - 9 * s, baseY - 92 * s, cx - 5 * s, baseY - 100 * s, cx, baseY - 100 * s);
        // From the top of the head the outline runs down the right side with the same offsets as
        // the left, sign flipped. A change to one side needs its twin on the other, or the pin
        // becomes lopsided.
        p.CubicTo(cx + 5 * s, baseY - 100 * s, cx + 9 * s, baseY - 92 * s, cx + 7 * s, baseY - 82 * s);
        p.CubicTo(cx + 5 * s, baseY - 72 * s, cx + 6 * s, baseY - 68 * s, cx + 11 * s, baseY - 58 * s);
        p.CubicTo(cx + 18 * s, baseY - 42 * s, cx + 17 * s, baseY - 22 * s, cx + 9 * s, baseY);
        p.Close();
        return p.Detach();
    }

    /// <summary>A shaded white bowling pin with two red neck stripes.</summary>
    public static void DrawPin(SKCanvas c, float cx, float baseY, float height, bool shadow = true, float alpha = 1f)
    {
        byte a = (byte)(255 * alpha);
        using var pin = PinShape(cx, baseY, height);
        if (shadow) Shadow(c, pin, height * 0.03f, height * 0.04f, (byte)(110 * alpha));
        // Bounds covers the curves' control points, not just the visible outline, so it reaches 18
        // units to each side while the belly swells to only about 15.6. The gradients below are
        // stretched over that wider span.
        var b = pin.Bounds;
        using (var f = Fill(new SKColor(255, 255, 255, a)))
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                new[] { Hex(0xC9CED8, a), Hex(0xFFFFFF, a), Hex(0xF4F6FA, a), Hex(0x9EA6B4, a) },
                new[] { 0f, 0.38f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(pin, f);
        }
        c.Save();
        // The stripes are plain rectangles wider than the neck; the clip trims them to its curve.
        c.ClipPath(pin, SKClipOperation.Intersect, true);
        float s = height / 100f;
        using (var red = Fill(Hex(0xE0262E, a)))
        {
            red.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                new[] { Hex(0xA3141B, a), Hex(0xF0363C, a), Hex(0x8C1016, a) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(b.Left, baseY - 75 * s, b.Right, baseY - 71 * s), red);
            c.DrawRect(new SKRect(b.Left, baseY - 68 * s, b.Right, baseY - 64 * s), red);
        }
        c.Restore();
        // Drawn after Restore, since the clip would cut off the outer half of the line. Below a
        // height of about 56 the width stays at 1, so small pins keep a visible edge.
        using var o = Stroke(Hex(0x3A4150, (byte)(160 * alpha)), Math.Max(1f, height * 0.018f));
        c.DrawPath(pin, o);
    }

    /// <summary>Hue (0..360), saturation and value to a colour.</summary>
    public static SKColor Hsv(float h, float s, float v, byte a = 255) => SKColor.FromHsv(h, s * 100f, v * 100f, a);
}

/// <summary>A floating-point colour for per-pixel shading.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    /// <summary>
    /// Maps each 0xRRGGBB channel to 0..1, so 0xFF becomes exactly 1.
    /// </summary>
    public static Rgb Of(uint hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);
    public static Rgb operator +(Rgb a, Rgb b) => new(a.R + b.R, a.G + b.G, a.B + b.B);
    public static Rgb operator *(Rgb a, float k) => new(a.R * k, a.G * k, a.B * k);
    /// <summary>
    /// Multiplies channel by channel, which tints: a white factor leaves the colour unchanged and a
    /// black one removes it.
    /// </summary>
    public static Rgb operator *(Rgb a, Rgb b) => new(a.R * b.R, a.G * b.G, a.B * b.B);
    /// <summary>
    /// A t outside 0..1 extrapolates past the end colours; nothing is limited until ToByte.
    /// </summary>
    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
