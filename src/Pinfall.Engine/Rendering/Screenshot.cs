using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Rendering;

/// <summary>PNG captures of the window.</summary>
public static class Screenshot
{
    /// <summary>Writes the next drawn frame to <paramref name="path"/>, creating its folder; headless runs only say so.</summary>
    public static void Capture(string path) => GameLoop.Current.Backend.RequestScreenshot(path);
}
