/*
 * Exercises LatheCollider, which makes a round solid from an outline of (radius, height) points,
 * mostly by looking at it from outside: a pin is built, frames are stepped, then rays measure its
 * surface or its pose is compared. LathePin builds the pins and DistanceFrom turns a ray into a
 * number. The mass test asks LatheShape directly and needs no world; the others create a TestWorld
 * before any scene object and then set gravity where the default does not suit them.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Tests.Physics;

using Pinfall.Engine.Physics;
using static PhysicsFixtures;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other. The tests need that,
/// since Physics.gravity and Debug.LineLogged are static and shared between them.
/// </summary>
[Collection("Engine")]
public sealed class LatheColliderTests
{
    /// <summary>A pin-like profile as (radius, height): a belly of 2.4 at 4.5 and a neck of 0.9 at 10 under a head of 1.25.</summary>
    static readonly Vector2[] Profile =
    {
        new(0f, 0f), new(1f, 0f), new(2.1f, 2f), new(2.4f, 4.5f), new(2.05f, 7f),
        new(0.9f, 10f), new(1.25f, 13.2f), new(0.35f, 15f), new(0f, 15f),
    };

    /// <summary>
    /// The object's position is the middle of the pin's base, because the outlines start at height
    /// 0. The array is handed over as it is, without a copy made here.
    /// </summary>
    static SceneObject LathePin(Vector3 at, Vector2[] profile)
    {
        var pin = new SceneObject("Pin");
        pin.transform.position = at;
        pin.AddComponent<LatheCollider>().profile = profile;
        pin.AddComponent<RigidBody>().mass = 1.5f;
        return pin;
    }

    /// <summary>
    /// A miss fails the test here, so callers can do arithmetic with the result. The direction
    /// should have length 1 for the distance to be in world units.
    /// </summary>
    static float DistanceFrom(Vector3 origin, Vector3 direction)
    {
        Assert.True(Physics.Raycast(new Ray(origin, direction), out var hit), $"nothing hit from {origin}");
        return hit.distance;
    }

    [Fact]
    public void The_shape_is_round_and_spans_the_neck_but_keeps_the_belly_and_the_crown()
    {
        using var w = new TestWorld();
        // Without gravity or a floor the pin stays at the origin, so the expected distances follow
        // from the outline alone.
        Physics.gravity = Vector3.Zero;
        LathePin(Vector3.Zero, Profile);
        w.Step(2);
        // Round: the belly is 2.4 from the axis in every direction, not only towards a mesh's corners.
        foreach (float degrees in new[] { 0f, 17f, 45f, 100f })
        {
            float a = degrees * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The ray starts 20 from the axis at belly height and points at the axis, so it should
            // travel 20 - 2.4 = 17.6 whatever the angle.
            Near(20f - 2.4f, DistanceFrom(dir * 20f + new Vector3(0, 4.5f, 0), -dir), 0.02f);
        }
        // The neck lies inside the outline from the belly to the head (radius 0.9 would put the hit at 19.1).
        float neck = 20f - DistanceFrom(new Vector3(20, 10f, 0), -Vector3.UnitX);
        // The straight line from the belly (2.4 at 4.5) to the head (1.25 at 13.2) passes height
        // 10 at 2.4 - 1.15 × 5.5 / 8.7, about 1.67.
        Assert.InRange(neck, 1.3f, 1.9f);
        Near(5f, DistanceFrom(new Vector3(0, 20, 0), -Vector3.UnitY), 0.02f);
    }

    [Fact]
    public void A_pin_stands_on_the_floor_and_a_tilted_one_topples_and_comes_to_rest_lying()
    {
        using var w = new TestWorld();
        Floor();
        var standing = LathePin(new Vector3(-20, 0, 0), Profile);
        var knocked = LathePin(new Vector3(20, 0, 0), Profile);
        knocked.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        // The pin turns about its base centre, which would push the low edge of the base about
        // 0.64 under the floor (sin 0.7 × radius 1). Raising it by 2 lets it start clear of the
        // slab.
        knocked.transform.position += new Vector3(0, 2f, 0);
        w.Step(100 * 6);
        Assert.True(Upright(standing), $"standing pin tilted: {standing.transform.up}");
        Near(0f, standing.transform.position.Y, 0.15f);
        // A dot product within 0.3 of zero means the axis is less than about 18 degrees from
        // level, whichever way the pin fell.
        Assert.InRange(Vector3.Dot(knocked.transform.up, Vector3.UnitY), -0.3f, 0.3f);
        // Lying on its side the axis is about a belly's radius above the floor, not sunk in it.
        var middle = knocked.transform.position + knocked.transform.up * 4.5f;
        Assert.InRange(middle.Y, 1.6f, 2.6f);
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 0f, 5f, 0f, 10f })]       // all on the axis
    [InlineData(new[] { 0f, 3f, 2f, 3f, 4f, 3f })]        // a flat disc of no height
    [InlineData(new[] { 1f, 2f })]                         // a single point
    public void A_profile_without_volume_is_ignored_with_a_warning(float[] flat)
    {
        using var w = new TestWorld();
        var lines = new List<string>();
        // A named local function lets the finally block remove the very handler that was added.
        // The event is static, so a handler left behind would go on collecting lines from later
        // tests.
        void Collect(string line) => lines.Add(line);
        Debug.LineLogged += Collect;
        try
        {
            // Attribute arguments cannot be vectors, so the points come as a flat list of radius
            // and height in turn: six floats make three points, two floats make one.
            var profile = new Vector2[flat.Length / 2];
            for (int i = 0; i < profile.Length; i++) profile[i] = new Vector2(flat[2 * i], flat[2 * i + 1]);
            Floor();
            var pin = LathePin(new Vector3(0, 20, 0), profile);
            w.Step(100);
            Assert.Contains(lines, l => l.Contains("LatheCollider on \"Pin\"") && l.Contains("no volume"));
            // The ray may well hit the floor; the test fails if what it hits is the pin, which
            // must have no shape to hit.
            Assert.False(Physics.Raycast(new Ray(new Vector3(0, 100, 0), -Vector3.UnitY), out var hit) && hit.gameObject == pin);
        }
        finally
        {
            Debug.LineLogged -= Collect;
        }
    }

    [Theory]
    // A cylinder of radius 2 and height 3 standing on the origin.
    [InlineData(false, 2f, 3f)]
    // A cone of base radius 2 and height 3, apex up.
    [InlineData(true, 2f, 3f)]
    public void Mass_centre_and_inertia_match_the_solid_of_revolution(bool cone, float radius, float height)
    {
        // The outline runs from the axis at the base round to the axis at the top. The cone needs
        // no fourth point, as its side already ends on the axis.
        var outline = cone
            ? new[] { new Vector2(0, 0), new Vector2(radius, 0), new Vector2(0, height) }
            : new[] { new Vector2(0, 0), new Vector2(radius, 0), new Vector2(radius, height), new Vector2(0, height) };
        new LatheShape(outline).CalculateMassInertia(out var inertia, out var com, out float mass);
        double r2 = radius * radius, h = height;
        // Textbook values; the across-axis inertia is about the base, where the shape's origin is.
        double m = cone ? Math.PI * r2 * h / 3 : Math.PI * r2 * h;
        double cy = cone ? h / 4 : h / 2;
        double axial = cone ? 0.3 * m * r2 : 0.5 * m * r2;
        double across = cone ? m * (3 * r2 / 20 + h * h / 10) : m * (r2 / 4 + h * h / 3);
        // The mass is compared with the plain volume, so the shape must count with density 1. For
        // the cylinder that is π × 4 × 3 = 37.70, with its centre at 1.5, 75.40 about the axis and
        // 150.80 across it; the cone gives 12.57, 0.75, 15.08 and 18.85.
        Assert.Equal(m, mass, 3);
        Assert.Equal(cy, com.Y, 3);
        Assert.Equal(0f, com.X);
        Assert.Equal(axial, inertia.M22, 2);
        Assert.Equal(across, inertia.M11, 2);
        Assert.Equal(across, inertia.M33, 2);
        Assert.Equal(0f, inertia.M12);
    }

    [Fact]
    public void The_shape_follows_a_profile_edited_and_assigned_again_and_every_change_of_scale_also_while_hidden()
    {
        using var w = new TestWorld();
        Physics.gravity = Vector3.Zero;
        // The heights are edited in place below, so the test works on a copy; the static Profile
        // is shared with the other tests.
        var profile = (Vector2[])Profile.Clone();
        var pin = LathePin(Vector3.Zero, profile);
        var down = new Vector3(0, 50, 0);
        w.Step(2);
        Near(35f, DistanceFrom(down, -Vector3.UnitY), 0.02f);

        for (int i = 0; i < profile.Length; i++) profile[i].Y *= 0.5f;
        // This assigns the same array instance again with new contents. A setter that compared
        // references and returned early would keep the old shape and fail the next check: the
        // crown drops from 15 to 7.5, so the ray from 50 travels 42.5.
        pin.GetComponent<LatheCollider>()!.profile = profile;
        w.Step(2);
        Near(42.5f, DistanceFrom(down, -Vector3.UnitY), 0.02f);

        // Doubling the height scale brings the halved crown back to 15, and resetting it returns
        // to 7.5, so both growing and shrinking must reach the shape.
        pin.transform.localScale = new Vector3(1, 2, 1);
        w.Step(2);
        Near(35f, DistanceFrom(down, -Vector3.UnitY), 0.02f);
        pin.transform.localScale = Vector3.One;
        w.Step(2);
        Near(42.5f, DistanceFrom(down, -Vector3.UnitY), 0.02f);

        // Changed while hidden: shown again, it has the new shape, not the one it was hidden with.
        pin.SetActive(false);
        w.Step(2);
        pin.GetComponent<LatheCollider>()!.profile = Profile;
        pin.SetActive(true);
        w.Step(2);
        Near(35f, DistanceFrom(down, -Vector3.UnitY), 0.02f);
        pin.SetActive(false);
        w.Step(2);
        pin.transform.localScale = new Vector3(1, 0.5f, 1);
        pin.SetActive(true);
        w.Step(2);
        Near(42.5f, DistanceFrom(down, -Vector3.UnitY), 0.02f);
    }

    [Fact]
    public void A_pin_hidden_and_shown_again_stands_where_it_was_put_and_goes_down_to_the_next_ball()
    {
        using var w = new TestWorld();
        Physics.gravity = new Vector3(0, -386f, 0);
        Floor(depth: 400);
        var pin = LathePin(Vector3.Zero, Profile);
        var ball = Ball("Ball", new Vector3(0, 4, -60));
        var pinBody = pin.GetComponent<RigidBody>()!;
        var ballBody = ball.GetComponent<RigidBody>()!;
        w.Step(50);
        // Kept as references, so that later rounds can tell the same body and shape from equal but
        // newly built ones.
        var jitterBody = pinBody.attached!.Body!;
        var jitterShape = jitterBody.Shapes[0];
        int bodies = w.Loop.GetModule<PhysicsWorld>()!.Jitter.RigidBodies.Count;
        float[] spots = { 0f, 30f, -30f };
        for (int i = 0; i < spots.Length; i++)
        {
            float x = spots[i];
            // The first round uses the pin as it was created; the later ones hide it, move it and
            // show it again.
            if (i > 0)
            {
                // Set up again as the game does between balls: hidden, put on a spot at rest, shown.
                pin.SetActive(false);
                ball.SetActive(false);
                Assert.False(Physics.Raycast(new Ray(new Vector3(x, 50, 0), -Vector3.UnitY), out var under) && under.gameObject == pin);
                pin.transform.position = new Vector3(x, 0, 0);
                pin.transform.rotation = Quaternion.Identity;
                // The last throw left both bodies moving. Their speeds are cleared before they are
                // shown, or the pin could start its new round already falling.
                pinBody.velocity = pinBody.angularVelocity = Vector3.Zero;
                ball.transform.position = new Vector3(x, 4, -60);
                ball.transform.rotation = Quaternion.Identity;
                ballBody.velocity = ballBody.angularVelocity = Vector3.Zero;
                pin.SetActive(true);
                ball.SetActive(true);
                w.Step(100);

                Assert.True(Upright(pin), $"the pin shown again at x = {x} does not stand: up {pin.transform.up}");
                Near(x, pin.transform.position.X);
                Near(0f, pin.transform.position.Y, 0.15f);
                Near(0f, pin.transform.position.Z);
                Assert.InRange(pinBody.velocity.Length(), 0f, 0.5f);
                Assert.True(Physics.Raycast(new Ray(new Vector3(x, 50, 0), -Vector3.UnitY), out var top) && top.gameObject == pin, "a ray from above misses the pin");
                // A standing pin has its crown at 15, so a ray from 50 travels 35. The tolerance
                // leaves room for the pin sinking slightly into the floor.
                Near(35f, top.distance, 0.2f);
                // The hidden objects' bodies and shapes were taken up again, not built anew.
                Assert.Same(jitterBody, pinBody.attached!.Body);
                Assert.Same(jitterShape, Assert.Single(jitterBody.Shapes));
                Assert.Equal(bodies, w.Loop.GetModule<PhysicsWorld>()!.Jitter.RigidBodies.Count);
            }
            // The ball starts 60 away and moves at 320 per second, so it reaches the pin in under
            // 0.2 seconds of the 1.5 that follow. A dot product below 0.5 then means a lean of
            // more than 60 degrees.
            ballBody.velocity = new Vector3(0, 0, 320);
            w.Step(150);
            Assert.True(Vector3.Dot(pin.transform.up, Vector3.UnitY) < 0.5f, $"the pin at x = {x} was not knocked down: up {pin.transform.up}");
        }
    }
}
