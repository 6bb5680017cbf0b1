using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Engine.Tests.Core;

/// <summary>Drawn frames at other rates than the game's 100 ticks a second: how many ticks each runs and what input each tick sees.</summary>
[Collection("Engine")]
public sealed class TickBatchTests
{
    sealed class TickLog : Behaviour
    {
        public readonly List<(int frame, TouchPhase? phase, Vector2 position, bool escDown, bool escHeld, float dt)> Ticks = new();
        public override void Update() => Ticks.Add((Time.frameCount,
            InputApi.touchCount > 0 ? InputApi.GetTouch(0).phase : null,
            InputApi.touchCount > 0 ? InputApi.GetTouch(0).position : Vector2.Zero,
            InputApi.GetKeyDown(KeyCode.Escape), InputApi.GetKey(KeyCode.Escape), Time.deltaTime));
    }

    static (TestWorld w, TickLog log) World(int fps)
    {
        var w = new TestWorld(framesPerSecond: fps);
        var log = new SceneObject("log").AddComponent<TickLog>();
        w.Step(); // starts the log
        log.Ticks.Clear();
        return (w, log);
    }

    /// <summary>Every tick steps the physics once, at any display rate: the per-tick rules of the throw act on the physics they see.</summary>
    [Theory]
    [InlineData(100)]
    [InlineData(30)]
    [InlineData(144)]
    public void The_physics_steps_once_a_tick(int fps)
    {
        var (w, log) = World(fps);
        using var _w = w;
        var physics = w.Loop.GetModule<PhysicsWorld>()!;
        long steps = physics.StepCount;
        int ticks = Time.frameCount;
        w.Step(50);
        Assert.True(Time.frameCount - ticks > 10);
        Assert.Equal(Time.frameCount - ticks, physics.StepCount - steps);
        Assert.Equal(GameClock.TickSeconds, Time.fixedDeltaTime);
        _ = log;
    }

    [Theory]
    [InlineData(100, 100, 1, 1)]
    [InlineData(30, 30, 3, 4)]
    [InlineData(60, 60, 1, 2)]
    [InlineData(144, 144, 0, 1)]
    [InlineData(1, 3, 10, 10)] // a drawn frame a second owes 100 ticks and runs only ten: a stall never snowballs
    public void A_drawn_frame_runs_the_ticks_its_real_time_owes(int fps, int drawnFrames, int fewest, int most)
    {
        var (w, _) = World(fps);
        using var _w = w;
        int before = Time.frameCount;
        var perFrame = new List<int>();
        for (int i = 0; i < drawnFrames; i++)
        {
            int f = Time.frameCount;
            w.Step();
            perFrame.Add(Time.frameCount - f);
        }
        Assert.Equal(fewest, perFrame.Min());
        Assert.Equal(most, perFrame.Max());
        int expected = fps == 1 ? 30 : 100 * drawnFrames / fps;
        Assert.InRange(Time.frameCount - before, expected - 1, expected + 1);
        Assert.Equal(0.01f, Time.deltaTime, 6);
        // Every game clock moves by the tick, whatever the display.
        Assert.Equal(Time.frameCount * 0.01f, Time.realtimeSinceStartup, 3);
        Assert.Equal(1000 + Time.frameCount * 10, Time.systemTickCount);
    }

    [Fact]
    public void A_touch_begins_in_the_first_tick_moves_smoothly_between_polls_and_ends_in_the_last()
    {
        var (w, log) = World(25); // four ticks a drawn frame
        using var _w = w;
        w.Input.Press(new Vector2(100, 100));
        w.Step();
        w.Input.Move(new Vector2(100, 180));
        w.Step();
        w.Input.Move(new Vector2(100, 260));
        w.Input.Release();
        w.Step();
        w.Step();
        var phases = log.Ticks.Select(t => t.phase).ToArray();
        Assert.Equal(new TouchPhase?[]
        {
            TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Stationary,
            TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved,
            TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended,
            null, null, null, null,
        }, phases);
        // 100 samples a second: the swipe climbs 20 px a tick between the polls.
        Assert.Equal(new float[] { 100, 100, 100, 100, 120, 140, 160, 180, 200, 220, 240, 260 },
            log.Ticks.Take(12).Select(t => t.position.Y).ToArray());
    }

    [Fact]
    public void A_press_and_release_inside_one_drawn_frame_still_reach_the_game_in_two_ticks()
    {
        var (w, log) = World(100);
        using var _w = w;
        w.Input.Press(new Vector2(50, 60));
        w.Input.Release();
        int before = Time.frameCount;
        w.Step();
        Assert.Equal(2, Time.frameCount - before);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended }, log.Ticks.Select(t => t.phase).ToArray());
        Assert.All(log.Ticks, t => Assert.Equal(new Vector2(50, 60), t.position));
        // The tick run ahead is paid back: over a second of drawn frames the clock still counts 100.
        w.Step(99);
        Assert.Equal(before + 100, Time.frameCount);
    }

    [Fact]
    public void A_touch_or_a_key_seen_in_a_frame_that_owes_no_tick_is_kept_for_the_next_ticks()
    {
        var (w, log) = World(400); // a tick every fourth drawn frame
        using var _w = w;
        // Find a drawn frame that runs no tick, and tap the pointer and a key inside the next such frame.
        while (StepTicks(w) != 0) { }
        log.Ticks.Clear();
        w.Input.Press(new Vector2(10, 20));
        w.Input.Release();
        w.Input.Tap(KeyCode.Escape);
        Assert.Equal(0, StepTicks(w));
        w.Step(8);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended }, log.Ticks.Take(2).Select(t => t.phase).ToArray());
        Assert.True(log.Ticks[0].escDown);
        Assert.Equal(1, log.Ticks.Count(t => t.escDown));
    }

    static int StepTicks(TestWorld w)
    {
        int f = Time.frameCount;
        w.Step();
        return Time.frameCount - f;
    }

    [Fact]
    public void A_key_pressed_in_a_frame_is_down_from_its_first_tick_and_fires_once()
    {
        var (w, log) = World(25);
        using var _w = w;
        w.Input.Hold(KeyCode.Escape);
        w.Step();
        w.Step();
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, log.Ticks.Select(t => t.escDown).ToArray());
        Assert.All(log.Ticks, t => Assert.True(t.escHeld));
        // Tilt ramps by the tick, so a slow display steers as much as a fast one.
        w.Input.Hold(KeyCode.RightArrow);
        w.Step(4); // 16 ticks, 0.16 s: past the 0.15 s ramp
        Assert.Equal(InputApi.TiltFull, InputApi.acceleration.X, 4);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(50)]
    [InlineData(100)]
    public void Tilt_steering_is_as_strong_at_the_same_game_time_mid_ramp_whatever_the_display(int fps)
    {
        var (w, _) = World(fps);
        using var _w = w;
        w.Input.Hold(KeyCode.RightArrow);
        int start = Time.frameCount;
        while (Time.frameCount - start < 8) w.Step();
        // Eight ticks of the 15-tick ramp.
        Assert.Equal(8, Time.frameCount - start);
        Assert.Equal(InputApi.TiltFull * 0.08f / InputApi.TiltRampSeconds, InputApi.acceleration.X, 4);
    }
}
