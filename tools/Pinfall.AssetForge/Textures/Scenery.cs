/*
 * Paints a bowling hall in one-point perspective onto a single portrait bitmap. Draw runs the
 * whole job from back to front: ceiling, back wall with its panels, floor, lanes, pins, score
 * screen and last a vignette, so each step covers what lies behind it and the order can't be
 * shuffled freely. Floor and Wall turn hall positions into pixels, and the lane, pin and panel
 * code goes through them, while the score screen is laid out directly in canvas pixels. The lane
 * spacing is worked out once in Draw and handed down as centre positions and widths, which keeps
 * panels, lanes and pins lined up.
 */
using SkiaSharp;

namespace Pinfall.AssetForge.Textures;

/// <summary>The hall backdrop: a bowling alley seen down its lanes, with ceiling lights, masking panels
/// over the pin decks and a big hanging score screen. Portrait, at the UI canvas size.</summary>
public static class Scenery
{
    public const int Width = 720, Height = 1280;
    /// <summary>
    /// The vanishing point is (Vx, Vy), and a length at depth z covers Focal / z pixels per unit.
    /// At FarZ that is 400 / 12, or about 33 pixels per unit.
    /// </summary>
    const float Vx = 360, Vy = 600, Focal = 400, CamHeight = 2.04f;
    const float FarZ = 12f;

    /// <summary>
    /// Projects a point at floor level, xw to the side and z ahead of the camera. The floor lies
    /// CamHeight below the eye, so y falls towards Vy as z grows: 668 at z = 12, 872 at z = 3. z
    /// must be above zero.
    /// </summary>
    static SKPoint Floor(float xw, float z) => new(Vx + xw * Focal / z, Vy + CamHeight * Focal / z);
    /// <summary>
    /// The same projection for a point yw above the floor. A height equal to CamHeight lands on Vy,
    /// and greater heights land above it: yw = 3.2 at FarZ gives about 561. With yw = 0 it agrees
    /// with Floor.
    /// </summary>
    static SKPoint Wall(float xw, float yw, float z) => new(Vx + xw * Focal / z, Vy + (CamHeight - yw) * Focal / z);

    /// <summary>
    /// The caller owns the returned bitmap and must dispose of it; only the canvas is released
    /// here.
    /// </summary>
    public static SKBitmap Draw()
    {
        var bmp = Art.NewBitmap(Width, Height);
        using var c = new SKCanvas(bmp);

        // Ceiling and far room.
        using (var p = new SKPaint { Shader = Art.Vertical(0, Vy + 80, Art.Hex(0x0B0A26), Art.Hex(0x261A5C), Art.Hex(0x40207A)) })
            c.DrawRect(0, 0, Width, Vy + 80, p);
        CeilingLights(c);

        // Back wall and masking panels over the decks.
        var wallTop = Wall(0, 3.2f, FarZ).Y;
        var wallBottom = Wall(0, 0, FarZ).Y;
        using (var p = new SKPaint { Shader = Art.Vertical(wallTop, wallBottom, Art.Hex(0x120C30), Art.Hex(0x05040E)) })
            c.DrawRect(0, wallTop, Width, wallBottom - wallTop, p);
        // One lane's share of the hall: the wood, a gutter on both sides and 0.3 of capping, 1.83
        // in all. Lane draws its capping with its own 0.3, so the two numbers must change together
        // or gaps or overlaps appear between lanes.
        const float laneW = 1.05f, gutterW = 0.24f, pitch = laneW + gutterW * 2 + 0.3f;
        SKColor[] panelColours = { Art.Hex(0xFF4F7A), Art.Hex(0xFFB020), Art.Hex(0x38D6FF), Art.Hex(0x9B5CFF), Art.Hex(0x4CD964) };
        // The pitch is 61 pixels at FarZ, so thirteen lanes span 793 pixels and overfill the 720
        // pixel canvas; the outermost panels are cut by its edges.
        for (int lane = -6; lane <= 6; lane++)
        {
            float cx = lane * pitch;
            // The 0.04 taken off each side leaves a gap of nearly 3 pixels between neighbouring
            // panels.
            var tl = Wall(cx - pitch / 2 + 0.04f, 3.2f, FarZ);
            var br = Wall(cx + pitch / 2 - 0.04f, 1.6f, FarZ);
            var rect = new SKRect(tl.X, tl.Y, br.X, br.Y);
            // The remainder in C# keeps the sign of the lane, so 5 is added before the second
            // remainder. Lane -6 gives -1, then 4, a valid index.
            var col = panelColours[((lane % 5) + 5) % 5];
            using (var panelPath = Art.RoundRect(rect, 4))
            {
                Art.Glow(c, panelPath, col.WithAlpha(120), 8);
                using var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(rect.Top, rect.Bottom, Art.Lighter(col, 0.25f), Art.Darker(col, 0.35f)) };
                c.DrawPath(panelPath, f);
            }
            // A pin and a star on every panel.
            Art.DrawPin(c, rect.MidX - rect.Width * 0.18f, rect.Bottom - rect.Height * 0.15f, rect.Height * 0.7f, shadow: false);
            using (var s = Art.Star(rect.MidX + rect.Width * 0.2f, rect.MidY, rect.Height * 0.22f, rect.Height * 0.1f))
            using (var f = Art.Fill(new SKColor(255, 255, 255, 230))) c.DrawPath(s, f);
            // The number plate.
            using (var font = Art.Font(Art.Black, rect.Height * 0.18f))
            using (var f = Art.Fill(new SKColor(255, 255, 255, 200)))
                c.DrawText((lane + 7).ToString(), rect.Left + 3, rect.Top + rect.Height * 0.2f, SKTextAlign.Left, font, f);
        }

