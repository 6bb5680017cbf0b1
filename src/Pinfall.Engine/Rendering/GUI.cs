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
    }

    internal static void Reset()
    {
        color = Color.white;
        depth = 0;
    }
}
