/*
 * Builds the list of sprite definitions for the UI atlas and holds the painters for its buttons,
 * panels, shop pieces, switches and sliders. All only gathers names, sizes, borders and drawing
 * delegates; a skin texture is read when the Draw of its thumbnail runs. The painters here use
 * coordinates fixed to the size given in the definition, so size, borders and drawing have to
 * change together. They layer from back to front, typically shadow, gradient body, gloss and
 * outline, and a different order would hide parts. The score sheet, icons, lettering and skin
 * thumbnails are delegated to ScoreBoard, IconArt, WordArt and SkinThumbnails.
 */
using Pinfall.AssetForge.Textures;
using SkiaSharp;

namespace Pinfall.AssetForge.Atlas;

/// <summary>Every sprite of the UI atlas. Sizes are in the 720 x 1280 canvas units the screens lay out in,
/// so a sprite drawn at its own size is pixel-crisp.</summary>
public static class UiSprites
{
    // The game's palette.
    public static readonly SKColor Navy = Art.Hex(0x1A2151), NavyDeep = Art.Hex(0x0E1233), Ink = Art.Hex(0x1B1F3B);
    public static readonly SKColor Orange = Art.Hex(0xFF8A1F), Gold = Art.Hex(0xFFD23F), Sky = Art.Hex(0x3FA9FF);

    /// <summary>(top, bottom, edge) colours of the pill buttons.</summary>
    static readonly (string name, SKColor top, SKColor bottom, SKColor edge)[] ButtonColours =
    {
        ("Button_Normal", Art.Hex(0x5CC8FF), Art.Hex(0x2A7BEA), Art.Hex(0x1B4FA8)),
        ("Button_Green", Art.Hex(0x8BEA5A), Art.Hex(0x35B53A), Art.Hex(0x21782A)),
        ("Button_Red", Art.Hex(0xFF7A6B), Art.Hex(0xE5323A), Art.Hex(0x9C1C26)),
        ("Button_Disabled", Art.Hex(0xB9BFCC), Art.Hex(0x8A92A3), Art.Hex(0x5F6676)),
    };

