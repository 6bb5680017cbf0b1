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
        Assert.Equal(new[] { "enter Plane" }, ballLog.log);
        Assert.Equal(new[] { "enter Ball" }, floorLog.log);
        // Where and how fast: under the ball, which fell 8 and so arrived at about sqrt(2 × 9.81 × 8) = 12.5.
        Assert.True(Vector3.Distance(ballLog.enterPoint, Vector3.Zero) < 0.5f, $"contact at {ballLog.enterPoint}");
        Assert.InRange(ballLog.enterVelocity.Y, -13.5f, -11.5f);
        Assert.Equal(-ballLog.enterVelocity, floorLog.enterVelocity);

        var rb = ball.GetComponent<RigidBody>()!;
        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        ball.transform.position = new Vector3(0, 60, 0);
        w.Step(100);
        Assert.Equal(new[] { "enter Plane", "exit Plane" }, ballLog.log);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, floorLog.log);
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
        w.Step(20);
        ball.GetComponent<RigidBody>()!.velocity = new Vector3(0, 0, 150);
        ball.AddComponent<Spinner>();
        w.Step(250);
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
        SceneObject.Destroy(ball);
        w.Step(4);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, floorLog.log);
    }
}
