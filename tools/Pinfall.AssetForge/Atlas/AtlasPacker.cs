namespace Pinfall.AssetForge.Atlas;

/// <summary>Shelf packing into one page. Each sprite gets a ring of <see cref="Pad"/> pixels copied from
/// its own edge (extrusion), so linear filtering at the sprite's border never picks up a neighbour.</summary>
public static class AtlasPacker
{
    public const int Pad = 2;
    public const int MaxSize = 2048;

    public readonly record struct Placement(int X, int Y, int W, int H);

    /// <summary>Places rectangles (sizes without padding); returns inner rectangles and the page size
    /// (width fixed at <see cref="MaxSize"/>, height rounded up to a multiple of 64).</summary>
    public static (Placement[] places, int width, int height) Pack(IReadOnlyList<(int w, int h)> sizes)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, then widest, then by index so ties are stable.
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].h.CompareTo(sizes[a].h);
            if (c != 0) return c;
            c = sizes[b].w.CompareTo(sizes[a].w);
            return c != 0 ? c : a.CompareTo(b);
        });
        var places = new Placement[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sizes[i].w + 2 * Pad, h = sizes[i].h + 2 * Pad;
            if (w > MaxSize) throw new InvalidOperationException($"sprite {i} is wider than the atlas");
            if (x + w > MaxSize) { x = 0; y += shelf; shelf = 0; }
            places[i] = new Placement(x + Pad, y + Pad, sizes[i].w, sizes[i].h);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int used = y + shelf;
        if (used > MaxSize) throw new InvalidOperationException($"atlas needs {used} px, more than {MaxSize}");
        int height = (used + 63) / 64 * 64;
        return (places, MaxSize, height);
    }

    /// <summary>Copies a sprite's straight RGBA pixels into the page and extrudes its edge into the pad.</summary>
    public static void Blit(byte[] page, int pageW, byte[] sprite, Placement p)
    {
        for (int dy = -Pad; dy < p.H + Pad; dy++)
        {
            int sy = Math.Clamp(dy, 0, p.H - 1);
            for (int dx = -Pad; dx < p.W + Pad; dx++)
            {
                int sx = Math.Clamp(dx, 0, p.W - 1);
                int si = (sy * p.W + sx) * 4, di = ((p.Y + dy) * pageW + p.X + dx) * 4;
                page[di] = sprite[si]; page[di + 1] = sprite[si + 1]; page[di + 2] = sprite[si + 2]; page[di + 3] = sprite[si + 3];
            }
        }
    }
}
