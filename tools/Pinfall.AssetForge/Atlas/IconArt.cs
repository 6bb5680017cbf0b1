/*
 * Draws the game's icons and a few larger pieces of art as vector shapes on a canvas the caller
 * supplies. The Icons table pairs each name with its routine. Most routines build a path with
 * Build and pass it to Glyph for solid shapes or GlyphStroke for open lines, and coloured symbols
 * lay down their own outline and fill. Later drawing covers earlier drawing, so the order of calls
 * decides what lies in front. Coordinates are pixels with y growing downward, and routines that
 * move or turn the canvas restore it before they return.
 */
using Pinfall.AssetForge.Textures;
using SkiaSharp;

namespace Pinfall.AssetForge.Atlas;

/// <summary>The 96 x 96 icons. Symbols are white with a dark ink outline and a soft shadow so they read on
/// any button colour; things with a colour of their own (ticket, stars, pins) keep it.</summary>
public static class IconArt
{
    /// <summary>
    /// The icon routines use literal coordinates for a 96-pixel square centred on 48, so changing
    /// this constant does not rescale them.
    /// </summary>
    public const int Size = 96;
    static readonly SKColor Ink = Art.Hex(0x1B1F3B);

    /// <summary>
    /// Pins and stars come in two states, so their entries are lambdas that fix the flag of a
    /// shared routine.
    /// </summary>
    public static readonly (string name, Action<SKCanvas> draw)[] Icons =
    {
        ("Icon_Play", Play), ("Icon_Shop", Shop), ("Icon_MoreGames", MoreGames), ("Icon_Rate", Rate),
        ("Icon_Settings", Settings), ("Icon_Leaderboard", Leaderboard), ("Icon_Pause", Pause), ("Icon_Back", Back),
        ("Icon_Close", Close), ("Icon_Ticket", Ticket), ("Icon_Video", Video), ("Icon_Pin", c => Pin(c, false)),
        ("Icon_PinDown", c => Pin(c, true)), ("Icon_Star", c => StarIcon(c, true)), ("Icon_StarEmpty", c => StarIcon(c, false)),
        ("Icon_Music", Music), ("Icon_Sound", Sound), ("Icon_Tilt", Tilt), ("Icon_Reflection", Reflection),
        ("Icon_Stats", Stats),
    };

