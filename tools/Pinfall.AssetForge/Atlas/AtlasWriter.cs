/*
 * Turns the sprite definitions into one packed atlas image and a JSON index of where each sprite
 * lies. Write gets positions from AtlasPacker, draws each sprite on its own bitmap, blits it into
 * a shared byte page and saves both results. Definitions and placements are parallel lists, so
 * index i must mean the same sprite in both.
 */
using System.Text;
using System.Text.Json;
using Pinfall.AssetForge.Textures;
using SkiaSharp;

namespace Pinfall.AssetForge.Atlas;

/// <summary>Draws every UI sprite and packs them into Resources/Ui/atlas.png + atlas.json.</summary>
public sealed class AtlasWriter : IAssetWriter
{
    public int Order => 20;
    public string Name => "ui atlas";

    public void Write(string assetsRoot)
    {
        // Comes before any drawing, because icons such as the leaderboard draw text with Art's
        // fonts.
        Art.UseFontsFrom(assetsRoot);
        var defs = UiSprites.All(Path.Combine(assetsRoot, "Resources", "Textures"));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in defs)
            if (!names.Add(d.Name)) throw new InvalidOperationException("sprite drawn twice: " + d.Name);

        var sizes = new List<(int, int)>();
        foreach (var d in defs) sizes.Add((d.Width, d.Height));
        var (places, pageW, pageH) = AtlasPacker.Pack(sizes);
        var page = new byte[pageW * pageH * 4];
        for (int i = 0; i < defs.Count; i++)
        {
            using var bmp = Art.NewBitmap(defs[i].Width, defs[i].Height);
            using (var c = new SKCanvas(bmp)) defs[i].Draw(c);
            AtlasPacker.Blit(page, pageW, Art.ToBytes(bmp), places[i]);
        }
        string folder = Path.Combine(assetsRoot, "Resources", "Ui");
        using (var atlas = Art.FromBytes(pageW, pageH, page))
            Art.SavePng(atlas, Path.Combine(folder, "atlas.png"));
        File.WriteAllBytes(Path.Combine(folder, "atlas.json"), Json(defs, places, pageW, pageH));
    }

    static byte[] Json(List<SpriteDef> defs, AtlasPacker.Placement[] places, int w, int h)
    {
        // Sorts indexes and not the definitions, which keeps defs[i] paired with places[i].
        // Ordinal order is the same under any culture.
        var order = new int[defs.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => string.CompareOrdinal(defs[a].Name, defs[b].Name));
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            j.WriteStartObject();
            j.WriteNumber("width", w);
            j.WriteNumber("height", h);
            j.WriteStartObject("sprites");
            foreach (int i in order)
            {
                // The position is that of the sprite itself, inside its extruded rim.
                var p = places[i];
                j.WriteStartObject(defs[i].Name);
                j.WriteNumber("x", p.X); j.WriteNumber("y", p.Y); j.WriteNumber("w", p.W); j.WriteNumber("h", p.H);
                j.WriteStartArray("border");
                foreach (int b in defs[i].Border) j.WriteNumberValue(b);
                j.WriteEndArray();
                j.WriteEndObject();
            }
            j.WriteEndObject();
            j.WriteEndObject();
        }
        // Disposing the JSON writer has flushed it, so the newline lands after the closing brace.
        ms.Write(Encoding.UTF8.GetBytes("\n"));
        return ms.ToArray();
    }
}
