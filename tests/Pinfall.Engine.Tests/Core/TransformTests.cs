/*
 * Fixes the rotation convention and the parent and child arithmetic of Transform. Angles are in
 * degrees, and an unrotated transform looks along positive Z. The tests set angles or positions on
 * fresh objects and read back the derived forward vector, angles or pose, with small tolerances
 * for float error.
 */
using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Tests.Core;

[Collection("Engine")]
public sealed class TransformTests
{
    [Fact]
    public void Euler_convention_pitches_down_on_positive_x_and_turns_right_on_positive_y()
    {
        using var w = new TestWorld();
        var t = new SceneObject("cam").transform;
        t.eulerAngles = new Vector3(12, 0, 0);
        // Sin 12° is about 0.21 and cos 12° about 0.98, so the forward vector dips below the
        // horizon and still points mostly along Z.
        Assert.True(t.forward.Y < -0.2f && t.forward.Z > 0.9f);
        t.eulerAngles = new Vector3(0, 13, 0);
        Assert.True(t.forward.X > 0.2f && MathF.Abs(t.forward.Y) < 1e-5f);
    }

    [Theory]
    [InlineData(12, 0, 0)]
    [InlineData(0, 13, 0)]
    [InlineData(0, 0, 330)]
    [InlineData(30, 200, 45)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        using var w = new TestWorld();
        var t = new SceneObject("o").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        // Values such as 330 and 350 must come back as they were and not as -30 and -10.
        var back = t.localEulerAngles;
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        using var w = new TestWorld();
        var parent = new SceneObject("p").transform;
        var child = new SceneObject("c").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 5);
        // The parent's 90° yaw turns the child's local +Z into world +X, so 10 + 5 gives 15.
        AssertNear(new Vector3(15, 0, 0), child.position);

        // Detaching without the second argument keeps the world pose.
        child.SetParent(null);
        AssertNear(new Vector3(15, 0, 0), child.position);
        child.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(0, 0, 5), child.localPosition);
        Assert.Equal(new[] { child }, parent.Children);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
