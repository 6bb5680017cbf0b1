using SkiaSharp;

namespace Pinfall.AssetForge.Atlas;

/// <summary>One UI sprite: its atlas name, size in canvas units (= atlas pixels), nine-slice border
/// (left, top, right, bottom; zeros for none) and how to draw it.</summary>
public sealed record SpriteDef(string Name, int Width, int Height, int[] Border, Action<SKCanvas> Draw)
{
    public static SpriteDef Plain(string name, int w, int h, Action<SKCanvas> draw) => new(name, w, h, new int[4], draw);

    public static SpriteDef Sliced(string name, int w, int h, int left, int top, int right, int bottom, Action<SKCanvas> draw) =>
        new(name, w, h, new[] { left, top, right, bottom }, draw);
}
