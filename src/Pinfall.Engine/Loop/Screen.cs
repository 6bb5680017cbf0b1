namespace Pinfall.Engine.Loop;

/// <summary>The window (or headless canvas) size and density.</summary>
public static class Screen
{
    public const int NeverSleep = -1;

    public static int width => GameLoop.Current.backend.ScreenWidth;
    public static int height => GameLoop.Current.backend.ScreenHeight;
    public static float dpi => GameLoop.Current.backend.Dpi;
    public static int sleepTimeout { get; set; } = -2;
}
