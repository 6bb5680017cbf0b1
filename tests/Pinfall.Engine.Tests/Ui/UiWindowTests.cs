/*
 * Draws a sample settings window through the real raylib backend and checks pixels of a
 * screenshot. BuildSample assembles the widget tree under a new UI root; the test steps the loop,
 * has the backend write a picture, loads it and compares a few points with colours worked out from
 * the atlas and the tints. Positions are given in canvas units, turned into screen points by the
 * root, and then into picture rows by Pixel. The expected numbers depend on the layout in
 * BuildSample and the colours in UiTestKit.MakeAtlas, so a change there has to be carried over
 * here.
 */
using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;

namespace Pinfall.Engine.Tests.Ui;

/// <summary>
/// xUnit runs tests of one collection one after another, which matters because the default atlas
/// and font are static and shared between them.
/// </summary>
[Collection("Engine")]
public sealed class UiWindowTests
{
    public static readonly string ScreenshotPath = Path.Combine(Path.GetTempPath(), "pinfall-ui-sample.png");

    /// <summary>A settings-like window: a sliced panel, labels with outline and shadow, buttons, a slider, a clipped list and a turned spinner.</summary>
    internal static UiRoot BuildSample(UiAtlas atlas)
    {
        // Set before the first widget is made, as the helpers below give sprites and labels no
        // atlas or font of their own.
        UiAtlas.Default = atlas;
        UiFont.Default = UiTestKit.TestFont;
        var root = new SceneObject("UIRoot").AddComponent<UiRoot>();
        SceneObject Child(string name, Transform parent, float x, float y)
        {
            var o = new SceneObject(name);
            o.transform.SetParent(parent, false);
            o.transform.localPosition = new Vector3(x, y, 0);
            return o;
        }
        UiSprite Sprite(string name, Transform parent, float x, float y, float w, float h, string sprite, Color color, int depth)
        {
            var s = Child(name, parent, x, y).AddComponent<UiSprite>();
            s.spriteName = sprite;
            s.SetDimensions(w, h);
            s.color = color;
            s.depth = depth;
            return s;
        }
        UiLabel Label(string name, Transform parent, float x, float y, float w, string text, float size, int depth)
        {
            var l = Child(name, parent, x, y).AddComponent<UiLabel>();
            // The box is two and a half times the font size high, so the 64-unit title gets 160
            // units.
            l.SetDimensions(w, size * 2.5f);
            l.text = text;
            l.fontSize = size;
            l.depth = depth;
            return l;
        }

        var backdrop = Sprite("Backdrop", root.transform, 0, 0, 720, 1280, "White", Color.FromBytes(24, 32, 56), 0);
        var window = Child("GameWindow_Set", root.transform, 0, 0).AddComponent<UiPanel>();
        var frame = Sprite("CenterPart", window.transform, 0, 60, 620, 1000, "Panel", Color.white, 1);
        frame.type = UiSpriteType.Sliced;
        var title = Label("Title", frame.transform, 0, 420, 560, "SETTINGS", 64, 5);
        title.effectStyle = UiLabelEffect.Outline;
        title.effectColor = Color.FromBytes(20, 30, 80);
        var body = Label("Body", frame.transform, 0, 300, 520, "Music and sound volumes, tilt steering and lane reflection.", 28, 5);
        body.effectStyle = UiLabelEffect.Shadow;
        // Replaces the height of 28 × 2.5 = 70 that the helper gave this label.
        body.SetDimensions(520, 100);

        Label("MusicCaption", frame.transform, -170, 200, 200, "Music", 32, 5).alignment = UiTextAlignment.Left;
        var bar = Sprite("Music_back", frame.transform, 60, 200, 320, 32, "Panel", Color.FromBytes(60, 60, 80), 2);
        bar.type = UiSpriteType.Sliced;
        bar.hasCollider = true;
        // The bar is 320 wide and centred on its own origin, so x = -160 is its left edge. With
        // the pivot at the left middle, the fill grows rightwards from there.
        var fill = Sprite("Foreground", bar.transform, -160, 0, 320, 32, "White", Color.FromBytes(90, 200, 120), 3);
        fill.pivot = new Vector2(0, 0.5f);
        fill.type = UiSpriteType.Filled;
        var knob = Sprite("Thumb", bar.transform, 0, 0, 48, 48, "Knob", Color.white, 4);
        var slider = bar.gameObject.AddComponent<UiSlider>();
        slider.foregroundWidget = fill;
        slider.thumb = knob.transform;
        // Set once the fill and the thumb are attached. At 0.65 the fill covers 208 of 320 units
        // and ends at canvas x = 60 - 160 + 208 = 108.
        slider.value = 0.65f;

        var list = Child("ChooseBall", frame.transform, 0, -90).AddComponent<UiPanel>();
        list.SetDimensions(520, 330);
        list.clipping = true;
        list.depth = 2;
        var scroll = list.gameObject.AddComponent<UiScrollView>();
        var listBack = Sprite("ListBack", list.transform, 0, 0, 520, 330, "White", Color.FromBytes(40, 48, 80), 2);
        listBack.transform.SetSiblingIndex(0);
        // Half the list's height less half a 100-unit slot, which puts the top of the first slot
        // level with the top of the list.
        var grid = Child("Grid", list.transform, 0, 165 - 50);
        scroll.content = grid.transform;
        for (int i = 0; i < 5; i++)
        {
            var cell = Sprite("Item" + i, grid.transform, 0, 0, 500, 92, "Panel", Color.FromBytes(200, 210, 255), 3);
            cell.type = UiSpriteType.Sliced;
            cell.hasCollider = true;
            var l = Label("Price", cell.transform, 0, 0, 460, "", 30, 6);
            l.color = Color.FromBytes(20, 30, 70);
        }
        var wrap = grid.AddComponent<UiWrapContent>();
        wrap.itemSize = 100;
        // Thirteen entries, 0 down to -12, are served by the five cells made above.
        wrap.minIndex = -12;
        wrap.maxIndex = 0;
        // Entries count downwards from 0, so the sign is turned for the text: real index -3 reads
        // "Ball skin 3". The lookup goes by name, so each cell needs its child "Price" with a
        // label on it.
        wrap.onInitializeItem = (cell, _, real) => cell.transform.Find("Price")!.gameObject.GetComponent<UiLabel>()!.text = "Ball skin " + (-real) + "   300 tickets";

        var play = Sprite("PlayBtn", frame.transform, -150, -380, 250, 96, "Panel", Color.FromBytes(255, 190, 60), 3);
        play.type = UiSpriteType.Sliced;
        play.hasCollider = true;
        play.gameObject.AddComponent<UiButton>();
        Label("Text", play.transform, 0, 0, 240, "Back", 40, 6).color = Color.FromBytes(60, 30, 0);
        var off = Sprite("RankBtn", frame.transform, 150, -380, 250, 96, "Panel", Color.FromBytes(255, 190, 60), 3);
        off.type = UiSpriteType.Sliced;
        off.hasCollider = true;
        // Same tint and size as the other button, so the test can put a darker face down to the
        // disabled state alone.
        off.gameObject.AddComponent<UiButton>().isEnabled = false;
        Label("Text", off.transform, 0, 0, 240, "Disabled", 40, 6).color = Color.FromBytes(60, 30, 0);

        var spinner = Sprite("Circle", root.transform, 280, 560, 80, 80, "Panel", Color.FromBytes(255, 255, 255, 200), 9);
        spinner.type = UiSpriteType.Sliced;
        spinner.transform.localEulerAngles = new Vector3(0, 0, 30);
        _ = backdrop;
        return root;
    }

