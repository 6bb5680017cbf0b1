using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;

namespace Pinfall.Tests.Game;

/// <summary>The pin watchdogs judging real pins on the lane during the referee's window.</summary>
[Collection("Engine")]
public sealed class PinJudgingTests
{
    static bool IconShown(int pin) => Lane.Window("pin" + pin).activeSelf;

    /// <summary>Holds pin 1 still at a pose of the test's choosing (upright unless tipped) for the whole ball.</summary>
    static void Pose(SceneObject pin, Vector3 at, bool tipped)
    {
        var body = pin.GetComponent<RigidBody>()!;
        body.isKinematic = true;
        pin.transform.position = at;
        pin.transform.rotation = tipped ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
    }

    [Theory]
    [InlineData(13.5f, 3.9f, 0.2f, false, true)]   // pushed past the lane edge
    [InlineData(-13.5f, 3.9f, 0.2f, false, true)]
    [InlineData(12.9f, 3.9f, 0.2f, false, false)]  // on the edge, still on the lane
    [InlineData(-6.2f, 3.9f, 11.5f, false, true)]  // pushed back off the deck, between pins 7 and 8
    [InlineData(-6.2f, 3.9f, 10.9f, false, false)]
    [InlineData(-9f, 1.3f, 2f, true, true)]        // lying on the deck
    [InlineData(-9f, 2.9f, 2f, false, true)]       // sunk below the standing height
    [InlineData(-9f, 3.1f, 2f, false, false)]
    public void A_pin_off_the_lane_or_below_the_standing_height_is_judged_down(float x, float y, float z, bool tipped, bool down)
    {
        using var lane = new Lane();
        lane.Throw();
        Lane.LiftBallIntoPit();
        Pose(Lane.Pin(1), new Vector3(x, y, z), tipped);
        lane.AwaitJudgement();

        Assert.Equal(down ? 1 : 0, ScoreManager.Score_currentRound);
        Assert.Equal(down ? "ball_destroy" : "ball", Lane.Pin(1).tag);
        Assert.Equal(!down, IconShown(1));
        Assert.Equal(down ? 9 : 10, SceneObject.CountWithTag("ball"));
        Assert.All(Enumerable.Range(2, 9), n => Assert.True(IconShown(n)));
    }

    [Fact]
    public void A_pin_that_falls_after_the_window_counts_as_standing_until_the_next_ball()
    {
        using var lane = new Lane();
        var pin = Lane.Pin(4);
        lane.Throw();
        Lane.LiftBallIntoPit();
        lane.AwaitJudgement();
        Assert.Equal(0, ScoreManager.Score_currentRound);

        lane.CarryOff(pin);
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the second ball");
        Assert.Equal("ball", pin.tag);
        Assert.True(IconShown(4));
        Assert.Equal(10, SceneObject.CountWithTag("ball"));

        // The second ball's window finds it down and counts it for that ball.
        lane.Bowl(0);
        Assert.Equal((1, 1, 1), (ScoreManager.Round_current, ScoreManager.CurrentRound_which, ScoreManager.Score_currentRound));
        Assert.Equal("1", Lane.Sheet.Cell(1));
    }

    [Fact]
    public void Between_balls_a_standing_pin_is_steadied_where_it_stands_and_a_new_rack_puts_it_back()
    {
        using var lane = new Lane();
        var pin = Lane.Pin(6);
        var spot = pin.transform.localPosition;
        var upright = pin.transform.localRotation;
        lane.Throw();
        Lane.LiftBallIntoPit();
        lane.CarryOff(Lane.Pin(1));
        var nudged = spot + new Vector3(0.8f, 0, 0.5f);
        pin.transform.localPosition = nudged;
        pin.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        pin.GetComponent<RigidBody>()!.angularVelocity = new Vector3(0, 0.3f, 0);
        lane.AwaitJudgement();
        Assert.Equal(1, ScoreManager.Score_currentRound);

        // Next ball on the same rack: the pin keeps its place, upright and still.
        Assert.Equal(nudged.X, pin.transform.localPosition.X, 0.05f);
        Assert.Equal(nudged.Z, pin.transform.localPosition.Z, 0.05f);
        Assert.True(Quaternion.Dot(upright, pin.transform.localRotation) > 0.9999f);
        Assert.Equal(Vector3.Zero, pin.GetComponent<RigidBody>()!.angularVelocity);
        Assert.False(Lane.Pin(1).activeSelf);

        lane.Bowl(0);
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the next frame");
        // Back on its spot, as far off it as a pinsetter sets a pin.
        var home = Pinfall.Scenes.PinRackBuilder.SpotOf(6);
        float off = BallUIManager.SpotTolerance + 0.01f;
        Assert.InRange(pin.transform.localPosition.X - home.X, -off, off);
        Assert.InRange(pin.transform.localPosition.Z - home.Z, -off, off);
        Assert.True(Lane.Pin(1).activeSelf);
        Assert.Equal(10, SceneObject.CountWithTag("ball"));
        Assert.All(Enumerable.Range(1, 10), n => Assert.True(IconShown(n)));
    }
}
