/*
 * Opens a real raylib window and checks by screenshot that the layer's windows draw over a scene
 * and dim it. Open turns each name in Windows into its GameDate request; the test then steps the
 * loop, takes a picture, samples it with Pixel and closes the window before going on to the next.
 * The scene is one red sheet, so whatever covers or darkens it can be told by colour. The atlas
 * default and the engine's statics are shared with other tests and are put back at the end.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;
using Pinfall.Platform;
using Pinfall.Platform.Desktop;

namespace Pinfall.Tests.Platform.Desktop;

[Collection("Engine")]
public class NativeWindowSmokeTests
{
    /// <summary>
    /// The name is fixed for each window, so the pictures stay in the temp folder for viewing until
    /// the next run replaces them.
    /// </summary>
    public static string ScreenshotPath(string window) => Path.Combine(Path.GetTempPath(), "pinfall-native-" + window + ".png");

    /// <summary>Plain colour blocks under the sprite names the native windows use, for a build without the shipped atlas.</summary>
    static UiAtlas StandInAtlas()
    {
        (string name, byte r, byte g, byte b)[] blocks =
        {
            ("White", 255, 255, 255), ("Panel", 34, 46, 110), ("PanelLight", 230, 236, 250), ("Button_Normal", 60, 150, 240),
            ("Button_Pressed", 40, 100, 190), ("Button_Green", 70, 190, 80), ("Button_Red", 220, 70, 70), ("Icon_Close", 240, 240, 240),
            ("Icon_Star", 250, 200, 40), ("Icon_StarEmpty", 20, 30, 80), ("Icon_Leaderboard", 250, 200, 40), ("Icon_Pin", 250, 250, 250),
            ("Icon_PinDown", 180, 180, 180), ("Ball_0", 40, 80, 200),
        };
        // The blocks stand side by side in one row: 14 cells of 16 pixels make a texture 224 wide
        // and 16 high.
        const int cell = 16;
        int w = cell * blocks.Length, h = cell;
        var px = new byte[w * h * 4];
        var sprites = new Dictionary<string, UiSpriteData>();
        for (int k = 0; k < blocks.Length; k++)
        {
            var (name, r, g, b) = blocks[k];
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    // Byte offset of a pixel, four bytes each. For block 2 at x 3, y 1 it is (1 *
                    // 224 + 2 * 16 + 3) * 4 = 1036.
                    int i = (y * w + k * cell + x) * 4;
                    px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
                }
            sprites[name] = new UiSpriteData(name, k * cell, 0, cell, cell, 4, 4, 4, 4);
        }
        return new UiAtlas(new Texture2D("native-stand-in", w, h, px), sprites);
    }

    static void Open(string window)
    {
        switch (window)
        {
            case "dialog": GameDate.internalShowDialoge("Try again later!"); break;
            case "video": GameDate.internalShowVedioAds(); break;
            case "leaderboard": GameDate.internalPopLeaderBoard(); break;
            case "rate": GameDate.internalShowApp(); break;
            case "more": GameDate.internalMoreApp(); break;
            // A name added to Windows without a case here fails at once, instead of photographing
            // a bare scene.
            default: throw new ArgumentException(window);
        }
    }

    // One window for all of them: every native window in turn, each photographed over the same scene.
    [SkippableFact]
    public void Every_native_window_draws_above_the_scene_and_dims_it()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display to open a window on");
        GameStatics.Reset();
        var backend = new RaylibBackend(540, 960, "Pinfall native layer");
        var loop = GameLoop.Create(backend, new MemoryPreferenceStore(), new ScriptedInput(), 1);
        var previousAtlas = UiAtlas.Default;
        try
        {
            // A fresh copy: its pictures go to this window's GPU context.
            var shipped = UiAtlas.Load(UiAtlas.DefaultPath);
            // The fallback is used when no atlas loads, and also when the loaded one has no
            // "White" sprite, which the red sheet below needs.
            UiAtlas.Default = shipped?.GetSprite("White") != null ? shipped : StandInAtlas();
            var receiver = new SceneObject("PlatformReceiver");
            receiver.AddComponent<AndroidManager>();
            // On the same object as AndroidManager, so callbacks sent to that object are both
            // handled and recorded.
            var callbacks = receiver.AddComponent<CallbackRecorder>();
            var layer = DesktopNativeLayer.Install();

            // The scene's own window, made after the layer: a pure red sheet over the canvas.
            var sceneRoot = new SceneObject("UIRoot").AddComponent<UiRoot>();
            var sheet = new SceneObject("Sheet");
            sheet.transform.SetParent(sceneRoot.transform, false);
            var red = sheet.AddComponent<UiSprite>();
            red.spriteName = "White";
            red.SetDimensions(UiCanvas.Width, UiCanvas.Height);
            red.color = new Color(1, 0, 0, 1);
            red.depth = 20000;

            GameDate.saveStrikeCount(1234);
            // Asked once before the loop; its answer is read from the recorder after all the
            // windows have been shown.
            GameDate.internalCheckSmallPhone();
            foreach (var window in Windows)
            {
                Open(window);
                for (int i = 0; i < 90; i++) loop.Step();
                string path = ScreenshotPath(window);
                // Removes the picture of an earlier run, so a failed capture cannot pass on old
                // pixels. Deleting a missing file does nothing.
                File.Delete(path);
                backend.RequestScreenshot(path);
                // The request is carried out during a frame, so one more step must run before the
                // file is read.
                loop.Step();

                var shot = Texture2D.FromFile(path);
                Assert.NotNull(shot);
                // Outside the card the red sheet shows through the layer's dimming mask.
                var corner = Pixel(shot!, 8, 8);
                // Full red is 255, and 90 to 140 is roughly 35 to 55 percent of it. A missing mask
                // fails at the upper bound and a solid black one at the lower.
                Assert.True(corner.r >= 90 && corner.r <= 140 && corner.g < 20 && corner.b < 20, $"{window}: corner {corner}");
                // The card covers the middle of the window: not red there.
                var middle = Pixel(shot!, 270, 480);
                Assert.False(middle.r > 150 && middle.g < 60 && middle.b < 60, $"{window}: middle {middle}");
                // Its text is drawn: bright pixels on the card.
                int bright = 0;
                // Scans 380 by 560 pixels around the middle, leaving out the window's edges.
                for (int y = 200; y < 760; y++)
                    for (int x = 80; x < 460; x++)
                    {
                        var p = Pixel(shot!, x, y);
                        if (p.r > 235 && p.g > 235 && p.b > 235) bright++;
                    }
                Assert.True(bright > 200, $"{window}: {bright} bright pixels");

                // Closed before the next turn, so that each picture holds one window and none
                // waits behind another.
                layer.Host().top!.Close();
                loop.Step();
                Assert.Equal(0, layer.Host().showingCount);
            }

            // The monitor's size, when the system reports it, arrives as inches.
            var size = Assert.Single(callbacks.Named("currentDeviceSize"));
            // The size is written with a dot, as in "23.8", so it is parsed without regard to the
            // machine's culture.
            Assert.True(size == MonitorSize.Unknown || double.Parse(size, CultureInfo.InvariantCulture) > 0, size);
        }
        finally
        {
            // Runs after a failed assert too, so later tests do not inherit an atlas whose
            // textures belong to this window.
            UiAtlas.Default = previousAtlas;
            loop.Shutdown();
            GameStatics.Reset();
        }
    }

    static readonly string[] Windows = { "dialog", "video", "leaderboard", "rate", "more" };

    /// <summary>
    /// Reads red, green and blue from rows stored top to bottom, skipping alpha. In a picture 540
    /// wide, pixel (8, 8) starts at (8 * 540 + 8) * 4 = 17312. Coordinates are not checked, and an
    /// x past the width would read from the next row.
    /// </summary>
    static (int r, int g, int b) Pixel(Texture2D t, int x, int yFromTop)
    {
        int i = (yFromTop * t.width + x) * 4;
        var p = t.Pixels;
        return (p[i], p[i + 1], p[i + 2]);
    }
}
