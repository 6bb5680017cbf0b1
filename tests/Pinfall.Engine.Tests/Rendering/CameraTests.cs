/*
 * Checks the camera's ray, projection and culling maths against a headless loop of 540 by 960
 * pixels. Tests that need a camera call NewWorld before NewCamera, so the camera belongs to a
 * fresh world with a known screen size. Rays are compared with expected directions, then with
 * WorldToScreenPoint, and last with the matrices the renderer uses, so that the three agree. The
 * rest covers the mirror matrix, the choice of Camera.main and the default culling mask.
 */
using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Rendering;

[Collection("Engine")]
public class CameraTests
{
    static Camera NewCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { tag = tag };
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    static void NewWorld() => GameLoop.Create(new HeadlessBackend(540, 960), new MemoryPreferenceStore());

    [Fact]
    public void The_centre_of_the_screen_looks_along_forward()
    {
        NewWorld();
        var cam = NewCamera(new Vector3(1, 2, 3), new Vector3(20, 30, 0));
        // Half of 540 by 960 is (270, 480), so this ray should have no sideways or upward part,
        // whatever the camera's rotation.
        var ray = cam.ScreenPointToRay(new Vector3(270, 480, 0));
        Assert.True(Vector3.Distance(cam.transform.forward, ray.direction) < 1e-4f);
        // The ray starts on the near plane.
        Assert.Equal(cam.nearClipPlane, Vector3.Distance(cam.transform.position, ray.origin), 4);
    }

    [Theory]
    // screen x, y (bottom-left origin) → expected signs of the direction's x and y for an unrotated camera
    [InlineData(400, 480, 1, 0)]
    [InlineData(100, 480, -1, 0)]
    [InlineData(270, 900, 0, 1)]
    [InlineData(270, 60, 0, -1)]
    public void Screen_halves_map_to_world_sides(float x, float y, int signX, int signY)
    {
        NewWorld();
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        var d = cam.ScreenPointToRay(new Vector3(x, y, 0)).direction;
        // Rounding to five places turns float noise into a true zero. Without it a direction of
        // 1e-8 would give sign 1 where the centre line expects 0.
        Assert.Equal(signX, Math.Sign(MathF.Round(d.X, 5)));
        Assert.Equal(signY, Math.Sign(MathF.Round(d.Y, 5)));
        Assert.True(d.Z > 0);
    }

    [Fact]
    public void The_top_edge_of_the_screen_is_half_the_field_of_view_up()
    {
        NewWorld();
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        var d = cam.ScreenPointToRay(new Vector3(270, 960, 0)).direction;
        // Atan2 of the upward and forward parts gives the ray's angle above the horizon in
        // degrees. The expected 30 means the default camera sees 60 degrees from bottom to top.
        Assert.Equal(30f, MathF.Atan2(d.Y, d.Z) * 180f / MathF.PI, 3);
    }

