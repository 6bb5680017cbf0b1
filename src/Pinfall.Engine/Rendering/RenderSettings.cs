namespace Pinfall.Engine.Rendering;

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.35f, 0.35f, 0.38f, 1f);

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color ambientLight = DefaultAmbient;

    internal static void Reset() => ambientLight = DefaultAmbient;
}
