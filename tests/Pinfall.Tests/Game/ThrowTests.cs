using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Physics;

namespace Pinfall.Tests.Game;

/// <summary>Scripted swipes on the real lane (540 × 960 pixels, so a flick needs a rise of more than 36).</summary>
[Collection("Engine")]
public sealed class ThrowTests
{
    static readonly Vector2 Down = new(270, 400);

    /// <summary>
    /// Touches down, then one frame per step: "dx,dy" moves to that offset from the touch-down point, "hN" holds
    /// still for N frames; then lifts the finger and lets two frames pass.
    /// </summary>
    static void Swipe(Lane lane, string path)
    {
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the ball to wait at the foul line");
        lane.H.Input.Press(Down);
        lane.Step();
        foreach (var step in path.Split(';'))
        {
            if (step[0] == 'h')
            {
                lane.Step(int.Parse(step[1..]));
                continue;
            }
            var xy = step.Split(',');
            lane.H.Input.Move(Down + new Vector2(float.Parse(xy[0]), float.Parse(xy[1])));
            lane.Step();
        }
        lane.H.Input.Release();
        lane.Step(2);
    }

    [Theory]
    [InlineData("0,200", 0, 5000)]              // fast: 200 px in 30 ms, clamped at the top
    [InlineData("0,50", 0, 4555.56)]            // 20 ms from the lowest point to the throw is timed as 30 ms
    [InlineData("h10;0,50", 0, 4400)]           // slow: clamped at the bottom
    [InlineData("0,37", 0, 4411.11)]            // just over the 36-pixel rise
    [InlineData("100,100", 200, 5000)]          // straight to the right, 80 px or more
    [InlineData("-100,100", -200, 5000)]
    [InlineData("40,100", 100, 5000)]
    [InlineData("60,-100;60,0", -533.33, 5000)] // start and flick well right of the touch-down: the leftward bulge rule
    [InlineData("h198;0,50", 0, 4400)]          // 1990 ms from the lowest point to the flick still throws
    public void A_swipe_throws_with_the_force_its_speed_and_course_give(string path, float side, float forward)
    {
        using var lane = new Lane();
        Swipe(lane, path);
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
        Assert.Equal(side, Lane.Ball.LastThrowForce.X, 0.01f);
        Assert.Equal(0, Lane.Ball.LastThrowForce.Y);
        Assert.Equal(forward, Lane.Ball.LastThrowForce.Z, 0.01f);
        Assert.True(Lane.Ball.GetComponent<RigidBody>()!.useGravity);
        Assert.False(Lane.Round.isPauseCanWork);
        Assert.True(Lane.Round.Camera_follow_Judge);
    }

    [Theory]
    [InlineData("h199;0,50")]   // 2000 ms from the lowest point to the flick: dropped
    [InlineData("0,35;h300")]   // a rise of 35 px never throws, however long the finger stays
    [InlineData("0,-30;0,-60")] // only drawn back
    public void A_swipe_that_is_too_slow_or_too_short_does_not_throw_and_the_next_one_does(string path)
    {
        using var lane = new Lane();
        Swipe(lane, path);
        Assert.Equal(PlayerManager.Game_State_Prepare, Lane.Ball.State);
        Assert.Equal(Vector3.Zero, Lane.Ball.LastThrowForce);
        Assert.False(Lane.Ball.GetComponent<RigidBody>()!.useGravity);
        Assert.True(Lane.Round.isPauseCanWork);
        Assert.True(Lane.Window("ThrowHint").activeSelf, "no hint after a swipe that could not throw");
        Assert.Equal(Pinfall.Screens.GameSceneManager.ThrowHintText, Lane.Text("ThrowHint", "Text"));

        // A ball left drawn back comes to rest on the foul line by itself, within a few tenths of a second.
        lane.Step(30);
        Assert.Equal(SceneObjectPosition("InitPoint"), Lane.Ball.transform.position);

        // A fresh flick throws, and the hint goes.
        Swipe(lane, "0,-40;0,200;0,400;0,600;0,800");
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
        Assert.Equal(5000, Lane.Ball.LastThrowForce.Z, 0.01f);
        Assert.False(Lane.Window("ThrowHint").activeSelf);
    }