    /// <summary>White symbol: shadow, ink outline, then a faint top-lit fill.</summary>
    static void Glyph(SKCanvas c, SKPath path, float outline = 7)
    {
        Art.Shadow(c, path, 3, 3, 90);
        // The stroke is centred on the path's edge, so half its width lies outside: 3.5 pixels for
        // the default 7. The fill drawn next covers the inner half, which is why the outline has
        // to come first.
        using (var o = Art.Stroke(Ink, outline)) c.DrawPath(path, o);
        // The gradient runs over the path's own bounds, so a short symbol gets the full range from
        // light to shade just as a tall one does.
        var b = path.Bounds;
        using var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(b.Top, b.Bottom, Art.Hex(0xFFFFFF), Art.Hex(0xDDE4F2)) };
        c.DrawPath(path, f);
    }

    /// <summary>A stroked line drawn as a white symbol (ink under white).</summary>
    static void GlyphStroke(SKCanvas c, SKPath path, float width)
    {
        // The shadow is as wide as the ink below, 7 more than the white line, so it matches the
        // outlined shape and not just its core.
        using (var sh = Art.Stroke(new SKColor(0, 0, 0, 90), width + 7))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // The offset applies to the shadow alone; without the restore the ink and the white
            // line would move down too.
            c.Save(); c.Translate(0, 3); c.DrawPath(path, sh); c.Restore();
        }
        // The extra 7 leaves 3.5 pixels of ink on each side of the white line.
        using (var o = Art.Stroke(Ink, width + 7)) c.DrawPath(path, o);
        using var w = Art.Stroke(SKColors.White, width);
        c.DrawPath(path, w);
    }

    /// <summary>
    /// Detach hands the finished path over, so it outlives the builder disposed here. The caller
    /// owns the path and must dispose it.
    /// </summary>
    static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var b = new SKPathBuilder();
        draw(b);
        return b.Detach();
    }

    static void Play(SKCanvas c)
    {
        using var p = Build(b => { b.MoveTo(32, 20); b.LineTo(78, 48); b.LineTo(32, 76); b.Close(); });
        // Stroking as well as filling with round joins, then taking the result as a path, rounds
        // the corners and grows the shape by half the stroke: the left edge moves from 32 to 28.
        // Glyph then outlines the rounded shape.
        using var rounded = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 8, StrokeJoin = SKStrokeJoin.Round };
        using var fat = rounded.GetFillPath(p);
        Glyph(c, fat);
    }

    static void Shop(SKCanvas c)
    {
        // The arc starts at 180 degrees, the left side, and sweeps 180 degrees over the top to the
        // right side. The handle's legs reach down to 40 while the bag begins at 36, so drawing
        // the bag second hides their ends.
        using var handle = Build(b => { b.MoveTo(36, 40); b.LineTo(36, 32); b.ArcTo(new SKRect(36, 16, 60, 44), 180, 180, false); b.LineTo(60, 40); });
        GlyphStroke(c, handle, 6);
        using var bag = Build(b => { b.MoveTo(20, 36); b.LineTo(76, 36); b.LineTo(80, 80); b.LineTo(16, 80); b.Close(); });
        Glyph(c, bag);
        using var dot = Art.Fill(Ink);
        c.DrawCircle(36, 48, 3.5f, dot); c.DrawCircle(60, 48, 3.5f, dot);
    }

    static void MoreGames(SKCanvas c)
    {
        using var p = Build(b =>
        {
            // Four squares of 28 with a gap of 8 span 16 to 80. The dot drawn afterwards sits at
            // 52 + 14 = 66, the centre of the lower right square.
            foreach (var (x, y) in new[] { (16f, 16f), (52f, 16f), (16f, 52f), (52f, 52f) })
                b.AddRoundRect(new SKRect(x, y, x + 28, y + 28), 8, 8);
        });
        Glyph(c, p, 6);
        using var dot = Art.Fill(Art.Hex(0xFF8A1F));
        c.DrawCircle(66, 66, 7, dot);
    }

    static void Rate(SKCanvas c)
    {
        using var heart = Build(b =>
        {
            // The curve runs from the bottom tip up the left side to the notch at (48, 30) and
            // back down the right. The right half mirrors the left about x = 48, so 12 pairs with
            // 84 and 40 with 56; edit the points in pairs.
            b.MoveTo(48, 80);
            b.CubicTo(20, 60, 12, 44, 16, 32);
            b.CubicTo(20, 18, 40, 14, 48, 30);
            b.CubicTo(56, 14, 76, 18, 80, 32);
            b.CubicTo(84, 44, 76, 60, 48, 80);
            b.Close();
        });
        Art.Shadow(c, heart, 3, 3, 90);
        using (var o = Art.Stroke(Ink, 7)) c.DrawPath(heart, o);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(16, 80, Art.Hex(0xFF7A8A), Art.Hex(0xE21F4A)) })
            c.DrawPath(heart, f);
        using var hi = Art.Fill(new SKColor(255, 255, 255, 170));
        c.DrawOval(31, 31, 7, 5, hi);
    }

    static void Settings(SKCanvas c)
    {
        using var gear = Build(b =>
        {
            const int teeth = 8;
            // Four points make one tooth, two at radius 38 and two at 28, so eight teeth take 32
            // points, 11.25 degrees apart. Points 0 and 1 form a tooth's top, and 2 and 3 the gap
            // after it.
            for (int i = 0; i < teeth * 4; i++)
            {
                float a = (i / (teeth * 4f)) * MathF.PI * 2f;
                float r = (i % 4 == 0 || i % 4 == 1) ? 38 : 28;
                var pt = new SKPoint(48 + r * MathF.Cos(a), 48 + r * MathF.Sin(a));
                if (i == 0) b.MoveTo(pt); else b.LineTo(pt);
            }
            b.Close();
            // The gear's outline runs clockwise on screen. Winding the circle the other way
            // cancels it under the default winding fill and leaves a hole; with the same direction
            // the centre would be filled.
            b.AddCircle(48, 48, 12, SKPathDirection.CounterClockwise);
        });
        Glyph(c, gear);
    }

    static void Leaderboard(SKCanvas c)
    {
        using var bars = Build(b =>
        {
            // Neighbouring bars share the edges x = 36 and x = 60, so they read as one podium.
            // With y growing downward, the top at 30 makes the middle bar the tallest.
            b.AddRoundRect(new SKRect(12, 48, 36, 82), 5, 5);
            b.AddRoundRect(new SKRect(36, 30, 60, 82), 5, 5);
            b.AddRoundRect(new SKRect(60, 58, 84, 82), 5, 5);
        });
        Glyph(c, bars, 6);
        using var star = Art.Star(48, 15, 11, 5);
        using (var o = Art.Stroke(Ink, 4)) c.DrawPath(star, o);
        using (var f = Art.Fill(Art.Hex(0xFFD23F))) c.DrawPath(star, f);
        using var font = Art.Font(Art.Black, 24);
        using var ink = Art.Fill(Ink);
        // The y value is the text's baseline, not its top, so the digit stands above 62 on the
        // middle bar.
        c.DrawText("1", 48, 62, SKTextAlign.Center, font, ink);
    }

    // A player's record: the scores of the last games as a rising line, the best one a gold dot.
    static void Stats(SKCanvas c)
    {
        using var axes = Build(b => { b.MoveTo(14, 14); b.LineTo(14, 82); b.LineTo(84, 82); });
        GlyphStroke(c, axes, 6);
        // The last point (76, 26) is also the centre of the gold dot, so the two must be moved
        // together.
        using var line = Build(b => { b.MoveTo(26, 64); b.LineTo(42, 48); b.LineTo(56, 56); b.LineTo(76, 26); });
        GlyphStroke(c, line, 6);
        using (var o = Art.Stroke(Ink, 4)) c.DrawCircle(76, 26, 8, o);
        using (var f = Art.Fill(Art.Hex(0xFFD23F))) c.DrawCircle(76, 26, 8, f);
    }

    static void Pause(SKCanvas c)
    {
        using var p = Build(b => { b.AddRoundRect(new SKRect(24, 18, 42, 78), 6, 6); b.AddRoundRect(new SKRect(54, 18, 72, 78), 6, 6); });
        Glyph(c, p);
    }

    static void Back(SKCanvas c)
    {
        using var p = Build(b =>
        {
            // The arrow is symmetric about y = 48: the head spans 18 to 78 and the shaft 36 to 60.
            b.MoveTo(14, 48); b.LineTo(46, 18); b.LineTo(46, 36); b.LineTo(82, 36);
            b.LineTo(82, 60); b.LineTo(46, 60); b.LineTo(46, 78); b.Close();
        });
        using var rounded = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round };
        using var fat = rounded.GetFillPath(p);
        Glyph(c, fat);
    }

    static void Close(SKCanvas c)
    {
        // The second MoveTo starts a separate stroke, giving two crossing lines. GlyphStroke inks
        // the whole path before any white goes on, so no dark line cuts through the crossing.
        using var p = Build(b => { b.MoveTo(26, 26); b.LineTo(70, 70); b.MoveTo(70, 26); b.LineTo(26, 70); });
        GlyphStroke(c, p, 14);
    }

    /// <summary>
    /// The ticket is drawn around the origin, 80 by 48 units, then scaled, turned by the angle in
    /// degrees and moved to (cx, cy). The closing restore gives the caller its own transform back,
    /// so tickets can be placed in other art.
    /// </summary>
    public static void TicketShape(SKCanvas c, float cx, float cy, float scale, float angle)
    {
        c.Save();
        c.Translate(cx, cy); c.RotateDegrees(angle); c.Scale(scale);
        using var body = Build(b =>
        {
            b.AddRoundRect(new SKRect(-40, -24, 40, 24), 8, 8);
            b.AddCircle(-40, 0, 9, SKPathDirection.CounterClockwise);
            b.AddCircle(40, 0, 9, SKPathDirection.CounterClockwise);
        });
        // Subtracting the circles cuts real bites into the sides, 9 units deep at mid-height, so
        // shadow, outline and fill all follow the notched edge.
        using var cut = new SKPath();
        using (var rect = Build(b => b.AddRoundRect(new SKRect(-40, -24, 40, 24), 8, 8)))
        using (var notches = Build(b => { b.AddCircle(-40, 0, 9); b.AddCircle(40, 0, 9); }))
            rect.Op(notches, SKPathOp.Difference, cut);
        Art.Shadow(c, cut, 3, 3, 100);
        using (var o = Art.Stroke(Art.Hex(0x8A4006), 5)) c.DrawPath(cut, o);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(-24, 24, Art.Hex(0xFFD95A), Art.Hex(0xFF8A1F)) })
            c.DrawPath(cut, f);
        using (var dash = Art.Stroke(Art.Hex(0xB85A0A), 2.5f))
        {
            // Along the 36-unit perforation, 5 units are drawn and 4 skipped in turn.
            dash.PathEffect = SKPathEffect.CreateDash(new[] { 5f, 4f }, 0);
            c.DrawLine(-18, -18, -18, 18, dash);
        }
        using var star = Art.Star(10, 0, 14, 6);
        using (var s = Art.Fill(Art.Hex(0xFFFFFF))) c.DrawPath(star, s);
        using (var so = Art.Stroke(Art.Hex(0xB85A0A), 2)) c.DrawPath(star, so);
        c.Restore();
    }

    static void Ticket(SKCanvas c) => TicketShape(c, 48, 48, 1.0f, -14);

    static void Video(SKCanvas c)
    {
        using var p = Build(b =>
        {
            b.AddRoundRect(new SKRect(10, 26, 62, 72), 10, 10);
            b.MoveTo(64, 44); b.LineTo(86, 30); b.LineTo(86, 68); b.LineTo(64, 54); b.Close();
        });
        Glyph(c, p, 6);
        using var tri = Build(b => { b.MoveTo(28, 37); b.LineTo(46, 49); b.LineTo(28, 61); b.Close(); });
        using var f = Art.Fill(Art.Hex(0x35B53A));
        c.DrawPath(tri, f);
    }

    static void Pin(SKCanvas c, bool down)
    {
        if (!down) { Art.DrawPin(c, 48, 90, 84); return; }
        // A fallen pin, lying on its side and greyed out.
        using var grey = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
            {
                0.3f, 0.5f, 0.2f, 0, 0,
                0.3f, 0.5f, 0.2f, 0, 0,
                0.3f, 0.5f, 0.2f, 0, 0,
                0, 0, 0, 0.55f, 0,
            }),
        };
        // The layer collects the whole pin and applies the grey filter once, on restore, so
        // overlapping parts do not show through each other at 55 percent opacity. The colour
        // weights 0.3, 0.5 and 0.2 add up to 1, so white stays white before the fading.
        c.SaveLayer(grey);
        // Moving the centre to the origin, turning and moving back tips the pin about (48, 48)
        // rather than about the canvas corner. A negative angle turns it anticlockwise.
        c.Translate(48, 48); c.RotateDegrees(-72); c.Translate(-48, -48);
        Art.DrawPin(c, 48, 90, 84, shadow: false);
        c.Restore();
    }

    static void StarIcon(SKCanvas c, bool filled)
    {
        using var star = Art.Star(48, 50, 42, 19);
        // Widening the star by 2.5 pixels with round joins softens its points; both variants use
        // this same shape, so they match in size.
        using var round = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round };
        using var fat = round.GetFillPath(star);
        Art.Shadow(c, fat, 3, 3, 100);
        if (filled)
        {
            // The outline goes down before the fill, which hides its inner half, and the pale
            // inner star comes last as a highlight.
            using (var o = Art.Stroke(Art.Hex(0x9C5A06), 6)) c.DrawPath(fat, o);
            using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(8, 90, Art.Hex(0xFFF07A), Art.Hex(0xFFB31F)) })
                c.DrawPath(fat, f);
            using var inner = Art.Star(48, 52, 24, 11);
            using var ip = Art.Fill(new SKColor(255, 255, 255, 70));
            c.DrawPath(inner, ip);
        }
        else
        {
            using (var o = Art.Stroke(Art.Hex(0x7C9BFF), 5)) c.DrawPath(fat, o);
            using var f = Art.Fill(Art.Hex(0x1A2151, 230));
            c.DrawPath(fat, f);
        }
    }

    static void Music(SKCanvas c)
    {
        using var p = Build(b =>
        {
            b.AddOval(new SKRect(14, 60, 40, 80));
            b.AddOval(new SKRect(52, 52, 78, 72));
            b.AddRect(new SKRect(33, 22, 40, 70));
            b.AddRect(new SKRect(71, 14, 78, 62));
            b.MoveTo(33, 22); b.LineTo(78, 12); b.LineTo(78, 26); b.LineTo(33, 36); b.Close();
        });
        // Simplify turns the overlapping heads, stems and beam into a single outline. If it
        // returns null, a copy is used, so merged and p remain separate objects and each is
        // disposed once.
        using var merged = p.Simplify() ?? new SKPath(p);
        Glyph(c, merged, 6);
    }

    static void Sound(SKCanvas c)
    {
        using var p = Build(b => { b.MoveTo(12, 36); b.LineTo(28, 36); b.LineTo(48, 18); b.LineTo(48, 78); b.LineTo(28, 60); b.LineTo(12, 60); b.Close(); });
        Glyph(c, p, 6);
        using var waves = Build(b =>
        {
            // Zero degrees points right, so starting at -50 and sweeping 100 centres each wave on
            // the speaker's axis. Both ovals have their middle at y = 48.
            b.AddArc(new SKRect(44, 30, 72, 66), -50, 100);
            b.AddArc(new SKRect(44, 16, 88, 80), -50, 100);
        });
        GlyphStroke(c, waves, 6);
    }

    static void Tilt(SKCanvas c)
    {
        c.Save();
        // Tilts the phone about its own centre, x 32 to 64 and y 16 to 84. The restore comes
        // before the arcs, so they and their arrowheads stay level.
        c.Translate(48, 50); c.RotateDegrees(-18); c.Translate(-48, -50);
        using (var phone = Art.RoundRect(new SKRect(32, 16, 64, 84), 8)) Glyph(c, phone, 6);
        using (var screen = Art.Fill(Art.Hex(0x3FA9FF))) c.DrawRoundRect(37, 24, 22, 48, 3, 3, screen);
        c.Restore();
        using var arcs = Build(b =>
        {
            // Angles run clockwise from the right, with the top at 270. The spans 200 to 240 and
            // 300 to 340 therefore mirror each other on the upper left and upper right.
            b.AddArc(new SKRect(6, 20, 90, 100), 200, 40);
            b.AddArc(new SKRect(6, 20, 90, 100), 300, 40);
        });
        GlyphStroke(c, arcs, 5);
        using var heads = Build(b =>
        {
            // The two arrowheads mirror each other, each x becoming 96 - x: 8 and 88, 14 and 82,
            // 20 and 76.
            b.MoveTo(8, 44); b.LineTo(14, 34); b.LineTo(20, 46); b.Close();
            b.MoveTo(88, 44); b.LineTo(82, 34); b.LineTo(76, 46); b.Close();
        });
        using (var o = Art.Stroke(Ink, 5)) c.DrawPath(heads, o);
        using (var w = Art.Fill(SKColors.White)) c.DrawPath(heads, w);
    }

    static void Reflection(SKCanvas c)
    {
        // A ball on a glossy floor and its mirror image underneath.
        using (var floor = new SKPaint { IsAntialias = true, Shader = Art.Vertical(58, 92, Art.Hex(0x3FA9FF, 200), Art.Hex(0x3FA9FF, 0)) })
            c.DrawRoundRect(8, 58, 80, 34, 10, 10, floor);
        using var fade = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
            {
                0.6f, 0, 0, 0, 0.15f,
                0, 0.7f, 0, 0, 0.2f,
                0, 0, 0.8f, 0, 0.3f,
                0, 0, 0, 0.4f, 0,
            }),
        };
        c.SaveLayer(fade);
        // Together these map y to 118 - y, which mirrors about y = 59, the floor line drawn below.
        // The ball centred at 34 lands at 84, upside down, with its top at 60 just under the line.
        c.Translate(0, 118); c.Scale(1, -1);
        IconArt.MiniBall(c, 48, 34, 24, true);
        c.Restore();
        using (var line = Art.Stroke(Ink, 5)) c.DrawLine(10, 59, 86, 59, line);
        using (var line = Art.Stroke(SKColors.White, 2.5f)) c.DrawLine(10, 59, 86, 59, line);
        // The real ball comes after the line, and with its centre at 32 its lower edge is at 56,
        // so it rests on the line's upper side.
        IconArt.MiniBall(c, 48, 32, 24, true);
        using var shine = Art.Fill(new SKColor(255, 255, 255, 180));
        c.DrawOval(39, 22, 6, 4, shine);
    }

    /// <summary>A tiny ball for the shop's ball tab.</summary>
    public static void MiniBall(SKCanvas c, float cx, float cy, float r, bool bright)
    {
        // Sizes here scale with r, apart from the outline's width. The ground shadow is drawn
        // first so the ball covers its upper part: with cy = 32 and r = 24 it spans 50 to 59.6,
        // and the ball ends at 56.
        using (var sh = Art.Fill(new SKColor(0, 0, 0, 90))) c.DrawOval(cx, cy + r * 0.95f, r * 0.8f, r * 0.2f, sh);
        // The gradient's centre lies up and to the left of the ball's, 8.4 and 9.6 pixels for r =
        // 24, which makes the light seem to come from there. The flag only picks a lit or a dull
        // palette.
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Radial(cx - r * 0.35f, cy - r * 0.4f, r * 1.4f, bright ? Art.Hex(0x8FD3FF) : Art.Hex(0x6C7BB8), bright ? Art.Hex(0x1D5FD0) : Art.Hex(0x2A3470), Art.Hex(0x0A1A50)) })
            c.DrawCircle(cx, cy, r, f);
        using (var o = Art.Stroke(Ink, 2.5f)) c.DrawCircle(cx, cy, r, o);
        using var hole = Art.Fill(Art.Hex(0x06081A));
        c.DrawCircle(cx - r * 0.28f, cy - r * 0.3f, r * 0.13f, hole);
        c.DrawCircle(cx + r * 0.12f, cy - r * 0.42f, r * 0.13f, hole);
        c.DrawCircle(cx + r * 0.05f, cy + r * 0.05f, r * 0.16f, hole);
    }

    /// <summary>A tiny lane in perspective for the shop's lane tab.</summary>
    public static void MiniLane(SKCanvas c, float cx, float cy, bool bright)
    {
        // The lane is 16 wide at the far end and 48 at the near end over a height of 52, and that
        // narrowing gives the perspective.
        using var lane = Build(b => { b.MoveTo(cx - 8, cy - 26); b.LineTo(cx + 8, cy - 26); b.LineTo(cx + 24, cy + 26); b.LineTo(cx - 24, cy + 26); b.Close(); });
        using (var o = Art.Stroke(Ink, 5)) c.DrawPath(lane, o);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(cy - 26, cy + 26, bright ? Art.Hex(0xFFE3B0) : Art.Hex(0x9A8E7A), bright ? Art.Hex(0xD08C4A) : Art.Hex(0x6A5A48)) })
            c.DrawPath(lane, f);
        using var arrow = Art.Fill(bright ? Art.Hex(0xB0301A) : Art.Hex(0x40302A));
        // Three arrow marks sit 8 apart around cx, each 6 wide and 8 tall, which leaves 2 between
        // neighbours.
        for (int k = -1; k <= 1; k++)
        {
            using var a = Build(b => { b.MoveTo(cx + k * 8, cy + 2); b.LineTo(cx + k * 8 + 3, cy + 10); b.LineTo(cx + k * 8 - 3, cy + 10); b.Close(); });
            c.DrawPath(a, arrow);
        }
        // Drawn last so that the pin stands in front of the lane's far end.
        Art.DrawPin(c, cx, cy - 24, 16, shadow: false);
    }

    /// <summary>The tutorial hand: a white cartoon glove pointing up, with a touch ripple at the tip.</summary>
    public static void Finger(SKCanvas c)
    {
        // The rings share x = 62 with the index finger, which spans 50 to 74, and are drawn first
        // so the fingertip covers their middle. The hand and cuff reach x = 128 and y = 184, so
        // this needs a canvas larger than an icon's.
        using (var ring = Art.Stroke(new SKColor(255, 255, 255, 150), 4)) c.DrawCircle(62, 24, 18, ring);
        using (var ring2 = Art.Stroke(new SKColor(255, 255, 255, 70), 3)) c.DrawCircle(62, 24, 26, ring2);
        using var hand = Build(b =>
        {
            b.AddRoundRect(new SKRect(50, 14, 74, 104), 12, 12);          // index finger
            b.AddRoundRect(new SKRect(70, 70, 94, 118), 12, 12);           // middle
            b.AddRoundRect(new SKRect(90, 78, 112, 122), 11, 11);          // ring
            b.AddRoundRect(new SKRect(108, 86, 128, 126), 10, 10);         // little
            b.AddRoundRect(new SKRect(48, 90, 128, 166), 26, 26);          // palm
            b.AddRoundRect(new SKRect(22, 96, 62, 122), 13, 13);           // thumb
        });
        // Merges the overlapping fingers, thumb and palm into one outline, falling back to a copy
        // if Simplify returns null.
        using var merged = hand.Simplify() ?? new SKPath(hand);
        Art.Shadow(c, merged, 5, 6, 110);
        using (var o = Art.Stroke(Ink, 6)) c.DrawPath(merged, o);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(14, 166, Art.Hex(0xFFFFFF), Art.Hex(0xD9E0EE)) })
            c.DrawPath(merged, f);
        // The merged fill leaves no line between the fingers, so these creases mark where they
        // meet, near the overlaps at x = 70 to 74, 90 to 94 and 108 to 112.
        using var crease = Art.Stroke(Art.Hex(0xA7B0C6), 3);
        c.DrawLine(74, 96, 74, 112, crease);
        c.DrawLine(94, 104, 94, 116, crease);
        c.DrawLine(110, 108, 110, 118, crease);
        // Cuff.
        using var cuff = Art.RoundRect(new SKRect(54, 160, 124, 184), 8);
        // The cuff starts at 160 and the palm ends at 166, so the cuff has to be drawn after the
        // hand to hide its lower edge.
        using (var cf = new SKPaint { IsAntialias = true, Shader = Art.Vertical(160, 184, Art.Hex(0xFF9A3D), Art.Hex(0xE0620E)) })
            c.DrawPath(cuff, cf);
        using (var co = Art.Stroke(Ink, 4)) c.DrawPath(cuff, co);
    }
}
