using System.Numerics;

namespace Pinfall.Engine.Ui;

/// <summary>
/// The virtual canvas every window is laid out on: 720 × 1280 units, origin at its centre, +y up,
/// scaled uniformly into the window and centred (letterboxed on the long side).
/// </summary>
public static class UiCanvas
{
    public const float Width = 720f;
    public const float Height = 1280f;
    /// <summary>The layer of every widget that takes touches.</summary>
    public const int Layer = 5;

    /// <summary>Screen pixels per canvas unit for a window of this size.</summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        MathF.Max(MathF.Min(screenWidth / Width, screenHeight / Height), 1e-6f);

    /// <summary>Screen pixels (origin bottom-left) to canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, int screenWidth, int screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        return new Vector2((screen.X - screenWidth * 0.5f) / s, (screen.Y - screenHeight * 0.5f) / s);
    }

    /// <summary>Canvas units to screen pixels (origin bottom-left).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, int screenWidth, int screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        return new Vector2(screenWidth * 0.5f + canvas.X * s, screenHeight * 0.5f + canvas.Y * s);
    }
}
