namespace Pinfall.Engine.Rendering;

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.35f, 0.35f, 0.38f, 1f);

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color ambientLight = DefaultAmbient;

    /// <summary>
    /// When set, the surface shader's variants not drawn yet are compiled ahead, one a frame, so a ball or pin that
    /// comes under new lights or shadows never waits for a compile. A scene where little moves leaves it off and
    /// holds only the variants it draws: each costs the GL driver about a megabyte. Cleared as a scene loads.
    /// </summary>
    public static bool compileShadersAhead;

    internal static void Reset()
    {
        ambientLight = DefaultAmbient;
        compileShadersAhead = false;
    }
}
