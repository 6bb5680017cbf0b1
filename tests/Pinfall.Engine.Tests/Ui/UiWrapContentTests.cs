/*
 * Tests a scrolling list in which a few recycled cells stand in for a longer run of entries,
 * stepping a headless world frame by frame. Most tests call Build, which wires the panel, scroll
 * view, grid and wrap component and returns a ShopList whose callbacks record what was initialised
 * and clicked. The first World.Step after Build fills the cells, so settings must be changed
 * before it and results read after it. AssertVisibleEntriesAreShown then compares those records
 * with the offset and can be repeated after each movement. Vertical lists run from index 0 down to
 * negative indexes, while the horizontal test builds its own strip and counts upward.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Ui;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because lookups such as SceneObject.Find are static.
/// </summary>
[Collection("Engine")]
public sealed class UiWrapContentTests
{
    const float ItemSize = 120f;
    const float ViewHeight = 500f;

    sealed class ShopList
    {
        public UiScrollView ScrollView = null!;
        public UiWrapContent Wrap = null!;
        /// <summary>
        /// Holds the last entry each cell was initialised for. A cell that is hidden later keeps
        /// its old value, so readers must check activeSelf as well.
        /// </summary>
        public readonly Dictionary<SceneObject, int> Shown = new();
        /// <summary>
        /// Keeps call order and repeats, so comparing it with an exact sequence also catches an
        /// entry that was initialised twice.
        /// </summary>
        public readonly List<int> Inits = new();
        /// <summary>
        /// One counter shared by all the buttons: it tells how many clicks arrived, not which cell
        /// took them.
        /// </summary>
        public readonly int[] Clicks = new int[1];
        public readonly List<string> Mismatches = new();
    }

    /// <summary>The shop's layout: a clipping panel with a vertical scroll view, a grid of six cells for 13 entries.</summary>
    static ShopList Build(UiTestKit kit)
    {
        var list = new ShopList();
        var panel = kit.Child("ChooseBall").AddComponent<UiPanel>();
        panel.SetDimensions(600, ViewHeight);
        panel.clipping = true;
        list.ScrollView = panel.gameObject.AddComponent<UiScrollView>();
        list.ScrollView.movement = UiScrollView.Movement.Vertical;
        // The grid's centre starts at 250 − 60 = 190, which puts the top edge of entry 0 exactly
        // on the view's top edge at 250.
        var grid = kit.Child("Grid", panel.transform, new Vector2(0, ViewHeight / 2 - ItemSize / 2));
        for (int i = 0; i < 6; i++)
        {
            // The names must follow creation order, because the callback below matches "Item" +
            // wrapIndex against them.
            var (button, _) = kit.Button("Item" + i, Vector2.Zero, 560, 110, depth: 2, parent: grid.transform);
            button.onClick.Add(() => list.Clicks[0]++);
        }
        list.Wrap = grid.AddComponent<UiWrapContent>();
        list.Wrap.itemSize = ItemSize;
        // Thirteen entries, 0 to −12: the index falls as the list goes down because y points up.
        list.Wrap.minIndex = -12;
        list.Wrap.maxIndex = 0;
        list.Wrap.onInitializeItem = (cell, wrapIndex, realIndex) =>
        {
            // Asserting here would be swallowed by the frame's fault guard; collect and check afterwards.
            if (cell.name != "Item" + wrapIndex) list.Mismatches.Add($"{cell.name} came as wrap index {wrapIndex}");
            list.Shown[cell] = realIndex;
            list.Inits.Add(realIndex);
        };
        return list;
    }

    /// <summary>Every entry whose slot overlaps the view is on a shown cell that was initialised for it.</summary>
    static void AssertVisibleEntriesAreShown(ShopList list)
    {
        Assert.Empty(list.Mismatches);
        float offset = list.ScrollView.offset;
        for (int real = 0; real >= -12; real--)
        {
            // The offset is the centre of entry 0 in view coordinates, so entry −2 at offset 190
            // lies at −240 + 190 = −50.
            float centre = real * ItemSize + offset;
            // Slots that only touch an edge count as out of view. At offset 300, entries 0 and −5
            // each show a 10-unit sliver, so all six cells are needed at once.
            if (centre + ItemSize / 2 <= -ViewHeight / 2 || centre - ItemSize / 2 >= ViewHeight / 2) continue;
            bool found = false;
            foreach (var (cell, shown) in list.Shown)
            {
                // The wrap component's answer for the cell is checked against the index the
                // callback recorded, so a cell that moved without being initialised again fails
                // here.
                if (!cell.activeSelf || list.Wrap.RealIndexOf(cell.transform) != real) continue;
                Assert.Equal(real, shown);
                found = true;
            }
            Assert.True(found, $"entry {real} is in view at offset {offset} but no cell shows it");
        }
    }

    [Fact]
    public void Thirteen_entries_over_six_cells_are_each_initialised_once_as_they_scroll_into_view()
    {
        using var kit = new UiTestKit();
        var list = Build(kit);
        kit.World.Step();

        Assert.Equal(new[] { 0, -1, -2, -3, -4, -5 }, list.Inits);
        AssertVisibleEntriesAreShown(list);
        Assert.True(list.ScrollView.TryGetLimits(out float min, out float max));
        Assert.Equal(ViewHeight / 2 - ItemSize / 2, min);
        // At 1250 the last entry's centre is −1440 + 1250 = −190, so its lower edge rests on the
        // view's bottom at −250.
        Assert.Equal(-ViewHeight / 2 + 12.5f * ItemSize, max);

        // Scroll to the end in small steps, checking the view every frame.
        while (list.ScrollView.offset < max)
        {
            // The last step is cut to the remaining distance so the offset lands on max and the
            // loop ends: 1060 units take 151 steps of 7 and one of 3.
            list.ScrollView.MoveBy(MathF.Min(7f, max - list.ScrollView.offset));
            kit.World.Step();
            AssertVisibleEntriesAreShown(list);
        }
        var expected = new List<int>();
        for (int i = 0; i >= -12; i--) expected.Add(i);
        Assert.Equal(expected, list.Inits);

        // Back to the top: the first entries come back in reverse, and nothing beyond the ends is ever asked for.
        list.Inits.Clear();
        while (list.ScrollView.offset > min)
        {
            list.ScrollView.MoveBy(-MathF.Min(7f, list.ScrollView.offset - min));
            kit.World.Step();
            AssertVisibleEntriesAreShown(list);
        }
        // At the bottom the six cells hold −7 to −12, so −6 is the first entry that has to be
        // initialised again.
        Assert.Equal(new[] { -6, -5, -4, -3, -2, -1, 0 }, list.Inits);
    }

    [Fact]
    public void Dragging_over_a_cell_scrolls_without_clicking_and_a_tap_on_it_clicks()
    {
        using var kit = new UiTestKit();
        var list = Build(kit);
        kit.World.Step();
        float start = list.ScrollView.offset;

        kit.Drag(kit.ScreenOf(new Vector2(0, -150)), kit.ScreenOf(new Vector2(0, 150)), 10);
        kit.Release();
        Assert.Equal(0, list.Clicks[0]);
        // The finger travels 300 units, and the bound leaves 50 of slack.
        Assert.True(list.ScrollView.offset > start + 250, $"offset went from {start} to {list.ScrollView.offset}");
        AssertVisibleEntriesAreShown(list);

        kit.World.Step(200);
        kit.Tap(kit.ScreenOf(new Vector2(0, 0)));
        Assert.Equal(1, list.Clicks[0]);
    }

    [Fact]
    public void A_list_pulled_past_its_top_springs_back_and_a_fling_coasts_then_stops_inside_the_ends()
    {
        using var kit = new UiTestKit();
        var list = Build(kit);
        kit.World.Step();
        list.ScrollView.TryGetLimits(out float min, out float max);

        // Pull down at the top: the content follows at half speed, then returns when let go.
        kit.Drag(kit.ScreenOf(new Vector2(0, 100)), kit.ScreenOf(new Vector2(0, -100)), 5);
        // A 200-unit pull at half speed gives about 100, twice what is required here.
        Assert.True(list.ScrollView.offset < min - 50, $"offset {list.ScrollView.offset}");
        kit.Release();
        kit.World.Step(100);
        Assert.Equal(min, list.ScrollView.offset);

        // A quick flick upward keeps moving after release and comes to rest within the ends.
        kit.Drag(kit.ScreenOf(new Vector2(0, -200)), kit.ScreenOf(new Vector2(0, 0)), 2);
        // Exactly one frame follows the release, so atRelease is read before the coasting that is
        // to be measured.
        kit.World.Input.Release();
        kit.World.Step();
        float atRelease = list.ScrollView.offset;
        kit.World.Step(300);
        Assert.True(list.ScrollView.offset > atRelease + 20, $"no coasting: {atRelease} → {list.ScrollView.offset}");
        Assert.InRange(list.ScrollView.offset, min, max);
        Assert.Equal(0f, list.ScrollView.currentMomentum);
        AssertVisibleEntriesAreShown(list);
    }

    [Fact]
    public void Cells_beyond_a_short_list_are_hidden()
    {
        using var kit = new UiTestKit();
        var list = Build(kit);
        // Four entries take 480 units, less than the 500 of the view. This has to precede the
        // first step, or entries −4 and −5 would be initialised too.
        list.Wrap.minIndex = -3;
        kit.World.Step();

        Assert.Equal(new[] { 0, -1, -2, -3 }, list.Inits);
        int shown = 0;
        foreach (var cell in list.Shown.Keys) if (cell.activeSelf) shown++;
        Assert.Equal(4, shown);
        Assert.False(SceneObject.Find("Item5") != null);
    }

    [Fact]
    public void A_horizontal_list_counts_its_entries_upward_to_the_right()
    {
        using var kit = new UiTestKit();
        var panel = kit.Child("Strip").AddComponent<UiPanel>();
        panel.SetDimensions(ViewHeight, 200);
        panel.clipping = true;
        var scroll = panel.gameObject.AddComponent<UiScrollView>();
        scroll.movement = UiScrollView.Movement.Horizontal;
        var grid = kit.Child("Grid", panel.transform, new Vector2(-ViewHeight / 2 + ItemSize / 2, 0));
        for (int i = 0; i < 6; i++) kit.Sprite("Item" + i, grid.transform, Vector2.Zero, 110, 110);
        var wrap = grid.AddComponent<UiWrapContent>();
        wrap.itemSize = ItemSize;
        wrap.minIndex = 0;
        wrap.maxIndex = 12;
        var inits = new List<int>();
        wrap.onInitializeItem = (_, _, real) => inits.Add(real);
        kit.World.Step();
        Assert.True(scroll.TryGetLimits(out float min, out float max));
        // Sideways the list starts at its maximum, −190, and the offset falls to −1250 as later
        // entries come in from the right.
        Assert.Equal(-ViewHeight / 2 + ItemSize / 2, max);

        // Dragging left reveals the entries on the right, each once.
        while (scroll.offset > min)
        {
            scroll.MoveBy(-MathF.Min(9f, scroll.offset - min));
            kit.World.Step();
        }
        var expected = new List<int>();
        for (int i = 0; i <= 12; i++) expected.Add(i);
        Assert.Equal(expected, inits);
        Assert.Equal(-ViewHeight / 2 + ItemSize / 2 - (ItemSize * 13 - ViewHeight), min, 3);
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_a_cell_a_notch_a_touchpad_glides_and_the_ends_hold()
    {
        using var kit = new UiTestKit();
        var list = Build(kit);
        kit.World.Step();
        float start = list.ScrollView.offset;
        var input = kit.World.Input;

        // Away from the list the wheel does nothing.
        input.Move(kit.ScreenOf(new Vector2(0, 400)));
        // The pointer is at y = 400, outside the panel's ±250.
        input.Scroll(-1);
        kit.World.Step(30);
        Assert.Equal(start, list.ScrollView.offset);

        input.Move(kit.ScreenOf(list.ScrollView.gameObject.GetComponent<UiWidget>()!));
        input.Scroll(-1);
        kit.World.Step(30);
        Assert.Equal(start + ItemSize, list.ScrollView.offset, 0.01f);
        AssertVisibleEntriesAreShown(list);

        // A touchpad: a tenth of a notch a frame moves a little every frame, never a jump.
        float before = list.ScrollView.offset, largest = 0;
        for (int i = 0; i < 10; i++)
        {
            input.Scroll(-0.1f);
            float at = list.ScrollView.offset;
            kit.World.Step();
            largest = MathF.Max(largest, list.ScrollView.offset - at);
        }
        kit.World.Step(30);
        Assert.Equal(before + ItemSize, list.ScrollView.offset, 0.01f);
        // An even share would be 12 units a frame; the limit of 30 allows for easing but fails on
        // a whole-cell jump of 120.
        Assert.True(largest < ItemSize * 0.25f, $"a step of {largest} for a tenth of a notch");

        // Far past either end the list stops at it, with no spring to come back from.
        input.Scroll(-40);
        kit.World.Step(60);
        Assert.True(list.ScrollView.TryGetLimits(out float min, out float max));
        Assert.Equal(max, list.ScrollView.offset, 0.01f);
        AssertVisibleEntriesAreShown(list);
        input.Scroll(40);
        kit.World.Step(60);
        Assert.Equal(min, list.ScrollView.offset, 0.01f);
        Assert.Equal(start, min, 0.01f);
        Assert.Equal(0, list.Clicks[0]);
    }
}
