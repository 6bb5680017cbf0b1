/*
 * Checks which parts of the screen a UiBatch reports as changed between frames. Record draws a
 * small scene, described by a Look, and ChangedArea and Holds then read the outcome from the
 * static ScreenDamage. A test must reuse one batch across its Record calls, because a frame is
 * compared with the one that batch recorded before.
 */
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Ui;

/// <summary>The interface marks as changed exactly the pixels of quads that differ from the last frame's.</summary>
[Collection("Engine")]
public class UiBatchDamageTests
{
    const int W = 540, H = 960;
    static readonly Raylib_cs.Color White = new(255, 255, 255, 255), Red = new(255, 0, 0, 255);

    /// <summary>One frame of a small interface: a panel, a clipped list of rows in another texture, a badge.</summary>
    public sealed record Look(float BadgeX = 400, Raylib_cs.Color? BadgeColour = null, int Rows = 4, uint ListTexture = 2, bool Clipped = true);

    static void Record(UiBatch batch, Look look)
    {
        // The same size, generation and kept picture are passed each time, so none of them is a
        // reason to redraw everything.
        ScreenDamage.Begin(W, H, contextGeneration: 1, pictureKept: true);
        batch.Begin(W, H);
        batch.SetTexture(1, 64, 64);
        batch.Rect(20, 20, 200, 100, 0, 0, 64, 64, White);
        batch.SetTexture(look.ListTexture, 64, 64);
        batch.SetScissor(look.Clipped, 20, 200, 300, 150);
        // Rows are 60 apart and 50 high. With the clip ending at 350, the third row (320 to 370)
        // is cut and the fourth (380 to 430) lies wholly outside.
        for (int i = 0; i < look.Rows; i++) batch.Rect(20, 200 + i * 60, 300, 50, 0, 0, 64, 64, White);
        batch.SetScissor(false, 0, 0, 0, 0);
        batch.SetTexture(1, 64, 64);
        batch.Rect(look.BadgeX, 700, 40, 40, 0, 0, 32, 32, look.BadgeColour ?? White);
        batch.End();
    }

    static long ChangedArea()
    {
        // Counts as 540 * 960 = 518400 pixels, far above every limit in Changes, so a fall back to
        // the whole screen fails the theory.
        if (ScreenDamage.Whole) return (long)W * H;
        long area = 0;
        for (int i = 0; i < ScreenDamage.Count; i++) area += ScreenDamage.Area(i).Area;
        return area;
    }

    static bool Holds(PixelBox box)
    {
        // One single area must contain the box; two areas that cover it only together do not
        // count.
        for (int i = 0; i < ScreenDamage.Count; i++)
            if (ScreenDamage.Area(i).Intersect(box) == box) return true;
        return false;
    }

    /// <summary>
    /// The limits leave one spare pixel on each side, so a 40 by 40 badge may cost 42 * 42. Moving
    /// it allows two such boxes, 3528 pixels; one merged box from x = 300 to 440 would take 140 *
    /// 40 = 5600 and fail. Dropping the fourth row must still mark the whole clipped list, though
    /// that row lies outside the clip.
    /// </summary>
    public static TheoryData<string, Look, (int x, int y, int w, int h)[], long> Changes => new()
    {
        // What changed, the boxes that must be composed again, and the most area that may be.
        { "badge moved", new Look(BadgeX: 300), new[] { (400, 700, 40, 40), (300, 700, 40, 40) }, 2 * 42 * 42 },
        { "badge recoloured", new Look(BadgeColour: Red), new[] { (400, 700, 40, 40) }, 42 * 42 },
        { "a row gone", new Look(Rows: 3), new[] { (20, 200, 300, 150) }, 302 * 152 },
        { "list retextured", new Look(ListTexture: 3), new[] { (20, 200, 300, 150) }, 302 * 152 },
        { "list unclipped", new Look(Clipped: false), new[] { (20, 200, 300, 230) }, 302 * 232 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_changed_is_composed_again(string what, Look changed, (int x, int y, int w, int h)[] boxes, long mostArea)
    {
        var mustHold = boxes.Select(b => new PixelBox(b.x, b.y, b.w, b.h)).ToArray();
        var batch = new UiBatch();
        Record(batch, new Look());
        Assert.True(ScreenDamage.Whole); // nothing to compare the first frame with
        Record(batch, new Look());
        Assert.True(ScreenDamage.Empty, "an unchanged interface changes nothing");

        Record(batch, changed);
        foreach (var box in mustHold) Assert.True(Holds(box), $"{what}: {box} is not composed again");
        Assert.InRange(ChangedArea(), 1, mostArea);

        Record(batch, new Look());
        foreach (var box in mustHold) Assert.True(Holds(box), $"{what}, changed back: {box} is not composed again");
    }

    [Fact]
    public void A_new_window_size_composes_everything()
    {
        var batch = new UiBatch();
        Record(batch, new Look());
        Record(batch, new Look());
        // ScreenDamage is told the old size and only the batch gets a wider one, so the batch has
        // to bring about the full redraw.
        ScreenDamage.Begin(W, H, 1, pictureKept: true);
        batch.Begin(W + 1, H);
        batch.End();
        Assert.True(ScreenDamage.Whole);
    }
}
