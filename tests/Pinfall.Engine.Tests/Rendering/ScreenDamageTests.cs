/*
 * Checks how ScreenDamage decides which parts of the window to compose again. A frame starts with
 * Begin, gathers changed boxes through Add and OverlayDrawn, and is read back as Whole, Empty or a
 * list of areas. That state is static and carries over from frame to frame and test to test, so
 * the tests first call KeptFrame to reach a known start.
 */
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Tests.Rendering;

[Collection("Engine")]
public class ScreenDamageTests
{
    const int W = 540, H = 960;

    /// <summary>A frame that keeps the last one's picture, after one that set the size.</summary>
    static void KeptFrame()
    {
        // This call may still come out whole, because an earlier test can leave another size,
        // another context or a replaced texture behind. The second call then starts with nothing
        // changed.
        ScreenDamage.Begin(W, H, contextGeneration: 1, pictureKept: true);
        ScreenDamage.Begin(W, H, contextGeneration: 1, pictureKept: true);
    }

    /// <summary>
    /// Right and Bottom are exclusive: an area at x 10 with width 20 covers 10 to 29.
    /// </summary>
    static bool Covered(int x, int y)
    {
        for (int i = 0; i < ScreenDamage.Count; i++)
        {
            var a = ScreenDamage.Area(i);
            if (x >= a.X && x < a.Right && y >= a.Y && y < a.Bottom) return true;
        }
        return false;
    }

    public static TheoryData<string, (int x, int y, int w, int h)[]> Boxes => new()
    {
        { "apart", new[] { (10, 10, 20, 20), (300, 500, 40, 10) } },
        { "overlapping", new[] { (10, 10, 50, 50), (40, 40, 50, 50), (80, 0, 10, 45) } },
        { "more than the list holds", Enumerable.Range(0, 12).Select(i => (i * 45, i * 80, 12, 12)).ToArray() },
        { "past the window's edge", new[] { (-20, -20, 40, 40), (W - 10, H - 10, 50, 50) } },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Areas_cover_every_changed_pixel_inside_the_window_and_never_overlap(string what, (int x, int y, int w, int h)[] given)
    {
        var boxes = given.Select(b => new PixelBox(b.x, b.y, b.w, b.h)).ToArray();
        KeptFrame();
        foreach (var b in boxes) ScreenDamage.Add(b);

        // A whole-window answer would cover every pixel trivially, so it is ruled out first.
        Assert.False(ScreenDamage.Whole, what);
        Assert.InRange(ScreenDamage.Count, 1, ScreenDamage.MaxAreas);
        for (int i = 0; i < ScreenDamage.Count; i++)
        {
            var a = ScreenDamage.Area(i);
            // Clipping changes nothing only if the area already lies inside the window.
            Assert.Equal(a, a.ClippedTo(W, H));
            for (int j = i + 1; j < ScreenDamage.Count; j++) Assert.False(a.Overlaps(ScreenDamage.Area(j)), $"{what}: areas {i} and {j} overlap");
        }
        foreach (var b in boxes)
        {
            // The box (-20, -20, 40, 40) leaves 20 by 20 pixels to check at the corner. Areas may
            // cover more than the boxes, but not less.
            var inside = b.ClippedTo(W, H);
            for (int y = inside.Y; y < inside.Bottom; y++)
                for (int x = inside.X; x < inside.Right; x++)
                    Assert.True(Covered(x, y), $"{what}: pixel ({x}, {y}) of {b} is not composed");
        }
    }

    [Fact]
    public void The_whole_window_is_composed_when_its_picture_was_not_kept_or_cannot_be_trusted()
    {
        ScreenDamage.Begin(W, H, 1, pictureKept: false);
        Assert.True(ScreenDamage.Whole); // swapped buffers hold nothing usable

        KeptFrame();
        Assert.True(ScreenDamage.Empty); // nothing changed, nothing to do

        ScreenDamage.Begin(W, H + 10, 1, pictureKept: true);
        Assert.True(ScreenDamage.Whole); // a new size

        // Going back to the old height is a size change too, which the first of the two calls
        // absorbs.
        KeptFrame();
        ScreenDamage.Begin(W, H, 2, pictureKept: true);
        Assert.True(ScreenDamage.Whole); // a new context

        KeptFrame();
        // 540 by 640 pixels, two thirds of the window.
        ScreenDamage.Add(new PixelBox(0, 0, W, H * 2 / 3));
        Assert.True(ScreenDamage.Whole); // most of it changed: one pass is cheaper

        KeptFrame();
        ScreenDamage.TextureReplaced();
        Assert.True(ScreenDamage.Whole);
        ScreenDamage.Begin(W, H, 1, pictureKept: true);
        Assert.True(ScreenDamage.Whole); // the next frame too: a texture name may stand for another picture now
        ScreenDamage.Begin(W, H, 1, pictureKept: true);
        Assert.False(ScreenDamage.Whole);
    }

    [Fact]
    public void What_was_drawn_over_everything_last_frame_is_composed_again_under_this_frames()
    {
        KeptFrame();
        var label = new PixelBox(6, 6, 120, 30);
        ScreenDamage.OverlayDrawn(label);
        Assert.True(ScreenDamage.Empty); // this frame draws it over what is there

        ScreenDamage.Begin(W, H, 1, pictureKept: true);
        Assert.Equal(1, ScreenDamage.Count);
        Assert.Equal(label, ScreenDamage.Area(0));

        ScreenDamage.Begin(W, H, 1, pictureKept: true);
        Assert.True(ScreenDamage.Empty); // not drawn again: gone once composed

        // One box more than MaxAreas, with gaps of 50 pixels so that none touch.
        for (int i = 0; i <= ScreenDamage.MaxAreas; i++) ScreenDamage.OverlayDrawn(new PixelBox(i * 60, 0, 10, 10));
        ScreenDamage.Begin(W, H, 1, pictureKept: true);
        Assert.True(ScreenDamage.Whole); // more overlays than areas
    }
}
