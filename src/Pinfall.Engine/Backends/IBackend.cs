namespace Pinfall.Engine.Backends;

/// <summary>What the frame needs from the platform: a clock, the screen, input and a place to draw.</summary>
public interface IBackend : IDisposable
{
    bool HasWindow { get; }
    bool CloseRequested { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float Dpi { get; }
    /// <summary>Seconds since start on this backend's clock.</summary>
    double RealTime { get; }
    /// <summary>Milliseconds on this backend's clock, as a signed 32-bit tick count.</summary>
    int TickCount { get; }

    /// <summary>Starts a frame and returns the real time since the previous one, in seconds.</summary>
    float BeginFrame();

    /// <summary>Draws the frame through the callback, between the backend's begin and end of drawing.</summary>
    void Draw(Action drawFrame);

    /// <summary>Waits as needed so frames come at the target rate (no wait when it is not positive).</summary>
    void Pace(int targetFrameRate);

    /// <summary>Writes a PNG of the next drawn frame.</summary>
    void RequestScreenshot(string path);
}
