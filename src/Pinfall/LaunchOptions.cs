namespace Pinfall;

/// <summary>How this run was started, from the command line.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames of game time (0.01 s ticks); 0 runs until the window closes.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? PrefsPath { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Keep the engine log on after start-up.</summary>
    public bool Log { get; init; }
    /// <summary>Games the bot plays; 0 lets a person play.</summary>
    public int Autoplay { get; init; }
    /// <summary>Players taking turns, from --players; none keeps the lineup last chosen in the hall.</summary>
    public int? Players { get; init; }
    /// <summary>The bot watches the replays it is offered and each game's best throw.</summary>
    public bool Replays { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Drawn frames a second asked for with --fps; none lets VSync or the default cap pace the window.</summary>
    public int? FramesPerSecond { get; init; }
    /// <summary>Print start-up timings to stderr.</summary>
    public bool Timing { get; init; }
    /// <summary>Draw the frame-rate readout.</summary>
    public bool ShowFps { get; init; }
    /// <summary>Leave the desktop native layer out, as on a platform without one.</summary>
    public bool NoNative { get; init; }

    /// <summary>The options of the running game; tests set their own.</summary>
    public static LaunchOptions Current { get; set; } = new();
}
