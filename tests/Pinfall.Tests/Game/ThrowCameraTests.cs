using System.Numerics;
using Pinfall.Engine.Loop;
using Pinfall.Presentation;

namespace Pinfall.Tests.Game;

/// <summary>Where the camera goes while the thrown ball is in a gutter or nears the pins.</summary>
[Collection("Engine")]
public sealed class ThrowCameraTests
{
    static Pinfall.Engine.Core.Transform Cam => Pinfall.Engine.Rendering.Camera.main!.transform;

    /// <summary>The view the throw controller chose; the camera may be turned from it towards a ball that would leave it.</summary>
    static void AssertView(Vector3 euler, Vector3 position)
    {
        var chosen = Lane.Ball.GetComponent<Pinfall.Presentation.BallInView>()!.ChosenEuler;
        Assert.Equal(euler.X, chosen.X, 0.01f);
        Assert.Equal((euler.Y + 360) % 360, chosen.Y, 0.01f);
        Assert.Equal(euler.Z, chosen.Z, 0.01f);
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

    /// <summary>
    /// How far a sphere around the ball sticks out of the view, in viewport fractions (0 when inside), and whether such
    /// a sphere can fit the view at all at the ball's distance.
    /// </summary>
    static (float outside, bool fits) OutOfView(float reach)
    {
        var cam = Pinfall.Engine.Rendering.Camera.main!;
        var ball = Lane.Ball.transform.position;
        float distance = Vector3.Distance(ball, cam.transform.position);
        float halfV = cam.fieldOfView * 0.5f * MathF.PI / 180f, halfH = MathF.Atan(MathF.Tan(halfV) * cam.aspect);
        bool fits = reach < distance && MathF.Asin(reach / distance) < halfH;
        var right = Vector3.Transform(Vector3.UnitX, cam.transform.rotation) * reach;
        var up = Vector3.Transform(Vector3.UnitY, cam.transform.rotation) * reach;
        float worst = 0;
        foreach (var p in new[] { ball + right, ball - right, ball + up, ball - up })
        {
            var v = cam.WorldToViewportPoint(p);
            if (v.Z <= 0) return (1, fits);
            worst = MathF.Max(worst, MathF.Max(MathF.Max(-v.X, v.X - 1), MathF.Max(-v.Y, v.Y - 1)));
        }
        return (worst, fits);
    }

    [Theory]
    [InlineData(1, Pinfall.Engine.Input.KeyCode.RightArrow)]
    [InlineData(2, Pinfall.Engine.Input.KeyCode.RightArrow)]
    [InlineData(3, Pinfall.Engine.Input.KeyCode.LeftArrow)]
    [InlineData(4, Pinfall.Engine.Input.KeyCode.LeftArrow)]
    [InlineData(5, null)]
    public void A_steered_ball_stays_in_view_with_a_margin_of_its_width_through_every_camera_phase(int seed, Pinfall.Engine.Input.KeyCode? held)
    {
        using var lane = new Lane(seed);
        lane.Throw();
        if (held is { } key) lane.H.Input.Hold(key);
        var lost = new List<string>();
        for (int tick = 0; tick < 1500 && Lane.Ball.transform.position.Z <= Pinfall.Presentation.BallInView.PitZ
            && Lane.Ball.State is Pinfall.Core.PlayerManager.Game_State_Running or Pinfall.Core.PlayerManager.Game_State_Collidered; tick++)
        {
            lane.Step();
            // Just after the release the ball is too near for a margin of its width: then it must at least be whole.
            float r = Pinfall.Scenes.LaneGeometry.BallRadius;
            var (withMargin, fits) = OutOfView(3 * r);
            var (ball, _) = OutOfView(r);
            if (ball > 0.002f || fits && withMargin > 0.002f)
                lost.Add($"tick {tick}: ball at {Lane.Ball.transform.position}, {ball:F3} of it and {withMargin:F3} of its margin out");
        }
        Assert.True(lost.Count == 0, $"{lost.Count} ticks with the ball at or past the edge:\n" + string.Join("\n", lost.Take(10)));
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
