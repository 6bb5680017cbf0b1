namespace Pinfall.Engine.Loop;

/// <summary>The game clock as the game reads it: every value advances per 0.01 s tick, never with the wall clock.</summary>
public static class Time
{
    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>One physics step a tick, so every per-tick rule acts on the physics it sees.</summary>
    public const float DefaultFixedDeltaTime = GameClock.TickSeconds;
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; internal set; }
    public static float realtimeSinceStartup => (float)GameLoop.Current.clock.Seconds;

    /// <summary>Milliseconds of the tick clock (signed 32-bit, wraps): the backend's start value plus 10 a tick.</summary>
    public static int systemTickCount => unchecked(GameLoop.Current.backend.TickBase + (int)(GameLoop.Current.clock.Ticks * 10));

    internal static void Reset()
    {
        time = deltaTime = unscaledDeltaTime = 0;
        fixedDeltaTime = DefaultFixedDeltaTime;
        timeScale = 1f;
        frameCount = 0;
    }

    internal static void Tick()
    {
        unscaledDeltaTime = GameClock.TickSeconds;
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        frameCount++;
    }
}
