using System.Numerics;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Tests.Rendering;

public class LightSelectionTests
{
    // A box standing on the floor: x and z from -1 to 1, y from 0 to 2.
    static readonly Vector3 Min = new(-1, 0, -1), Max = new(1, 2, 1);

    public static TheoryData<string, Vector4, bool> Lights => new()
    {
        { "light inside the box", new Vector4(0, 1, 0, 0.5f), true },
        { "range reaches a face", new Vector4(3, 1, 0, 2.01f), true },
        { "range stops short of a face", new Vector4(3, 1, 0, 1.99f), false },
        // Nearest to a corner, not to the centre: 1.5 units off each of three faces is 2.6 away.
        { "range reaches the corner", new Vector4(2.5f, 3.5f, 2.5f, 2.7f), true },
        { "range stops short of the corner", new Vector4(2.5f, 3.5f, 2.5f, 2.5f), false },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void A_point_light_is_chosen_only_when_its_range_reaches_the_box(string what, Vector4 light, bool chosen)
    {
        var s = new LightSelection();
        s.Choose(Min, Max, new[] { light }, new[] { Vector3.One }, ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector2>.Empty, true, -1);
        Assert.True(chosen == (s.pointCount == 1), what);
        if (chosen) Assert.Equal(light, s.pointPos[0]);
    }

    // A shadow: position and disc radius, then darkness and the height over which it fades out.
    public static TheoryData<string, Vector4, Vector2, bool> Shadows => new()
    {
        { "right above the box", new Vector4(0, 3, 0, 1), new Vector2(0.6f, 8), true },
        { "disc reaching over an edge", new Vector4(1.9f, 3, 0, 1), new Vector2(0.6f, 8), true },
        { "disc beside the box", new Vector4(2.1f, 3, 0, 1), new Vector2(0.6f, 8), false },
        // Only what lies below the object is darkened.
        { "object below the box", new Vector4(0, -0.5f, 0, 1), new Vector2(0.6f, 8), false },
        { "object level with the box's top", new Vector4(0, 2, 0, 1), new Vector2(0.6f, 8), true },
        { "object level with the box's bottom", new Vector4(0, 0, 0, 1), new Vector2(0.6f, 8), false },
        // Faded out: the whole box lies farther below than the fade height.
        { "faded out above the box", new Vector4(0, 11, 0, 1), new Vector2(0.6f, 8), false },
        { "fading over the box's top", new Vector4(0, 9.5f, 0, 1), new Vector2(0.6f, 8), true },
    };

    [Theory]
    [MemberData(nameof(Shadows))]
    public void A_shadow_is_chosen_only_when_it_can_darken_the_box(string what, Vector4 blob, Vector2 look, bool chosen)
    {
        var s = new LightSelection();
        s.Choose(Min, Max, ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector3>.Empty, new[] { blob }, new[] { look }, true, -1);
        Assert.True(chosen == (s.blobCount == 1), what);
    }

    [Fact]
    public void Its_own_shadow_and_shadows_on_a_mesh_that_takes_none_are_left_out()
    {
        var blobs = new[] { new Vector4(0, 3, 0, 1), new Vector4(0.5f, 3, 0, 1), new Vector4(-0.5f, 3, 0, 1) };
        var looks = new[] { new Vector2(0.6f, 8), new Vector2(0.5f, 8), new Vector2(0.4f, 8) };
        var s = new LightSelection();
        s.Choose(Min, Max, ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector3>.Empty, blobs, looks, true, selfBlob: 1);
        Assert.Equal(2, s.blobCount);
        Assert.Equal(new[] { blobs[0], blobs[2] }, s.blobs[..2]);
        Assert.Equal(new[] { looks[0], looks[2] }, s.blobShade[..2]);

        s.Choose(Min, Max, ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector3>.Empty, blobs, looks, receiveShadow: false, selfBlob: -1);
        Assert.Equal(0, s.blobCount);
    }
}
