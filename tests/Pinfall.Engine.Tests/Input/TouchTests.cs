/*
 * Drives a headless world with scripted pointer, key, pad and finger input and checks what the
 * static input API then reports to the game. A test changes w.Input or calls InputApi directly,
 * steps the world, and only then reads the result, because input becomes visible to the game when
 * a tick runs. The expected phases rely on one tick a frame: with more, a press would no longer
 * read Began after the step.
 */
using System.Numerics;
using Pinfall.Engine.Input;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Engine.Tests.Input;

[Collection("Engine")]
public sealed class TouchTests
{
    [Fact]
    public void Pointer_becomes_touch_zero_with_began_moved_stationary_ended()
    {
        using var w = new TestWorld();
        var phases = new List<TouchPhase?>();
        // Samples after the step and records null when there is no touch, so the list shows when
        // the touch appears and goes as well as its phase.
        void Frame()
        {
            w.Step();
            phases.Add(InputApi.touchCount > 0 ? InputApi.GetTouch(0).phase : null);
        }
        Frame();
        w.Input.Press(new Vector2(100, 200));
        Frame();
        w.Input.Move(new Vector2(100, 260));
        Frame();
        // No move precedes this frame, so the held pointer must turn from Moved to Stationary.
        Frame();
        w.Input.Release();
        Frame();
        Frame();
        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null }, phases);
    }

    [Fact]
    public void Key_down_fires_once_and_tilt_ramps_to_a_quarter_and_back()
    {
        using var w = new TestWorld();
        w.Input.Hold(KeyCode.Escape);
        w.Step();
        Assert.True(InputApi.GetKeyDown(KeyCode.Escape));
        w.Step();
        Assert.False(InputApi.GetKeyDown(KeyCode.Escape));
        Assert.True(InputApi.GetKey(KeyCode.Escape));

        w.Input.Hold(KeyCode.RightArrow);
        w.Step(5);
        // The ramp to 0.25 takes 15 ticks, so five give about 0.083: already moving, not yet full.
        Assert.InRange(InputApi.acceleration.X, 0.05f, 0.2f);
        w.Step(15);
        Assert.Equal(0.25f, InputApi.acceleration.X, 4);
        w.Input.Lift(KeyCode.RightArrow);
        w.Input.Hold(KeyCode.A);
        // The swing from 0.25 to -0.25 is twice as far as the first ramp, so it gets twice the
        // frames.
        w.Step(40);
        Assert.Equal(-0.25f, InputApi.acceleration.X, 4);
        w.Input.Lift(KeyCode.A);
        w.Step(20);
        Assert.Equal(0f, InputApi.acceleration.X, 4);
    }

    [Fact]
    public void The_games_own_finger_is_touch_zero_while_down_and_the_pointer_waits()
    {
        using var w = new TestWorld();
        (TouchPhase, Vector2)? Seen() => InputApi.touchCount > 0 ? (InputApi.GetTouch(0).phase, InputApi.GetTouch(0).position) : null;
        InputApi.PlaceFinger(new Vector2(10, 20));
        w.Step();
        Assert.Equal((TouchPhase.Began, new Vector2(10, 20)), Seen());
        InputApi.PlaceFinger(new Vector2(10, 50));
        w.Input.Press(new Vector2(300, 300));
        w.Step();
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 50)), Seen());
        // The lift carries its own position, and Ended must report that one, not the last place
        // the finger was put.
        InputApi.LiftFinger(new Vector2(40, 90));
        w.Step();
        Assert.Equal((TouchPhase.Ended, new Vector2(40, 90)), Seen());
        Assert.False(InputApi.fingerActive);
        // The pointer held meanwhile takes touch 0 from the next tick.
        w.Step();
        // The pointer went down two frames earlier, yet its touch starts with Began, so the game
        // never sees a touch that begins midway.
        Assert.Equal((TouchPhase.Began, new Vector2(300, 300)), Seen());
    }

    [Fact]
    public void The_pad_counts_as_its_keys_and_the_device_last_used_is_known()
    {
        using var w = new TestWorld();
        Assert.Equal(InputDevice.Mouse, InputApi.lastDevice);
        w.Input.Tap(KeyCode.Tab);
        w.Step();
        Assert.Equal(InputDevice.Keyboard, InputApi.lastDevice);
        w.Input.Hold(KeyCode.PadSouth);
        w.Input.Hold(KeyCode.PadEast);
        w.Input.Hold(KeyCode.PadLeft);
        w.Step();
        Assert.Equal(InputDevice.Gamepad, InputApi.lastDevice);
        Assert.True(InputApi.GetKeyDown(KeyCode.Space));
        Assert.True(InputApi.GetKeyDown(KeyCode.Escape));
        Assert.True(InputApi.GetKey(KeyCode.LeftArrow));
        w.Step(10);
        Assert.True(InputApi.acceleration.X < 0, "the D-pad tilts as the arrows do");
        // The three pad buttons are still held here, so a held button must not count as fresh use
        // and win over the pointer's move.
        w.Input.Move(new Vector2(5, 5));
        w.Step();
        Assert.Equal(InputDevice.Mouse, InputApi.lastDevice);
        // A pad's resting trigger is no use of it; a pull is.
        w.Input.Trigger = 0;
        w.Step();
        Assert.Equal(InputDevice.Mouse, InputApi.lastDevice);
        w.Input.Trigger = 0.6f;
        w.Step();
        Assert.Equal(InputDevice.Gamepad, InputApi.lastDevice);
        Assert.Equal(0.6f, InputApi.padTrigger);
    }
}
