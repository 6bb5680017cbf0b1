/*
 * Checks how presses, drags and releases reach buttons and sliders through the interface's hit
 * testing. Each test builds its widgets in a UiTestKit, steps the world once, then sends touches
 * at screen points that ScreenOf derives from a widget or a canvas position. Click counters and
 * button states show who received the touch. Together the tests fix the rule for choosing a
 * target: it needs an active, enabled widget with a collider, the greater depth wins, and tree
 * order settles a tie.
 */
using System.Numerics;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Ui;

[Collection("Engine")]
public sealed class UiInputTests
{
    [Fact]
    public void A_tap_fires_the_click_once_on_release()
    {
        using var kit = new UiTestKit();
        var (button, clicks) = kit.Button("PlayBtn", new Vector2(0, 200));
        kit.World.Step();

        kit.Press(kit.ScreenOf(button.GetComponent<UiWidget>()!));
        Assert.Equal(0, clicks[0]);
        Assert.Equal(UiButton.State.Pressed, button.currentState);
        kit.Release();
        // The extra frames would expose a second click caused by the same release.
        kit.World.Step(5);

        Assert.Equal(1, clicks[0]);
        Assert.Equal(UiButton.State.Normal, button.currentState);
    }

    [Fact]
    public void Pressing_one_button_and_releasing_over_another_fires_neither()
    {
        using var kit = new UiTestKit();
        var (a, clicksA) = kit.Button("A", new Vector2(0, 200));
        var (b, clicksB) = kit.Button("B", new Vector2(0, -200));
        kit.World.Step();

        kit.Press(kit.ScreenOf(a.GetComponent<UiWidget>()!));
        // Sliding off A ends its pressed state while the touch is still down. B did not receive
        // the press, so the release over it is no click either.
        kit.MoveTo(kit.ScreenOf(b.GetComponent<UiWidget>()!));
        Assert.Equal(UiButton.State.Normal, a.currentState);
        kit.Release();

        Assert.Equal(0, clicksA[0]);
        Assert.Equal(0, clicksB[0]);
    }

    public enum Blocker { Hidden, HiddenParent, Disabled, Masked, WidgetSwitchedOff }

