/*
 * Checks how the interface computes what is drawn: mapping between canvas and window, inherited
 * alpha, clipping, label wrapping and the looks of a button. Most tests build widgets in a
 * UiTestKit, change a property and read the derived value back, some after a frame or a Prepare
 * call and some at once. The canvas is 720 by 1280 units with its origin in the centre and y
 * pointing up, so its corners are at 360 and 640 either way.
 */
using System.Numerics;
using System.Text;
using Pinfall.Engine.Core;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Ui;

[Collection("Engine")]
public sealed class UiLayoutTests
{
    /// <summary>
    /// The scale is the smaller of w / 720 and h / 1280, and the rest is split evenly. For 1920 by
    /// 1080 it is 1080 / 1280 = 0.84375, so the canvas is 607.5 wide and starts at (1920 - 607.5) /
    /// 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1920, 1080, 656.25f, 0f, 1263.75f, 1080f)]
    [InlineData(1440, 1280, 360f, 0f, 1080f, 1280f)]
    [InlineData(720, 2560, 0f, 640f, 720f, 1920f)]
    public void The_canvas_corners_land_on_the_letterboxed_window(int w, int h, float x0, float y0, float x1, float y1)
    {
        var bottomLeft = UiCanvas.CanvasToScreen(new Vector2(-360, -640), w, h);
        var topRight = UiCanvas.CanvasToScreen(new Vector2(360, 640), w, h);

        Assert.Equal(x0, bottomLeft.X, 3);
        Assert.Equal(y0, bottomLeft.Y, 3);
        Assert.Equal(x1, topRight.X, 3);
        Assert.Equal(y1, topRight.Y, 3);
        var back = UiCanvas.ScreenToCanvas(new Vector2(x1, y1), w, h);
        Assert.Equal(360f, back.X, 3);
        Assert.Equal(640f, back.Y, 3);
        Assert.Equal(UiCanvas.ScreenToCanvas(new Vector2(w / 2f, h / 2f), w, h), Vector2.Zero);
    }

    [Fact]
    public void Alpha_multiplies_down_through_widgets_and_panels_but_not_plain_objects()
    {
        using var kit = new UiTestKit();
        var panel = kit.Child("GameWindow_Shop").AddComponent<UiPanel>();
        panel.alpha = 0.5f;
        var bottom = kit.Sprite("BottomPart", panel.transform, Vector2.Zero, 100, 100);
        bottom.alpha = 0.8f;
        // The plain object has no alpha of its own and must pass on its parent's: 0.5 * 0.8 = 0.4
        // for the sprite above it, and 0.4 * 0.5 = 0.2 for the icon below.
        var holder = kit.Child("Container", bottom.transform);
        var icon = kit.Sprite("Icon", holder.transform, Vector2.Zero, 10, 10);
        icon.alpha = 0.5f;
        kit.World.Step();
        UiModule.Current!.Prepare();

        Assert.Equal(0.2f, icon.finalAlpha, 4);
        Assert.Equal(0.2f, icon.drawAlpha, 4);
        Assert.Equal(0.4f, bottom.drawAlpha, 4);

        panel.alpha = 0f;
        // The panel's new alpha reaches its descendants through Prepare alone, with no frame
        // stepped.
        UiModule.Current!.Prepare();
        Assert.Equal(0f, icon.drawAlpha);
    }

    [Fact]
    public void A_clipping_panel_hides_and_unclicks_what_lies_outside_it()
    {
        using var kit = new UiTestKit();
        var panel = kit.Child("ChoosePlane").AddComponent<UiPanel>();
        // The clip reaches 150 units from the centre, while the outer button covers y = 200 to 300
        // and so lies entirely beyond it.
        panel.SetDimensions(300, 300);
        panel.clipping = true;
        var (inside, insideClicks) = kit.Button("Inside", Vector2.Zero, 100, 100, parent: panel.transform);
        var (outside, outsideClicks) = kit.Button("Outside", new Vector2(0, 250), 100, 100, parent: panel.transform);
        kit.World.Step();

        kit.Tap(kit.ScreenOf(Vector2.Zero));
        kit.Tap(kit.ScreenOf(new Vector2(0, 250)));

        Assert.Equal(1, insideClicks[0]);
        Assert.Equal(0, outsideClicks[0]);
        Assert.False(UiRoot.HitTest(kit.ScreenOf(new Vector2(0, 250))));
    }

    [Fact]
    public void Labels_wrap_to_their_width_and_lay_out_again_only_when_something_changes()
    {
        using var kit = new UiTestKit();
        var label = kit.Child("info").AddComponent<UiLabel>();
        label.SetDimensions(260, 200);
        label.fontSize = 28;
        const string message = "You have unlocked the ball skin successfully!";
        label.text = message;

        Assert.True(label.lineCount >= 2, $"{label.lineCount} line(s)");
        var joined = new StringBuilder();
        for (int i = 0; i < label.lineCount; i++)
        {
            var line = label.GetLine(i).TrimEnd();
            Assert.True(UiTestKit.TestFont.MeasureLine(line, 28) <= 260.01f, $"line \"{line}\" is wider than the label");
            // Joining the trimmed lines with single spaces must give back the message, which
            // proves that wrapping broke only at spaces and lost no word.
            joined.Append(i == 0 ? "" : " ").Append(line.Trim());
        }
        Assert.Equal(message, joined.ToString());
        Assert.InRange(label.printedSize.X, 100f, 260f);

        // Frames, setting an equal text and reading the size must all leave this count alone; only
        // a real change of text may add one layout.
        int layouts = label.layoutCount;
        kit.World.Step(10);
        label.text = message;
        _ = label.printedSize;
        Assert.Equal(layouts, label.layoutCount);

        label.text = "1/3";
        // Reading lineCount first makes sure the new text has been laid out before the count is
        // compared.
        Assert.Equal(1, label.lineCount);
        Assert.Equal(layouts + 1, label.layoutCount);
        // Digits of Lato are 0.58 em wide, so "1/3" at 28 units is about 40 units wide.
        Assert.InRange(label.printedSize.X, 30f, 50f);

        // A single word wider than the label has to be broken inside the word, unless multiLine is
        // off, which keeps it on one line.
        label.width = 20;
        label.text = "Strike";
        Assert.True(label.lineCount > 1);
        label.multiLine = false;
        Assert.Equal(1, label.lineCount);
    }

