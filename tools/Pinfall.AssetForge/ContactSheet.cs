/*
 * Collects bitmaps into titled sections, lays them out, then draws them, in that order because the
 * sheet's height is known only once every row is placed. Textures and the atlas are read back from
 * the assets folder, so the files must exist before Write runs; missing ones are left out. The
 * layout pass fills a list of target rectangles and a list of title baselines, and the drawing
 * pass only walks those two lists.
 */
using System.Text.Json;
using Pinfall.AssetForge.Textures;
using SkiaSharp;

namespace Pinfall.AssetForge;

/// <summary>One PNG showing every texture and UI sprite side by side, for reviewing the art. It is written
/// beside the tool (ignored by git), never into the shipped assets.</summary>
public sealed class ContactSheet : IAssetWriter
{
    /// <summary>
    /// Must stay above the Order of the writers whose PNGs are read back here, or the sheet would
    /// show old pictures or none.
    /// </summary>
    public int Order => 100;
    public string Name => "contact sheet";

    const int SheetWidth = 2400, Margin = 24;

    public void Write(string assetsRoot)
    {
        Art.UseFontsFrom(assetsRoot);
        var sections = new List<(string title, int maxH, List<(string name, SKBitmap bmp)> items)>();
        string tex = Path.Combine(assetsRoot, "Resources", "Textures");
        // Keeps the order of TextureNames and skips a name whose PNG is absent, so a partly filled
        // folder still gives a sheet.
        List<(string, SKBitmap)> Load(Func<string, bool> pick)
        {
            var list = new List<(string, SKBitmap)>();
            foreach (var name in TextureWriter.TextureNames())
                if (pick(name) && File.Exists(Path.Combine(tex, name + ".png")))
                    list.Add((name, Art.LoadPng(Path.Combine(tex, name + ".png"))));
            return list;
        }
        sections.Add(("Lane skins", 560, Load(n => n.StartsWith("GuiDao_"))));
        sections.Add(("Ball skins", 150, Load(n => n.StartsWith("PlayerBall_"))));
        // Takes whatever the two prefixes above leave over, so a texture with a new kind of name
        // still shows up here.
        var props = Load(n => !n.StartsWith("GuiDao_") && !n.StartsWith("PlayerBall_"));
        string fade = Path.Combine(assetsRoot, "Resources", "100.png");
        if (File.Exists(fade)) props.Add(("100", Art.LoadPng(fade)));
        sections.Add(("Scenery, pin, surroundings, fade", 640, props));

        string atlasPng = Path.Combine(assetsRoot, "Resources", "Ui", "atlas.png");
        string atlasJson = Path.Combine(assetsRoot, "Resources", "Ui", "atlas.json");
        if (File.Exists(atlasPng) && File.Exists(atlasJson))
        {
            using var atlas = Art.LoadPng(atlasPng);
            var sprites = new List<(string, SKBitmap)>();
            using var doc = JsonDocument.Parse(File.ReadAllText(atlasJson));
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateObject())
            {
                // Right and bottom start at 0 and are set from the size: x 10 and w 30 give Right
                // 40.
                var r = new SKRectI(s.Value.GetProperty("x").GetInt32(), s.Value.GetProperty("y").GetInt32(), 0, 0);
                r.Right = r.Left + s.Value.GetProperty("w").GetInt32();
                r.Bottom = r.Top + s.Value.GetProperty("h").GetInt32();
                var sub = new SKBitmap(r.Width, r.Height);
                atlas.ExtractSubset(sub, r);
                // The extracted subset shares the atlas's pixels, and the atlas is disposed at the
                // end of this block, so the list needs a copy with its own pixels.
                sprites.Add((s.Name, sub.Copy()));
            }
            sections.Add(("UI sprites (atlas, native size)", 330, sprites));
            sections.Add(("Atlas page", 1200, new List<(string, SKBitmap)> { ("atlas.png", atlas.Copy()) }));
        }

