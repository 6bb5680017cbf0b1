using System.Numerics;
using Pinfall.Engine.Loop;
using Pinfall.TestKit;
using Pinfall.Tests.Harness;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Tests.Gameplay;

/// <summary>The lane plays like bowling: a quiet rack stands, gutters keep the ball, a good ball scatters the pins inside the walls.</summary>
[Collection("Engine")]
public sealed class LaneTests
{
    /// <summary>
    /// The rig drives the harness's own loop and input, so it is of use only until the caller
    /// disposes the harness.
    /// </summary>
    static (GameHarness h, ThrowRig rig) Lane(int seed = 1)
    {
        var h = new GameHarness(seed);
        h.BootToGame();
        var rig = new ThrowRig(h.Loop, h.Input);
        rig.FreshRack();
        return (h, rig);
    }

    /// <summary>
    /// A fresh rack is the same rack: the same throw with the same draws of the seeded generator leaves every pin where
    /// it left it the first time, even after another throw in between has left the physics its contacts and sleepers.
    /// </summary>
    [Fact]
    public void The_same_throw_into_a_fresh_rack_leaves_every_pin_in_the_same_place()
    {
        var (h, rig) = Lane();
        using (h)
        {
            var plan = new ThrowPlan(40, 84, LeftFromZ: -100f);
            Vector3[] ThrowOnce()
            {
                GameRandom.InitState(11);
                rig.FreshRack();
                var o = rig.Throw(plan);
                Assert.True(o.Judged && !float.IsNaN(o.FirstPinContact));
                var places = new Vector3[10];
                for (int i = 0; i < 10; i++) places[i] = rig.Pin(i + 1).transform.position;
                return places;
            }
            var first = ThrowOnce();
            rig.FreshRack();
            rig.Throw(ThrowRig.SidePixelsFor(-1.5f), 120);
            Assert.Equal(first, ThrowOnce());
        }
    }

    [Fact]
    public void A_rack_left_alone_for_a_minute_stays_standing()
    {
        var (h, rig) = Lane();
        using (h)
        {
            // 6000 ticks of 0.01 s make the minute.
            rig.Step(6000);
            Assert.Equal(10, rig.StandingUpright());
            // Standing upright is not enough: a rack that slowly creeps would pass the count, so
            // the largest drift is bounded as well.
            var (across, vertical) = rig.LargestPinDrift();
            Assert.InRange(across, 0f, 0.1f);
            Assert.InRange(vertical, 0f, 0.2f);
        }
    }

    [Theory]
    [InlineData(-25f)]
    [InlineData(25f)]
    [InlineData(14f)]
    public void A_gutter_ball_stays_in_the_gutter_and_knocks_no_pin(float aimX)
    {
        var (h, rig) = Lane();
        using (h)
        {
            var o = rig.Throw(ThrowRig.SidePixelsFor(aimX), 120);
            Assert.True(o.Judged);
            Assert.True(o.Gutter, $"the ball crossed the head pin's line at x = {o.BallXAtHeadPin}");
            Assert.Equal(0, o.GutterExits);
            Assert.Equal(0, o.PinsDown);
            // NaN stands for no contact, so this also catches a pin that was touched but did not
            // fall.
            Assert.True(float.IsNaN(o.FirstPinContact));
        }
    }

    /// <summary>
    /// Gutter balls of every kind: straight and curved swipes to the left (forces −200, about −900 and −2700), a ball
    /// steered into the left gutter late at an angle, straight to the right, and steered hard right from the start.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f, float.NegativeInfinity, float.PositiveInfinity)]
    [InlineData(0f, 100f, float.NegativeInfinity, float.PositiveInfinity)]
    [InlineData(0f, 300f, float.NegativeInfinity, float.PositiveInfinity)]
    [InlineData(-50f, 0f, float.NegativeInfinity, -200f)]
    [InlineData(80f, 0f, float.NegativeInfinity, float.PositiveInfinity)]
    [InlineData(80f, 0f, -100f, float.PositiveInfinity)]
    public void Every_gutter_ball_drops_in_sounds_once_rolls_to_the_pit_and_is_judged_in_time(float side, float bulge, float rightUntilZ, float leftFromZ)
    {
        var (h, rig) = Lane();
        using (h)
        {
            // The infinite limits switch steering off: no z lies below negative infinity for the
            // right key or above positive infinity for the left. A right limit of −100 steers
            // right until the ball reaches z = −100.
            var o = rig.Throw(new ThrowPlan(side, 120, bulge, rightUntilZ, leftFromZ));
            // Called for the waiting it does; its result is not used. The clock is read only
            // afterwards, so the six seconds below run from release through roll and judgement to
            // the next ball.
            rig.SecondsUntilNextBall();
            float nextBall = Pinfall.Engine.Loop.Time.time - o.ReleasedAt;
            Assert.True(o.Judged);
            Assert.True(o.Gutter, $"the ball crossed the head pin's line at x = {o.BallXAtHeadPin}");
            // Exactly one hit and one sound: a ball that bounces in the gutter must not count or
            // sound again.
            Assert.Equal(1, o.GutterHits);
            Assert.Equal(1, o.GutterSoundStarts);
            Assert.Equal(0, o.GutterExits);
            Assert.InRange(o.GutterCrawlSpeed, 30f, float.MaxValue);
            Assert.InRange(nextBall, 0f, 6f);
            Assert.Equal(0, o.PinsDown);
            Assert.True(float.IsNaN(o.FirstPinContact));
            Assert.Equal(0, o.EscapeFrames);
        }
    }

    [Theory]
    [InlineData(1, 1.6f, 100f)]
    [InlineData(2, 1.8f, 120f)]
    [InlineData(3, 2.0f, 140f)]
    public void A_fast_ball_into_the_pocket_knocks_eight_or_more(int seed, float aimX, float rise)
    {
        var (h, rig) = Lane(seed);
        using (h)
        {
            var o = rig.Throw(ThrowRig.SidePixelsFor(aimX), rise);
            Assert.True(o.Judged);
            // Shows that the ball went where it was aimed, so a low pin count points to the pins
            // and not to a stray throw.
            Assert.InRange(o.BallXAtHeadPin, aimX - 0.5f, aimX + 0.5f);
            Assert.InRange(o.PinsDown, 8, 10);
        }
    }

    [Fact]
    public void After_a_strike_every_pin_and_the_ball_are_inside_the_walls()
    {
        var (h, rig) = Lane();
        using (h)
        {
            // The first strike among a few pocket balls.
            var o = rig.Throw(ThrowRig.SidePixelsFor(1.5f), 120);
            // Moves the aim by 0.1 from 1.6 to about 2.2 and stops at the first strike, which
            // stays in o. With no strike at all, the assert below fails with the last throw's
            // count.
            for (float x = 1.6f; !o.Strike && x < 2.3f; x += 0.1f)
            {
                rig.FreshRack();
                o = rig.Throw(ThrowRig.SidePixelsFor(x), 120);
            }
            Assert.True(o.Strike, $"{o.PinsDown} pins down");
            Assert.Equal(0, o.EscapeFrames);
            for (int n = 1; n <= 10; n++)
            {
                // Pins may end on the deck or down in the pit, so the height range reaches from
                // just under the pit floor to well above the deck.
                var p = rig.Pin(n).transform.position;
                Assert.InRange(MathF.Abs(p.X), 0f, RailOuter);
                Assert.InRange(p.Z, -20f, PitEndZ);
                Assert.InRange(p.Y, PitFloorY - 0.5f, 30f);
            }
        }
    }
}