    [Fact]
    public void Line_breaks_in_the_text_always_break()
    {
        using var kit = new UiTestKit();
        var label = kit.Child("Rate").AddComponent<UiLabel>();
        label.SetDimensions(600, 300);
        label.text = "Enjoying Pinfall?\nRate us!";
        Assert.Equal(2, label.lineCount);
        Assert.Equal("Rate us!", label.GetLine(1));
        // Empty text has no lines at all, rather than one empty line, and takes up no space.
        label.text = "";
        Assert.Equal(0, label.lineCount);
        Assert.Equal(Vector2.Zero, label.printedSize);
    }

    [Fact]
    public void A_button_swaps_its_normal_sprite_and_shows_its_press_and_disabled_looks()
    {
        using var kit = new UiTestKit();
        var (button, _) = kit.Button("Gravity_StateBtn", Vector2.Zero);
        var sprite = button.GetComponent<UiSprite>()!;
        button.pressedSprite = "Knob";
        kit.World.Step();

        // The new name shows on the sprite at once, because the button is in its normal state.
        button.normalSprite = "White";
        Assert.Equal("White", sprite.spriteName);
        kit.Press(kit.ScreenOf(Vector2.Zero));
        Assert.Equal("Knob", sprite.spriteName);
        // A press also darkens the sprite to 0.75 and disabling to 0.5; release and enabling must
        // each restore full colour.
        Assert.Equal(0.75f, sprite.color.r, 3);
        kit.Release();
        Assert.Equal("White", sprite.spriteName);
        Assert.Equal(1f, sprite.color.r);

        button.isEnabled = false;
        Assert.Equal(0.5f, sprite.color.r, 3);
        button.isEnabled = true;
        Assert.Equal(1f, sprite.color.r);

        // A name set straight on the sprite (the shop tabs) is the normal look: a press covers it and gives it back.
        sprite.spriteName = "Panel";
        kit.Press(kit.ScreenOf(Vector2.Zero));
        Assert.Equal("Knob", sprite.spriteName);
        kit.Release();
        Assert.Equal("Panel", sprite.spriteName);
        // The button has adopted the name set on the sprite as its own normal look, which is why
        // the release did not bring back "White".
        Assert.Equal("Panel", button.normalSprite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_a_tab_off_keeps_the_sprite_the_screen_gives_it_in_either_order(bool disableFirst)
    {
        using var kit = new UiTestKit();
        var (button, _) = kit.Button("BallChooseBtn", Vector2.Zero);
        var sprite = button.GetComponent<UiSprite>()!;
        kit.World.Step();

        // Whichever comes first, neither disabling nor a tap on the disabled button may put an
        // older sprite name back.
        if (disableFirst) { button.isEnabled = false; sprite.spriteName = "Knob"; }
        else { sprite.spriteName = "Knob"; button.isEnabled = false; }
        kit.Tap(kit.ScreenOf(Vector2.Zero));
        Assert.Equal("Knob", sprite.spriteName);

        button.isEnabled = true;
        sprite.spriteName = "White";
        // Now the button does take the press, and the release must return to "White", not to the
        // "Knob" it showed while disabled.
        kit.Tap(kit.ScreenOf(Vector2.Zero));
        Assert.Equal("White", sprite.spriteName);
    }

    [Fact]
    public void The_root_brings_its_UI_camera_on_the_child_named_Camera()
    {
        using var kit = new UiTestKit();
        var child = kit.Root.transform.Find("Camera");
        Assert.NotNull(child);
        Assert.Same(kit.Root.uiCamera, child!.gameObject.GetComponent<UiCamera>());

        // This is the top right corner of a 540 by 960 window, which maps to the canvas corner
        // (360, 640); the ray points straight along z.
        var ray = kit.Root.uiCamera.ScreenPointToRay(new Vector3(540, 960, 0));
        Assert.Equal(360f, ray.origin.X, 3);
        Assert.Equal(640f, ray.origin.Y, 3);
        Assert.Equal(Vector3.UnitZ, ray.direction);
    }

    [Fact]
    public void Instantiated_buttons_keep_their_own_handler_lists()
    {
        using var kit = new UiTestKit();
        var template = SceneObject.CreateTemplate("Cell");
        var b = template.AddComponent<UiButton>();
        int originalClicks = 0;
        b.onClick.Add(() => originalClicks++);

        var clone = SceneObject.Instantiate(template).GetComponent<UiButton>()!;
        int cloneClicks = 0;
        clone.onClick.Add(() => cloneClicks++);

        // The clone starts with a copy of the template's one handler and adds its own, making two.
        // A shared list would show two on the template as well.
        Assert.Single(b.onClick);
        Assert.Equal(2, clone.onClick.Count);
    }
}
