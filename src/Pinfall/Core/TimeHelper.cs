using Pinfall.Engine.Loop;

namespace Pinfall.Core;

/// <summary>Short names for the engine's time readings, and the pause and slow-motion switches of the time scale.</summary>
public static class TimeHelper
{
    /// <summary>The time scale in force when Pause was last called.</summary>
    internal static float m_fPauseTimeScale = 0f;

    /// <summary>Scaled game time in seconds.</summary>
    public static float time => Time.time;

    public static float DurationTime(float _time) => time - _time;

    public static float updateDeltaTime => Time.deltaTime;

    public static float fixedDeltaTime => Time.fixedDeltaTime;

    public static float realtimeSinceStartup => Time.realtimeSinceStartup;

    public static float timeScale => Time.timeScale;

    /// <summary>Whole days in seconds; multiplied in 64 bits so that long spans do not wrap negative.</summary>
    public static float ConvertDaysToSeconds(int days) => (long)days * 86400L;

    internal static void ResetStatics() => m_fPauseTimeScale = 0f;

    public static void NormalTime() => Time.timeScale = 1f;

    public static void Reset() => Time.timeScale = 1f;

    public static void Pause()
    {
        m_fPauseTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    /// <summary>Undoes a Pause; does nothing while time is running.</summary>
    public static void Resume()
    {
        if (Time.timeScale == 0f) Time.timeScale = m_fPauseTimeScale;
    }

    public static void SlowTime() => Time.timeScale = 0.1f;
}
