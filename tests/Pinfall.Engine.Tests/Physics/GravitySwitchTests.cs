/*
 * Checks that a ball hangs still in mid-air once its gravity is off and its velocity zeroed,
 * whether it was falling or resting before. Both cases lift it to y = 60 and compare height and
 * vertical speed 40 frames later.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;

namespace Pinfall.Engine.Tests.Physics;

/// <summary>The throw controller holds the ball at the foul line by switching gravity off and zeroing its velocity.</summary>
[Collection("Engine")]
public sealed class GravitySwitchTests
{
    [Theory]
    [InlineData("falling")]
    [InlineData("resting, then lifted")]
    public void Gravity_switched_off_with_the_velocity_zeroed_leaves_the_body_at_rest(string before)
    {
        using var w = new TestWorld();
        Pinfall.Engine.Physics.Physics.gravity = new Vector3(0, -245, 0);
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 2, 40);
        var ball = new SceneObject("Ball");
        // The slab is 2 thick around y = 0, so its top is at 1 and a ball of radius 2.4 rests at
        // 3.4.
        ball.transform.position = before == "falling" ? new Vector3(0, 300, 0) : new Vector3(0, 3.4f, 0);
        ball.AddComponent<SphereCollider>().radius = 2.4f;
        var body = ball.AddComponent<RigidBody>();
        w.Step(before == "falling" ? 5 : 600);

        ball.transform.position = new Vector3(0, 60, 0);
        body.useGravity = false;
        body.velocity = Vector3.Zero;
        w.Step(40);

        Assert.Equal(0f, body.velocity.Y, 3);
        Assert.Equal(60f, ball.transform.position.Y, 2);
    }
}