    [Fact]
    public void A_plain_tap_on_the_lane_neither_throws_nor_hints()
    {
        using var lane = new Lane();
        Swipe(lane, "h3");
        Assert.Equal(PlayerManager.Game_State_Prepare, Lane.Ball.State);
        Assert.False(Lane.Window("ThrowHint").activeSelf);
    }

    [Fact]
    public void A_swipe_while_the_ball_rolls_says_wait_once_a_throw_and_a_tap_says_nothing()
    {
        using var lane = new Lane();
        Swipe(lane, "0,200");
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
        void SwipeNow(float rise)
        {
            lane.H.Swipe(Down, Down + new Vector2(0, rise), 4);
            lane.Step();
        }

        SwipeNow(0);
        Assert.False(Lane.Window("ThrowHint").activeSelf, "a tap while the ball rolls is no swipe");
        SwipeNow(200);
        Assert.True(Lane.Window("ThrowHint").activeSelf, "a swipe while the ball rolls is not ignored in silence");
        Assert.Equal(Pinfall.Screens.GameSceneManager.WaitForBallText, Lane.Text("ThrowHint", "Text"));
        lane.Step(200);
        Assert.False(Lane.Window("ThrowHint").activeSelf, "the hint goes by itself");
        SwipeNow(200);
        Assert.False(Lane.Window("ThrowHint").activeSelf, "said once a throw, not at every swipe");

        // The next ball: a swipe that cannot throw gets its own hint again, and a swipe in the next roll is told to wait.
        lane.RunUntil(() => Lane.ReadyToThrow, 3000, "the next ball");
        Swipe(lane, "0,-30;0,-60");
        Assert.Equal(Pinfall.Screens.GameSceneManager.ThrowHintText, Lane.Text("ThrowHint", "Text"));
        Swipe(lane, "0,200");
        lane.Step(200);
        SwipeNow(-200);
        Assert.True(Lane.Window("ThrowHint").activeSelf);
        Assert.Equal(Pinfall.Screens.GameSceneManager.WaitForBallText, Lane.Text("ThrowHint", "Text"));
    }

    [Fact]
    public void A_flick_let_go_while_the_ball_is_still_coming_back_throws_as_if_it_were_back()
    {
        using var lane = new Lane();
        var start = SceneObjectPosition("InitPoint");
        // Fully drawn back, then 400 px up in 40 ms and let go: the ball needs 14 ticks to come back on its own.
        Swipe(lane, "0,-20;0,-40;0,-60;0,-80;0,-100;0,-120;0,-140;0,-160;0,-180;0,-200;0,-220;0,-240;0,-260;0,-280;0,-100;0,0;0,100;0,200");
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
        Assert.Equal(5000, Lane.Ball.LastThrowForce.Z, 0.01f);
        Assert.True(Lane.Ball.transform.position.Z >= start.Z - 0.01f, "the throw started from behind the foul line");
    }

    [Fact]
    public void A_touch_that_begins_on_a_button_throws_nothing_even_when_dragged_onto_the_lane()
    {
        using var lane = new Lane();
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the ball to wait at the foul line");
        var on = Pinfall.Bot.UiLocator.ScreenCenter(Pinfall.Bot.UiLocator.Find("PauseBtn")!);
        lane.H.Input.Press(on);
        lane.Step();
        for (int i = 1; i <= 5; i++)
        {
            lane.H.Input.Move(on - new Vector2(60 * i, 40 * i));
            lane.Step();
        }
        lane.H.Input.Move(on - new Vector2(300, 0));
        lane.Step(3);
        lane.H.Input.Release();
        lane.Step(40);
        Assert.Equal(PlayerManager.Game_State_Prepare, Lane.Ball.State);
        Assert.Equal(Vector3.Zero, Lane.Ball.LastThrowForce);
        Assert.False(Lane.Round.isPause);

        // The next touch on the lane throws as usual.
        Swipe(lane, "0,200");
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
    }