    /// <summary>
    /// The folder must hold PlayerBall_0.png up to BallSkins.Count - 1 and GuiDao_0.png up to
    /// LaneSkins.Count - 1. A missing file does not show up here, because the paths are only
    /// combined now and opened when the sprite is drawn.
    /// </summary>
    public static List<SpriteDef> All(string textureFolder)
    {
        var list = new List<SpriteDef>
        {
            Switch("Set_TrailPart_On", true),
            Switch("Set_TrailPart_Off", false),
            Check("Toggle_On", true),
            Check("Toggle_Off", false),
            SpriteDef.Sliced("Panel", 160, 160, 56, 56, 56, 56, c => Panel(c, 160, 160, false)),
            SpriteDef.Sliced("PanelLight", 160, 160, 56, 56, 56, 56, c => Panel(c, 160, 160, true)),
            SpriteDef.Sliced("Shop_Cell", 160, 200, 48, 48, 48, 48, ShopCell),
            SpriteDef.Sliced("Shop_Tab_On", 160, 96, 44, 40, 44, 40, c => Tab(c, 160, 96, true)),
            SpriteDef.Sliced("Shop_Tab_Off", 160, 96, 44, 40, 44, 40, c => Tab(c, 160, 96, false)),
            SpriteDef.Plain("Shop_BallChoose_Choosed", 300, 96, c => ShopChoose(c, true, true)),
            SpriteDef.Plain("Shop_BallChoose_UnChoose", 300, 96, c => ShopChoose(c, true, false)),
            SpriteDef.Plain("Shop_PlaneChoose_Choosed", 300, 96, c => ShopChoose(c, false, true)),
            SpriteDef.Plain("Shop_PlaneChoose_UnChoose", 300, 96, c => ShopChoose(c, false, false)),
            SpriteDef.Plain("ScoreBoard_Frame", ScoreBoard.Width, ScoreBoard.Height, ScoreBoard.DrawFrame),
            SpriteDef.Sliced("ScoreBoard_Cell", 88, 112, 16, 16, 16, 16, ScoreBoard.DrawCell),
            SpriteDef.Sliced("Slider_Back", 360, 50, 24, 24, 24, 24, c => Slider(c, false)),
            SpriteDef.Sliced("Slider_Fill", 360, 50, 24, 24, 24, 24, c => Slider(c, true)),
            SpriteDef.Plain("Slider_Thumb", 64, 64, SliderThumb),
            SpriteDef.Plain("Equipped_Badge", 170, 56, EquippedBadge),
            SpriteDef.Plain("Lock", 72, 88, Lock),
            SpriteDef.Plain("Glow", 128, 128, c =>
            {
                // The alpha falls from 255 through 110 to 0 at radius 64, so the glow fades out
                // exactly at the edge of its canvas and shows no hard rim.
                using var p = new SKPaint { IsAntialias = true, Shader = Art.Radial(64, 64, 64, new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)) };
                c.DrawCircle(64, 64, 64, p);
            }),
            SpriteDef.Plain("Mask", 8, 8, c => c.Clear(SKColors.White)),
            SpriteDef.Plain("White", 8, 8, c => c.Clear(SKColors.White)),
            SpriteDef.Plain("Circle", 128, 128, Spinner),
            SpriteDef.Plain("Teach_Finger", 150, 190, IconArt.Finger),
            SpriteDef.Plain("Banner_Spare", 640, 220, c => WordArt.Banner(c, "SPARE!", 0)),
            SpriteDef.Plain("Banner_Strike", 640, 220, c => WordArt.Banner(c, "STRIKE!", 1)),
            SpriteDef.Plain("Banner_Turkey", 640, 220, c => WordArt.Banner(c, "TURKEY!", 2)),
            SpriteDef.Plain("Title_Logo", 680, 320, WordArt.Logo),
        };
        // The loop variables are new on each pass, so each delegate keeps its own colours. The
        // body starts at x = 6 with corner radius 42, so its curve ends at x = 48, inside the 52
        // pixel border, and the corners keep their shape when the button is stretched sideways.
        foreach (var (name, top, bottom, edge) in ButtonColours)
            list.Add(SpriteDef.Sliced(name, 160, 104, 52, 46, 52, 52, c => Button(c, top, bottom, edge, false)));
        // Uses the same size and borders as the entries from ButtonColours, so swapping to the
        // pressed sprite does not change the slicing.
        list.Add(SpriteDef.Sliced("Button_Pressed", 160, 104, 52, 46, 52, 52,
            c => Button(c, Art.Hex(0x3FA2F0), Art.Hex(0x1F63C8), Art.Hex(0x1B4FA8), true)));
        foreach (var (name, draw) in IconArt.Icons)
            list.Add(SpriteDef.Plain(name, IconArt.Size, IconArt.Size, draw));
        for (int i = 0; i < BallSkins.Count; i++)
        {
            // The path is worked out per pass and captured in place of i. A for loop has one i
            // shared by its delegates, so a delegate that read i later would see BallSkins.Count.
            string path = Path.Combine(textureFolder, "PlayerBall_" + i + ".png");
            list.Add(SpriteDef.Plain("Ball_" + i, SkinThumbnails.BallSize, SkinThumbnails.BallSize, c => SkinThumbnails.Ball(c, path)));
        }
        for (int i = 0; i < LaneSkins.Count; i++)
        {
            // Held in a local for the same reason as the ball path: the delegate runs after the
            // loop has moved on.
            string path = Path.Combine(textureFolder, "GuiDao_" + i + ".png");
            list.Add(SpriteDef.Plain("Shop_PlaneItem_" + i, SkinThumbnails.LaneW, SkinThumbnails.LaneH, c => SkinThumbnails.Lane(c, path)));
        }
        return list;
    }

    /// <summary>Rounded pill with a glossy top, a darker 3D lip underneath and a soft shadow.</summary>
    static void Button(SKCanvas c, SKColor top, SKColor bottom, SKColor edge, bool pressed)
    {
        // Lift is the height of the lip that shows under the face. Normal puts the face at 4 to 90
        // with a lip down to 98; pressed puts it at 10 to 96 with a lip down to 98. The foot stays
        // still and only the face sinks, by 6 pixels, so y0 and lift must keep the same sum.
        float lift = pressed ? 2 : 8;
        float y0 = pressed ? 10 : 4;
        var body = new SKRect(6, y0, 154, y0 + 86);
        using (var shadowPath = Art.RoundRect(new SKRect(8, y0 + 4, 152, y0 + 86 + lift), 42))
            Art.Shadow(c, shadowPath, 3, 4, 90);
        // The lip is the body's shape moved down by lift. The body is painted over it next, which
        // leaves just the lower strip in the edge colour.
        using (var lip = Art.RoundRect(new SKRect(body.Left, body.Top + lift, body.Right, body.Bottom + lift), 42))
        using (var lp = Art.Fill(edge)) c.DrawPath(lip, lp);
        using var bodyPath = Art.RoundRect(body, 42);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(body.Top, body.Bottom, top, bottom) })
            c.DrawPath(bodyPath, f);
        // Gloss on the upper half.
        var gloss = new SKRect(body.Left + 14, body.Top + 6, body.Right - 14, body.MidY - 2);
        using (var g = Art.RoundRect(gloss, 20))
        using (var gp = new SKPaint { IsAntialias = true, Shader = Art.Vertical(gloss.Top, gloss.Bottom, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 10)) })
            c.DrawPath(g, gp);
        using (var o = Art.Stroke(Art.Darker(edge, 0.25f), 3)) c.DrawPath(bodyPath, o);
        // The inset of 3 is also taken off the corner radius, 42 to 39, so the highlight runs
        // parallel to the outline round the corners.
        using (var hi = Art.Stroke(new SKColor(255, 255, 255, 90), 2))
        using (var inner = Art.RoundRect(new SKRect(body.Left + 3, body.Top + 3, body.Right - 3, body.Bottom - 3), 39))
            c.DrawPath(inner, hi);
    }

    /// <summary>Dark frosted-glass window (or its light variant for inner sections).</summary>
    static void Panel(SKCanvas c, int w, int h, bool light)
    {
        // The margin is larger below (14) than above (8), which leaves room for the shadow. With
        // radius 34 the corner curves end at x = 44 and y = 42, within the 56 pixel borders
        // declared for both panel sprites.
        var r = new SKRect(10, 8, w - 10, h - 14);
        using var path = Art.RoundRect(r, 34);
        Art.Shadow(c, path, 6, 6, 120);
        // Fill alphas are just below 255, so what lies behind the window shows through faintly;
        // the line colour is opaque.
        var (top, bottom, line) = light
            ? (Art.Hex(0xFFFFFF, 250), Art.Hex(0xDCE6FA, 250), Art.Hex(0x9FB5E8))
            : (Art.Hex(0x2B3A86, 236), Art.Hex(0x131A46, 242), Art.Hex(0x7C9BFF));
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, top, bottom) })
            c.DrawPath(path, f);
        // Glassy sheen across the top.
        var sheen = new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Top + 40);
        // The sheen spans y = 12 to 48, inside the 56 pixel top border, so its height does not
        // stretch with a tall panel.
        using (var s = Art.RoundRect(sheen, 30))
        using (var sp = new SKPaint { IsAntialias = true, Shader = Art.Vertical(sheen.Top, sheen.Bottom, new SKColor(255, 255, 255, light ? (byte)140 : (byte)60), new SKColor(255, 255, 255, 0)) })
            c.DrawPath(s, sp);
        using (var o = Art.Stroke(line, 4)) c.DrawPath(path, o);
        // Inset 5 and radius 29 (34 - 5) keep this inner line parallel to the edge.
        using (var hi = Art.Stroke(new SKColor(255, 255, 255, light ? (byte)200 : (byte)50), 2))
        using (var inner = Art.RoundRect(new SKRect(r.Left + 5, r.Top + 5, r.Right - 5, r.Bottom - 5), 29))
            c.DrawPath(inner, hi);
    }

    static void ShopCell(SKCanvas c)
    {
        // These numbers assume the 160 x 200 canvas declared for Shop_Cell.
        var r = new SKRect(8, 6, 152, 188);
        using var path = Art.RoundRect(r, 28);
        Art.Shadow(c, path, 6, 6, 110);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, Art.Hex(0xFFFFFF), Art.Hex(0xE4ECFF)) })
            c.DrawPath(path, f);
        // The footer band covers y = 152 to 188. The bottom border of 48 starts at 200 - 48 = 152,
        // so the band sits wholly in that slice and keeps its height when the cell is stretched.
        var band = new SKRect(r.Left, r.Bottom - 36, r.Right, r.Bottom);
        c.Save();
        // The band is a square-cornered rectangle, so it is clipped to the cell's rounded shape.
        // The clip is lifted before the outline, whose outer half would otherwise be cut off.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var b = new SKPaint { IsAntialias = true, Shader = Art.Vertical(band.Top, band.Bottom, Art.Hex(0xD6E2FF), Art.Hex(0xC2D2FA)) })
            c.DrawRect(band, b);
        c.Restore();
        using (var o = Art.Stroke(Art.Hex(0x5B7BE0), 4)) c.DrawPath(path, o);
        using (var hi = Art.Stroke(new SKColor(255, 255, 255, 220), 2))
        using (var inner = Art.RoundRect(new SKRect(r.Left + 5, r.Top + 5, r.Right - 5, r.Bottom - 5), 23))
            c.DrawPath(inner, hi);
    }

    /// <summary>
    /// Serves the sliced 160 x 96 shop tabs and also the 300 x 96 background in ShopChoose, so a
    /// change here shows up in both.
    /// </summary>
    static void Tab(SKCanvas c, int w, int h, bool on)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using var path = Art.RoundRect(r, 30);
        Art.Shadow(c, path, 4, 4, 90);
        // The tuple keeps fill and outline in step for each state: orange when on, navy when off.
        // The gloss further down is also weaker when off, alpha 45 against 120.
        var (top, bottom, line) = on
            ? (Art.Hex(0xFFC23D), Art.Hex(0xFF7A18), Art.Hex(0xB44A06))
            : (Art.Hex(0x3A4A96), Art.Hex(0x222C66), Art.Hex(0x141A44));
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, top, bottom) })
            c.DrawPath(path, f);
        var gloss = new SKRect(r.Left + 10, r.Top + 5, r.Right - 10, r.MidY - 2);
        using (var g = Art.RoundRect(gloss, 18))
        using (var gp = new SKPaint { IsAntialias = true, Shader = Art.Vertical(gloss.Top, gloss.Bottom, new SKColor(255, 255, 255, on ? (byte)120 : (byte)45), new SKColor(255, 255, 255, 0)) })
            c.DrawPath(g, gp);
        using (var o = Art.Stroke(line, 3)) c.DrawPath(path, o);
    }

    static void ShopChoose(SKCanvas c, bool ball, bool chosen)
    {
        // The tab is painted at full size first, because the icon and label lie on top of it. The
        // 300 x 96 must match the four choose sprites in All.
        Tab(c, 300, 96, chosen);
        // Little icon on the left.
        if (ball) IconArt.MiniBall(c, 62, 48, 24, chosen);
        else IconArt.MiniLane(c, 62, 48, chosen);
        // The unchosen label is dimmed to a pale blue and outlined in the same dark navy as the
        // edge of the off tab.
        var text = chosen ? SKColors.White : Art.Hex(0xB8C4F0);
        Art.OutlinedText(c, ball ? "BALLS" : "LANES", Art.Black, 38, 182, 62, text, chosen ? Art.Hex(0xA8440A) : Art.Hex(0x141A44), 5);
    }

    /// <summary>The on/off slide switch used by the tilt and reflection settings.</summary>
    static SpriteDef Switch(string name, bool on) => SpriteDef.Plain(name, 132, 68, c =>
    {
        // The track is 56 high with radius 28, so its ends are full half circles.
        var track = new SKRect(4, 6, 128, 62);
        using var tp = Art.RoundRect(track, 28);
        Art.Shadow(c, tp, 2, 3, 80);
        var (top, bottom, line) = on
            ? (Art.Hex(0x7CF08A), Art.Hex(0x25B23F), Art.Hex(0x167A2A))
            : (Art.Hex(0x8D96AA), Art.Hex(0x596175), Art.Hex(0x3A4050));
        // The two colours are passed in reverse, the darker one at the top, which makes the track
        // look sunken, unlike the raised buttons.
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(track.Top, track.Bottom, bottom, top) })
            c.DrawPath(tp, f);
        using (var o = Art.Stroke(line, 3)) c.DrawPath(tp, o);
        // The word goes on the side the knob leaves free: x = 44 when the knob is at 98, x = 90
        // when it is at 34.
        Art.OutlinedText(c, on ? "ON" : "OFF", Art.Black, 22, on ? 44 : 90, 42, SKColors.White, line, 3);
        // With radius 24 the knob ends at 122 when on and starts at 10 when off, which is 6 pixels
        // from the track's end (128 or 4) in either state.
        float kx = on ? 98 : 34;
        // Art.Shadow takes a path, so a circle path is built for the shadow alone; the knob itself
        // is drawn directly afterwards.
        using (var kb = new SKPathBuilder()) { kb.AddCircle(kx, 34, 24); using var k = kb.Detach(); Art.Shadow(c, k, 3, 3, 110); }
        using (var kp = new SKPaint { IsAntialias = true, Shader = Art.Vertical(10, 58, Art.Hex(0xFFFFFF), Art.Hex(0xD5DBE8)) })
            c.DrawCircle(kx, 34, 24, kp);
        using (var ko = Art.Stroke(Art.Hex(0x9AA3B8), 2)) c.DrawCircle(kx, 34, 24, ko);
    });

    static SpriteDef Check(string name, bool on) => SpriteDef.Plain(name, 72, 72, c =>
    {
        var r = new SKRect(6, 4, 66, 64);
        using var path = Art.RoundRect(r, 16);
        Art.Shadow(c, path, 3, 3, 90);
        var (top, bottom, line) = on
            ? (Art.Hex(0x8BEA5A), Art.Hex(0x2FA83A), Art.Hex(0x1B6E25))
            : (Art.Hex(0x2C3778), Art.Hex(0x1A2150), Art.Hex(0x7C9BFF));
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, top, bottom) })
            c.DrawPath(path, f);
        using (var o = Art.Stroke(line, 3)) c.DrawPath(path, o);
        // An unticked box is complete at this point; the objects held by using declarations are
        // still disposed on this return.
        if (!on) return;
        using var mb = new SKPathBuilder();
        mb.MoveTo(20, 35); mb.LineTo(31, 47); mb.LineTo(53, 21);
        using var mark = mb.Detach();
        // The same tick is stroked twice, 11 wide in dark green and then 7 wide in white, which
        // leaves a 2 pixel rim on each side.
        using (var sh = Art.Stroke(Art.Hex(0x14501C), 11)) c.DrawPath(mark, sh);
        using (var w = Art.Stroke(SKColors.White, 7)) c.DrawPath(mark, w);
    });

    static void Slider(SKCanvas c, bool fill)
    {
        // Track and fill share this rectangle, so the two sprites line up when laid over each
        // other at the same size.
        var r = new SKRect(3, 8, 357, 42);
        using var path = Art.RoundRect(r, 15);
        if (fill)
        {
            using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, Art.Hex(0xFFE066), Art.Hex(0xFF8A1F)) })
                c.DrawPath(path, f);
            var gloss = new SKRect(r.Left + 8, r.Top + 3, r.Right - 8, r.MidY);
            using (var g = Art.RoundRect(gloss, 8))
            using (var gp = Art.Fill(new SKColor(255, 255, 255, 90))) c.DrawPath(g, gp);
            using (var o = Art.Stroke(Art.Hex(0xB8560C), 3)) c.DrawPath(path, o);
        }
        else
        {
            using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, Art.Hex(0x0A0E2A), Art.Hex(0x262F6A)) })
                c.DrawPath(path, f);
            using (var o = Art.Stroke(Art.Hex(0x7C9BFF, 200), 3)) c.DrawPath(path, o);
            using var inner = Art.Stroke(new SKColor(0, 0, 0, 120), 3);
            // The clip is set before the translate, so it stays put while the outline moves down
            // 3. The top line lands inside, at about y = 11, and reads as an inner shadow; the
            // bottom line falls at 45, beyond the clip edge at 42, and vanishes. Restore undoes
            // both the clip and the shift.
            c.Save(); c.ClipPath(path, SKClipOperation.Intersect, true); c.Translate(0, 3); c.DrawPath(path, inner); c.Restore();
        }
    }

    static void SliderThumb(SKCanvas c)
    {
        // The centre is at y = 30 rather than 32, so the ring ends at 56 and leaves 8 pixels below
        // for the shadow.
        using (var b = new SKPathBuilder()) { b.AddCircle(32, 30, 26); using var p = b.Detach(); Art.Shadow(c, p, 3, 3, 120); }
        using (var ring = new SKPaint { IsAntialias = true, Shader = Art.Vertical(4, 56, Art.Hex(0xFFC23D), Art.Hex(0xE0620E)) })
            c.DrawCircle(32, 30, 26, ring);
        using (var face = new SKPaint { IsAntialias = true, Shader = Art.Vertical(10, 50, Art.Hex(0xFFFFFF), Art.Hex(0xDCE2EE)) })
            c.DrawCircle(32, 30, 18, face);
        using (var o = Art.Stroke(Art.Hex(0x9C4408), 2.5f)) c.DrawCircle(32, 30, 26, o);
        using (var hi = Art.Fill(new SKColor(255, 255, 255, 200))) c.DrawOval(26, 22, 8, 5, hi);
    }

    static void EquippedBadge(SKCanvas c)
    {
        // Height 46 with radius 23 gives the badge half-round ends.
        var r = new SKRect(4, 4, 166, 50);
        using var path = Art.RoundRect(r, 23);
        Art.Shadow(c, path, 3, 3, 100);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, Art.Hex(0x7EE85C), Art.Hex(0x24A339)) })
            c.DrawPath(path, f);
        using (var o = Art.Stroke(Art.Hex(0x15692A), 3)) c.DrawPath(path, o);
        using var mb = new SKPathBuilder();
        mb.MoveTo(20, 27); mb.LineTo(28, 35); mb.LineTo(42, 18);
        using var mark = mb.Detach();
        using (var w = Art.Stroke(SKColors.White, 6)) c.DrawPath(mark, w);
        Art.OutlinedText(c, "EQUIPPED", Art.Black, 23, 106, 35, SKColors.White, Art.Hex(0x15692A), 4);
    }

    static void Lock(SKCanvas c)
    {
        // Shackle, then body.
        using var shackle = new SKPathBuilder();
        // Up the left leg, over the top and down the right. The arc starts at 180 degrees, which
        // is (20, 24), and sweeps 180 clockwise to (52, 24); the false argument joins it to the
        // leg with a line instead of starting a new contour. Both legs run down to y = 44, past
        // the body's top at 38, so the body painted later hides their ends.
        shackle.MoveTo(20, 44); shackle.LineTo(20, 28);
        shackle.ArcTo(new SKRect(20, 8, 52, 40), 180, 180, false);
        shackle.LineTo(52, 44);
        using var sp = shackle.Detach();
        // The dark 11 pixel stroke shows as a 2 pixel rim round the 7 pixel metal stroke that
        // follows.
        using (var s1 = Art.Stroke(Art.Hex(0x5A6070), 11)) c.DrawPath(sp, s1);
        using (var s2 = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Shader = Art.Vertical(8, 44, Art.Hex(0xF2F4F8), Art.Hex(0x9AA3B4)) })
            c.DrawPath(sp, s2);
        var body = new SKRect(8, 38, 64, 84);
        using var bp = Art.RoundRect(body, 10);
        Art.Shadow(c, bp, 3, 3, 110);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(body.Top, body.Bottom, Art.Hex(0xFFE27A), Art.Hex(0xE09A12)) })
            c.DrawPath(bp, f);
        using (var o = Art.Stroke(Art.Hex(0x8A5A08), 3)) c.DrawPath(bp, o);
        using (var hole = Art.Fill(Art.Hex(0x5A3A06)))
        {
            // The circle reaches down to y = 62 and the slot starts at 58, so they merge into one
            // keyhole.
            c.DrawCircle(36, 56, 6, hole);
            c.DrawRoundRect(33, 58, 6, 14, 2, 2, hole);
        }
        using (var hi = Art.Fill(new SKColor(255, 255, 255, 110))) c.DrawRoundRect(13, 42, 46, 8, 4, 4, hi);
    }

    /// <summary>Loading spinner: twelve dots round a ring, fading from the head of the turn.</summary>
    static void Spinner(SKCanvas c)
    {
        for (int i = 0; i < 12; i++)
        {
            // Subtracting 90 degrees puts dot 0 at the top; as y grows downwards, the following
            // dots go clockwise.
            float a = (i * 30f - 90f) * MathF.PI / 180f;
            float x = 64 + 46 * MathF.Cos(a), y = 64 + 46 * MathF.Sin(a);
            // Falls from 255 for dot 0 to 255 - 11 * 18 = 57 for dot 11, so the cast to byte
            // cannot wrap. With more than 15 dots the value would go negative.
            byte alpha = (byte)(255 - i * 18);
            float r = 10f - i * 0.35f;
            using var p = Art.Fill(new SKColor(255, 255, 255, alpha));
            c.DrawCircle(x, y, r, p);
        }
    }
}
