using Pinfall.TestKit;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Gameplay;

/// <summary>
/// Pin carry has the sport's shape (the carry bench measures it over thousands of aimed throws; these guard the tuning
/// with fixed swipes and steering, each thrown at a slow, a medium and a fast flick): into the 1-3 pocket at 4–6°
/// strikes most of the time, straight into it clearly less, and a ball that meets the head pin full on seldom strikes
/// and often splits.
/// </summary>
[Collection("Engine")]
public sealed class CarryTests
{
    static readonly float[] flicks = { 78, 84, 90 };

    /// <summary>Each throw as (sideways swipe pixels, units of lane the left key is held over before steering ends at z = −6).</summary>
    static ThrowOutcome[] Throws(IEnumerable<(float side, float hold)> throws)
    {
        using var h = new GameHarness(3);
        h.BootToGame();
        var rig = new ThrowRig(h.Loop, h.Input);
        var outcomes = new List<ThrowOutcome>();
        foreach (var (side, hold) in throws)
            foreach (float flick in flicks)
            {
                rig.FreshRack();
                outcomes.Add(rig.Throw(new ThrowPlan(side, flick, LeftFromZ: hold > 0 ? -6f - hold : float.PositiveInfinity)));
            }
        return outcomes.ToArray();
    }

    static string Describe(ThrowOutcome o) =>
        $"board {Boards.Of(o.EntryX):0.0} at {o.EntryAngle:0.0}°: {(o.Strike ? "strike" : "leave " + Boards.Leave(o.StandingMask))}";

    static string All(ThrowOutcome[] o) => string.Join("; ", Array.ConvertAll(o, Describe));

    static double Share(ThrowOutcome[] o, Func<ThrowOutcome, bool> what) => o.Count(what) / (double)o.Length;

    /// <summary>Swipes and steering that enter the pocket (boards 17–18) at 4–6°: the left key held longer for a swipe further right.</summary>
    static IEnumerable<(float, float)> AngledPocket()
    {
        for (float side = 32; side <= 56; side += 2) yield return (side, 90 + (side - 32) * 1.45f);
    }

    [Fact]
    public void Into_the_pocket_at_an_angle_strikes_most_balls_and_straight_into_it_clearly_fewer()
    {
        var angled = Throws(AngledPocket());
        var straight = Throws(Enumerable.Range(0, 11).Select(i => (7f + 0.4f * i, 0f)));
        foreach (var o in angled)
        {
            Assert.InRange(Boards.Of(o.EntryX), 16.6f, 18.4f);
            Assert.InRange(o.EntryAngle, 3.5f, 6.5f);
        }
        foreach (var o in straight)
        {
            Assert.InRange(Boards.Of(o.EntryX), 16.6f, 18.4f);
            Assert.InRange(o.EntryAngle, -1f, 1.5f);
        }
        double angledRate = Share(angled, o => o.Strike), straightRate = Share(straight, o => o.Strike);
        Assert.True(angledRate >= 0.5, $"angled pocket balls struck {angledRate:P0}: {All(angled)}");
        Assert.True(straightRate <= angledRate - 0.1, $"straight pocket balls struck {straightRate:P0} against {angledRate:P0}: {All(straight)}");
    }

    [Fact]
    public void A_ball_full_on_the_head_pin_seldom_strikes_and_often_splits()
    {
        var headOn = Throws(Enumerable.Range(0, 16).Select(i => (-2f + 0.3f * i, i % 2 == 0 ? 0f : 30f)));
        foreach (var o in headOn) Assert.InRange(Boards.Of(o.EntryX), 18.75f, 21.25f);
        Assert.True(Share(headOn, o => o.Strike) <= 0.25, All(headOn));
        Assert.True(Share(headOn, o => o.Split) >= 0.1, All(headOn));
    }
}
