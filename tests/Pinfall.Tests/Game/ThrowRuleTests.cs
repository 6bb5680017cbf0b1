using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;

namespace Pinfall.Tests.Game;

/// <summary>
/// The throw controller's per-tick rules on a real thrown ball. Each case puts the ball (or a pin) where the rule
/// applies, in the air with gravity and drag off, so one tick shows the rule's own change and nothing else's.
/// </summary>
[Collection("Engine")]
public sealed class ThrowRuleTests
{
    static RigidBody Body(SceneObject o) => o.GetComponent<RigidBody>()!;

    /// <summary>Throws, lets the push act, then holds the body free of gravity and drag at a spot with a velocity.</summary>
    static RigidBody ThrowAndHold(Lane lane, Vector3 at, Vector3 velocity)
    {
        lane.Throw();
        lane.Step(3);
        return Hold(Lane.Ball.gameObject, at, velocity);
    }

    static RigidBody Hold(SceneObject o, Vector3 at, Vector3 velocity)
    {
        var body = Body(o);
        body.useGravity = false;
        body.drag = 0;
        o.transform.position = at;
        body.velocity = velocity;
        body.angularVelocity = Vector3.Zero;
        body.WakeUp();
        return body;
    }

    [Theory]
    [InlineData(-10f, 5, 1f)]          // short of z = -6: no boost
    [InlineData(-5f, 5, 1.61051f)]     // inside the zone: 10 % more for every tick
    [InlineData(-6.3f, 1, 1.04881f)]   // the coming tick is half in the zone: half a tick's boost (1.1^0.5)
    [InlineData(-2.3f, 5, 1.04881f)]   // half a tick's boost for the tick that crosses the deck mark, then never again
    [InlineData(-1.5f, 5, 1f)]         // already past the deck mark: none
    public void Between_z_minus_6_and_the_deck_the_ball_speeds_up_by_a_tenth_for_every_tick_it_spends_there(float z, int ticks, float gain)
    {
        using var lane = new Lane();
        var body = ThrowAndHold(lane, new Vector3(0, 30, z), new Vector3(0, 0, 20));
        lane.Step(ticks);
        Assert.Equal(20 * gain, body.velocity.Z, 20 * gain * 0.002f);
        // 20 units a second: a fifth of a unit a tick.
        Assert.Equal(z + 0.2f * ticks > -2 ? PlayerManager.Game_State_Collidered : PlayerManager.Game_State_Running, Lane.Ball.State);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0f)]       // rolling forward turns it about +x
    [InlineData(0.5f, 0f, 0f, 0f, 0f, -1f)]      // rolling right about -z
    [InlineData(-0.3f, 0.2f, 0.3f, 0.7071f, 0f, 0.7071f)] // a rise does not tilt the axis
    public void The_rolling_ball_spins_about_up_cross_its_path_faster_every_tick(float dx, float dy, float dz, float ax, float ay, float az)
    {
        using var lane = new Lane();
        ThrowAndHold(lane, new Vector3(0, 30, -200), Vector3.Zero);
        lane.Step();
        // The throw tick is the spin's first; four more have passed, the last one after the ball was moved here.
        int tick = 5;
        var step = new Vector3(dx, dy, dz);
        for (int i = 0; i < 5; i++)
        {
            var before = Lane.Ball.transform.rotation;
            Lane.Ball.transform.position += step;
            Body(Lane.Ball.gameObject).angularVelocity = Vector3.Zero;
            lane.Step();
            tick++;
            var turn = Quaternion.Normalize(Lane.Ball.transform.rotation * Quaternion.Inverse(before));
            if (turn.W < 0) turn = Quaternion.Negate(turn);
            float degrees = 2 * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) * 180 / MathF.PI;
            // 70 × 0.1 degrees times a speed that starts at 1 and grows by 1.2 a second.
            Assert.Equal(7 * (1 + 1.2f * 0.01f * tick), degrees, 0.02f);
            var axis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z));
            Assert.Equal(ax, axis.X, 0.001f);
            Assert.Equal(ay, axis.Y, 0.001f);
            Assert.Equal(az, axis.Z, 0.001f);
        }
    }

    [Theory]
    [InlineData(14.3f, 5f, 5.186f)]      // pulled a fiftieth of the way to the line each 0.01 s tick
    [InlineData(14.3f, -5f, -5.186f)]    // the side the ball is on now picks the line, not the gutter it touched
    [InlineData(-14.3f, 0f, -0.286f)]    // on the centre line it goes left
    [InlineData(-14.3f, 20f, 14.3f)]     // beyond the line it is put on it
    [InlineData(14.3f, -20f, -14.3f)]
    public void A_ball_that_touched_a_gutter_is_pulled_onto_the_gutter_line(float gutterX, float x, float expected)
    {
        using var lane = new Lane();
        lane.Throw();
        lane.Step(3);
        Lane.Ball.transform.position = new Vector3(gutterX, 1, -200);
        var cam = Pinfall.Engine.Rendering.Camera.main!.transform;
        lane.RunUntil(() => MathF.Abs(cam.position.X) == 10, 40, "the ball to land in the gutter");
        Hold(Lane.Ball.gameObject, new Vector3(x, 30, -200), Vector3.Zero);
        lane.Step();
        Assert.Equal(expected, Lane.Ball.transform.position.X, 0.002f);
    }

    [Theory]
    [InlineData(true, 3f, 4f, 5f)]
    [InlineData(true, -3f, -4f, 5f)]
    [InlineData(true, 2f, 9f, -1f)]
    [InlineData(false, 3f, 0f, 60f)]   // still rolling on the lane: steering keeps its effect
    public void Once_the_ball_has_left_the_lane_it_loses_its_sideways_speed_and_only_falls(bool lifted, float vx, float vy, float vz)
    {
        using var lane = new Lane();
        // Rolled long enough to land on the lane, then lifted off it or left on it.
        lane.Throw();
        lane.Step(40);
        var body = Body(Lane.Ball.gameObject);
        if (lifted)
        {
            Hold(Lane.Ball.gameObject, new Vector3(0, 30, -200), Vector3.Zero);
            lane.Step(2);
        }
        body.velocity = new Vector3(vx, vy, vz);
        lane.Step();
        if (lifted) Assert.Equal(new Vector3(0, -MathF.Abs(vy), vz), body.velocity);
        else Assert.Equal(vx, body.velocity.X, 0.3f);
    }

    [Theory]
    [InlineData("pin", 0f, 20f, 14f, 0f, 0f, 5f, 0f, 0f, -1f)]      // past the back of the deck, going back: bounced
    [InlineData("pin", 0f, 20f, 14f, 0f, 0f, -5f, 0f, 0f, -5f)]     // already coming forward: left alone
    [InlineData("pin", 15f, 20f, 5f, 3f, 0f, 0f, -0.6f, 0f, 0f)]    // beyond a gutter line: bounced whatever its way
    [InlineData("pin", 15f, 20f, 5f, -3f, 0f, 0f, 0.6f, 0f, 0f)]
    [InlineData("pin", -15f, 20f, 5f, -3f, 0f, 0f, 0.6f, 0f, 0f)]
    [InlineData("pin", 0f, 20f, 5f, 0f, 5f, 0f, 0f, -1f, 0f)]       // above the ceiling, rising: bounced
    [InlineData("pin", 0f, 20f, 5f, 0f, -5f, 0f, 0f, -5f, 0f)]
    [InlineData("pin", 8f, -3f, 14f, 0f, 0f, 5f, 0f, 0f, 5f)]       // down in the pit: no walls
    [InlineData("ball", 0f, 20f, 14f, 0f, 0f, 5f, 0f, 0f, -0.75f)]  // the ball past z = 13 is set at the back and bounced
    [InlineData("ball", 15f, 20f, 5f, 3f, 0f, 0f, -0.6f, 0f, 0f)]
    [InlineData("ball", -15f, 20f, 5f, -3f, 0f, 0f, 0.6f, 0f, 0f)]
    [InlineData("ball", 0f, -3f, 14f, 0f, 0f, 5f, 0f, 0f, 5f)]
    public void On_the_deck_invisible_walls_bounce_pins_and_the_ball_back(string what, float x, float y, float z,
        float vx, float vy, float vz, float ex, float ey, float ez)
    {
        using var lane = new Lane();
        lane.Throw();
        Lane.LiftBallIntoPit();
        lane.RunUntil(() => Lane.Ball.State == PlayerManager.Game_State_Collidered, 5, "the deck state");
        // The throw's push has been spent.
        lane.Step(3);
        var o = what == "pin" ? Lane.Pin(1) : Lane.Ball.gameObject;
        var body = Hold(o, new Vector3(x, y, z), new Vector3(vx, vy, vz));
        lane.Step();
        Assert.Equal(ex, body.velocity.X, 0.001f);
        Assert.Equal(ey, body.velocity.Y, 0.001f);
        Assert.Equal(ez, body.velocity.Z, 0.001f);
        if (what == "ball")
        {
            var p = o.transform.position;
            float wallX = MathF.Abs(x) > 14.3f && y > -0.6f ? MathF.CopySign(14.3f, x) : x;
            Assert.Equal(wallX, p.X, 0.05f);
            Assert.Equal(z > 13 && y > -0.6f ? 18f : z, p.Z, 0.15f);
        }
    }

    [Theory]
    [InlineData(false, 310)]   // nothing left on the deck: judged as soon as the wait is over
    [InlineData(true, 2010)]   // pins standing still: judged once two seconds have passed
    public void The_pins_are_judged_no_sooner_than_300_ms_after_the_ball_reaches_the_deck(bool pinsStand, int ticks)
    {
        using var lane = new Lane();
        lane.Throw();
        if (!pinsStand)
            for (int n = 1; n <= 10; n++) Lane.Pin(n).SetActive(false);
        Lane.LiftBallIntoPit();
        lane.RunUntil(() => Lane.Ball.State == PlayerManager.Game_State_Collidered, 5, "the deck state");
        int deck = Pinfall.Engine.Loop.Time.systemTickCount;
        lane.RunUntil(() => GlobalScript.GameState_Judge, 400, "the pins to be judged");
        Assert.Equal(ticks, Pinfall.Engine.Loop.Time.systemTickCount - deck);
    }
}
