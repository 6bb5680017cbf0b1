namespace Pinfall.Engine.Backends;

/// <summary>
/// No window, no GPU, silent, as fast as the CPU allows. Each drawn frame stands for 1/fps s of real time, so
/// the default 100 gives one tick a frame and other rates play the game as a display of that rate would.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public const int DefaultFramesPerSecond = 100;
    readonly int framesPerSecond;
    long frames;

    public HeadlessBackend(int width = 540, int height = 960, int tickStart = 1000, int framesPerSecond = DefaultFramesPerSecond)
    {
        if (framesPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        ScreenWidth = width;
        ScreenHeight = height;
        TickBase = tickStart;
        this.framesPerSecond = framesPerSecond;
    }

    public bool HasWindow => false;
    public bool CloseRequested => false;
    public bool ShouldDraw => true;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float Dpi => 96f;
    public int TickBase { get; }

    public long BeginFrame()
    {
        // Whole nanoseconds from the frame count, so rates like 30 never drift against the tick clock.
        long before = frames * 1_000_000_000L / framesPerSecond;
        frames++;
        return frames * 1_000_000_000L / framesPerSecond - before;
    }

    public void Draw(Action drawFrame) => drawFrame();
    public void Pace() { }
    public void RequestScreenshot(string path) =>
        Console.Error.WriteLine($"pinfall: no window in a headless run, so no screenshot was written to {path}");

    public void Dispose() { }
}
