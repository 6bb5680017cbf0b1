/*
 * Taps Esc in the hall and in a running game and checks which windows are shown afterwards. The
 * hall tests open a panel through HallWorld's taps, assert that it is up, press Esc and wait a
 * second before looking again. The game test uses Lane and waits on the round's pause flag
 * instead.
 */
using Pinfall.Data;
using Pinfall.Engine.Input;
using Pinfall.Platform;
using Pinfall.Platform.Desktop;
using Pinfall.Tests.Game;

namespace Pinfall.Tests.Hall;

/// <summary>Esc closes the panel in front as its Back or Cancel button would, pauses and resumes a game, and never reaches past a window.</summary>
[Collection("Engine")]
public sealed class EscapeKeyTests
{
    /// <summary>
    /// A tap needs frames to be seen, so two are stepped here; callers still wait for the window's
    /// own closing or opening.
    /// </summary>
    static void Esc(Harness.GameHarness h)
    {
        h.Input.Tap(KeyCode.Escape);
        h.Step(2);
    }

    /// <summary>
    /// The first string picks the case in the switch below. Preview and buy open on top of the
    /// shop, so Esc must lead back there and not to the hall.
    /// </summary>
    public static TheoryData<string, string, string> Panels => new()
    {
        // how the panel is opened, the panel, what Esc leads back to
        { "settings", "GameWindow_Set", "GameWindow_Hall" },
        { "shop", "GameWindow_Shop", "GameWindow_Hall" },
        { "rate", "GameWindow_Dialoge", "GameWindow_Hall" },
        { "preview", "GameWindow_Preview", "GameWindow_Shop" },
        { "buy", "GameWindow_BuyDialoge", "GameWindow_Shop" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Esc_closes_a_hall_panel_as_its_back_button_would(string open, string panel, string back)
    {
        using var w = new HallWorld();
        w.WaitForSkins();
        switch (open)
        {
            case "settings": w.OpenSettings(); break;
            case "shop": w.OpenShop(); break;
            case "rate": w.Tap("RateUsBtn"); w.Wait(1f); break;
            case "preview": w.OpenShop(); w.TapCell(w.CellShowing("ChooseBall", 3), "PreViewBtn"); w.Wait(0.3f); break;
            case "buy": w.OpenShop(); w.TapCell(w.CellShowing("ChooseBall", 3), "BuyBtn"); w.Wait(0.3f); break;
        }
        // Without this check a panel that never opened would pass as closed.
        Assert.True(w.Shown(panel));
        Esc(w.H);
        w.Wait(1f);
        Assert.False(w.Shown(panel));
        Assert.True(w.Shown(back));
        // Back in the hall, the last such call to the native side must carry True; panels over the
        // shop are not held to this.
        if (back == "GameWindow_Hall")
            Assert.Equal("True", (string)w.Native.Calls.Last(c => c.Method == "internalEscapseCanWork").Args[0]);
    }

    [Fact]
    public void Esc_on_a_message_over_the_shop_closes_only_the_message()
    {
        // Ten tickets against a price of 300 set below: the purchase cannot be paid, and a message
        // comes up over the shop.
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.TicketCount_Name, 10), desktopLayer: true);
        w.WaitForSkins();
        GameDate.ballSkinPrice[1] = 300;
        w.OpenShop();
        w.TapCell(w.CellShowing("ChooseBall", 1), "BuyBtn");
        w.Wait(0.3f);
        w.Tap("BuyNormalBtn");
        w.Wait(0.6f);
        // The cast holds because this world was built with the desktop layer.
        var host = ((DesktopNativeLayer)NativeBridges.desktop!).Host();
        Assert.True(host.dialog.isShowing);
        Assert.True(w.Shown("GameWindow_Shop"));

        Esc(w.H);
        w.Wait(1f);
        Assert.False(host.dialog.isShowing);
        Assert.True(w.Shown("GameWindow_Shop"));
    }

    [Fact]
    public void Esc_in_the_main_menu_closes_nothing_of_the_hall()
    {
        using var w = new HallWorld();
        Esc(w.H);
        w.Wait(1f);
        Assert.True(w.Shown("GameWindow_Hall"));
    }

    [Fact]
    public void Esc_pauses_a_game_only_while_pausing_is_allowed_and_resumes_it()
    {
        using var lane = new Lane();
        lane.RunUntil(() => Lane.ReadyToThrow, 600, "the ball to wait at the foul line");
        Esc(lane.H);
        lane.RunUntil(() => Lane.Round.isPause, 60, "the pause window");
        // Lets a second pass in the pause, so the second Esc meets a settled window.
        lane.Step(100);
        Esc(lane.H);
        lane.RunUntil(() => !Lane.Round.isPause, 100, "the game to resume");
        lane.Step(60);

        // A throw turns isPauseCanWork off, so this Esc must neither set the pause flag nor show
        // the window.
        lane.Throw();
        Esc(lane.H);
        lane.Step(60);
        Assert.False(Lane.Round.isPause);
        Assert.False(Lane.Window("GameWindow_Pause").activeSelf);
    }
}
