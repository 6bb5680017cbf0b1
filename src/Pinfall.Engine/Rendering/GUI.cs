using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Loop;
using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>Immediate drawing for OnGUI passes, in screen pixels from the top-left corner.</summary>
public static class GUI
{
    /// <summary>Tint (and alpha) for what is drawn next.</summary>
    public static Color color = Color.white;
    /// <summary>
    /// Ordering hint of the script that draws; lower is nearer the viewer. OnGUI passes draw in script order, over
    /// the 3D view and the UI, so the hint only matters between several OnGUI scripts.
    /// </summary>
    public static int depth;

    /// <summary>Stretches the whole image over the rectangle, tinted by <see cref="color"/>. Nothing is drawn without a window.</summary>
    public static void DrawTexture(Rect position, Texture2D? image)
    {
        if (image == null || !RaylibBackend.WindowOpen || !GameLoop.HasCurrent || !GameLoop.Current.Backend.HasWindow) return;
        if (position.width == 0 || position.height == 0) return;
        var tex = image.GetGpuTexture();
        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        var dest = new Rectangle(position.x, position.y, position.width, position.height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color.ToRaylib());
        ScreenDamage.OverlayDrawn(PixelBox.Around(MathF.Min(position.x, position.xMax), MathF.Min(position.y, position.yMax),
            MathF.Max(position.x, position.xMax), MathF.Max(position.y, position.yMax)));
    }

    /// <summary>
    /// A line of plain ASCII text in white at the rectangle's top-left on a dark backing, whatever the tint; other
    /// characters show as '?'. It allocates nothing, so a readout can draw every frame.
    /// </summary>
    public static unsafe void Label(Rect position, ReadOnlySpan<char> text, int fontSize)
    {
        if (!RaylibBackend.WindowOpen || !GameLoop.HasCurrent || !GameLoop.Current.Backend.HasWindow) return;
        Span<byte> bytes = stackalloc byte[Math.Min(text.Length, 255) + 1];
        for (int i = 0; i + 1 < bytes.Length; i++) bytes[i] = text[i] is >= ' ' and <= '~' ? (byte)text[i] : (byte)'?';
        bytes[^1] = 0;
        fixed (byte* p = bytes)
        {
            int x = (int)position.x, y = (int)position.y, pad = Math.Max(2, fontSize / 4);
            int width = Raylib.MeasureText((sbyte*)p, fontSize);
            Raylib.DrawRectangle(x, y, width + 2 * pad, fontSize + 2 * pad, new Raylib_cs.Color(0, 0, 0, 160));
            ScreenDamage.OverlayDrawn(new PixelBox(x, y, width + 2 * pad, fontSize + 2 * pad));
            Raylib.DrawText((sbyte*)p, x + pad, y + pad, fontSize, Raylib_cs.Color.White);
        }
    }

    internal static void Reset()
    {
        color = Color.white;
        depth = 0;
    }
}