    [SkippableFact]
    public void A_sample_window_draws_crisp_text_and_its_widgets_at_540_by_960()
    {
        // The backend opens a real window, so without an X display the test is skipped instead of
        // failing.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display to open a window on");
        var backend = new RaylibBackend(540, 960, "Pinfall UI sample");
        var loop = GameLoop.Create(backend, new MemoryPreferenceStore(), new ScriptedInput(), 1);
        try
        {
            var root = BuildSample(UiTestKit.MakeAtlas());
            for (int i = 0; i < 3; i++) loop.Step();
            // Removes the picture of an earlier run, so that a screenshot that was not written
            // cannot pass for a new one. Deleting a file that is not there does no harm.
            File.Delete(ScreenshotPath);
            backend.RequestScreenshot(ScreenshotPath);
            // The request is followed by one more frame before the file is read.
            loop.Step();

            var shot = Texture2D.FromFile(ScreenshotPath);
            Assert.NotNull(shot);
            Assert.Equal((540, 960), (shot!.width, shot.height));
            // Button faces: the panel sprite's centre (70, 90, 140) times the orange tint, halved when disabled.
            var back = Pixel(shot, root.CanvasToScreen(new Vector2(-150 - 90, 60 - 380)));
            var disabled = Pixel(shot, root.CanvasToScreen(new Vector2(150 - 90, 60 - 380)));
            Assert.True(Near(back, (70, 67, 33)), $"back button face {back}");
            Assert.True(Near(disabled, (35, 34, 16)), $"disabled button face {disabled}");
            // The slider's fill reaches 65 % of the bar: green before that point, the bar's dark centre after it.
            Assert.True(Near(Pixel(shot, root.CanvasToScreen(new Vector2(60 - 160 + 320 * 0.4f, 260))), (90, 200, 120)), "slider fill");
            Assert.True(Near(Pixel(shot, root.CanvasToScreen(new Vector2(60 - 160 + 320 * 0.9f, 260))), (16, 20, 44)), "slider bar");
            // The title's letters: bright text pixels with the dark outline around them in its band.
            var titleCentre = root.CanvasToScreen(new Vector2(0, 480));
            int bright = 0, dark = 0;
            // These are picture rows counted from the top, while the screen point counts from the
            // bottom, hence 960 minus Y. The band reaches 20 rows to either side of the title's
            // centre.
            for (int y = (int)(960 - titleCentre.Y) - 20; y < (int)(960 - titleCentre.Y) + 20; y++)
                for (int x = 150; x < 390; x++)
                {
                    var p = Pixel(shot, x, y);
                    if (p.r > 240 && p.g > 240 && p.b > 240) bright++;
                    // The range surrounds the outline colour (20, 30, 80). The lower limit on blue
                    // keeps out the backdrop, whose blue is 56.
                    if (p.r < 40 && p.g < 50 && p.b > 60 && p.b < 110) dark++;
                }
            Assert.True(bright > 300, $"{bright} bright title pixels");
            Assert.True(dark > 100, $"{dark} outline pixels");
        }
        finally { loop.Shutdown(); }
    }

    /// <summary>
    /// Each channel may be off by up to 12, inclusive, which takes in rounding and blending: an
    /// expected 70 accepts 58 to 82.
    /// </summary>
    static bool Near((int r, int g, int b) p, (int r, int g, int b) q) =>
        Math.Abs(p.r - q.r) <= 12 && Math.Abs(p.g - q.g) <= 12 && Math.Abs(p.b - q.b) <= 12;

    /// <summary>
    /// Turns the row over, since screen y grows upwards and picture rows run downwards: in a
    /// picture 960 high, screen y 0 is row 959.
    /// </summary>
    static (int r, int g, int b) Pixel(Texture2D t, Vector2 screen) => Pixel(t, (int)screen.X, t.height - 1 - (int)screen.Y);

    static (int r, int g, int b) Pixel(Texture2D t, int x, int y)
    {
        // Four bytes a pixel, with alpha left out of the result. The coordinates are not checked,
        // so an x past the width reads from the next row.
        int i = (y * t.width + x) * 4;
        var p = t.Pixels;
        return (p[i], p[i + 1], p[i + 2]);
    }
}
