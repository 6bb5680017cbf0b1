using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;

namespace Pinfall.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class GravitySwitchTests
{
    [Fact]
    public void Gravity_switched_off_with_the_velocity_zeroed_leaves_the_body_at_rest()
    {
        using var w = new TestWorld();
        Pinfall.Engine.Physics.Physics.gravity = new Vector3(0, -245, 0);
        var ball = new SceneObject("Ball");
        ball.transform.position = new Vector3(0, 50, 0);
        ball.AddComponent<SphereCollider>().radius = 2.4f;
        var body = ball.AddComponent<RigidBody>();
        w.Step(5);
        body.useGravity = false;
        body.velocity = Vector3.Zero;
        w.Step(30);
        Assert.Equal(0f, body.velocity.Y, 3);
    }
}
