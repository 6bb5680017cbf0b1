namespace Pinfall.Engine.Backends;

/// <summary>What the frame needs from the platform: real time between drawn frames, the screen, a place to draw, a pace.</summary>
public interface IBackend : IDisposable
{
    bool HasWindow { get; }
    bool CloseRequested { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Dpi { get; }
    /// <summary>Where the game's millisecond tick count starts.</summary>
    int TickBase { get; }
    /// <summary>False while nothing can be seen (a minimised window): the frame runs its ticks but draws nothing.</summary>
    bool ShouldDraw { get; }

    /// <summary>Starts a drawn frame and returns the real time since the previous one, in nanoseconds.</summary>
    long BeginFrame();

    /// <summary>Draws the frame through the callback, between the backend's begin and end of drawing.</summary>
    void Draw(Action drawFrame);

    /// <summary>Waits, sleeping, until the next drawn frame is due.</summary>
    void Pace();

    /// <summary>Writes a PNG of the next drawn frame.</summary>
    void RequestScreenshot(string path);

    /// <summary>
    /// Shows a few lines of text on their own for a while, once the game has stopped, or until cutShort says so; nothing
    /// without a window.
    /// </summary>
    void ShowNotice(string[] lines, TimeSpan duration, Func<bool> cutShort) { }
}
