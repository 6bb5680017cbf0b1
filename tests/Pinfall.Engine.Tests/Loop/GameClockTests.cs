using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Tests.Loop;

/// <summary>The clock after a stall: the frames that follow owe only their own time.</summary>
public sealed class GameClockTests
{
    /// <summary>Ticks of each drawn frame, run as the loop runs them: what the clock owes, then a tick each.</summary>
    static int[] Frames(GameClock clock, long nanoseconds, int count)
    {
        var ticks = new int[count];
        for (int f = 0; f < count; f++)
        {
            ticks[f] = clock.Owe(nanoseconds);
            for (int i = 0; i < ticks[f]; i++) clock.Tick();
        }
        return ticks;
    }

    [Theory]
    [InlineData(150_000_000L)]     // a hitch of 15 ticks
    [InlineData(2_000_000_000L)]   // two seconds behind a dialog or a debugger
    [InlineData(10_003_000_000L)]  // ten seconds and a fraction of a tick
    public void After_a_stall_capped_at_ten_ticks_the_next_frames_run_their_normal_ticks(long stall)
    {
        var clock = new GameClock();
        Frames(clock, 16_666_667, 30);
        Assert.Equal(GameClock.MaxTicksPerFrame, Frames(clock, stall, 1)[0]);

        // A 100 fps display: one tick a frame, neither a catch-up burst nor frames paying a debt back with none.
        Assert.All(Frames(clock, 10_000_000, 50), t => Assert.Equal(1, t));
        // A 60 fps display: one or two, 100 over a second.
        var sixty = Frames(clock, 16_666_667, 60);
        Assert.All(sixty, t => Assert.InRange(t, 1, 2));
        Assert.InRange(sixty.Sum(), 99, 101);
    }
}