    [Fact]
    public void The_backswing_draws_the_ball_back_six_and_lifts_it_to_eight_then_returns_it_before_the_flick()
    {
        using var lane = new Lane();
        var start = SceneObjectPosition("InitPoint");
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the ball to wait at the foul line");
        lane.H.Input.Press(Down);
        lane.Step();
        for (int i = 1; i <= 20; i++)
        {
            lane.H.Input.Move(Down - new Vector2(0, 5 * i));
            lane.Step();
        }
        var back = Lane.Ball.transform.position;
        Assert.Equal(start.Z - 6, back.Z, 0.001f);
        Assert.Equal(8, back.Y, 0.001f);

        // Rising again: down to the start height first, then forward, and only then the flick.
        int frames = 0;
        while (Lane.Ball.State == PlayerManager.Game_State_Prepare && frames < 40)
        {
            lane.H.Input.Move(Down + new Vector2(0, 10 * ++frames));
            lane.Step();
        }
        Assert.Equal(PlayerManager.Game_State_FlickBall, Lane.Ball.State);
        Assert.Equal(start, Lane.Ball.transform.position);
        // 3 frames down to the start height and 6 forward (one more when the body's round trip leaves z a hair short).
        Assert.InRange(frames, 9, 10);
        lane.H.Input.Release();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tilting_steers_the_rolling_ball_only_with_the_setting_on(bool tilt)
    {
        using var lane = new Lane();
        Pinfall.Data.GameDate.saveWhetherGravityOn(tilt);
        Swipe(lane, "0,200");
        lane.H.Input.Hold(Pinfall.Engine.Input.KeyCode.RightArrow);
        lane.Step(60);
        Assert.True(Pinfall.Engine.Input.Input.acceleration.X > 0.2f);
        float x = Lane.Ball.transform.position.X;
        if (tilt) Assert.True(x > 0.5f, $"steered to x = {x}");
        else Assert.Equal(0f, x, 0.01f);
    }

    [Fact]
    public void The_camera_starts_behind_the_ball_follows_it_and_takes_one_side_view_near_the_pins()
    {
        using var lane = new Lane();
        var cam = Pinfall.Engine.Rendering.Camera.main!.transform;
        Assert.Equal(new Vector3(0, 14, -358), cam.position);
        Assert.Equal(12f, cam.eulerAngles.X, 0.01f);
        Swipe(lane, "0,200");
        lane.RunUntil(() => Lane.Ball.transform.position.Z > -300, 300, "the ball to roll");
        // The views the throw controller chooses; the camera may turn from them towards a ball about to leave them.
        Vector3 Chosen() => Lane.Ball.GetComponent<Pinfall.Presentation.BallInView>()!.ChosenEuler;
        Assert.Equal(6f, Chosen().X, 0.01f);
        Assert.Equal(7.5f, cam.position.Y, 0.001f);
        Assert.Equal(Lane.Ball.transform.position.Z - 28, cam.position.Z, 3f);
        lane.RunUntil(() => Lane.Ball.transform.position.Z > -31, 1500, "the ball to near the pins");
        var side = cam.position;
        Assert.Equal(10f, MathF.Abs(side.X), 0.001f);
        Assert.Equal(new Vector2(16, -37), new Vector2(side.Y, side.Z));
        Assert.Equal(20f, Chosen().X, 0.01f);
        Assert.Equal(side.X < 0 ? 13f : 347f, Chosen().Y, 0.01f);
        lane.RunUntil(() => Lane.Ball.transform.position.Z > -7, 500, "the ball to reach the deck");
        Assert.Equal(side, cam.position);
    }

    static Vector3 SceneObjectPosition(string name) => Pinfall.Engine.Core.SceneObject.Find(name)!.transform.position;
}
