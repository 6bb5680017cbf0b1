using Pinfall.Bot;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Gameplay;

/// <summary>
/// Pin carry has the sport's shape at fixed throws (a fast swipe a little right, then the left tilt key held over the last
/// stretch before the pins): into the pocket at an angle strikes, straight into it does not; light hits leave the 10, high ones the 4.
/// Every throw is the same full-force flick: these guard the tuning at that one speed, where the pins show this shape;
/// the carry bench shows that over a range of speeds they do not.
/// </summary>
[Collection("Engine")]
public sealed class CarryTests
{
    /// <summary>Each throw as (sideways swipe pixels, units of lane the left key is held over before steering ends at z = −6).</summary>
    static ThrowOutcome[] Throws(params (float side, float hold)[] throws)
    {
        using var h = new GameHarness(3);
        h.BootToGame();
        var rig = new ThrowRig(h.Loop, h.Input);
        var outcomes = new ThrowOutcome[throws.Length];
        for (int i = 0; i < throws.Length; i++)
        {
            rig.FreshRack();
            var (side, hold) = throws[i];
            outcomes[i] = rig.Throw(new ThrowPlan(side, 120, LeftFromZ: hold > 0 ? -6f - hold : float.PositiveInfinity));
        }
        return outcomes;
    }

    static string Describe(ThrowOutcome o) =>
        $"board {Boards.Of(o.EntryX):0.0} at {o.EntryAngle:0.0}°: {(o.Strike ? "strike" : "leave " + Boards.Leave(o.StandingMask))}";

    static bool Standing(ThrowOutcome o, int pin) => (o.StandingMask & (1 << (pin - 1))) != 0;

    [Fact]
    public void Into_the_pocket_at_five_degrees_strikes_and_straight_into_it_does_not()
    {
        var angled = Throws((45, 110), (50, 120), (60, 135));
        var straight = Throws((8, 0), (10, 0), (12, 0));
        foreach (var o in angled)
        {
            Assert.InRange(Boards.Of(o.EntryX), 16.75f, 17.75f);
            Assert.InRange(o.EntryAngle, 4.5f, 6f);
            Assert.True(o.Strike, Describe(o));
        }
        int straightStrikes = 0;
        foreach (var o in straight)
        {
            Assert.InRange(Boards.Of(o.EntryX), 16.5f, 18f);
            Assert.InRange(o.EntryAngle, -1f, 1f);
            if (o.Strike) straightStrikes++;
        }
        Assert.True(straightStrikes <= 1, string.Join("; ", Array.ConvertAll(straight, Describe)));
    }

    [Fact]
    public void A_light_pocket_hit_leaves_the_ten_and_a_high_one_the_four()
    {
        var light = Throws((14, 0), (64, 135));
        var high = Throws((16, 60), (30, 90), (58, 140));
        foreach (var o in light)
        {
            Assert.InRange(Boards.Of(o.EntryX), 15.75f, 16.75f);
            Assert.True(Standing(o, 10) && !Standing(o, 1), Describe(o));
        }
        foreach (var o in high)
        {
            Assert.InRange(Boards.Of(o.EntryX), 18f, 19.75f);
            Assert.True(Standing(o, 4) && !Standing(o, 1), Describe(o));
        }
    }
}