        // Floor: the lanes running to the pin decks.
        var floorTop = Floor(0, FarZ).Y;
        // Starts at y = 668, exactly where the back wall ends, and hides the last 12 pixels of the
        // ceiling gradient, which runs down to 680.
        using (var p = new SKPaint { Shader = Art.Vertical(floorTop, Height, Art.Hex(0x0A0818), Art.Hex(0x1C1440)) })
            c.DrawRect(0, floorTop, Width, Height - floorTop, p);
        for (int lane = -6; lane <= 6; lane++)
            Lane(c, lane * pitch, laneW, gutterW);

        // Pins standing on every deck.
        for (int lane = -6; lane <= 6; lane++)
            PinDeck(c, lane * pitch);

        // Comes after the lanes and pins and before the vignette, so the screen is shaded along
        // with the rest of the hall.
        ScoreScreen(c);

        // Vignette keeps the eye in the middle.
        using (var v = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(Vx, Vy + 120), 900,
                   new[] { new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 170) },
                   new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, Width, Height, v);
        return bmp;
    }

    static void CeilingLights(SKCanvas c)
    {
        // Rows run from z = 1.2 to 12. The 3.6 is measured up from the eye, not from the floor, so
        // y is 600 - 1440 / z.
        for (int row = 0; row < 9; row++)
        {
            float z = 1.2f + row * 1.35f;
            for (int col = -3; col <= 3; col++)
            {
                float x = col * 2.2f;
                var p = new SKPoint(Vx + x * Focal / z, Vy - 3.6f * Focal / z);
                // Drops lamps well above the canvas. The first row lands at y = -600 and is
                // skipped; the second, at z = 2.55, lands near 35 and is drawn.
                if (p.Y < -40) continue;
                float r = 0.28f * Focal / z;
                using (var glow = Art.Fill(Art.Hex(0xFFE3A0, 70)))
                {
                    // The blur scales with the lamp's projected radius, about 44 pixels in the
                    // nearest drawn row and 9 in the farthest, so the halo keeps its proportions
                    // with distance.
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 1.2f);
                    c.DrawOval(p.X, p.Y, r * 2.2f, r * 0.9f, glow);
                }
                using var lamp = new SKPaint { IsAntialias = true, Shader = Art.Radial(p.X, p.Y, r, Art.Hex(0xFFFFFF), Art.Hex(0xFFE9B0), Art.Hex(0xFFC060, 0)) };
                c.DrawOval(p.X, p.Y, r, r * 0.4f, lamp);
            }
        }
        // Long neon strips on the ceiling converge on the vanishing point.
        foreach (var (x, col) in new[] { (-4.6f, Art.Hex(0xFF2FD0)), (4.6f, Art.Hex(0x38D6FF)) })
        {
            // The near end, at depth 1, lies far off the canvas at y = -840, so the strip enters
            // the picture already running and shows no start.
            var a = new SKPoint(Vx + x * Focal / 1.0f, Vy - 3.6f * Focal / 1.0f);
            var b = new SKPoint(Vx + x * Focal / FarZ, Vy - 3.6f * Focal / FarZ);
            // The wide blurred stroke goes down first, and the thin light core is then drawn over
            // it.
            using (var g = Art.Stroke(col.WithAlpha(140), 14)) { g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8); c.DrawLine(a, b, g); }
            using (var s = Art.Stroke(Art.Lighter(col, 0.6f), 3)) c.DrawLine(a, b, s);
        }
    }

    /// <summary>
    /// Fills a four-cornered shape. The corners must follow the outline in turn, as swapping two
    /// neighbours would cross the edges into a bow tie. The paint stays the caller's, so one
    /// gradient can serve several quads.
    /// </summary>
    static void Quad(SKCanvas c, SKPoint a, SKPoint b, SKPoint cc, SKPoint d, SKPaint p)
    {
        using var pathB = new SKPathBuilder();
        pathB.MoveTo(a); pathB.LineTo(b); pathB.LineTo(cc); pathB.LineTo(d); pathB.Close();
        using var path = pathB.Detach();
        c.DrawPath(path, p);
    }

    static void Lane(SKCanvas c, float cx, float laneW, float gutterW)
    {
        // At this depth the floor projects to y = 1960, below the 1280 pixel canvas, so the lanes
        // run off the bottom edge without a visible end.
        const float near = 0.6f;
        float half = laneW / 2;
        // Gutters.
        using (var g = new SKPaint { IsAntialias = true, Shader = Art.Vertical(Floor(0, FarZ).Y, Height, Art.Hex(0x202434), Art.Hex(0x3A4256)) })
        {
            Quad(c, Floor(cx - half - gutterW, FarZ), Floor(cx - half, FarZ), Floor(cx - half, near), Floor(cx - half - gutterW, near), g);
            Quad(c, Floor(cx + half, FarZ), Floor(cx + half + gutterW, FarZ), Floor(cx + half + gutterW, near), Floor(cx + half, near), g);
        }
        // Capping between lanes.
        using (var cap = new SKPaint { IsAntialias = true, Shader = Art.Vertical(Floor(0, FarZ).Y, Height, Art.Hex(0x1B2A5C), Art.Hex(0x2C3F80)) })
        {
            // Only the right side gets capping; the strip on a lane's left belongs to the lane
            // before it. The leftmost lane's bare side falls outside the canvas.
            Quad(c, Floor(cx + half + gutterW, FarZ), Floor(cx + half + gutterW + 0.3f, FarZ),
                 Floor(cx + half + gutterW + 0.3f, near), Floor(cx + half + gutterW, near), cap);
        }
        // Wood, brighter near the deck where the lights fall.
        using (var wood = new SKPaint { IsAntialias = true, Shader = Art.Vertical(Floor(0, FarZ).Y, Height, Art.Hex(0xF6D9A4), Art.Hex(0xB9814A), Art.Hex(0x8A5A30)) })
            Quad(c, Floor(cx - half, FarZ), Floor(cx + half, FarZ), Floor(cx + half, near), Floor(cx - half, near), wood);
        // Board lines.
        using (var line = Art.Stroke(new SKColor(110, 60, 25, 60), 0.6f))
            for (int b = 1; b < 12; b++)
            {
                // Eleven lines split the wood into twelve equal strips; b starts at 1 because the
                // lane's own edges need no line.
                float xw = cx - half + laneW * b / 12f;
                c.DrawLine(Floor(xw, FarZ), Floor(xw, near), line);
            }
        // Reflections of the masking panels and lights on the oiled wood.
        using (var sheen = new SKPaint { IsAntialias = true, Shader = Art.Vertical(Floor(0, FarZ).Y, Floor(0, 3f).Y, new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)) })
            Quad(c, Floor(cx - half * 0.7f, FarZ), Floor(cx + half * 0.7f, FarZ), Floor(cx + half * 0.3f, 3f), Floor(cx - half * 0.3f, 3f), sheen);
        // Arrows.
        using (var arrow = Art.Fill(new SKColor(120, 40, 16, 200)))
            for (int k = -3; k <= 3; k++)
            {
                float xw = cx + k * laneW / 8f;
                // The middle arrow sits farthest away at z = 3.7 and each step outwards comes 0.12
                // nearer, to 3.34 at k = 3, which forms a V pointing at the pins.
                float z = 3.2f + MathF.Abs(k) * -0.12f + 0.5f;
                var tip = Floor(xw, z + 0.25f);
                var l = Floor(xw - laneW * 0.025f, z);
                var r = Floor(xw + laneW * 0.025f, z);
                using var pb = new SKPathBuilder();
                pb.MoveTo(tip); pb.LineTo(r); pb.LineTo(l); pb.Close();
                using var p = pb.Detach();
                c.DrawPath(p, arrow);
            }
    }

    static void PinDeck(SKCanvas c, float cx)
    {
        // Ten pins in their triangle, back row first so the front ones overlap.
        float spacing = 0.22f;
        for (int row = 3; row >= 0; row--)
            for (int i = 0; i <= row; i++)
            {
                // A row holds row + 1 pins centred on the lane: row 3 puts them at -0.33, -0.11,
                // 0.11 and 0.33 from cx.
                float xw = cx + (i - row / 2f) * spacing;
                // Row 3 stands at z = 11.4 and row 0 at 10.83, so the deck stays in front of the
                // back wall at FarZ.
                float z = FarZ - 0.6f + row * 0.19f - 0.57f;
                var basePt = Floor(xw, z);
                float hgt = 0.38f * Focal / z;
                Art.DrawPin(c, basePt.X, basePt.Y, hgt, shadow: true);
            }
    }

    static void ScoreScreen(SKCanvas c)
    {
        var rect = new SKRect(110, 150, 610, 420);
        using (var body = Art.RoundRect(rect, 18))
        {
            Art.Shadow(c, body, 14, 18, 160);
            using var frame = new SKPaint { IsAntialias = true, Shader = Art.Vertical(rect.Top, rect.Bottom, Art.Hex(0x3A3F58), Art.Hex(0x15172A)) };
            c.DrawPath(body, frame);
        }
        var screen = new SKRect(rect.Left + 16, rect.Top + 16, rect.Right - 16, rect.Bottom - 16);
        using (var sp = Art.RoundRect(screen, 10))
        {
            using var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(screen.Top, screen.Bottom, Art.Hex(0x0B1F4A), Art.Hex(0x06102A)) };
            c.DrawPath(sp, f);
            c.Save();
            // Keeps the grid, headline glow and scan lines inside the rounded glass. The Restore
            // below must undo it before the cables are drawn, since they lie wholly outside this
            // area.
            c.ClipPath(sp, SKClipOperation.Intersect, true);
            // Score sheet grid.
            float top = screen.Top + 110, cellH = 100;
            float[] widths = { 1, 1, 1, 1, 1, 1.5f };
            // The widths add up to 6.5 units, so the six boxes fill the screen less a 10 pixel
            // margin on each side. Change the divisor along with the widths.
            float unit = (screen.Width - 20) / 6.5f;
            float x = screen.Left + 10;
            string[] marks = { "X", "7 /", "X", "9 -", "X", "X X" };
            // Fixed text, not worked out from the marks, so edit both together. For example, the
            // strike in the third box scores 10 + 9 + 0 and takes 40 to 59.
            string[] totals = { "20", "40", "59", "68", "98", "128" };
            using var grid = Art.Stroke(Art.Hex(0x38D6FF, 200), 2);
            for (int i = 0; i < 6; i++)
            {
                float w = unit * widths[i];
                c.DrawRect(x, top, w, cellH, grid);
                c.DrawLine(x, top + 40, x + w, top + 40, grid);
                using (var font = Art.Font(Art.Black, 28))
                using (var mk = Art.Fill(marks[i].StartsWith('X') ? Art.Hex(0xFFD54A) : Art.Hex(0xFFFFFF)))
                    c.DrawText(marks[i], x + w / 2, top + 32, SKTextAlign.Center, font, mk);
                using (var font = Art.Font(Art.Bold, 30))
                using (var tf = Art.Fill(Art.Hex(0xE8F6FF)))
                    c.DrawText(totals[i], x + w / 2, top + 84, SKTextAlign.Center, font, tf);
                x += w;
            }
            // The headline.
            using var head = Art.TextPath("STRIKE!", Art.Black, 78, screen.MidX, screen.Top + 88);
            Art.Glow(c, head, Art.Hex(0xFF2FD0, 220), 10);
            using (var hf = new SKPaint { IsAntialias = true, Shader = Art.Vertical(screen.Top + 20, screen.Top + 90, Art.Hex(0xFFF6A0), Art.Hex(0xFF8A10)) })
                c.DrawPath(head, hf);
            // Scan lines.
            using (var scan = Art.Fill(new SKColor(0, 0, 0, 40)))
                for (float y = screen.Top; y < screen.Bottom; y += 4) c.DrawRect(screen.Left, y, screen.Width, 1.5f, scan);
            c.Restore();
        }
        // Hanging cables.
        using var cable = Art.Stroke(Art.Hex(0x0A0A14), 4);
        c.DrawLine(rect.Left + 60, 0, rect.Left + 60, rect.Top, cable);
        c.DrawLine(rect.Right - 60, 0, rect.Right - 60, rect.Top, cable);
    }
}
