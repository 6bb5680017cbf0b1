/*
 * Puts a thrown ball by hand in a gutter or just short of the pins and checks the main camera's
 * angles and position against fixed views. Both tests throw through Lane and step three ticks
 * before they move the ball. They then run on and check the view again, to show that it holds once
 * taken. The side view also depends on a random draw, so that test seeds the shared GameRandom
 * right before the ball crosses the line.
 */
using System.Numerics;
using Pinfall.Engine.Loop;
using Pinfall.Presentation;

namespace Pinfall.Tests.Game;

/// <summary>Where the camera goes while the thrown ball is in a gutter or nears the pins.</summary>
[Collection("Engine")]
public sealed class ThrowCameraTests
{
    static Pinfall.Engine.Core.Transform Cam => Pinfall.Engine.Rendering.Camera.main!.transform;

    static void AssertView(Vector3 euler, Vector3 position)
    {
        Assert.Equal(euler.X, Cam.eulerAngles.X, 0.01f);
        // The expected yaw is brought into 0 to 360 to match what the transform reports: −10
        // becomes 350, and 10 stays 10.
        Assert.Equal((euler.Y + 360) % 360, Cam.eulerAngles.Y, 0.01f);
        Assert.Equal(euler.Z, Cam.eulerAngles.Z, 0.01f);
        Assert.Equal(position.X, Cam.position.X, 0.001f);
        Assert.Equal(position.Y, Cam.position.Y, 0.001f);
        Assert.Equal(position.Z, Cam.position.Z, 0.001f);
    }

    [Theory]
    [InlineData(14.3f, -10f, 10f)]   // right gutter: from the right, looking left
    [InlineData(-14.3f, 10f, -10f)]
    public void A_ball_in_a_gutter_is_watched_from_its_side_and_the_camera_stays_there(float gutterX, float yaw, float camX)
    {
        using var lane = new Lane();
        lane.Throw();
        lane.Step(3);
        Lane.Ball.transform.position = new Vector3(gutterX, 1, -200);
        lane.RunUntil(() => Cam.position.Y == 16, 40, "the gutter view");
        // The camera's z is read, not prescribed; the later checks only ask that it stays where it
        // was when the view was taken.
        float camZ = Cam.position.Z;
        AssertView(new Vector3(13, yaw, 0), new Vector3(camX, 16, camZ));
        lane.Step(20);
        // The ball must still be short of z = −32, so that the move to −25 below is what carries
        // it past the side-view line.
        Assert.True(Lane.Ball.transform.position.Z < -32);
        AssertView(new Vector3(13, yaw, 0), new Vector3(camX, 16, camZ));
        // Nor does it take a side view near the pins.
        Lane.Ball.transform.position = new Vector3(gutterX, 0.5f, -25);
        lane.Step(5);
        AssertView(new Vector3(13, yaw, 0), new Vector3(camX, 16, camZ));
    }

    [Theory]
    [InlineData(true, 13f, -10f)]
    [InlineData(false, -13f, 10f)]
    public void Near_the_pins_the_camera_takes_the_side_the_coin_gives_once(bool heads, float yaw, float camX)
    {
        using var lane = new Lane();
        lane.Throw();
        lane.Step(3);
        var body = Lane.Ball.GetComponent<Pinfall.Engine.Physics.RigidBody>()!;
        // Half a unit short of the line: at 60 units a second a 0.01 s tick moves the ball 0.6, so
        // it crosses at once, before other draws can use up the seeded coin.
        Lane.Ball.transform.position = new Vector3(0, 2.4f, -32.5f);
        body.velocity = new Vector3(0, 0, 60);
        GameRandom.InitState(SeedWhoseFirstCoinIs(heads));
        lane.RunUntil(() => Lane.Ball.transform.position.Z > -32, 5, "the ball to pass z = -32");
        var view = new Vector3(camX, 16, -37);
        AssertView(new Vector3(20, yaw, 0), view);
        // Later coins, whatever they give, no longer move it.
        GameRandom.InitState(SeedWhoseFirstCoinIs(!heads));
        lane.Step();
        AssertView(new Vector3(20, yaw, 0), view);
        lane.RunUntil(() => Lane.Ball.transform.position.Z > -7, 100, "the ball to near the deck");
        AssertView(new Vector3(20, yaw, 0), view);
    }

    /// <summary>A seed whose first 50 % draw gives the wanted side.</summary>
    static int SeedWhoseFirstCoinIs(bool heads) => Enumerable.Range(1, 100).First(s =>
    {
        // The search itself draws from the shared generator, so callers must seed again with the
        // result.
        GameRandom.InitState(s);
        return MyMathTools.isProbalilityTrue(0.5f) == heads;
    });
}
