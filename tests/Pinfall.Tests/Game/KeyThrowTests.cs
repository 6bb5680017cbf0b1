/*
 * Throws the ball with keys or a pad on the real lane and checks that the result equals a mouse
 * swipe. KeyThrow aims, charges and lets go while recording the touch seen in each tick;
 * MouseThrow plays that recording back on a fresh lane, and AssertSameLaunch compares the two
 * launches. The other tests check the force that meter, trigger, aim and Shift lead to, the hints
 * for each device, and the pad's pause.
 */
using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Physics;
using Pinfall.Screens;
using static Pinfall.Scenes.LaneGeometry;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Tests.Game;

/// <summary>The keyboard and pad throw on the real lane: the swipe it makes, and what the throw's rules make of it.</summary>
[Collection("Engine")]
public sealed class KeyThrowTests
{
    /// <summary>Touch 0 as the throw controller saw it in one tick.</summary>
    readonly record struct Seen(TouchPhase Phase, Vector2 At);

    readonly record struct Launch(Vector3 Force, Vector3 Velocity);

    /// <summary>
    /// Copies the values out, so they can still be compared once the lane is disposed. The ball is
    /// found through a static instance, so call this while the lane that threw it is alive.
    /// </summary>
    static Launch LaunchOf()
    {
        var body = Lane.Ball.GetComponent<RigidBody>()!;
        return new Launch(Lane.Ball.LastThrowForce, body.velocity);
    }

    /// <summary>
    /// Aims by holding an aim key for some ticks, holds the throw key for some more, lets go (with Shift held for a curve),
    /// and records the touch the game saw until the ball is thrown.
    /// </summary>
    static List<Seen> KeyThrow(Lane lane, KeyCode aimKey, int aimTicks, KeyCode throwKey, int holdTicks, bool curve = false, float trigger = -1)
    {
        lane.RunUntil(() => Lane.ReadyToThrow, 1500, "the ball to wait at the foul line");
        var input = lane.H.Input;
        var seen = new List<Seen>();
        void Step()
        {
            lane.Step();
            // Read after each tick; a tick with no touch leaves no entry, so the list starts where
            // the swipe does.
            if (InputApi.touchCount > 0) seen.Add(new Seen(InputApi.GetTouch(0).phase, InputApi.GetTouch(0).position));
        }
        if (aimTicks > 0)
        {
            input.Hold(aimKey);
            for (int i = 0; i < aimTicks; i++) Step();
            input.Lift(aimKey);
        }
        // Set on every call, so a trigger value from an earlier throw on the same lane does not
        // carry over. With the default of -1, the time the key is held sets the power.
        input.Trigger = trigger;
        input.Hold(throwKey);
        for (int i = 0; i < holdTicks; i++) Step();
        // Shift goes down before the throw key comes up and stays down until the ball runs,
        // because the swipe is still being played out in the ticks after the release.
        if (curve) input.Hold(KeyCode.Shift);
        input.Lift(throwKey);
        for (int i = 0; i < 40 && Lane.Ball.State < PlayerManager.Game_State_Running; i++) Step();
        input.Lift(KeyCode.Shift);
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
        // MouseThrow waits the same two ticks, so both velocities are read at the same age of the
        // throw. These steps go past the recorder.
        lane.Step(2);
        return seen;
    }

    /// <summary>The same touches made with the mouse, one a frame, on a fresh lane.</summary>
    static Launch MouseThrow(IReadOnlyList<Seen> path)
    {
        using var lane = new Lane();
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the ball to wait at the foul line");
        var input = lane.H.Input;
        foreach (var touch in path)
        {
            // The last touch is moved and released within one tick, so its position is replayed as
            // well as its phase.
            if (touch.Phase == TouchPhase.Began) input.Press(touch.At);
            else input.Move(touch.At);
            if (touch.Phase == TouchPhase.Ended) input.Release();
            lane.Step();
        }
        for (int i = 0; i < 3 && Lane.Ball.State < PlayerManager.Game_State_Running; i++) lane.Step();
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
        lane.Step(2);
        return LaunchOf();
    }

