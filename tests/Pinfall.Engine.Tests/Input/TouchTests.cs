/*
 * Drives the scripted input of a TestWorld and checks what game code reads from the static input
 * class. One test follows a pointer through its touch phases, the other follows keys, including
 * the tilt that the arrow and letter keys simulate. Input is changed between steps and read after
 * each step.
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
        // Records null for a frame without a touch, so the list also shows when the touch appears
        // and goes away.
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
        // Five frames in, the tilt must be partway: neither still at zero nor already at 0.25.
        Assert.InRange(InputApi.acceleration.X, 0.05f, 0.2f);
        w.Step(15);
        Assert.Equal(0.25f, InputApi.acceleration.X, 4);
        w.Input.Lift(KeyCode.RightArrow);
        w.Input.Hold(KeyCode.A);
        // The tilt has to swing from 0.25 to -0.25, twice the first distance, hence the longer
        // run.
        w.Step(40);
        Assert.Equal(-0.25f, InputApi.acceleration.X, 4);
        w.Input.Lift(KeyCode.A);
        w.Step(20);
        Assert.Equal(0f, InputApi.acceleration.X, 4);
    }
}