    [Theory]
    [InlineData(100, 200, 5)]
    [InlineData(500, 900, 40)]
    [InlineData(270, 480, 300)]
    public void World_to_screen_inverts_screen_point_to_ray(float x, float y, float distance)
    {
        NewWorld();
        var cam = NewCamera(new Vector3(0, 8, -30), new Vector3(12, -10, 0));
        var world = cam.ScreenPointToRay(new Vector3(x, y, 0)).GetPoint(distance);
        // The camera is both moved and turned, so a wrong order of rotation and translation would
        // show up here, which it would not at the origin.
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.True(back.Z > 0);
        // The viewport divides x and y by the screen size and keeps z: (270, 480) becomes (0.5,
        // 0.5) with the same depth.
        Assert.Equal(new Vector3(x / 540f, y / 960f, back.Z), cam.ScreenToViewportPoint(back), new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void The_matrices_sent_to_the_gpu_put_plus_x_on_the_right_and_up_at_the_top()
    {
        NewWorld();
        var cam = NewCamera(new Vector3(0, 0, -10), Vector3.Zero);
        // System.Numerics multiplies row vectors from the left, so the view comes first in the
        // product and the projection second.
        var viewProj = cam.ViewMatrix() * cam.ProjectionMatrix(540f / 960f);
        Vector3 Ndc(Vector3 p)
        {
            // Perspective leaves the depth scale in W, and only after dividing by it do the
            // coordinates fall in the range −1 to 1.
            var c = Vector4.Transform(new Vector4(p, 1), viewProj);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        Assert.True(Ndc(new Vector3(2, 0, 0)).X > 0);
        Assert.True(Ndc(new Vector3(-2, 0, 0)).X < 0);
        Assert.True(Ndc(new Vector3(0, 2, 0)).Y > 0);
        // Nearer points get smaller depth, and the clip planes map to −1 and 1.
        Assert.True(Ndc(new Vector3(0, 0, 0)).Z < Ndc(new Vector3(0, 0, 50)).Z);
        // The camera stands at z = −10 and looks along +z, so its near plane crosses the axis at
        // −10 + nearClipPlane.
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, -10 + cam.nearClipPlane)).Z, 3);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, -10 + cam.farClipPlane)).Z, 2);
        // The GPU sees agreement with the ray maths: the point projects where WorldToScreenPoint says.
        var p = new Vector3(3, -1, 7);
        var ndc = Ndc(p);
        var screen = cam.WorldToScreenPoint(p);
        // Maps −1..1 to pixels: an ndc.X of 0 gives (0 + 1) / 2 * 540 = 270, the middle column.
        Assert.Equal((ndc.X + 1) / 2 * 540, screen.X, 2);
        Assert.Equal((ndc.Y + 1) / 2 * 960, screen.Y, 2);
        // The view flips handedness, which is why the renderer culls the other face.
        Assert.True(cam.ViewMatrix().GetDeterminant() < 0);
    }

    [Fact]
    public void The_mirror_matrix_keeps_its_plane_and_flips_heights()
    {
        var r = RenderModule.Reflection(Vector3.UnitY, 2f);
        Assert.Equal(new Vector3(5, 2, -3), Vector3.Transform(new Vector3(5, 2, -3), r));
        // Mirroring in the plane y = 2 sends a height h to 4 − h, so 5 becomes −1, while x and z
        // stay.
        Assert.Equal(new Vector3(1, -1, 4), Vector3.Transform(new Vector3(1, 5, 4), r));
        Assert.True(r.GetDeterminant() < 0);
    }

    [Fact]
    public void Main_is_the_first_enabled_tagged_camera_on_an_active_object()
    {
        NewWorld();
        NewCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var disabled = NewCamera(Vector3.Zero, Vector3.Zero);
        disabled.enabled = false;
        var hidden = NewCamera(Vector3.Zero, Vector3.Zero);
        hidden.gameObject.SetActive(false);
        // The three cameras before this one each fail one condition. The one after it passes them
        // all, so it takes over once this one is hidden.
        var main = NewCamera(Vector3.Zero, Vector3.Zero);
        NewCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.main);
        main.gameObject.SetActive(false);
        Assert.NotSame(main, Camera.main);
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void Default_culling_mask_leaves_out_only_the_ui_layer()
    {
        NewWorld();
        var cam = NewCamera(Vector3.Zero, Vector3.Zero);
        // Only bit 5 may be clear. The comparison is with zero, not "greater than", because 1 <<
        // 31 is a negative int.
        for (int layer = 0; layer < 32; layer++)
            Assert.Equal(layer != 5, (cam.cullingMask & (1 << layer)) != 0);
    }

    readonly struct Vector3Tolerance : IEqualityComparer<Vector3>
    {
        readonly float eps;
        public Vector3Tolerance(float eps) => this.eps = eps;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal, so they must not hash differently; one
        /// constant hash guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
