/*
 * Drives the Escape key through a NativeWorld and checks when it opens the quit box, what closes
 * the box and which answer ends the loop. The key does nothing until
 * GameDate.internalEscapseCanWork(true) is called, so every test but the first starts with that
 * switch. A Yes shows up twice: as a recorded quitApp callback and as Loop.QuitRequested.
 */
using Pinfall.Data;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Ui;
using Pinfall.Platform.Desktop;
using Pinfall.Presentation;

namespace Pinfall.Tests.Platform.Desktop;

/// <summary>
/// The switch and the game state are static, and xUnit runs tests of one collection one after
/// another, so these worlds do not overlap.
/// </summary>
[Collection("Engine")]
public class BackKeyTests
{
    [Fact]
    public void The_back_key_is_left_to_the_game_until_the_main_menu_switches_it_on()
    {
        using var w = new NativeWorld();
        w.Key(KeyCode.Escape);
        Assert.False(w.Host.quit.isShowing);

        GameDate.internalEscapseCanWork(true);
        w.Key(KeyCode.Escape);
        Assert.True(w.Host.quit.isShowing);
        Assert.Equal(QuitConfirmWindow.Question, GameUtility.FindDeepChild<UiLabel>(w.Host.quit.gameObject, "Text")!.text);
        w.TapButton(w.Host.quit.gameObject, "NoBtn");
        Assert.False(w.Host.quit.isShowing);

        GameDate.internalEscapseCanWork(false);
        w.Key(KeyCode.Escape);
        Assert.False(w.Host.quit.isShowing);
        // Three extra frames give a late quitApp time to arrive before its absence is checked.
        w.Step(3);
        Assert.Empty(w.Callbacks.Named("quitApp"));
        Assert.False(w.H.Loop.QuitRequested);
    }

    [Fact]
    public void The_back_key_twice_means_no()
    {
        using var w = new NativeWorld();
        GameDate.internalEscapseCanWork(true);
        w.Key(KeyCode.Escape);
        w.Key(KeyCode.Escape);
        Assert.False(w.Host.quit.isShowing);
        w.Step(2);
        Assert.False(w.H.Loop.QuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Yes_quits_through_the_receiver(bool byEnter)
    {
        using var w = new NativeWorld();
        GameDate.internalEscapseCanWork(true);
        w.Key(KeyCode.Escape);
        if (byEnter) w.Key(KeyCode.Return);
        else w.TapButton(w.Host.quit.gameObject, "YesBtn");
        w.Step();
        Assert.Single(w.Callbacks.Named("quitApp"));
        Assert.True(w.H.Loop.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_a_native_window_before_it_asks_to_quit()
    {
        using var w = new NativeWorld();
        GameDate.internalEscapseCanWork(true);
        // With the About page open, one Escape must close that page only; the second finds nothing
        // above the game and asks to quit.
        GameDate.internalMoreApp();
        w.Key(KeyCode.Escape);
        Assert.False(w.Host.about.isShowing);
        Assert.False(w.Host.quit.isShowing);
        w.Key(KeyCode.Escape);
        Assert.True(w.Host.quit.isShowing);
    }
}
