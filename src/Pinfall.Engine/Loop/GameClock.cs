namespace Pinfall.Engine.Loop;

/// <summary>
/// The game's own clock: real time owed is paid out in ticks of exactly 0.01 s, at most ten per drawn frame,
/// so the game plays the same at any frame rate and a stall cannot snowball.
/// </summary>
public sealed class GameClock
{
    public const long TickNanoseconds = 10_000_000;
    public const float TickSeconds = 0.01f;
    public const int MaxTicksPerFrame = 10;

    long owed;

    /// <summary>Ticks run since the world started.</summary>
    public long Ticks { get; private set; }

    /// <summary>Seconds of game time since the world started, unscaled.</summary>
    public double Seconds => Ticks * (double)TickSeconds;

    /// <summary>Adds a drawn frame's real time and says how many ticks it owes (0 to the limit).</summary>
    public int Owe(long elapsedNanoseconds)
    {
        owed += Math.Max(elapsedNanoseconds, 0);
        long ticks = owed / TickNanoseconds;
        if (ticks > MaxTicksPerFrame)
        {
            // Time beyond the limit is dropped, not carried: after a stall the game resumes where it was.
            ticks = MaxTicksPerFrame;
            owed = owed % TickNanoseconds + ticks * TickNanoseconds;
        }
        return (int)ticks;
    }

    /// <summary>Runs one tick; a tick run ahead of real time is paid back by the frames that follow.</summary>
    public void Tick()
    {
        owed -= TickNanoseconds;
        Ticks++;
    }
}
