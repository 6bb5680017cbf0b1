namespace Pinfall.Engine.Rendering;

/// <summary>A rectangle of whole window pixels, origin top-left, y down.</summary>
internal readonly record struct PixelBox(int X, int Y, int W, int H)
{
    public bool IsEmpty => W <= 0 || H <= 0;
    public long Area => IsEmpty ? 0 : (long)W * H;
    public int Right => X + W;
    public int Bottom => Y + H;

    /// <summary>The smallest box holding all of the points' pixels.</summary>
    public static PixelBox Around(float left, float top, float right, float bottom)
    {
        int x0 = (int)MathF.Floor(left), y0 = (int)MathF.Floor(top);
        return new PixelBox(x0, y0, (int)MathF.Ceiling(right) - x0, (int)MathF.Ceiling(bottom) - y0);
    }

    /// <summary>Shares at least one pixel with the other box.</summary>
    public bool Overlaps(PixelBox o) => !IsEmpty && !o.IsEmpty && X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public PixelBox Union(PixelBox o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x = Math.Min(X, o.X), y = Math.Min(Y, o.Y);
        return new PixelBox(x, y, Math.Max(Right, o.Right) - x, Math.Max(Bottom, o.Bottom) - y);
    }

    public PixelBox Intersect(PixelBox o)
    {
        int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        return new PixelBox(x, y, Math.Max(0, Math.Min(Right, o.Right) - x), Math.Max(0, Math.Min(Bottom, o.Bottom) - y));
    }

    public PixelBox ClippedTo(int width, int height) => Intersect(new PixelBox(0, 0, width, height));
}
