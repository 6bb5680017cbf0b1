using Pinfall.AssetForge.Textures;
using SkiaSharp;

namespace Pinfall.AssetForge.Atlas;

/// <summary>The score sheet frame: six frames (the last one wider, with three mark boxes), frame numbers
/// on top and the total box on the right. The geometry constants are what the HUD lays its labels on.</summary>
public static class ScoreBoard
{
    public const int Width = 700, Height = 150;
    /// <summary>Left edge of frame 1, width of frames 1-5 and of frame 6, width of one mark box.</summary>
    public const int FramesLeft = 14, FrameW = 88, LastFrameW = 132, MarkW = 44;
    /// <summary>Header row (frame numbers) and mark row, top to bottom.</summary>
    public const int HeaderTop = 14, MarksTop = 46, MarksBottom = 132;
    /// <summary>The total box (three digits).</summary>
    public const int TotalLeft = 598, TotalRight = 686;

    public static void DrawFrame(SKCanvas c)
    {
        var outer = new SKRect(4, 4, Width - 4, Height - 6);
        using var op = Art.RoundRect(outer, 24);
        Art.Shadow(c, op, 5, 5, 120);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(outer.Top, outer.Bottom, Art.Hex(0x2B3A86, 240), Art.Hex(0x131A46, 245)) })
            c.DrawPath(op, f);
        using (var o = Art.Stroke(Art.Hex(0x7C9BFF), 4)) c.DrawPath(op, o);

        using var numFont = Art.Font(Art.Black, 22);
        using var numPaint = Art.Fill(Art.Hex(0xFFD23F));
        for (int i = 0; i < 6; i++)
        {
            float x = FramesLeft + i * FrameW;
            float w = i == 5 ? LastFrameW : FrameW;
            var cell = new SKRect(x + 2, MarksTop, x + w - 2, MarksBottom);
            using var cp = Art.RoundRect(cell, 10);
            using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(cell.Top, cell.Bottom, Art.Hex(0xFFFFFF), Art.Hex(0xDCE6FA)) })
                c.DrawPath(cp, f);
            using (var o = Art.Stroke(Art.Hex(0x5B7BE0), 2.5f)) c.DrawPath(cp, o);
            // Mark boxes: dividers between the balls of the frame.
            int marks = i == 5 ? 3 : 2;
            using var div = Art.Stroke(Art.Hex(0xA9BBEA), 2);
            for (int m = 1; m < marks; m++)
                c.DrawLine(x + m * MarkW, MarksTop + 8, x + m * MarkW, MarksBottom - 8, div);
            c.DrawText((i + 1).ToString(), x + w / 2, HeaderTop + 24, SKTextAlign.Center, numFont, numPaint);
        }
        var total = new SKRect(TotalLeft, MarksTop, TotalRight, MarksBottom);
        using var tp = Art.RoundRect(total, 12);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(total.Top, total.Bottom, Art.Hex(0xFFC23D), Art.Hex(0xFF7A18)) })
            c.DrawPath(tp, f);
        using (var o = Art.Stroke(Art.Hex(0xB44A06), 3)) c.DrawPath(tp, o);
        using var tf = Art.Font(Art.Black, 18);
        using var tpaint = Art.Fill(Art.Hex(0xFFFFFF));
        c.DrawText("TOTAL", (TotalLeft + TotalRight) / 2f, HeaderTop + 23, SKTextAlign.Center, tf, tpaint);
    }

    public static void DrawCell(SKCanvas c)
    {
        var r = new SKRect(3, 3, 85, 109);
        using var p = Art.RoundRect(r, 12);
        using (var f = new SKPaint { IsAntialias = true, Shader = Art.Vertical(r.Top, r.Bottom, Art.Hex(0xFFFFFF), Art.Hex(0xDCE6FA)) })
            c.DrawPath(p, f);
        using (var o = Art.Stroke(Art.Hex(0x5B7BE0), 3)) c.DrawPath(p, o);
    }
}
