/*
 * Paints tiling lane textures in layers: Base gives each pixel its colour, then Decorate,
 * BoardLines and Marks draw over it in that order, and a gloss covers them all before the picture
 * is flipped. One Noise, seeded from the skin index, feeds both the base and the decorations.
 * Whatever varies along y has to repeat after Height: noise scales match the period passed beside
 * them, waves make whole cycles, and drawn shapes near the edge go through Wrapped. All
 * coordinates before the flip have the pins at the top.
 */
using SkiaSharp;

namespace Pinfall.AssetForge.Textures;

/// <summary>The ten lane skins GuiDao_0..9. The picture tiles along the lane and every noise wraps with the
/// tile height, so repeats are seamless. The lane quad's v grows towards the pins and v = 0 is the image's
/// top row, so the top edge is the foul-line end: the dots come first, then the arrows pointing down the image.</summary>
public static class LaneSkins
{
    public const int Count = 10;
    public const int Width = 256, Height = 1024;
    public const int Boards = 39;
    /// <summary>
    /// About 6.56 pixels, not a whole number, so board edges fall between pixels and code should go
    /// through BoardOf or multiply by this value.
    /// </summary>
    const float BoardW = Width / (float)Boards;

    /// <summary>
    /// Position is the skin index used by the switches in Base, Decorate, BoardLines and
    /// MarkColours; a reordering has to reach all of them.
    /// </summary>
    public static readonly string[] Themes =
        { "maple", "walnut", "ash", "cosmic", "ice", "lava", "candy", "marble", "checker", "retro" };

