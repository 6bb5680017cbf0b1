/*
 * Measures how readable each passing message of the game screen is by drawing it in a real window.
 * The test boots the game, then for each backdrop and each message shows that message alone and
 * takes one screenshot with its label and one without. Contrast compares the two pictures inside
 * the label's rectangle and takes the pixels that differ as letters. Ratios that fall short are
 * gathered and reported together at the end.
 */
using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Replay;
using Pinfall.Screens;
using Pinfall.Tests.Harness;
using Raylib_cs;

namespace Pinfall.Tests.Game;

/// <summary>
/// Every transient message and hint of the game screen, measured in the drawn window: its letters against what is
/// drawn right behind them, over the lane and over the dimmed game-over window.
/// </summary>
[Collection("Engine")]
public sealed class MessageContrastTests
{
    /// <summary>
    /// Lowest ratio that passes; the scale runs from 1 for equal colours to 21 for white on black
    /// (1.05 / 0.05).
    /// </summary>
    const double Needed = 4.5;

    /// <summary>
    /// Searches below the game scene's root, so the scene must be loaded; a name that isn't found
    /// throws here.
    /// </summary>
    static SceneObject Deep(string name) => GameUtility.FindDeepChild(GameSceneManager.instance!.gameObject, name)!.gameObject;
    static UiLabel Text(string holder) => Deep(holder).GetComponent<UiLabel>() ?? GameUtility.FindDeepChild<UiLabel>(Deep(holder), "Text")!;

    /// <summary>
    /// Switches the holder on directly, for hints that are shown here without a call into the
    /// game's own code.
    /// </summary>
    static UiLabel Shown(string holder, string label)
    {
        Deep(holder).SetActive(true);
        return GameUtility.FindDeepChild<UiLabel>(Deep(holder), label)!;
    }

    // Each message shown as the game shows it, with a text as long as it gets.
    static readonly (string what, Func<UiLabel> show)[] Messages =
    {
        ("the first-ball lesson", () => Shown("finger", "Hint")),
        ("the steering hint", () => Shown("TiltHint", "Text")),
        ("the throw hint", () => { GameSceneManager.instance!.ShowThrowHint(); return Text("ThrowHint"); }),
        ("the wait hint", () => { GameSceneManager.instance!.ShowWaitHint(); return Text("ThrowHint"); }),
        ("the clip note", () =>
        {
            ReplayScreen.instance!.Say("Replay clip saved to /home/someone/Pictures/pinfall-replay-12.png (96 frames, 360x640, 2400 KB)");
            return Text("ReplayNote");
        }),
        ("the clip state", () =>
        {
            Deep("GameWindow_Replay").SetActive(true);
            var l = Text("ClipState");
            l.text = "Recording the clip…";
            return l;
        }),
    };

    /// <summary>
    /// Switched off before each message so that none is measured with another beside it; a message
    /// with a new holder needs that holder here too.
    /// </summary>
    static readonly string[] Holders = { "finger", "TiltHint", "ThrowHint", "ReplayNote", "GameWindow_Replay" };

    [SkippableFact]
    public void Every_message_reads_on_the_lane_and_on_the_dimmed_game_over_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under xvfb-run)");
        var folder = Directory.CreateTempSubdirectory("pinfall-contrast-").FullName;
        using var h = new GameHarness(backend: new RaylibBackend(540, 960, "Pinfall contrast"));
        try
        {
            h.BootToGame();
            h.Step(100);
            ReplayScreen.instance!.output = TextWriter.Null;
            var failures = new List<string>();
            foreach (bool dimmed in new[] { false, true })
            {
                Deep("GameWindow_GameOver").SetActive(dimmed);
                foreach (var (what, show) in Messages)
                {
                    foreach (var holder in Holders) Deep(holder).SetActive(false);
                    var label = show();
                    h.Step(2);
                    var (min, max) = ScreenRect(label);
                    var with = Shot(h, folder, "with");
                    // Only the label goes, its holder and backdrop stay, so the second picture
                    // shows what lies behind the letters.
                    label.enabled = false;
                    var without = Shot(h, folder, "without");
                    label.enabled = true;

                    double ratio = Contrast(with, without, min, max, out string detail);
                    string where = dimmed ? "on the dimmed game-over window" : "on the lane";
                    if (ratio < Needed) failures.Add($"{what} \"{label.text}\" {where}: {ratio:F2}:1 ({detail})");
                }
            }
            Assert.True(failures.Count == 0, "below " + Needed + ":1\n" + string.Join("\n", failures));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>The label's printed text as image pixels (origin top-left).</summary>
    static (Vector2 min, Vector2 max) ScreenRect(UiLabel label)
    {
        // The printed size is in canvas units and is scaled to pixels; the centre is then flipped,
        // since image rows count downwards: in a 960-pixel window a height of 900 becomes row 60.
        var size = label.printedSize * UiCanvas.Scale(Screen.width, Screen.height);
        var c = UiCanvas.CanvasToScreen(label.canvasCenter, Screen.width, Screen.height);
        c.Y = Screen.height - c.Y;
        return (c - size / 2, c + size / 2);
    }

    /// <summary>
    /// The step after the request draws the frame that is saved. The caller owns the image
    /// returned, and Contrast unloads it.
    /// </summary>
    static Image Shot(GameHarness h, string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        h.Backend.RequestScreenshot(path);
        h.Step();
        return Raylib.LoadImage(path);
    }

    /// <summary>
    /// The letters are the pixels the label changes; their core (the lightest tenth) against the lightest tenth
    /// of what is under them once the label is gone: the worst case a reader meets.
    /// </summary>
    static double Contrast(Image with, Image without, Vector2 min, Vector2 max, out string detail)
    {
        var text = new List<double>();
        var back = new List<double>();
        try
        {
            for (int y = Math.Max(0, (int)min.Y); y < Math.Min(with.Height, (int)max.Y); y++)
                for (int x = Math.Max(0, (int)min.X); x < Math.Min(with.Width, (int)max.X); x++)
                {
                    var a = Raylib.GetImageColor(with, x, y);
                    var b = Raylib.GetImageColor(without, x, y);
                    // Small differences are not taken for letters: 19 on each channel sums to 57
                    // and is skipped, 20 on each makes 60 and counts.
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60) continue;
                    text.Add(Luminance(a));
                    back.Add(Luminance(b));
                }
        }
        finally
        {
            Raylib.UnloadImage(with);
            Raylib.UnloadImage(without);
        }
        // A label that hardly drew gets 0, which fails the limit instead of passing unmeasured.
        if (text.Count < 50)
        {
            detail = $"only {text.Count} pixels of text drawn";
            return 0;
        }
        text.Sort();
        back.Sort();
        // Each list is sorted by itself, so the two values need not come from one pixel. With 200
        // pixels, index 180 is read, where the lightest tenth begins.
        double letters = text[text.Count * 9 / 10], behind = back[back.Count * 9 / 10];
        detail = $"letters {letters:F3}, behind {behind:F3}, {text.Count} pixels";
        return (Math.Max(letters, behind) + 0.05) / (Math.Min(letters, behind) + 0.05);
    }

    // Relative luminance of an sRGB colour, as the WCAG contrast ratio defines it.
    static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve: 10 / 255 is about 0.039 and takes the straight part, 11 / 255 is
    /// about 0.043 and takes the power.
    /// </summary>
    static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
