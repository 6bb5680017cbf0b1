/*
 * Walks a 540 by 960 window through the hall's screens, saves a picture of each and then checks
 * the pictures' size and colours. One test drives a HallWorld on the Raylib backend, with the
 * desktop layer answering the native calls. Its steps form a single path: each tap needs the
 * screen that the step before left open, and the waits let animations finish before a picture or
 * the next tap. The pictures are read back after the world is disposed, and Distinct tells a drawn
 * screen from a blank one.
 */
using Pinfall.Engine.Backends;
using Pinfall.Engine.Rendering;

namespace Pinfall.Tests.Hall;

[Collection("Engine")]
public sealed class HallWindowTests
{
    /// <summary>Set PINFALL_SHOTS to a folder to keep the pictures for a look.</summary>
    static readonly string? keep = Environment.GetEnvironmentVariable("PINFALL_SHOTS");

    [SkippableFact]
    public void Every_hall_screen_draws_in_a_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display to open a window on");
        string folder = keep ?? Path.Combine(Path.GetTempPath(), "pinfall-hall-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        try
        {
            using (var w = new HallWorld(dataPath: AppContext.BaseDirectory.TrimEnd('/', '\\'), backend: new RaylibBackend(540, 960, "Pinfall hall"), desktopLayer: true))
            {
                // The request goes in before the step, so the frame run by that step can serve it.
                // The path is only noted here; the file is opened once the walk is over.
                void Shot(string name)
                {
                    string path = Path.Combine(folder, name + ".png");
                    w.H.Backend.RequestScreenshot(path);
                    w.H.Step();
                    shots.Add(path);
                }

                w.Wait(1f);
                Shot("menu");
                w.OpenSettings();
                Shot("settings");
                w.Tap(w.Widget<Engine.Ui.UiWidget>("GameWindow_Set", "BackBtn"));
                w.Wait(1.2f);
                w.OpenShop();
                Shot("shop-balls");
                w.Tap("PlaneChooseBtn");
                w.H.Step(40); // the tab restarts the fade-in, which runs by frames
                Shot("shop-lanes");
                w.TapCell(w.CellShowing("ChoosePlane", 1), "BuyBtn");
                w.Wait(0.5f);
                Shot("buy");
                w.Tap("BuyNormalBtn"); // no tickets yet: the shop comes back with a word on what is missing
                w.Wait(0.6f);
                Shot("too-few");
                w.Tap("OkBtn");
                w.Wait(0.5f);
                w.Tap("BallChooseBtn");
                w.H.Step();
                w.TapCell(w.CellShowing("ChooseBall", 2), "PreViewBtn");
                w.H.Step(40); // the fade-in runs by frames
                Shot("preview");
                w.Tap("ExitPreViewBtn");
                w.Wait(1f);
                var list = w.Widget<Engine.Ui.UiWidget>("ChooseBall");
                // At 540 by 960 ScreenPoint scales by 0.75, so each swipe covers 600 canvas units,
                // or 450 pixels. Four of them bring the end of the ball list into view.
                for (int i = 0; i < 4; i++) w.H.Swipe(HallWorld.ScreenPoint(list, new(0, -300)), HallWorld.ScreenPoint(list, new(0, 300)), 10);
                w.Wait(1.5f);
                Shot("shop-balls-end");
                w.Tap(w.Widget<Engine.Ui.UiWidget>("GameWindow_Shop", "BackBtn"));
                w.Wait(1.2f);
                w.Tap("RateUsBtn");
                w.Wait(0.6f);
                w.H.Step(40);
                Shot("rate");
                w.Tap("CancelBtn");
                w.Wait(1.2f);
                w.Tap("PlayBtn");
                w.Wait(0.9f);
                Shot("players");
                w.Tap("StartBtn");
                w.Wait(0.4f);
                w.H.Step(20);
                Shot("loading");
            }
            foreach (var path in shots)
            {
                var picture = Texture2D.FromFile(path);
                Assert.NotNull(picture);
                Assert.Equal((540, 960), (picture!.width, picture.height));
                Assert.True(Distinct(picture) > 16, $"{Path.GetFileName(path)} is nearly blank");
            }
        }
        finally
        {
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Colours among a sample of the picture's pixels, up to 65: a blank frame has one or two.</summary>
    internal static int Distinct(Texture2D t)
    {
        var colours = new HashSet<int>();
        var px = t.Pixels;
        // Pixels hold four bytes each, so the step of 4 * 97 reads one pixel in 97: about 5,300
        // samples of a 540 by 960 picture. A row of 540 is no multiple of 97, so the samples shift
        // sideways from row to row instead of staying in fixed columns. Counting stops at the 65th
        // colour, and an empty array gives 0.
        for (int i = 0; i + 3 < px.Length && colours.Count <= 64; i += 4 * 97)
            colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        return colours.Count;
    }
}