    public static SKBitmap Draw(int index)
    {
        var noise = new Noise(1000u + (uint)index);
        // The working bitmap is disposed when Draw returns; the caller receives the one from
        // Flipped.
        using var bmp = Art.FromPixels(Width, Height, (x, y) => Base(index, noise, x, y));
        using var c = new SKCanvas(bmp);
        // Order matters: board lines cross the decorations, and the marks come last so that no
        // joint runs through an arrow or dot.
        Decorate(index, noise, c);
        BoardLines(index, c);
        Marks(index, c);
        // A soft gloss down the middle, like an oiled lane.
        using (var gloss = new SKPaint { IsAntialias = true })
        {
            // Dark edges and a faint light centre, varying across the lane only, so the gloss
            // cannot show at a tile joint.
            gloss.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, 0),
                new[] { new SKColor(0, 0, 0, 40), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 26),
                        new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 40) },
                new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, Width, Height, gloss);
        }
        // Drawn with the pins at the top, which is easier to think in; the lane wants them at the bottom.
        c.Flush();
        return Art.Flipped(bmp, vertical: true, horizontal: false);
    }

    /// <summary>
    /// Zero-based board under a pixel column: 0 gives 0 and 255 gives 38. The Min guards the last
    /// index against rounding. Marks counts boards from 1 instead.
    /// </summary>
    static int BoardOf(int x) => Math.Min(Boards - 1, (int)(x / BoardW));

    static Rgb Wood(Noise n, int x, int y, Rgb light, Rgb dark, float contrast)
    {
        int b = BoardOf(x);
        // The board number shifts the lookup so the grain breaks at every joint. Y covers 10 noise
        // units per tile and 10 is also the last argument, the period; change both together or the
        // ends stop matching.
        float streak = n.Fbm(x * 0.45f + b * 11.3f, y * (10f / Height), 4, 0, 10);
        float ring = 0.5f + 0.5f * MathF.Sin(x * 1.3f + streak * 14f + b * 2.7f);
        float tint = 0.9f + 0.14f * n.Rand(b, 3);
        // Contrast weighs the regular rings against the irregular streaks. A ring of 1 at contrast
        // 0.45 with streak 0.5 gives 0.65, about two thirds of the way to the dark wood.
        float t = Math.Clamp(ring * contrast + (streak - 0.5f) * 1.1f + 0.2f, 0, 1);
        return Rgb.Lerp(light, dark, t) * tint;
    }

    static Rgb Base(int skin, Noise n, int x, int y)
    {
        int b = BoardOf(x);
        switch (skin)
        {
            case 0: return Wood(n, x, y, Rgb.Of(0xF2CF94), Rgb.Of(0xC98D4E), 0.45f);
            case 1: return Wood(n, x, y, Rgb.Of(0x7A4B2C), Rgb.Of(0x3A2214), 0.5f);
            case 2: return Wood(n, x, y, Rgb.Of(0xF7EEDC), Rgb.Of(0xD9C7A6), 0.4f);
            case 3:
            {
                // Scales and periods go in pairs, 6 with 6 across and 24 with 24 along. The offset
                // of 9 in the second lookup moves it to another part of the noise.
                float neb = n.Fbm(x * (6f / Width), y * (24f / Height), 5, 6, 24);
                float neb2 = n.Fbm(x * (4f / Width) + 9, y * (16f / Height), 4, 4, 16);
                var deep = Rgb.Of(0x090418);
                var purple = Rgb.Of(0x5B1E9C);
                var blue = Rgb.Of(0x1446A8);
                var col = Rgb.Lerp(deep, purple, Math.Clamp((neb - 0.45f) * 2.6f, 0, 1));
                // The cap of 0.8 lets some of the purple or the deep colour show through even
                // where the blue is strongest.
                return Rgb.Lerp(col, blue, Math.Clamp((neb2 - 0.5f) * 2.2f, 0, 0.8f));
            }
            case 4:
            {
                float frost = n.Fbm(x * (8f / Width), y * (32f / Height), 5, 8, 32);
                float tint = 0.95f + 0.06f * n.Rand(b, 5);
                return Rgb.Lerp(Rgb.Of(0xCFF2FF), Rgb.Of(0x7FC8EE), Math.Clamp(frost * 1.3f - 0.3f, 0, 1)) * tint;
            }
            case 5:
            {
                float f = n.Fbm(x * (6f / Width), y * (24f / Height), 3, 6, 24);
                float ridge = MathF.Abs(f - 0.5f);
                // Lava glows where the noise is near 0.5 and is cold from a distance of 1/14,
                // about 0.071. A distance of 0.03 gives 0.58, which the next line eases to 0.62.
                float hot = Math.Clamp(1f - ridge * 14f, 0, 1);
                hot = hot * hot * (3 - 2 * hot);
                var rock = Rgb.Lerp(Rgb.Of(0x2B1B17), Rgb.Of(0x120B0A), n.Fbm(x * 0.05f, y * (64f / Height), 3, 0, 64));
                // Squaring the heat holds yellow back for the core of a crack, leaving its edges
                // red.
                var glow = Rgb.Lerp(Rgb.Of(0xFF3A00), Rgb.Of(0xFFD040), hot * hot);
                return Rgb.Lerp(rock, glow, hot);
            }
            case 6:
            {
                Rgb[] candy = { Rgb.Of(0xFFB3D1), Rgb.Of(0xFFF4FA), Rgb.Of(0xB8F0DC), Rgb.Of(0xFFF4FA) };
                float sugar = n.Fbm(x * 0.3f, y * (128f / Height), 2, 0, 128);
                // The cycle of four has white twice, so every coloured board lies between white
                // ones.
                return candy[b % 4] * (0.94f + sugar * 0.08f);
            }
            case 7:
            {
                float f = n.Fbm(x * (5f / Width), y * (20f / Height), 5, 5, 20);
                // Over one tile the y term adds 2, which times pi is one full turn, so the veins
                // meet at the joint. A fractional value in place of the 2 would break them there.
                float v = MathF.Sin((x / (float)Width * 3f + y * (2f / Height) + f * 5f) * MathF.PI);
                float vein = MathF.Pow(1f - MathF.Abs(v), 10f);
                float fine = MathF.Pow(1f - MathF.Abs(MathF.Sin((f * 12f + x * 0.01f) * MathF.PI)), 30f);
                var stone = Rgb.Lerp(Rgb.Of(0xF7F5F2), Rgb.Of(0xE3DEDA), f);
                return Rgb.Lerp(Rgb.Lerp(stone, Rgb.Of(0x8B8590), vein * 0.75f), Rgb.Of(0xB7A98E), fine * 0.5f);
            }
            case 8:
            {
                // Squares of 32 pixels give 32 rows per tile; the even count keeps the colours
                // alternating across the joint.
                bool dark = ((x / 32) + (y / 32)) % 2 == 0;
                float wear = n.Fbm(x * 0.08f, y * (64f / Height), 3, 0, 64);
                var col = dark ? Rgb.Of(0x23252B) : Rgb.Of(0xF1F1EE);
                return col * (0.95f + wear * 0.08f);
            }
            default:
            {
                Rgb[] bands = { Rgb.Of(0xE8662A), Rgb.Of(0xF2B33D), Rgb.Of(0x8A4B22), Rgb.Of(0xF6E7C1), Rgb.Of(0x2A9D8F) };
                // Four whole waves per tile bring the bands back to the same place at the joint.
                float wave = 14f * MathF.Sin(y * (MathF.PI * 2f * 4f / Height));
                // Adding 400 keeps the sum positive, since the wave reaches -14 and a negative
                // remainder would index outside the array. With x and wave at 0 it is 400 / 26,
                // floored to 15, which gives band 0.
                int band = (int)MathF.Floor((x + wave + 400f) / 26f) % bands.Length;
                float grain = n.Fbm(x * 0.4f, y * (16f / Height), 3, 0, 16);
                return bands[band] * (0.92f + grain * 0.12f);
            }
        }
    }

    /// <summary>Theme extras drawn over the base: stars, cracks, sprinkles, board ends.</summary>
    static void Decorate(int skin, Noise n, SKCanvas c)
    {
        // Skins without a case here, 5 and 7 to 9, keep the plain base.
        switch (skin)
        {
            case 0: case 1: case 2:
                // Board butt joints at staggered heights.
                using (var p = Art.Fill(new SKColor(40, 20, 5, skin == 1 ? (byte)120 : (byte)70)))
                    for (int b = 0; b < Boards; b++)
                    {
                        float y = n.Rand(b, 11) * Height;
                        c.DrawRect(b * BoardW, y, BoardW, 1.2f, p);
                    }
                break;
            case 3:
                for (int i = 0; i < 260; i++)
                {
                    // The second argument of Rand keeps the values for one star apart: position,
                    // size, hue and opacity each use their own number.
                    float x = n.Rand(i, 1) * Width, y = n.Rand(i, 2) * Height;
                    // Each seventeenth star draws from a wider size range, giving a few bright
                    // ones among many small.
                    float r = 0.4f + n.Rand(i, 3) * (i % 17 == 0 ? 2.2f : 1.0f);
                    var col = Art.Hsv(180 + n.Rand(i, 4) * 140, 0.25f, 1f, (byte)(150 + n.Rand(i, 5) * 105));
                    Wrapped(c, y, dy =>
                    {
                        using var g = Art.Fill(col.WithAlpha(60));
                        g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 2f);
                        c.DrawCircle(x, y + dy, r * 2.5f, g);
                        using var s = Art.Fill(col);
                        c.DrawCircle(x, y + dy, r, s);
                    });
                }
                break;
            case 4:
                for (int i = 0; i < 14; i++)
                {
                    using var pathB = new SKPathBuilder();
                    float x = n.Rand(i, 1) * Width, y = n.Rand(i, 2) * Height;
                    pathB.MoveTo(x, y);
                    for (int k = 0; k < 6; k++)
                    {
                        // Multiplying by 8 leaves room for the six steps, so no two cracks share a
                        // number. Subtracting 0.3 rather than 0.5 makes the cracks drift down the
                        // image.
                        x += (n.Rand(i * 8 + k, 3) - 0.5f) * 60; y += (n.Rand(i * 8 + k, 4) - 0.3f) * 50;
                        pathB.LineTo(x, y);
                    }
                    using var path = pathB.Detach();
                    // Passing 0 forces all three copies. A crack can run well past the 80 pixel
                    // margin that Wrapped checks, so its starting height would not tell whether it
                    // crosses an edge.
                    Wrapped(c, 0, dy =>
                    {
                        c.Save(); c.Translate(0, dy);
                        using (var w = Art.Stroke(new SKColor(255, 255, 255, 170), 1.4f)) c.DrawPath(path, w);
                        using (var d = Art.Stroke(new SKColor(60, 130, 190, 90), 0.7f)) { c.Translate(1, 1); c.DrawPath(path, d); }
                        c.Restore();
                    });
                }
                break;
            case 6:
                SKColor[] sprinkle = { Art.Hex(0xFF4F7A), Art.Hex(0x5BC0EB), Art.Hex(0xFDE74C), Art.Hex(0x9BC53D), Art.Hex(0xA05EF7) };
                for (int i = 0; i < 220; i++)
                {
                    float x = n.Rand(i, 1) * Width, y = n.Rand(i, 2) * Height, a = n.Rand(i, 3) * 180;
                    var col = sprinkle[i % sprinkle.Length];
                    Wrapped(c, y, dy =>
                    {
                        // Moves first, then turns, so each sprinkle spins about its own centre;
                        // Save and Restore keep that from piling up over the 220.
                        c.Save(); c.Translate(x, y + dy); c.RotateDegrees(a);
                        using var p = Art.Fill(col);
                        c.DrawRoundRect(-3.5f, -1.1f, 7f, 2.2f, 1.1f, 1.1f, p);
                        c.Restore();
                    });
                }
                break;
        }
    }

    /// <summary>Runs a draw three times a tile apart so anything crossing the edge wraps round.</summary>
    static void Wrapped(SKCanvas c, float y, Action<float> draw)
    {
        draw(0);
        if (y < 80) draw(Height);
        if (y > Height - 80) draw(-Height);
        if (y == 0) draw(-Height);
    }

    static void BoardLines(int skin, SKCanvas c)
    {
        (SKColor line, float width, SKColor? glow) = skin switch
        {
            0 => (new SKColor(90, 50, 20, 150), 1f, (SKColor?)null),
            1 => (new SKColor(20, 10, 4, 200), 1f, null),
            2 => (new SKColor(140, 115, 80, 150), 1f, null),
            3 => (new SKColor(80, 240, 255, 200), 0.9f, new SKColor(60, 200, 255, 150)),
            4 => (new SKColor(255, 255, 255, 190), 1f, null),
            5 => (new SKColor(10, 5, 4, 230), 1.3f, null),
            6 => (new SKColor(230, 120, 160, 140), 1f, null),
            7 => (new SKColor(196, 160, 80, 200), 1f, null),
            8 => (new SKColor(128, 128, 128, 110), 1f, null),
            _ => (new SKColor(70, 35, 15, 120), 1f, null),
        };
        // Covers the 38 joints between boards and leaves out the two outer edges of the lane.
        for (int b = 1; b < Boards; b++)
        {
            float x = b * BoardW;
            // Neon lanes light only every fifth joint; the rest stay faint so the boards still read.
            bool lit = b % 5 == 0 || b == 1 || b == Boards - 1;
            // Only skin 3 sets a glow here, so the other skins draw each joint in full.
            if (glow != null && !lit)
            {
                using var faint = Art.Fill(line.WithAlpha(55));
                c.DrawRect(x - width / 2, 0, width, Height, faint);
                continue;
            }
            if (glow is { } g)
                using (var gp = Art.Fill(g.WithAlpha(70)))
                {
                    // The halo is laid down before the line so that the line stays sharp on top.
                    gp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
                    c.DrawRect(x - 1.5f, 0, 3f, Height, gp);
                }
            using var p = Art.Fill(line);
            c.DrawRect(x - width / 2, 0, width, Height, p);
            // The lit edge of the next board.
            using var hi = Art.Fill(new SKColor(255, 255, 255, skin == 3 ? (byte)0 : (byte)35));
            c.DrawRect(x + width / 2, 0, 1f, Height, hi);
        }
    }

    /// <summary>
    /// The glow decides how DrawMark lifts a mark off the lane; skins 3 and 5 have one and the rest
    /// get a shadow.
    /// </summary>
    static (SKColor fill, SKColor edge, SKColor? glow) MarkColours(int skin) => skin switch
    {
        0 => (Art.Hex(0x7A2A12), Art.Hex(0x3B1206), null),
        1 => (Art.Hex(0xF2C94C), Art.Hex(0x6B4A0C), null),
        2 => (Art.Hex(0x2F6FD6), Art.Hex(0x163A78), null),
        3 => (Art.Hex(0xFF4FD8), Art.Hex(0xFFFFFF), Art.Hex(0xFF2FD0)),
        4 => (Art.Hex(0x1D5FB8), Art.Hex(0xFFFFFF), null),
        5 => (Art.Hex(0xFFF3B0), Art.Hex(0x2A0A00), Art.Hex(0xFF6A00)),
        6 => (Art.Hex(0xE8173C), Art.Hex(0xFFFFFF), null),
        7 => (Art.Hex(0x18181C), Art.Hex(0xD4AF37), null),
        8 => (Art.Hex(0xFFD21F), Art.Hex(0x111111), null),
        _ => (Art.Hex(0xFFF3D6), Art.Hex(0x6B3A1C), null),
    };

    /// <summary>The seven aiming arrows in their chevron and the two rows of guide dots.</summary>
    static void Marks(int skin, SKCanvas c)
    {
        var (fill, edge, glow) = MarkColours(skin);
        int[] arrowBoards = { 5, 10, 15, 20, 25, 30, 35 };
        foreach (int board in arrowBoards)
        {
            // Boards count from 1 here, so the half points at a board's middle: board 20 gives
            // 128, the centre of the image.
            float cx = (board - 0.5f) * BoardW;
            int fromCentre = Math.Abs(board - 20) / 5;
            // The centre arrow has its tip at 330 and each pair further out lies 34 lower, down to
            // 432 for boards 5 and 35. After the flip the centre arrow is the one furthest down
            // the image.
            float tip = 330 + fromCentre * 34;
            using var arrowB = new SKPathBuilder();
            arrowB.MoveTo(cx, tip);
            arrowB.LineTo(cx + BoardW * 1.05f, tip + 46);
            // Ten pixels short of the barbs, which cuts the notch in the arrow's tail.
            arrowB.LineTo(cx, tip + 36);
            arrowB.LineTo(cx - BoardW * 1.05f, tip + 46);
            arrowB.Close();
            using var arrow = arrowB.Detach();
            DrawMark(c, arrow, fill, edge, glow);
        }
        int[] dotBoards = { 3, 5, 8, 11, 14 };
        foreach (float rowY in new[] { 760f, 900f })
            foreach (int board in dotBoards)
                foreach (int side in new[] { board, Boards + 1 - board })
                {
                    using var dotB = new SKPathBuilder();
                    dotB.AddCircle((side - 0.5f) * BoardW, rowY, 3.4f);
                    using var dot = dotB.Detach();
                    DrawMark(c, dot, fill, edge, glow);
                }
    }

    static void DrawMark(SKCanvas c, SKPath path, SKColor fill, SKColor edge, SKColor? glow)
    {
        // Glow or shadow goes under the fill, and the edge goes last so the fill cannot cover its
        // inner half.
        if (glow is { } g) Art.Glow(c, path, g.WithAlpha(200), 5f);
        else Art.Shadow(c, path, 0.8f, 1.2f, 70);
        using (var f = Art.Fill(fill)) c.DrawPath(path, f);
        using (var e = Art.Stroke(edge, 1.1f)) c.DrawPath(path, e);
    }
}
