/*
 * Boots the game on headless windows of several sizes and checks where widgets and the projected
 * showcase ball land. Widgets are laid out in canvas units, so ScreenRect converts them to pixels
 * before they are compared with the camera's output or the window height. The harness has to boot
 * the scene first, because the widgets, the camera and the scene manager are looked up in the
 * running game.
 */
using System.Numerics;
using Pinfall.Bot;
using Pinfall.Core;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Scenes;

/// <summary>Where things land on windows of the canvas's shape and taller: nothing hides the showcase ball, the top row keeps to the top.</summary>
[Collection("Engine")]
public sealed class LayoutTests
{
    /// <summary>A widget's rectangle in screen pixels (origin bottom-left).</summary>
    static Rect ScreenRect(UiWidget w)
    {
        // Both corners are mapped and the size is taken from their difference, so scale and offset
        // of the canvas mapping are both accounted for.
        var r = w.canvasRect;
        var a = UiCanvas.CanvasToScreen(new Vector2(r.x, r.y), Screen.width, Screen.height);
        var b = UiCanvas.CanvasToScreen(new Vector2(r.xMax, r.yMax), Screen.width, Screen.height);
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 give false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    [InlineData(720, 1280)]
    public void The_showcase_ball_lies_clear_of_the_shop_button_and_the_icon_row(int width, int height)
    {
        using var h = new GameHarness(backend: new HeadlessBackend(width, height));
        h.BootToHall();
        h.Step(100);
        var cam = Camera.main!;
        var ball = SceneObject.Find("ShowcaseBall")!.transform;
        float r = Pinfall.Scenes.LaneGeometry.BallRadius * ball.localScale.Y;
        var centre = cam.WorldToScreenPoint(ball.position);
        // Projecting a point one world radius above the centre gives the radius in pixels,
        // whatever the camera distance or window size.
        var top = cam.WorldToScreenPoint(ball.position + new Vector3(0, r, 0));
        float radius = top.Y - centre.Y;
        // This is the square around the ball, so a button touching just a corner of it fails too,
        // which is stricter than testing the circle.
        var disc = new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius);
        foreach (var name in new[] { "PlayBtn", "ShopBtn", "MoreGameBtn", "RateUsBtn", "SetBtn", "RankBtn", "StatsBtn" })
        {
            var button = ScreenRect(UiLocator.Find(name)!);
            Assert.False(Overlap(disc, button), $"{name} {button} covers the ball {disc} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    public void The_score_sheet_and_the_top_row_keep_to_the_window_s_top_edge(int width, int height)
    {
        using var h = new GameHarness(backend: new HeadlessBackend(width, height));
        h.BootToGame();
        h.Step(200);
        var frame = ScreenRect(UiLocator.Find("Frame")!);
        // Screen y grows upward, so the distance to the top edge is the height minus yMax. At 960
        // pixels the allowed gap is 28.8.
        float gap = height - frame.yMax;
        Assert.InRange(gap, 0, 0.03f * height);
        // The pause button and the pin icons come down with it, not the empty band above.
        Assert.InRange(height - ScreenRect(UiLocator.Find("PauseBtn")!).yMax, gap, 0.22f * height);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(42, 2)]
    [InlineData(105, 3)]
    public void The_total_sits_centred_in_its_box(int total, int digits)
    {
        using var h = new GameHarness();
        h.BootToGame();
        var screen = GameSceneManager.instance!;
        string text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Digits fill the three slots from the left and the rest are cleared: 42 gives "4", "2"
        // and an empty string.
        for (int i = 0; i < 3; i++) screen.UpdateScoreTotalInfo(i, i < digits ? text[i].ToString() : "");
        var box = UiLocator.Find("Frame")!;
        // The box is the art's orange one: from 598 to 686 of the frame's 700 units.
        float boxCentre = box.canvasRect.x + (598 + 686) / 2f / 700f * box.canvasRect.width;
        // The midpoint of the outermost digit centres is the centre of the number. With one digit,
        // left and right are equal.
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < digits; i++)
        {
            var l = UiLocator.Find("ScoreTotal_" + i)!;
            left = MathF.Min(left, l.canvasCenter.X);
            right = MathF.Max(right, l.canvasCenter.X);
        }
        Assert.Equal(boxCentre, (left + right) / 2, 1f);
    }
}
