namespace Pinfall.Engine.Loop;

/// <summary>The frame clock. Scaled values follow timeScale; the real clock comes from the backend.</summary>
public static class Time
{
    /// <summary>Longest real frame time a single frame may advance the clock by.</summary>
    public const float MaxFrameTime = 0.1f;

    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; internal set; }
    public static float realtimeSinceStartup => (float)GameLoop.Current.backend.RealTime;

    /// <summary>Milliseconds of the system tick clock (signed 32-bit, wraps), from the backend's clock.</summary>
    public static int systemTickCount => GameLoop.Current.backend.TickCount;

    internal static void Reset()
    {
        time = deltaTime = unscaledDeltaTime = 0;
        fixedDeltaTime = 0.02f;
        timeScale = 1f;
        frameCount = 0;
    }

    internal static void Advance(float realFrameTime)
    {
        unscaledDeltaTime = MathF.Min(MathF.Max(realFrameTime, 0f), MaxFrameTime);
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        frameCount++;
    }
}
