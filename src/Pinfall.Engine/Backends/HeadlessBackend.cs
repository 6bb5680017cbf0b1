namespace Pinfall.Engine.Backends;

/// <summary>No window, no GPU, silent: every frame is 0.01 s of simulated time, run as fast as the CPU allows.</summary>
public sealed class HeadlessBackend : IBackend
{
    public const float FrameSeconds = 0.01f;
    long frames;
    readonly int tickStart;

    public HeadlessBackend(int width = 540, int height = 960, int tickStart = 1000)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        this.tickStart = tickStart;
    }

    public bool HasWindow => false;
    public bool CloseRequested => false;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float Dpi => 96f;
    public double RealTime => frames * (double)FrameSeconds;
    public int TickCount => unchecked(tickStart + (int)(frames * 10));

    public float BeginFrame()
    {
        frames++;
        return FrameSeconds;
    }

    public void Draw(Action drawFrame) => drawFrame();
    public void Pace(int targetFrameRate) { }
    public void RequestScreenshot(string path) =>
        Console.Error.WriteLine($"pinfall: no window in a headless run, so no screenshot was written to {path}");

    public void Dispose() { }
}
