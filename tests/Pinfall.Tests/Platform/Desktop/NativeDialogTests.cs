/*
 * Checks the message box: its queue, the keys that close it and its place above scene windows.
 * GameDate requests or a message to the receiver bring the box up on the next step, and taps and
 * keys from NativeWorld then act on it. SceneButtonEverywhere lays a click-counting button over
 * the whole canvas, so a touch that gets past the box shows up as a higher count.
 */
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Ui;
using Pinfall.Platform.Desktop;

namespace Pinfall.Tests.Platform.Desktop;

[Collection("Engine")]
public class NativeDialogTests
{
    /// <summary>A scene window made after the layer, so its root registers after the layer's, with a button over the whole canvas.</summary>
    static (UiButton button, int[] clicks) SceneButtonEverywhere()
    {
        var root = new SceneObject("UIRoot").AddComponent<UiRoot>();
        var face = new SceneObject("PlayBtn");
        face.transform.SetParent(root.transform, false);
        var sprite = face.AddComponent<UiSprite>();
        sprite.SetDimensions(UiCanvas.Width, UiCanvas.Height);
        sprite.depth = 50;
        sprite.hasCollider = true;
        var b = face.AddComponent<UiButton>();
        // An array, because the click handler and the caller must share one counter; a returned
        // int would be a copy that stays at 0.
        var clicks = new int[1];
        b.onClick.Add(() => clicks[0]++);
        return (b, clicks);
    }

    [Fact]
    public void Two_requests_show_two_boxes_one_after_the_other()
    {
        using var w = new NativeWorld();
        var dialog = w.Host.dialog;
        GameDate.internalShowDialoge("Try again later!");
        GameDate.internalShowDialoge("Not enough tickets!");
        w.Step();
        Assert.True(dialog.isShowing);
        Assert.Equal("Try again later!", dialog.shownText);
        // The count covers the boxes still queued, without the one on screen.
        Assert.Equal(1, dialog.waitingCount);

        w.Tap(dialog.okButton.gameObject.GetComponent<UiWidget>()!);
        Assert.True(dialog.isShowing);
        Assert.Equal("Not enough tickets!", dialog.shownText);

        w.Key(KeyCode.Return);
        Assert.False(dialog.isShowing);
        Assert.Equal(0, w.Host.showingCount);
        // Closing the last box switches the windows' root off again, so Find no longer sees it.
        Assert.Null(SceneObject.Find(NativeWindowHost.RootName));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void Enter_or_the_back_key_closes_the_box(KeyCode key)
    {
        using var w = new NativeWorld();
        GameDate.internalShowDialoge("Saved.");
        w.Step();
        w.Key(key);
        Assert.False(w.Host.dialog.isShowing);
        // The back key that closed the box asks nothing more.
        Assert.False(w.Host.quit.isShowing);
    }

    [Fact]
    public void The_box_is_above_every_scene_window_and_blocks_touches_below_it()
    {
        using var w = new NativeWorld();
        var (_, clicks) = SceneButtonEverywhere();
        w.Step();
        var corner = new Vector2(10, 10);
        // A tap before the box opens shows that the button does receive touches in this corner;
        // without it, the blocked taps below would prove nothing.
        w.TapAt(corner);
        Assert.Equal(1, clicks[0]);

        GameDate.internalShowDialoge("Try again later!");
        w.Step();
        var roots = UiModule.Current!.Roots;
        // The last root in the list is the top one. The scene's root registered later, so the
        // layer's root has to move behind it in the list when a box shows.
        Assert.Same(w.Host.root, roots[roots.Count - 1]);
        Assert.True(UiRoot.HitTest(corner));
        Assert.Same(w.Host.dialog.mask, UiRoot.WidgetAt(corner));
        w.TapAt(corner);
        // Neither a tap on the mask nor one in the middle of the screen reaches the button or
        // dismisses the box.
        w.TapAt(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.Equal(1, clicks[0]);
        Assert.True(w.Host.dialog.isShowing);

        w.Tap(w.Host.dialog.okButton.gameObject.GetComponent<UiWidget>()!);
        w.TapAt(corner);
        Assert.Equal(2, clicks[0]);
    }

    [Fact]
    public void A_scene_loaded_while_a_box_shows_stays_below_it()
    {
        using var w = new NativeWorld();
        GameDate.internalShowDialoge("Try again later!");
        w.Step();
        // Replaced when the scene is built. Had the scene not loaded, clicks[0] below would throw
        // instead of passing by accident.
        int[] clicks = { };
        SceneManager.Register("NativeLayerTestScene", () => clicks = SceneButtonEverywhere().clicks);
        SceneManager.LoadScene("NativeLayerTestScene");
        w.Step();
        Assert.True(w.Host.dialog.isShowing);
        var roots = UiModule.Current!.Roots;
        // The layer's root and the new scene's root.
        Assert.Equal(2, roots.Count);
        Assert.Same(w.Host.root, roots[roots.Count - 1]);
        w.TapAt(new Vector2(10, 10));
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void A_damaged_leaderboard_message_reaches_the_box_through_the_receiver()
    {
        using var w = new NativeWorld();
        w.Callbacks.Calls.Clear();
        // Goes to the receiver by object and method name, past the layer's own leaderboard. Both
        // names are plain strings, so their spelling must match the receiver exactly.
        GameLoop.Current.SendMessage("AndroidManager", "disPoPLeaderBoardResult", "Leaderboard unavailable");
        w.Step();
        Assert.True(w.Host.dialog.isShowing);
        Assert.Equal("Leaderboard unavailable", w.Host.dialog.shownText);
    }
}
