/*
 * Checks how rigid bodies behave through the engine's own components: resting, forces, sleep,
 * teleports, scene changes and clones. A test builds a world, fills it with the fixtures' floor,
 * balls and pins, advances it by drawn frames or by counted physics steps, then reads transforms,
 * velocities, raycasts or the body count. Counted steps serve where one step more or less would
 * change the expected number, and whole seconds of frames where bodies only need to settle.
 * Gravity and the scene registry are static, so they are set up inside the test that needs them.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;

namespace Pinfall.Engine.Tests.Physics;

using Pinfall.Engine.Physics;
using static PhysicsFixtures;

[Collection("Engine")]
public sealed class RigidBodyTests
{
    static PhysicsWorld World(TestWorld w) => w.Loop.GetModule<PhysicsWorld>()!;

    /// <summary>Frames until one more physics step has run (headless frames are half a step).</summary>
    static void StepPhysics(TestWorld w, int steps = 1)
    {
        // The target counts from the steps already run, so setup steps don't matter. A frame that
        // runs several ticks can pass the target, and a world whose physics never advances would
        // loop here forever.
        var world = World(w);
        long target = world.StepCount + steps;
        while (world.StepCount < target) w.Step();
    }

    [Theory]
    [InlineData(4f, 1f, 9.81f)]
    [InlineData(4f, 1f, 386f)]
    [InlineData(2f, 2f, 386f)]
    public void A_dropped_sphere_comes_to_rest_on_a_static_box(float radius, float scale, float g)
    {
        using var w = new TestWorld();
        Physics.gravity = new Vector3(0, -g, 0);
        Floor();
        var ball = Ball("Ball", new Vector3(1, 30, -2), radius);
        ball.transform.localScale = new Vector3(scale);
        // Without drag, the 26 units from 30 down to 4 take about 2.3 s at 9.81 and 0.37 s at 386,
        // so eight seconds also cover the settling.
        w.Step(100 * 8);
        var rb = ball.GetComponent<RigidBody>()!;
        // The rows with radius 4 at scale 1 and radius 2 at scale 2 both rest at height 4, so the
        // last row fails if the collider ignores the object's scale.
        float rest = radius * scale;
        Assert.InRange(ball.transform.position.Y, rest - 0.1f, rest + 0.1f);
        Assert.InRange(ball.transform.position.X, 0.9f, 1.1f);
        Assert.InRange(ball.transform.position.Z, -2.1f, -1.9f);
        Assert.True(rb.velocity.Length() < 0.5f, $"still moving at {rb.velocity}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.25f, PhysicsWorld.DefaultLengthScale)]         // 50 × 0.01 / 2
    [InlineData(ForceMode.Impulse, 25f, PhysicsWorld.DefaultLengthScale)]         // 50 / 2
    [InlineData(ForceMode.VelocityChange, 50f, PhysicsWorld.DefaultLengthScale)]
    [InlineData(ForceMode.Acceleration, 0.5f, PhysicsWorld.DefaultLengthScale)]   // 50 × 0.01
    [InlineData(ForceMode.Force, 0.25f, 1f)]
    [InlineData(ForceMode.Impulse, 25f, 1f)]
    public void AddForce_changes_velocity_at_the_next_step_and_not_before(ForceMode mode, float expected, float lengthScale)
    {
        using var w = new TestWorld();
        // The length scale is set before the body exists. The expected velocities are the same at
        // either scale, so it must not leak into the units the game sees.
        World(w).LengthScale = lengthScale;
        var obj = new SceneObject("Body");
        obj.AddComponent<SphereCollider>().radius = 1f;
        var rb = obj.AddComponent<RigidBody>();
        rb.mass = 2f;
        rb.useGravity = false;
        // These steps bring the body into the simulation first; the test of velocities set before
        // the first step covers the other case.
        StepPhysics(w, 3);

        rb.AddForce(new Vector3(50, 0, -50), mode);
        Assert.Equal(Vector3.Zero, rb.velocity);
        StepPhysics(w);
        Assert.Equal(expected, rb.velocity.X, 3);
        Assert.Equal(-expected, rb.velocity.Z, 3);
        // A force acts for one step only. If it stayed on, the Force row would read 0.75 after
        // three steps instead of 0.25.
        StepPhysics(w, 2);
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void Velocities_set_before_the_first_step_are_kept()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Body");
        obj.AddComponent<SphereCollider>().radius = 1f;
        var rb = obj.AddComponent<RigidBody>();
        rb.useGravity = false;
        rb.angularDrag = 0;
        rb.velocity = new Vector3(10, 0, 0);
        rb.angularVelocity = new Vector3(0, 2, 0);
        // No step has run yet, so the component itself must give back what was written and hand it
        // to the simulation later.
        Assert.Equal(new Vector3(10, 0, 0), rb.velocity);
        StepPhysics(w, 5);
        Assert.Equal(10f, rb.velocity.X, 3);
        Assert.Equal(2f, rb.angularVelocity.Y, 3);
        // Five steps of a tick each.
        Assert.Equal(0.5f, obj.transform.position.X, 3);
    }

    [Fact]
    public void A_push_wakes_a_sleeping_body()
    {
        using var w = new TestWorld();
        Floor();
        var ball = Ball("Ball", new Vector3(0, 4.5f, 0));
        var rb = ball.GetComponent<RigidBody>()!;
        // The ball starts half a unit above its resting height of 4, so it drops, settles and
        // falls asleep within the five seconds.
        w.Step(100 * 5);
        Assert.True(rb.IsSleeping());
        rb.AddForce(new Vector3(0, 0, 70), ForceMode.VelocityChange);
        StepPhysics(w);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.velocity.Z > 60f, $"velocity {rb.velocity}");
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f, 7f, 3f)]
    [InlineData(ForceMode.VelocityChange, 30f, 7f, 7f)]     // the default limit
    [InlineData(ForceMode.VelocityChange, 30f, 50f, 30f)]
    [InlineData(ForceMode.Force, 10f, 7f, 0.15f)]           // a unit-mass cube of side 2 has inertia 2/3: 10 × 0.01 × 1.5
    [InlineData(ForceMode.Impulse, 1f, 7f, 1.5f)]
    [InlineData(ForceMode.Acceleration, 10f, 7f, 0.1f)]
    public void AddTorque_spins_the_body_up_to_its_max_angular_velocity(ForceMode mode, float spin, float max, float expected)
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Spinner");
        obj.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var rb = obj.AddComponent<RigidBody>();
        rb.useGravity = false;
        rb.angularDrag = 0;
        rb.maxAngularVelocity = max;
        rb.AddTorque(new Vector3(0, spin, 0), mode);
        StepPhysics(w);
        // Impulse skips the time step but still divides by inertia, 1 × 1.5 = 1.5, while
        // Acceleration skips inertia and keeps the time step, 10 × 0.01 = 0.1. A change of 30 is
        // cut to 7 unless the limit is raised.
        Assert.Equal(expected, rb.angularVelocity.Y, 3);
        // The slowest row turns at 0.1 radians a second, which over 0.4 s is about 2.3 degrees,
        // enough to pass the one-degree check.
        StepPhysics(w, 40);
        Assert.True(obj.transform.eulerAngles.Y > 1f, $"not turned: {obj.transform.eulerAngles}");
    }

    [Fact]
    public void Writing_back_a_resting_bodys_zero_velocity_leaves_it_asleep()
    {
        using var w = new TestWorld();
        Floor();
        var rb = Ball("Ball", new Vector3(0, 4.5f, 0)).GetComponent<RigidBody>()!;
        w.Step(100 * 5);
        Assert.True(rb.IsSleeping());
        for (int i = 0; i < 20; i++)
        {
            // Game code may write a velocity back every frame. A zero written to a sleeping body
            // must not wake it, or it would never stay at rest.
            rb.velocity = rb.velocity;
            w.Step();
        }
        Assert.True(rb.IsSleeping());
        rb.velocity = new Vector3(0, 0, 5);
        StepPhysics(w);
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void A_body_put_somewhere_and_told_to_sleep_rests_there_until_pushed()
    {
        using var w = new TestWorld();
        Floor();
        var ball = Ball("Ball", new Vector3(0, 4.5f, 0));
        var rb = ball.GetComponent<RigidBody>()!;
        StepPhysics(w, 5);
        // Set up in mid-air, as the game sets its pins and ball up: the teleport must not undo the sleep.
        ball.transform.position = new Vector3(10, 20, 0);
        rb.velocity = Vector3.Zero;
        // Sleep comes last because writing the position wakes a body; the order here is what keeps
        // it hanging in the air.
        rb.Sleep();
        StepPhysics(w, 50);
        Assert.True(rb.IsSleeping());
        // It sleeps from the step after the teleport, so it falls for that one step only.
        Near(20f, ball.transform.position.Y, 0.05f);
        // A push of just 1 unit a second is enough to wake it; gravity then does the rest, down to
        // the floor.
        rb.AddForce(new Vector3(0, -1, 0), ForceMode.VelocityChange);
        w.Step(100 * 3);
        Near(4f, ball.transform.position.Y);
    }

    [Fact]
    public void A_push_in_the_frame_a_body_was_put_somewhere_and_told_to_sleep_wins()
    {
        using var w = new TestWorld();
        Floor();
        var ball = Ball("Ball", new Vector3(0, 4.5f, 0));
        var rb = ball.GetComponent<RigidBody>()!;
        StepPhysics(w, 5);
        ball.transform.position = new Vector3(0, 4.5f, 20);
        rb.Sleep();
        // No step runs between the sleep and the push, so both are pending together and the later
        // call must decide.
        rb.AddForce(new Vector3(0, 0, 50), ForceMode.VelocityChange);
        StepPhysics(w, 20);
        Assert.False(rb.IsSleeping());
        Assert.True(ball.transform.position.Z > 30f, $"the pushed ball stayed at {ball.transform.position}");
    }

    [Fact]
    public void The_broad_phase_pair_table_is_sized_for_a_lane_not_a_city()
    {
        using var w = new TestWorld();
        // Read before any body or step, so the size must already be in place once the world is
        // built.
        Assert.Equal(PairTableSize.Slots, PairTableSize.SlotCount(World(w).Jitter.DynamicTree));
    }

    [Fact]
    public void Jitter_s_pools_are_found_and_sized_for_the_bodies_at_the_first_step()
    {
        using var w = new TestWorld();
        Floor();
        // The balls start 1 above the floor and 2 apart, so nothing is touching when the pool is
        // counted.
        for (int i = 0; i < 8; i++) Ball("Ball" + i, new Vector3(i * 10f, 5f, 0));
        var jitter = World(w).Jitter;
        StepPhysics(w);

        // The pool is a private field of Jitter, read by reflection. Only its count is needed, so
        // the cast to ICollection avoids naming the element type.
        var pool = (System.Collections.ICollection)typeof(Jitter2.World)
            .GetField("arbiterPool", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(jitter)!;
        // The body count comes from Jitter, not from the nine objects made here, so any body the
        // library or engine adds is allowed for.
        Assert.Equal(JitterPools.ContactsPerBody * jitter.RigidBodies.Count, pool.Count);
        foreach (var island in jitter.Islands)
            Assert.True(IslandRoom(island) >= jitter.RigidBodies.Count, "every island has room for every body");
        // A Jitter upgrade that moves or renames what is sized would only bring the garbage back: this says so.
        Assert.True(JitterPools.Reserve(jitter, jitter.RigidBodies.Count), "this Jitter build keeps every pool where it is sized");
    }

    static int IslandRoom(Jitter2.Collision.Island island)
    {
        var set = (HashSet<Jitter2.Dynamics.RigidBody>)typeof(Jitter2.Collision.Island)
            .GetField("InternalBodies", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(island)!;
        // EnsureCapacity(0) returns the set's present capacity without growing it, so measuring
        // doesn't change what is measured.
        return set.EnsureCapacity(0);
    }

    [Fact]
    public void Writing_the_position_teleports_the_body_and_wakes_it()
    {
        using var w = new TestWorld();
        Floor();
        var ball = Ball("Ball", new Vector3(0, 4.5f, 0));
        var rb = ball.GetComponent<RigidBody>()!;
        w.Step(100 * 5);
        Assert.True(rb.IsSleeping());

        ball.transform.position = new Vector3(40, 30, -60);
        // Queries see the new place at once.
        Assert.True(Physics.Raycast(new Ray(new Vector3(40, 100, -60), -Vector3.UnitY), out var hit));
        Assert.Equal(ball, hit.gameObject);
        // The ray starts at 100 and meets the top of the ball at 30 + 4 = 34, hence 66.
        Assert.Equal(66f, hit.distance, 2);

        StepPhysics(w);
        Assert.False(rb.IsSleeping());
        var p = ball.transform.position;
        Assert.Equal(40f, p.X, 2);
        Assert.Equal(-60f, p.Z, 2);
        // Gravity already acts in the step that applies the teleport, so the height may fall a
        // little below 30 but not rise.
        Assert.InRange(p.Y, 29f, 30f);
        w.Step(100 * 5);
        Near(4f, ball.transform.position.Y);
    }

    [Fact]
    public void Writing_the_rotation_turns_the_body_and_the_object_keeps_it()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Box");
        obj.AddComponent<BoxCollider>().size = new Vector3(10, 1, 1);
        obj.AddComponent<RigidBody>().useGravity = false;
        StepPhysics(w);
        obj.transform.eulerAngles = new Vector3(0, 90, 0);
        StepPhysics(w, 2);
        Near(90f, obj.transform.eulerAngles.Y);
        // The long side now runs along z: a ray along x at z = 4 misses, one at x = 0 hits.
        Assert.False(Physics.Raycast(new Ray(new Vector3(4, 10, 0), -Vector3.UnitY), out _));
        // Both rays point straight down. The turned box reaches 0.5 to each side in x and 5 in z,
        // so (4, 0) lies outside it and (0, 4) inside; unturned, the two results would swap.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 10, 4), -Vector3.UnitY), out _));
    }

    [Theory]
    [InlineData(9.81f)]
    [InlineData(386f)]
    public void A_rack_of_ten_hull_pins_stands_for_a_minute(float g)
    {
        using var w = new TestWorld();
        Physics.gravity = new Vector3(0, -g, 0);
        Floor();
        var pins = Rack();
        var start = Array.ConvertAll(pins, p => p.transform.position);
        w.Step(100 * 60);
        for (int i = 0; i < pins.Length; i++)
        {
            var p = pins[i].transform.position;
            Assert.True(Upright(pins[i]), $"{pins[i].name} tilted: up = {pins[i].transform.up}");
            // Upright allows a lean of about 11 degrees and says nothing of place, so the distance
            // catches a pin that slid or sank while standing.
            Assert.True(Vector3.Distance(p, start[i]) < 0.2f, $"{pins[i].name} drifted from {start[i]} to {p}");
        }
    }

    [Fact]
    public void A_ball_through_the_rack_knocks_pins_down_the_same_way_every_run()
    {
        // Builds and disposes a whole world for each call, so the second run starts afresh and not
        // from where the first ended.
        Vector3[] Run()
        {
            using var w = new TestWorld();
            Physics.gravity = new Vector3(0, -386f, 0);
            Floor(depth: 400);
            var pins = Rack();
            // The ball starts 2 off the centre line, touching the floor, and the half second
            // before the throw lets the pins settle.
            var ball = Ball("Ball", new Vector3(2, 4, -60));
            w.Step(50);
            ball.GetComponent<RigidBody>()!.velocity = new Vector3(0, 0, 320);
            w.Step(100 * 3);
            int down = 0;
            foreach (var p in pins) if (!Upright(p)) down++;
            // Without this check, two runs in which the ball missed would match and pass.
            Assert.True(down >= 5, $"only {down} pins down");
            return Array.ConvertAll(pins, p => p.transform.position);
        }
        // The arrays are compared element by element with no tolerance, so the runs must agree to
        // the exact float.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Inactive_and_destroyed_objects_leave_the_simulation()
    {
        using var w = new TestWorld();
        var box = Floor("Box");
        var ray = new Ray(new Vector3(0, 50, 0), -Vector3.UnitY);
        Assert.True(Physics.Raycast(ray, out _));

        box.SetActive(false);
        // No step runs before this query, so deactivating must take the body out at once.
        // Destroying, below, is given a frame to take effect.
        Assert.False(Physics.Raycast(ray, out _));
        box.SetActive(true);
        Assert.True(Physics.Raycast(ray, out _));

        SceneObject.Destroy(box);
        w.Step();
        Assert.False(Physics.Raycast(ray, out _));
        Assert.Equal(0, World(w).BodyCount);
    }

    [Fact]
    public void A_scene_change_removes_the_old_scenes_bodies_but_not_persistent_ones()
    {
        using var w = new TestWorld();
        SceneManager.Register("PhysicsA", () => Floor("FloorA"));
        SceneManager.Register("PhysicsB", () => { });
        SceneManager.LoadScene("PhysicsA");
        var keeper = Ball("Keeper", new Vector3(0, 50, 0));
        SceneObject.DontDestroyOnLoad(keeper);
        w.Step(2);
        Assert.Equal(2, World(w).BodyCount);
        SceneManager.LoadScene("PhysicsB");
        w.Step(2);
        Assert.Equal(1, World(w).BodyCount);
        // At x = 30 the ray would meet the old floor but passes clear of the keeper, whose radius
        // is 4, so a miss proves the floor's body is gone.
        Assert.False(Physics.Raycast(new Ray(new Vector3(30, 100, 0), -Vector3.UnitY), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 100, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(keeper, hit.gameObject);
    }

    [Fact]
    public void A_clone_of_a_template_gets_its_own_body()
    {
        using var w = new TestWorld();
        Floor();
        var template = SceneObject.CreateTemplate("BallTemplate");
        template.AddComponent<SphereCollider>().radius = 4f;
        template.AddComponent<RigidBody>();
        // The collider and body are set on the template before cloning. Both clones coming to rest
        // at height 4 shows that the radius was carried over.
        var a = SceneObject.Instantiate(template);
        a.transform.position = new Vector3(-20, 10, 0);
        var b = SceneObject.Instantiate(template);
        b.transform.position = new Vector3(20, 10, 0);
        w.Step(100 * 4);
        Near(4f, a.transform.position.Y);
        Near(4f, b.transform.position.Y);
        Near(-20f, a.transform.position.X);
        // The floor and the two clones make three, so the template itself must add no body to the
        // simulation.
        Assert.Equal(3, World(w).BodyCount);
    }
}