    [Theory]
    [InlineData(Blocker.Hidden)]
    [InlineData(Blocker.HiddenParent)]
    [InlineData(Blocker.Disabled)]
    [InlineData(Blocker.Masked)]
    [InlineData(Blocker.WidgetSwitchedOff)]
    public void Buttons_that_cannot_be_seen_or_used_ignore_taps(Blocker blocker)
    {
        using var kit = new UiTestKit();
        var window = kit.Child("GameWindow_Hall");
        var (button, clicks) = kit.Button("PlayBtn", new Vector2(0, 100), parent: window.transform);
        // Taken from the canvas position before anything is blocked, so the tap lands where the
        // button would be in all five cases.
        var at = kit.ScreenOf(new Vector2(0, 100));
        switch (blocker)
        {
            case Blocker.Hidden: button.gameObject.SetActive(false); break;
            case Blocker.HiddenParent: window.SetActive(false); break;
            case Blocker.Disabled: button.isEnabled = false; break;
            case Blocker.WidgetSwitchedOff: button.GetComponent<UiWidget>()!.enabled = false; break;
            case Blocker.Masked:
                // The click mask: an invisible full-screen collider above everything.
                var mask = kit.Child("GameWindow_Mask").AddComponent<UiWidget>();
                mask.SetDimensions(UiCanvas.Width, UiCanvas.Height);
                // Zero alpha does not keep a widget from catching touches; the collider and the
                // great depth are what make the mask work.
                mask.alpha = 0;
                mask.depth = 1000;
                mask.hasCollider = true;
                break;
        }
        kit.World.Step();
        kit.Tap(at);
        kit.World.Step(3);

        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void A_disabled_button_lets_the_tap_through_to_the_one_below_while_a_mask_does_not()
    {
        using var kit = new UiTestKit();
        var (below, belowClicks) = kit.Button("Below", Vector2.Zero, depth: 1);
        var (above, aboveClicks) = kit.Button("Above", Vector2.Zero, depth: 5);
        kit.World.Step();

        kit.Tap(kit.ScreenOf(Vector2.Zero));
        Assert.Equal((0, 1), (belowClicks[0], aboveClicks[0]));

        // Disabling takes the upper button out of the search, so the same tap now reaches depth 1,
        // while the upper count stays at 1 from the first tap.
        above.isEnabled = false;
        kit.Tap(kit.ScreenOf(Vector2.Zero));
        Assert.Equal((1, 1), (belowClicks[0], aboveClicks[0]));
    }

    [Fact]
    public void Equal_depths_go_to_the_widget_drawn_later_in_the_tree()
    {
        using var kit = new UiTestKit();
        var (first, firstClicks) = kit.Button("First", Vector2.Zero, depth: 3);
        var (second, secondClicks) = kit.Button("Second", Vector2.Zero, depth: 3);
        kit.World.Step();

        // Both buttons share place and depth, so only their order in the tree can decide, and the
        // sibling added later wins.
        kit.Tap(kit.ScreenOf(Vector2.Zero));

        Assert.Equal(0, firstClicks[0]);
        Assert.Equal(1, secondClicks[0]);
    }

    [Fact]
    public void HitTest_is_true_over_a_button_and_false_over_empty_canvas()
    {
        using var kit = new UiTestKit();
        var (button, _) = kit.Button("PauseBtn", new Vector2(300, 580), 80, 80);
        kit.Sprite("Decoration", null, new Vector2(-200, -400), 100, 100);
        kit.World.Step();

        Assert.True(UiRoot.HitTest(kit.ScreenOf(new Vector2(300, 580))));
        Assert.False(UiRoot.HitTest(kit.ScreenOf(new Vector2(0, 0))));
        // A sprite without a collider is not a touch target.
        Assert.False(UiRoot.HitTest(kit.ScreenOf(new Vector2(-200, -400))));
        Assert.Equal(UiCanvas.Layer, button.gameObject.layer);

        // No frame runs between switching off and asking, so HitTest has to go by the current
        // active state and not by an answer kept from the last frame.
        button.gameObject.SetActive(false);
        Assert.False(UiRoot.HitTest(kit.ScreenOf(new Vector2(300, 580))));
    }

    [Fact]
    public void Slider_follows_a_tap_and_a_drag_and_reports_every_change()
    {
        using var kit = new UiTestKit();
        var bar = kit.Sprite("Music_back", null, new Vector2(0, 0), 400, 40, collider: true);
        var fg = kit.Sprite("Foreground", bar.transform, new Vector2(-200, 0), 400, 40);
        // With its pivot on the left edge at x = -200, the foreground lies exactly over the bar
        // and its fill can be compared directly with the value.
        fg.pivot = new Vector2(0, 0.5f);
        fg.type = UiSpriteType.Filled;
        var thumb = kit.Sprite("Thumb", bar.transform, Vector2.Zero, 40, 40, "Knob", depth: 2, collider: true);
        var slider = bar.gameObject.AddComponent<UiSlider>();
        slider.foregroundWidget = fg;
        slider.thumb = thumb.transform;
        // Set before the handler is added, so this change does not appear in the list.
        slider.value = 0.5f;
        var seen = new List<float>();
        // The static current must name the reporting slider while its handlers run.
        slider.onChange.Add(() => seen.Add(UiSlider.current!.value));
        kit.World.Step();

        // Tap at three quarters of the bar.
        kit.Tap(kit.ScreenOf(new Vector2(100, 0)));
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(0.75f, fg.fillAmount, 3);
        Assert.Equal(100f, thumb.transform.localPosition.X, 2);

        // Drag the thumb to the left end and beyond: the value stops at 0.
        kit.Drag(kit.ScreenOf(new Vector2(100, 0)), kit.ScreenOf(new Vector2(-300, 0)), 8);
        kit.Release();
        Assert.Equal(0f, slider.value);
        Assert.Equal(0f, seen[^1]);
        // The tap and the final value alone would make two reports; five or more show that
        // positions along the way are reported as well.
        Assert.True(seen.Count >= 5, $"only {seen.Count} changes were reported");

        // A change from code runs the handlers too; setting the same value again does not.
        int before = seen.Count;
        slider.value = 0.3f;
        slider.value = 0.3f;
        Assert.Equal(before + 1, seen.Count);
        Assert.Equal(0.3f, seen[^1], 3);
    }
}