        // Lay out rows, then draw.
        var placed = new List<(SKRect dst, string name, SKBitmap bmp, bool transparentBg)>();
        using var measure = Art.Font(Art.Bold, 14);
        var titles = new List<(float y, string title)>();
        float y = Margin;
        foreach (var (title, maxH, items) in sections)
        {
            titles.Add((y + 36, title));
            y += 56;
            float x = Margin, rowH = 0;
            foreach (var (name, bmp) in items)
            {
                // Shrinks but never enlarges: with maxH 560, a picture 1120 high gets 0.5 and one
                // 300 high stays at 1. The next line lowers the scale further if the width would
                // pass the 2352 pixels between the margins.
                float scale = Math.Min(1f, maxH / (float)bmp.Height);
                scale = Math.Min(scale, (SheetWidth - 2 * Margin) / (float)bmp.Width);
                float w = bmp.Width * scale, h = bmp.Height * scale;
                // A cell is as wide as the picture or its label, whichever is wider, so
                // neighbouring labels don't overlap. The text and font must match those used for
                // drawing below.
                float cell = Math.Max(w, measure.MeasureText($"{name} {bmp.Width}x{bmp.Height}"));
                // The 40 pixels between rows hold the label, whose baseline sits 16 below the
                // picture.
                if (x + cell > SheetWidth - Margin) { x = Margin; y += rowH + 40; rowH = 0; }
                placed.Add((new SKRect(x, y, x + w, y + h), name, bmp, true));
                x += cell + 18;
                rowH = Math.Max(rowH, h);
            }
            y += rowH + 50;
        }
        int height = (int)y + Margin;
        using var sheet = Art.NewBitmap(SheetWidth, height);
        using var c = new SKCanvas(sheet);
        c.Clear(Art.Hex(0x2A2D36));
        using var titleFont = Art.Font(Art.Black, 30);
        using var labelFont = Art.Font(Art.Bold, 14);
        using var white = Art.Fill(SKColors.White);
        using var grey = Art.Fill(Art.Hex(0xC0C4CC));
        foreach (var (ty, title) in titles) c.DrawText(title, Margin, ty, SKTextAlign.Left, titleFont, white);
        using var checkA = Art.Fill(Art.Hex(0x50545E));
        using var checkB = Art.Fill(Art.Hex(0x3C3F48));
        foreach (var (dst, name, bmp, bg) in placed)
        {
            if (bg)
            {
                c.Save(); c.ClipRect(dst);
                // Squares are counted from the picture's own corner, and an even column plus row
                // takes checkA. The clip cuts off squares that overhang the right and bottom
                // edges.
                for (float cy = dst.Top; cy < dst.Bottom; cy += 12)
                    for (float cx = dst.Left; cx < dst.Right; cx += 12)
                        c.DrawRect(cx, cy, 12, 12, (((int)((cx - dst.Left) / 12) + (int)((cy - dst.Top) / 12)) % 2 == 0) ? checkA : checkB);
                c.Restore();
            }
            c.DrawBitmap(bmp, new SKRect(0, 0, bmp.Width, bmp.Height), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
            c.DrawText($"{name} {bmp.Width}x{bmp.Height}", dst.Left, dst.Bottom + 16, SKTextAlign.Left, labelFont, grey);
        }
        // The bitmaps are needed until the last draw, so they are released only here.
        foreach (var (_, _, bmp, _) in placed) bmp.Dispose();
        Art.SavePng(sheet, SheetPath(assetsRoot));
    }

    /// <summary>tools/Pinfall.AssetForge/contact-sheet.png when the assets are the repository's, else beside them.</summary>
    static string SheetPath(string assetsRoot)
    {
        // Climbs three levels: /r/src/Pinfall/assets gives /r. A trailing separator is trimmed
        // first, as GetParent would otherwise return the assets folder itself and the climb would
        // end one level short.
        var repo = Directory.GetParent(Path.GetFullPath(assetsRoot).TrimEnd(Path.DirectorySeparatorChar))?.Parent?.Parent;
        if (repo != null && File.Exists(Path.Combine(repo.FullName, "Pinfall.slnx")))
            return Path.Combine(repo.FullName, "tools", "Pinfall.AssetForge", "contact-sheet.png");
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(assetsRoot).TrimEnd(Path.DirectorySeparatorChar))!, "contact-sheet.png");
    }
}
