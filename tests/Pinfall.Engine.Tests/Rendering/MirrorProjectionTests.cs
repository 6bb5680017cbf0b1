/*
 * Checks the projection used for drawing a planar mirror, without opening a window. A camera's
 * view is reflected in the floor, its projection is skewed so that the mirror plane does the
 * clipping, and sample points are then pushed through both by hand.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Rendering;

[Collection("Engine")]
public class MirrorProjectionTests
{
    [Fact]
    public void The_mirror_pass_keeps_what_is_above_the_mirror_and_cuts_what_is_below()
    {
        GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore());
        var o = new SceneObject("Camera");
        o.transform.position = new Vector3(0, 15, -40);
        o.transform.eulerAngles = new Vector3(12, 0, 0);
        var cam = o.AddComponent<Camera>();
        // The window's width over height, 0.5625.
        var projection = cam.ProjectionMatrix(540 / 960f);
        // The floor y = 0 as a mirror, seen from the mirrored camera; kept where y + 0.01 >= 0.
        var view = RenderModule.Reflection(Vector3.UnitY, 0) * cam.ViewMatrix();
        var oblique = RenderModule.ObliqueProjection(projection, view, new Vector4(0, 1, 0, 0.01f));

        foreach (var (point, kept) in new[]
        {
            (new Vector3(0, 1, 0), true), (new Vector3(4, 0.2f, 60), true), (new Vector3(-3, 8, 300), true),
            (new Vector3(0, -1, 0), false), (new Vector3(4, -0.2f, 60), false), (new Vector3(-3, -8, 300), false),
        })
        {
            // Row vectors multiply from the left, so the view applies before the projection. Point
            // (4, -0.2, 60) gives y + 0.01 = -0.19 and must fall outside -w..w.
            var clip = Vector4.Transform(new Vector4(point, 1), view * oblique);
            Assert.True(kept == (clip.Z >= -clip.W && clip.Z <= clip.W), $"{point}: z {clip.Z} w {clip.W}");
            // Only depth changes; where a point lands on the screen does not.
            var plain = Vector4.Transform(new Vector4(point, 1), view * projection);
            Assert.Equal(plain.X / plain.W, clip.X / clip.W, 4);
            Assert.Equal(plain.Y / plain.W, clip.Y / clip.W, 4);
        }
    }
}