    static void AssertSameLaunch(Launch expected, Launch actual)
    {
        // The force must match exactly; the velocity may differ by 1% in speed and by 0.01 radian,
        // about 0.6 degrees, in direction.
        Assert.Equal(expected.Force, actual.Force);
        float speed = expected.Velocity.Length();
        Assert.InRange(actual.Velocity.Length(), speed * 0.99f, speed * 1.01f);
        // Rounding can put the dot product of two unit vectors just above 1, where Acos gives NaN,
        // hence the clamp.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(expected.Velocity), Vector3.Normalize(actual.Velocity)), -1f, 1f));
        Assert.InRange(angle, 0f, 0.01f);
    }

    [Theory]
    // aim key, ticks held, throw key, ticks held, curve, trigger
    [InlineData(KeyCode.None, 0, KeyCode.Space, 30, false, -1f)]
    [InlineData(KeyCode.RightArrow, 40, KeyCode.Return, 80, false, -1f)]   // the meter at its top
    [InlineData(KeyCode.A, 100, KeyCode.Space, 5, false, -1f)]             // aimed full left, let go at once
    [InlineData(KeyCode.D, 25, KeyCode.Space, 60, true, -1f)]              // the curve
    [InlineData(KeyCode.PadLeft, 30, KeyCode.PadSouth, 50, false, -1f)]    // a pad
    [InlineData(KeyCode.PadRight, 10, KeyCode.PadSouth, 50, false, 0.7f)]  // a pad whose trigger sets the power
    public void A_key_or_pad_throw_is_a_swipe_the_mouse_makes_the_same(KeyCode aimKey, int aimTicks, KeyCode throwKey, int holdTicks, bool curve, float trigger)
    {
        List<Seen> path;
        Launch keys;
        // The block disposes of the key lane before MouseThrow boots its own, as both are reached
        // through the same static instances.
        using (var lane = new Lane())
        {
            path = KeyThrow(lane, aimKey, aimTicks, throwKey, holdTicks, curve, trigger);
            keys = LaunchOf();
        }
        Assert.Equal(TouchPhase.Began, path[0].Phase);
        Assert.Equal(TouchPhase.Ended, path[^1].Phase);
        AssertSameLaunch(MouseThrow(path), keys);
    }

    [Fact]
    public void The_meter_spans_the_mouse_from_its_softest_to_its_strongest_throw_and_the_trigger_sets_it()
    {
        using var lane = new Lane();
        // Full at half its period, empty again at its end; both throw.
        KeyThrow(lane, KeyCode.None, 0, KeyCode.Space, Pinfall.Core.KeyThrow.MeterPeriodTicks / 2);
        // The full name is needed because this class's own KeyThrow method hides the type.
        Assert.Equal(1f, Pinfall.Core.KeyThrow.instance!.Power);
        Assert.Equal(5000, Lane.Ball.LastThrowForce.Z, 0.01f);
        Assert.Equal(0, Lane.Ball.LastThrowForce.X, 0.01f);

        KeyThrow(lane, KeyCode.None, 0, KeyCode.Space, Pinfall.Core.KeyThrow.MeterPeriodTicks);
        Assert.Equal(0f, Pinfall.Core.KeyThrow.instance!.Power);
        // With 4400 at power 0 and 5000 at power 1, a trigger at 0.1 gives 4400 + 0.1 × 600 =
        // 4460, although holding for half a period would give 5000 by the meter alone.
        Assert.Equal(4400, Lane.Ball.LastThrowForce.Z, 0.01f);

        // A pad's trigger, barely or fully pulled, sets the meter whatever its rhythm.
        KeyThrow(lane, KeyCode.None, 0, KeyCode.PadSouth, Pinfall.Core.KeyThrow.MeterPeriodTicks / 2, trigger: 0.1f);
        Assert.Equal(4460, Lane.Ball.LastThrowForce.Z, 0.5f);
        KeyThrow(lane, KeyCode.None, 0, KeyCode.PadSouth, 20, trigger: 1f);
        Assert.Equal(5000, Lane.Ball.LastThrowForce.Z, 0.01f);
    }

