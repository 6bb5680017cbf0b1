using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Ui;
using Pinfall.Screens;
using Pinfall.Tests.Game;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Hall;

/// <summary>Every screen walked with keys alone: the focus ring reaches what a click reaches, and nothing hidden or switched off.</summary>
[Collection("Engine")]
public sealed class FocusWalkTests
{
    static UiFocus Focus => UiModule.Current!.focus;
    static string? Focused => Focus.focusedWidget?.gameObject.name;

    static void Key(GameHarness h, KeyCode key, int settle = 3)
    {
        h.Input.Tap(key);
        h.Step(settle);
    }

    /// <summary>Tabs round the screen once and names what the ring visited; each stop is a widget a tap would reach.</summary>
    static SortedSet<string> TabRound(GameHarness h)
    {
        Key(h, KeyCode.Tab);
        var first = Focus.focusedWidget ?? throw new Xunit.Sdk.XunitException("nothing is focused");
        var seen = new SortedSet<string>();
        var w = first;
        for (int i = 0; i < 60; i++)
        {
            Assert.True(Focus.ringVisible);
            AssertTapReaches(w);
            seen.Add(w.gameObject.name);
            Key(h, KeyCode.Tab);
            w = Focus.focusedWidget!;
            if (w == first) return seen;
        }
        throw new Xunit.Sdk.XunitException("Tab never came round: " + string.Join(", ", seen));
    }

    /// <summary>What a tap on the widget's centre would hit is the widget (or a part of its slider), shown and switched on.</summary>
    static void AssertTapReaches(UiWidget w)
    {
        Assert.True(w.gameObject.activeInHierarchy, w.gameObject.name + " is hidden");
        var button = w.gameObject.GetComponent<UiButton>();
        if (button != null)
        {
            Assert.True(button.isEnabled, w.gameObject.name + " is switched off");
            Assert.True(button.IsReachable, w.gameObject.name + " is covered");
            return;
        }
        Assert.NotNull(w.gameObject.GetComponent<UiSlider>());
        var hit = UiRoot.WidgetAt(UiCanvas.CanvasToScreen(w.canvasCenter, Pinfall.Engine.Loop.Screen.width, Pinfall.Engine.Loop.Screen.height));
        Assert.NotNull(hit);
        Assert.True(hit!.transform == w.transform || hit.transform.parent == w.transform, w.gameObject.name + " is covered");
    }

    static void FocusByTab(GameHarness h, string name)
    {
        Key(h, KeyCode.Tab);
        for (int i = 0; i < 40 && Focused != name; i++) Key(h, KeyCode.Tab);
        Assert.Equal(name, Focused);
    }

    /// <summary>Moves the ring with Tab to the named widget and presses Enter there.</summary>
    static void PressByKeys(GameHarness h, string name, int settle = 60)
    {
        FocusByTab(h, name);
        Key(h, KeyCode.Return, settle);
    }

