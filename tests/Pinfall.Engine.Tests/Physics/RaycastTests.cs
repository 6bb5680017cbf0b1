/*
 * Checks what Physics.Raycast reports: distance, point, normal, object and collider, and when it
 * must report nothing. Each test builds a small scene in a new TestWorld and sends rays straight
 * down at places where the top of a shape can be worked out by hand. Apart from the test with the
 * impossible size, they cast without stepping a frame first, so they also require a new collider
 * to be visible to queries at once.
 */
using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Tests.Physics;

using Pinfall.Engine.Physics;

[Collection("Engine")]
public sealed class RaycastTests
{
    /// <summary>
    /// The box is 2 high around y = 0, so its top is at 1 and a ray from 10 travels 9; at scale 2
    /// the top is at 2 and the distance 8. A limit of 8.5 stops short of the top, and mask 1
    /// &lt;&lt; 5 leaves out the box's layer 3. The optional seventh value changes the world's
    /// length scale, which must not alter the results.
    /// </summary>
    [Theory]
    // origin y, direction y, max distance, box scale, layer mask, expected distance (-1 = no hit)
    [InlineData(10f, -1f, float.PositiveInfinity, 1f, ~0, 9f)]
    [InlineData(10f, -1f, float.PositiveInfinity, 1f, ~0, 9f, 1f)]
    [InlineData(10f, -1f, 8.5f, 1f, ~0, -1f, 1f)]
    [InlineData(10f, -1f, 9.5f, 1f, ~0, 9f)]
    [InlineData(10f, -1f, 8.5f, 1f, ~0, -1f)]
    [InlineData(10f, 1f, float.PositiveInfinity, 1f, ~0, -1f)]
    [InlineData(10f, -1f, float.PositiveInfinity, 2f, ~0, 8f)]
    [InlineData(10f, -1f, float.PositiveInfinity, 1f, 1 << 5, -1f)]
    [InlineData(10f, -1f, float.PositiveInfinity, 1f, 1 << 3, 9f)]
    [InlineData(0f, -1f, float.PositiveInfinity, 1f, ~0, -1f)]   // starts inside the box
    public void A_ray_from_above_hits_the_box_top(float originY, float dirY, float maxDistance, float scale, int mask, float expected, float lengthScale = PhysicsWorld.DefaultLengthScale)
    {
        using var w = new TestWorld();
        w.Loop.GetModule<PhysicsWorld>()!.LengthScale = lengthScale;
        var box = new SceneObject("Box") { layer = 3 };
        // The box is away from the origin and the ray enters half a unit off its centre, so an
        // ignored position would show up as a miss.
        box.transform.position = new Vector3(5, 0, -7);
        box.transform.localScale = new Vector3(scale);
        var collider = box.AddComponent<BoxCollider>();
        collider.size = new Vector3(4, 2, 4);

        bool hitSomething = Physics.Raycast(new Ray(new Vector3(5.5f, originY, -7.5f), new Vector3(0, dirY, 0)), out var hit, maxDistance, mask);
        // A negative expected distance marks the rows that must miss, where the hit has nothing to
        // compare.
        if (expected < 0)
        {
            Assert.False(hitSomething);
            return;
        }
        Assert.True(hitSomething);
        Assert.Equal(expected, hit.distance, 3);
        Assert.Equal(originY - expected, hit.point.Y, 3);
        Assert.Equal(box, hit.gameObject);
        Assert.Same(collider, hit.collider);
        Assert.True(Vector3.Distance(hit.normal, Vector3.UnitY) < 1e-3f, $"normal {hit.normal}");
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method; C# rejects a less accessible
    /// one.
    /// </summary>
    public enum Shape { Box, Sphere, Capsule, Hull }

    [Theory]
    // Each collider's top sits 1 above its centre in the object's frame, the centre 0.5 up; the object is at y = 2.
    [InlineData(Shape.Box, 1f, 3.5f)]
    [InlineData(Shape.Sphere, 1f, 3.5f)]
    [InlineData(Shape.Capsule, 1f, 3.5f)]
    [InlineData(Shape.Hull, 1f, 3.5f)]
    [InlineData(Shape.Box, 3f, 6.5f)]
    [InlineData(Shape.Sphere, 3f, 6.5f)]
    [InlineData(Shape.Capsule, 3f, 6.5f)]
    [InlineData(Shape.Hull, 3f, 6.5f)]
    public void Every_collider_kind_follows_its_centre_and_the_object_scale(Shape kind, float scale, float top)
    {
        // The centre offset is scaled along with the size, so the top is at 2 + (0.5 + 1) × scale:
        // 3.5 at scale 1 and 6.5 at scale 3. Scaling the size alone would give 5.5 in the second
        // case.
        using var w = new TestWorld();
        var obj = new SceneObject("Thing");
        obj.transform.position = new Vector3(0, 2, 0);
        obj.transform.localScale = new Vector3(scale);
        var centre = new Vector3(0, 0.5f, 0);
        Collider collider = kind switch
        {
            Shape.Box => obj.AddComponent<BoxCollider>(),
            Shape.Sphere => obj.AddComponent<SphereCollider>(),
            Shape.Capsule => obj.AddComponent<CapsuleCollider>(),
            _ => obj.AddComponent<ConvexHullCollider>(),
        };
        switch (collider)
        {
            case BoxCollider b: b.center = centre; b.size = new Vector3(2, 2, 2); break;
            case SphereCollider s: s.center = centre; s.radius = 1f; break;
            // The capsule is longer than the other shapes, so its centre is put 1 lower. Its
            // height includes the round caps: -0.5 + 4 / 2 = 1.5, the same top as the rest.
            case CapsuleCollider c: c.center = centre - new Vector3(0, 1, 0); c.radius = 0.5f; c.height = 4f; break;
            // The hull gets its offset through its points: the eight corners of a cube of side 2,
            // moved by the centre.
            case ConvexHullCollider h:
                var pts = new List<Vector3>();
                foreach (var x in new[] { -1f, 1f })
                    foreach (var y in new[] { -1f, 1f })
                        foreach (var z in new[] { -1f, 1f })
                            pts.Add(new Vector3(x, y, z) + centre);
                h.points = pts.ToArray();
                break;
        }
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 50, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(top, hit.point.Y, 2);
        Assert.Same(collider, hit.collider);
    }

    [Fact]
    public void A_collider_with_an_impossible_size_is_skipped_and_the_rest_still_work()
    {
        using var w = new TestWorld();
        var bad = new SceneObject("Bad");
        // NaN fails every ordered comparison, so a check such as "size <= 0" would let it through.
        bad.AddComponent<BoxCollider>().size = new Vector3(float.NaN, 1, 1);
        var good = new SceneObject("Good");
        good.transform.position = new Vector3(20, 0, 0);
        good.AddComponent<SphereCollider>().radius = 1f;
        // Stepping with the bad collider present shows that it does not stop the simulation
        // either.
        w.Step(4);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(20, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(good, hit.gameObject);
    }

    [Fact]
    public void The_nearest_of_two_colliders_is_reported()
    {
        using var w = new TestWorld();
        var low = new SceneObject("Low");
        low.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var high = new SceneObject("High");
        high.transform.position = new Vector3(0, 5, 0);
        high.AddComponent<SphereCollider>().radius = 1f;
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 20, 0), -Vector3.UnitY), out var hit));
        Assert.Equal("High", hit.gameObject!.name);
        // The sphere's top is at 5 + 1 = 6, so the ray from 20 travels 14. At x = 3 the ray passes
        // beside the sphere and reaches the box top at 0.5, which is 19.5 away.
        Assert.Equal(14f, hit.distance, 3);
        Assert.True(Physics.Raycast(new Ray(new Vector3(3, 20, 0), -Vector3.UnitY), out hit));
        Assert.Equal("Low", hit.gameObject!.name);
        Assert.Equal(19.5f, hit.distance, 3);
    }
}