    [Fact]
    public void The_aim_sets_the_sideways_push_and_a_straight_ball_runs_to_the_marker()
    {
        using var lane = new Lane();
        KeyThrow(lane, KeyCode.RightArrow, 200, KeyCode.Space, 40);
        Assert.Equal(1f, Pinfall.Core.KeyThrow.instance!.Aim);
        Assert.Equal(200, Lane.Ball.LastThrowForce.X, 0.01f);

        // Back to half right: the ball crosses the head pin's line where the marker ends.
        KeyThrow(lane, KeyCode.LeftArrow, 25, KeyCode.Space, 50);
        // The aim carries over from the throw before, where it stopped at 1: 25 ticks to the left
        // at 0.02 each bring it to 0.5, and the push halves from 200 to 100.
        float aim = Pinfall.Core.KeyThrow.instance!.Aim;
        Assert.Equal(0.5f, aim, 3);
        Assert.Equal(100, Lane.Ball.LastThrowForce.X, 0.5f);
        // Stops 6 units short of the head pin, to read the ball's line before the pins can turn
        // it.
        lane.RunUntil(() => Lane.Ball.transform.position.Z >= HeadPinZ - 6, 600, "the ball to reach the pins");
        Assert.InRange(Lane.Ball.transform.position.X, Pinfall.Core.KeyThrow.AimX(aim) - 1f, Pinfall.Core.KeyThrow.AimX(aim) + 1f);
    }

    [Fact]
    public void Shift_makes_the_left_curve_stronger_the_further_right_the_marker()
    {
        float weak, strong;
        // Each throw gets its own lane, because the aim of the first would otherwise carry over
        // into the second.
        using (var lane = new Lane())
        {
            KeyThrow(lane, KeyCode.LeftArrow, 100, KeyCode.Space, 80, curve: true);
            weak = Lane.Ball.LastThrowForce.X;
        }
        using (var lane = new Lane())
        {
            KeyThrow(lane, KeyCode.RightArrow, 100, KeyCode.Space, 80, curve: true);
            strong = Lane.Ball.LastThrowForce.X;
        }
        Assert.True(weak < 0, $"the weakest curve pushes left, got {weak}");
        // Both pushes are negative, so being less than twice the weak one means pushing more than
        // twice as hard: against -50, the strong one must be below -100.
        Assert.True(strong < weak * 2, $"a marker on the right curves harder: {strong} against {weak}");
    }

    [Fact]
    public void The_hints_name_the_device_last_used()
    {
        using var lane = new Lane();
        Assert.Equal(DeviceHints.TeachMouse, Lane.Text("finger", "Hint"));
        lane.H.Input.Tap(KeyCode.RightArrow);
        lane.Step(2);
        Assert.Equal(DeviceHints.TeachKeys, Lane.Text("finger", "Hint"));
        Assert.Equal(DeviceHints.ThrowKeys, Lane.Text("ThrowHint", "Text"));
        Assert.False(Lane.Window("Hand").activeSelf);
        Assert.NotNull(Pinfall.Engine.Core.SceneObject.Find("AimMarker"));
        lane.H.Input.Tap(KeyCode.PadRight);
        lane.Step(2);
        Assert.Equal(DeviceHints.TeachPad, Lane.Text("finger", "Hint"));
        Assert.Equal(DeviceHints.ThrowPad, Lane.Text("ThrowHint", "Text"));
        Assert.Equal(DeviceHints.TiltPad, Lane.Text("TiltHint", "Text"));
        // Moving the mouse is enough to switch back, with no button pressed; the hand returns and
        // the aim marker goes.
        lane.H.Input.Move(new Vector2(100, 100));
        lane.Step(2);
        Assert.Equal(DeviceHints.TeachMouse, Lane.Text("finger", "Hint"));
        Assert.Equal(GameSceneManager.ThrowHintText, Lane.Text("ThrowHint", "Text"));
        Assert.True(Lane.Window("Hand").activeSelf);
        Assert.Null(Pinfall.Engine.Core.SceneObject.Find("AimMarker"));
    }

    [Fact]
    public void A_pads_start_pauses_the_waiting_ball_and_resumes_it()
    {
        using var lane = new Lane();
        // ReadyToThrow also requires isPauseCanWork, so Start is not tapped while that flag is
        // off.
        lane.RunUntil(() => Lane.ReadyToThrow, 300, "the ball to wait at the foul line");
        lane.H.Input.Tap(KeyCode.PadStart);
        lane.Step(60);
        Assert.True(Lane.Round.isPause);
        Assert.True(Lane.Window("GameWindow_Pause").activeSelf);
        lane.H.Input.Tap(KeyCode.PadStart);
        lane.Step(60);
        Assert.False(Lane.Round.isPause);
    }
}