    static T? FindUp<T>(Pinfall.Engine.Core.Transform? t) where T : Pinfall.Engine.Core.Behaviour
    {
        for (; t != null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } c) return c;
        return null;
    }

    static readonly string[] SettingsRows = { "Music_back", "Sound_back", "Gravity_StateBtn", "Reflection_StateBtn" };

    [Fact]
    public void The_hall_settings_shop_and_buy_dialog_walk_by_keys_to_every_button()
    {
        using var h = new GameHarness();
        h.BootToHall();
        // The hall opens with Play focused.
        Key(h, KeyCode.DownArrow);
        Assert.Equal("PlayBtn", Focused);
        Assert.Equal(new SortedSet<string> { "PlayBtn", "ShopBtn", "MoreGameBtn", "RateUsBtn", "SetBtn", "RankBtn", "StatsBtn" }, TabRound(h));

        PressByKeys(h, "SetBtn");
        Assert.Equal(new SortedSet<string>(SettingsRows.Append("BackBtn")), TabRound(h));
        // Esc closes it as Back does, and the ring goes back to where it was.
        Key(h, KeyCode.Escape, 80);
        Assert.True(Focus.ringVisible);
        Assert.Equal("SetBtn", Focused);

        PressByKeys(h, "ShopBtn");
        // The open tab is not a button to press; the other is.
        var shop = TabRound(h);
        Assert.Superset(new SortedSet<string> { "BackBtn", "PlaneChooseBtn", "PreViewBtn" }, shop);
        Assert.DoesNotContain("BallChooseBtn", shop);
        Assert.True(shop.Contains("BuyBtn") || shop.Contains("EquipBtn"), string.Join(", ", shop));

        // Down the list: it scrolls to the focused cell, which is always one a tap reaches.
        FocusByTab(h, "PreViewBtn");
        var list = FindUp<UiScrollView>(Focus.focusedWidget!.transform)!;
        float top = list.offset;
        for (int i = 0; i < 14; i++)
        {
            Key(h, KeyCode.DownArrow, 20);
            AssertTapReaches(Focus.focusedWidget!);
        }
        Assert.True(list.offset > top + 300, $"the list scrolled from {top} to {list.offset}");

        PressByKeys(h, "PlaneChooseBtn", settle: 30);
        Assert.Contains("BallChooseBtn", TabRound(h));

        // A locked skin's Unlock opens the buy dialog with its own buttons.
        PressByKeys(h, "BuyBtn");
        Assert.Superset(new SortedSet<string> { "BackBtn", "WatchAdsBtn" }, TabRound(h));
    }

    [Fact]
    public void The_players_panel_walks_by_keys_and_opens_on_Start()
    {
        using var h = new GameHarness();
        h.BootToHall();
        PressByKeys(h, "PlayBtn");
        Assert.Equal("StartBtn", Focused);
        var panel = TabRound(h);
        Assert.Superset(new SortedSet<string> { "StartBtn", "BackBtn", "Count_1", "Count_4", "BallPrev", "BallNext", "NameField" }, panel);
        // Space on a name field starts typing; the focus keys then belong to the name until Enter ends it.
        FocusByTab(h, "NameField");
        Key(h, KeyCode.Space);
        Key(h, KeyCode.Tab);
        Key(h, KeyCode.DownArrow);
        Assert.Equal("NameField", Focused);
        Key(h, KeyCode.Return);
        Key(h, KeyCode.Tab);
        Assert.NotEqual("NameField", Focused);
        FocusByTab(h, "StartBtn");
        Key(h, KeyCode.Return, 1);
        h.RunUntil(() => GameSceneManager.instance != null, 600, "the game");
    }

    [Fact]
    public void The_stats_screen_walks_by_keys_and_Esc_gives_the_ring_back_to_the_hall()
    {
        using var h = new GameHarness();
        h.BootToHall();
        PressByKeys(h, "StatsBtn");
        Assert.Superset(new SortedSet<string> { "BackBtn", "ExportBtn" }, TabRound(h));
        Key(h, KeyCode.Escape, 80);
        Assert.Equal("StatsBtn", Focused);
    }

    [Fact]
    public void The_ring_walks_the_hall_by_arrows_and_the_mouse_hides_it_until_a_key()
    {
        using var h = new GameHarness();
        h.BootToHall();
        Assert.False(Focus.ringVisible);
        Key(h, KeyCode.DownArrow);
        Assert.True(Focus.ringVisible);
        Assert.Equal("PlayBtn", Focused);
        Key(h, KeyCode.DownArrow);
        Assert.Equal("ShopBtn", Focused);
        // The icon row is centred: the nearest below is the settings icon in its middle.
        Key(h, KeyCode.DownArrow);
        Assert.Equal("SetBtn", Focused);
        Key(h, KeyCode.RightArrow);
        Assert.Equal("RankBtn", Focused);
        Key(h, KeyCode.UpArrow);
        Assert.Equal("ShopBtn", Focused);

        h.Input.Move(new Vector2(10, 10));
        h.Step(2);
        Assert.False(Focus.ringVisible);
        // A key shows it again where it was, without moving it.
        Key(h, KeyCode.UpArrow);
        Assert.True(Focus.ringVisible);
        Assert.Equal("ShopBtn", Focused);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_a_toggle_flips_with_space()
    {
        using var h = new GameHarness();
        h.BootToHall();
        PressByKeys(h, "SetBtn");
        Key(h, KeyCode.Tab);
        for (int i = 0; i < 10 && Focused != "Music_back"; i++) Key(h, KeyCode.Tab);
        var slider = Focus.focusedWidget!.gameObject.GetComponent<UiSlider>()!;
        float before = slider.value;
        Key(h, KeyCode.LeftArrow);
        Assert.Equal(before - UiFocus.SliderStep, slider.value, 3);
        Assert.Equal("Music_back", Focused);
        Assert.Equal(slider.value, Pinfall.Data.GameDate.musicValue, 3);

        for (int i = 0; i < 10 && Focused != "Gravity_StateBtn"; i++) Key(h, KeyCode.Tab);
        bool tilt = Pinfall.Data.GameDate.whetherGravityOn;
        Key(h, KeyCode.Space, 30);
        Assert.NotEqual(tilt, Pinfall.Data.GameDate.whetherGravityOn);
    }

    [Fact]
    public void A_whole_game_is_played_and_left_by_keys_alone_through_pause_rate_request_and_game_over()
    {
        using var lane = new Lane();
        var h = lane.H;
        // Pause, its rows, and back to the lane.
        lane.RunUntil(() => Lane.ReadyToThrow, 300, "the ball to wait");
        Key(h, KeyCode.Escape, 60);
        Assert.True(Lane.Round.isPause);
        Assert.Equal(new SortedSet<string>(SettingsRows.Concat(new[] { "ResumeBtn", "ExitBtn" })), TabRound(h));
        PressByKeys(h, "ResumeBtn");
        Assert.False(Lane.Round.isPause);

        // Every ball by keys: the lane offers no focus, so Space throws.
        for (int ball = 0; ball < 21 && !Lane.Window("GameWindow_GameOver").activeSelf && !Lane.Window("GameWindow_Dialoge").activeSelf; ball++)
        {
            lane.RunUntil(() => Lane.ReadyToThrow || Lane.Window("GameWindow_GameOver").activeSelf || Lane.Window("GameWindow_Dialoge").activeSelf, 2000, "the next ball");
            if (!Lane.ReadyToThrow) break;
            Assert.Null(Focus.focusedWidget);
            h.Input.Hold(KeyCode.Space);
            h.Step(40);
            h.Input.Lift(KeyCode.Space);
            lane.RunUntil(() => Lane.Ball.State >= PlayerManager.Game_State_Running, 30, "the throw");
        }
        lane.RunUntil(() => Lane.Window("GameWindow_GameOver").activeSelf, 2000, "the game over");
        Assert.Equal(new SortedSet<string> { "MenuBtn", "RetryBtn", "BestThrowBtn" }, TabRound(h));

        // The best throw's replay: Skip is focused first and Enter skips it.
        PressByKeys(h, "BestThrowBtn", settle: 5);
        Assert.True(Pinfall.Replay.ReplayPlayer.IsPlaying);
        Assert.Equal(new SortedSet<string> { "SaveBtn", "SkipBtn" }, TabRound(h));
        PressByKeys(h, "SkipBtn", settle: 10);
        Assert.False(Pinfall.Replay.ReplayPlayer.IsPlaying);

        PressByKeys(h, "MenuBtn", settle: 1);
        h.RunUntil(() => HallSceneManager.instance != null, 600, "the hall");
    }

    [Fact]
    public void The_rate_request_is_walked_and_answered_with_a_pad()
    {
        var prefs = new Pinfall.Engine.Storage.MemoryPreferenceStore();
        using var lane = new Lane(prefs: prefs);
        Pinfall.Data.GameDate.saveadsCount(3);
        lane.Play(10, 10, 10, 10, 10, 10, 10, 10);
        lane.RunUntil(() => Lane.Window("GameWindow_Dialoge").activeSelf, 400, "the rate request");
        // Rate waits for a star, so the ring starts on the stars; A gives one, and Rate can be pressed.
        Key(lane.H, KeyCode.PadDown);
        Assert.Equal("Star0", Focused);
        Assert.DoesNotContain("ConfirmBtn", TabRound(lane.H));
        Key(lane.H, KeyCode.PadSouth);
        Assert.Equal(new SortedSet<string> { "ConfirmBtn", "CancelBtn", "Star0", "Star1", "Star2", "Star3", "Star4" }, TabRound(lane.H));
        // B goes back as Esc does: Later.
        Key(lane.H, KeyCode.PadEast, 60);
        Assert.False(Lane.Window("GameWindow_Dialoge").activeSelf);
        Assert.True(Lane.Window("GameWindow_GameOver").activeSelf);
        Key(lane.H, KeyCode.PadDown);
        Assert.Equal("RetryBtn", Focused);
    }
}
