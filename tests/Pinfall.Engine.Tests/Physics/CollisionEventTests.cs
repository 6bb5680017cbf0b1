/*
 * Checks the enter and exit events that physics sends to behaviours. Recorder components on the
 * floor and the balls log each event with the other object's name, and the tests step the world
 * for a counted number of frames at 100 a second before comparing the logs. Contacts are expected
 * once per pair of bodies, in a fixed order, and to end when a body moves away or is destroyed.
 * One test skips the simulation and hands events to a ContactTracker directly.
 */
using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Tests.Physics;

using Pinfall.Engine.Physics;
using static PhysicsFixtures;

[Collection("Engine")]
public sealed class CollisionEventTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Overwritten by each enter event, so they describe the latest contact.
        /// </summary>
        public Vector3 enterPoint, enterVelocity;
        public override void OnCollisionEnter(Collision collision)
        {
            log.Add("enter " + collision.gameObject.name);
            enterPoint = collision.contactPoint;
            enterVelocity = collision.relativeVelocity;
        }
        public override void OnCollisionExit(Collision collision) => log.Add("exit " + collision.gameObject.name);
    }

    [Fact]
    public void Enter_and_exit_fire_once_each_on_both_objects_naming_the_other()
    {
        using var w = new TestWorld();
        var floor = Floor("Plane");
        var floorLog = floor.AddComponent<Recorder>();
        var ball = Ball("Ball", new Vector3(0, 12, 0));
        var ballLog = ball.AddComponent<Recorder>();
        w.Step(100 * 4);
        // Four seconds cover both the fall and a long rest, so a single entry shows that resting
        // contact is not reported again.
        Assert.Equal(new[] { "enter Plane" }, ballLog.log);
        Assert.Equal(new[] { "enter Ball" }, floorLog.log);
        // Where and how fast: under the ball, which fell 8 and so arrived at about sqrt(2 × 9.81 × 8) = 12.5.
        Assert.True(Vector3.Distance(ballLog.enterPoint, Vector3.Zero) < 0.5f, $"contact at {ballLog.enterPoint}");
        Assert.InRange(ballLog.enterVelocity.Y, -13.5f, -11.5f);
        // Each side gets the velocity from its own point of view, so the two are exact opposites.
        Assert.Equal(-ballLog.enterVelocity, floorLog.enterVelocity);

        var rb = ball.GetComponent<RigidBody>()!;
        // Gravity and speed are removed before the ball is lifted, so that it hangs at 60 and
        // can't fall back to cause a second enter.
        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        ball.transform.position = new Vector3(0, 60, 0);
        w.Step(100);
        Assert.Equal(new[] { "enter Plane", "exit Plane" }, ballLog.log);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, floorLog.log);
    }

    [Fact]
    public void A_steps_contact_events_go_out_in_the_order_of_their_bodies_whatever_order_they_were_reported_in()
    {
        using var w = new TestWorld();
        var floor = Floor("Plane");
        var balls = new[] { Ball("B1", new Vector3(-10, 12, 0)), Ball("B2", new Vector3(0, 12, 0)), Ball("B3", new Vector3(10, 12, 0)) };
        // Stepped once before the bodies are read through attached below.
        w.Step();
        // Takes the body from the RigidBody where there is one and from the collider otherwise, so
        // it works for the floor as well as for the balls.
        PhysicsBody Body(SceneObject o) => o.GetComponent<RigidBody>()?.attached ?? o.GetComponent<Collider>()!.attached!;
        var plane = Body(floor);
        var (b1, b2, b3) = (Body(balls[0]), Body(balls[1]), Body(balls[2]));

        // A tracker of the test's own, filled by hand, so that the reported order can be chosen
        // freely.
        var tracker = new ContactTracker();
        ContactTracker.Event E(PhysicsBody a, PhysicsBody b, bool enter) => new() { a = a, b = b, enter = enter };
        // As a hash table might report them: B3 first, and B2's contact both opened and closed in the step.
        tracker.pending.AddRange(new[] { E(plane, b3, true), E(plane, b2, true), E(b1, b2, true), E(plane, b2, false), E(plane, b1, true) });
        tracker.OrderPending();

        var order = tracker.pending.Select(e => $"{e.a.owner.name}-{e.b.owner.name} {(e.enter ? "enter" : "exit")}");
        // Sorted by the first body and then the second, in creation order: Plane, B1, B2, B3. The
        // two events of Plane and B2 have equal keys and must keep their reported order, or the
        // exit would come before its enter.
        Assert.Equal(new[] { "Plane-B1 enter", "Plane-B2 enter", "Plane-B2 exit", "Plane-B3 enter", "B1-B2 enter" }, order);
    }

    [Fact]
    public void Balls_landing_in_one_step_are_reported_in_the_order_they_were_made()
    {
        using var w = new TestWorld();
        var floor = Floor("Plane");
        var floorLog = floor.AddComponent<Recorder>();
        var names = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            names.Add("enter Ball" + i);
            // The same height makes the balls land in the same step, and 20 units between them
            // along X keeps them from touching. Z is scattered (-25, 12, -1 for the first three)
            // so that position does not simply follow creation order.
            Ball("Ball" + i, new Vector3(-70 + i * 20, 12, (i * 37) % 50 - 25));
        }
        w.Step(100 * 4);
        Assert.Equal(names, floorLog.log);
    }

    sealed class Spinner : Behaviour
    {
        public override void LateUpdate() => transform.RotateAround(Vector3.UnitX, 7f);
    }

    [Fact]
    public void A_rolling_ball_turned_by_its_script_every_frame_stays_in_contact_with_the_lane()
    {
        using var w = new TestWorld();
        Physics.gravity = new Vector3(0, -386f, 0);
        var lane = Floor("Plane", depth: 600);
        var laneLog = lane.AddComponent<Recorder>();
        // A frictionless lane: the ball slides and its script does the turning, so every frame rewrites its rotation.
        lane.GetComponent<BoxCollider>()!.friction = 0f;
        var ball = Ball("Ball", new Vector3(0, 4.2f, -250));
        ball.GetComponent<SphereCollider>()!.friction = 0f;
        var ballLog = ball.AddComponent<Recorder>();
        // The ball starts 0.2 above its resting height of 4; these frames let it land before it is
        // pushed.
        w.Step(20);
        ball.GetComponent<RigidBody>()!.velocity = new Vector3(0, 0, 150);
        ball.AddComponent<Spinner>();
        w.Step(250);
        // A single enter and no exit over the whole slide: rewriting the rotation must not drop
        // the contact and open it again.
        Assert.Equal(new[] { "enter Plane" }, ballLog.log);
        Assert.Equal(new[] { "enter Ball" }, laneLog.log);
        // 2.5 s at 150 from z = -250, give or take a frame.
        Near(125f, ball.transform.position.Z, 2f);
        Near(4f, ball.transform.position.Y);
    }

    [Fact]
    public void A_body_with_two_colliders_touching_the_floor_still_enters_once()
    {
        using var w = new TestWorld();
        var floor = Floor("Plane");
        var floorLog = floor.AddComponent<Recorder>();
        var dumbbell = new SceneObject("Dumbbell");
        dumbbell.transform.position = new Vector3(0, 8, 0);
        // Both spheres belong to one body and reach the floor together, giving two collider
        // contacts but one pair of bodies. An event per collider would log two enters.
        var left = dumbbell.AddComponent<SphereCollider>();
        left.radius = 2f;
        left.center = new Vector3(-6, 0, 0);
        var right = dumbbell.AddComponent<SphereCollider>();
        right.radius = 2f;
        right.center = new Vector3(6, 0, 0);
        dumbbell.AddComponent<RigidBody>();
        w.Step(100 * 4);
        Assert.Equal(new[] { "enter Dumbbell" }, floorLog.log);
        Near(2f, dumbbell.transform.position.Y);
    }

    [Fact]
    public void Destroying_a_touching_object_sends_the_other_its_exit()
    {
        using var w = new TestWorld();
        var floor = Floor("Plane");
        var floorLog = floor.AddComponent<Recorder>();
        var ball = Ball("Ball", new Vector3(0, 5, 0));
        w.Step(100);
        // The exit has to reach the floor although its partner is being destroyed, and it must
        // still carry the ball's name.
        SceneObject.Destroy(ball);
        w.Step(4);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, floorLog.log);
    }
}
