/*
 * Boots the game to its hall with DesktopNativeLayer installed and checks that hall buttons,
 * native windows and the back key work together. Hall taps go through GameHarness.Tap, which looks
 * a widget up by name among those shown, while taps on a native window search under that window's
 * own object. Windows open over several frames, so the tests wait with RunUntil and often step 60
 * frames more before the next input. The last class builds a small audio controller in a
 * NativeWorld to check the message sound with and without the layer.
 */
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Platform.Desktop;
using Pinfall.Presentation;
using Pinfall.Screens;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Platform.Desktop;

/// <summary>The real hall, booted headless, with the desktop layer answering its platform calls.</summary>
[Collection("Engine")]
public class HallWithNativeLayerTests
{
    /// <summary>
    /// The order matters: the field initializer builds the harness, which resets the game statics,
    /// then the constructor installs the layer, and only then does the hall boot, so the layer is
    /// there from the first scene on.
    /// </summary>
    sealed class Hall : IDisposable
    {
        public readonly GameHarness H = new();
        public readonly DesktopNativeLayer Layer;

        public Hall()
        {
            Layer = DesktopNativeLayer.Install();
            H.BootToHall();
        }

        internal NativeWindowHost Native => Layer.Host();

        public void Key(KeyCode key)
        {
            // The tap is only queued here; the frames that follow let the game read it and react.
            H.Input.Tap(key);
            H.Step(2);
        }

        public void TapNative(NativeWindow window, string name)
        {
            // Names such as CloseBtn or OkBtn can occur in several windows, so the search starts
            // at the given window. A name that is not found ends the test on the null widget.
            var w = GameUtility.FindDeepChild<Engine.Ui.UiWidget>(window.gameObject, name)!;
            H.Input.Press(NativeWorld.ScreenOf(w));
            H.Step();
            H.Input.Release();
            H.Step();
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void The_back_key_on_the_main_menu_asks_to_quit_and_not_inside_the_settings()
    {
        using var hall = new Hall();
        hall.Key(KeyCode.Escape);
        Assert.True(hall.Native.quit.isShowing);
        hall.TapNative(hall.Native.quit, "NoBtn");
        Assert.False(hall.Native.quit.isShowing);

        hall.H.Tap("SetBtn");
        hall.H.RunUntil(() => SceneObject.Find("GameWindow_Set") != null, 100, "the settings");
        // Finding GameWindow_Set only proves that the object exists; the 60 frames let the
        // settings finish opening before Escape is pressed.
        hall.H.Step(60);
        hall.Key(KeyCode.Escape);
        Assert.False(hall.Native.quit.isShowing);

        hall.H.Tap("BackBtn");
        hall.H.Step(60);
        // Back on the main menu the key works again without any call from the test, so the hall
        // itself switches it off and on.
        hall.Key(KeyCode.Escape);
        Assert.True(hall.Native.quit.isShowing);
        hall.TapNative(hall.Native.quit, "YesBtn");
        hall.H.Step();
        Assert.True(hall.H.Loop.QuitRequested);
    }

    [Fact]
    public void The_leaderboard_button_shows_the_reconciled_boards_and_blocks_the_menu_under_it()
    {
        using var hall = new Hall();
        // Saved locally only: the layer's boards start at zero here, so 1,500 can appear in the
        // window only after the local count has been sent to the board.
        GameDate.saveStrikeCount(1500);
        GameDate.saveBestScore(142);
        hall.H.Tap("RankBtn");
        hall.H.RunUntil(() => hall.Native.leaderboard.isShowing, 100, "the leaderboard");
        hall.H.Step(2);
        Assert.Equal("1,500", hall.Native.leaderboard.ValueText(1));
        Assert.Equal("142", hall.Native.leaderboard.BestText);

        // The settings button lies under the window's mask: the tap reaches nothing.
        hall.H.Tap("SetBtn");
        // The wait is as long as the one used for opening windows, so a missing settings window
        // means a blocked tap and not a slow one.
        hall.H.Step(60);
        Assert.Null(SceneObject.Find("GameWindow_Set"));

        hall.TapNative(hall.Native.leaderboard, "CloseBtn");
        Assert.False(hall.Native.leaderboard.isShowing);
        hall.H.Tap("SetBtn");
        hall.H.RunUntil(() => SceneObject.Find("GameWindow_Set") != null, 100, "the settings");
    }

    [Fact]
    public void More_games_and_the_rate_confirmation_open_the_layer_pages()
    {
        using var hall = new Hall();
        hall.H.Tap("MoreGameBtn");
        hall.H.RunUntil(() => hall.Native.about.isShowing, 100, "the About page");
        hall.TapNative(hall.Native.about, "OkBtn");

        // The rate page itself comes when the platform is asked for it with no stars given.
        GameDate.internalShowAppNormal();
        hall.H.Step();
        Assert.True(hall.Native.rating.isShowing);
    }

    [Fact]
    public void Rate_waits_for_a_star_so_no_second_rating_form_opens()
    {
        using var hall = new Hall();
        hall.H.Tap("RateUsBtn");
        hall.H.RunUntil(() => HallSceneManager.instance!.WindowState == GameWindowState.Dialoge, 100, "the rate request");
        hall.H.Step(60);
        var confirm = Pinfall.Bot.UiLocator.Find("ConfirmBtn")!.GetComponent<Engine.Ui.UiButton>()!;
        // The button is still tapped below although it is disabled; the window state must stay
        // Dialoge and no native rating page may open.
        Assert.False(confirm.isEnabled, "Rate with no star would only ask for the stars again");
        hall.H.Tap("ConfirmBtn");
        hall.H.Step(60);
        Assert.False(hall.Native.rating.isShowing);
        Assert.Equal(GameWindowState.Dialoge, HallSceneManager.instance!.WindowState);
        // Any first star is enough to enable Confirm.
        hall.H.Tap("Star2");
        Assert.True(confirm.isEnabled);
    }

    [Fact]
    public void A_star_clicked_in_the_rate_request_is_kept_without_a_second_rate_page()
    {
        using var hall = new Hall();
        hall.H.Tap("RateUsBtn");
        hall.H.RunUntil(() => HallSceneManager.instance!.WindowState == GameWindowState.Dialoge, 100, "the rate request");
        hall.H.Step(60);
        // Lit gives one character for each of the five stars, '*' for lit and '.' for unlit.
        Assert.Equal(".....", Pinfall.Tests.Hall.RateStarsTests.Lit());
        hall.H.Tap("Star1");
        // The stars of this request count from zero and the last tap wins: Star1 lights two, then
        // Star3 lights four, giving "****." and a saved rating of 4.
        hall.H.Tap("Star3");
        Assert.Equal("****.", Pinfall.Tests.Hall.RateStarsTests.Lit());

        hall.H.Tap("ConfirmBtn");
        hall.H.RunUntil(() => hall.Native.dialog.isShowing, 100, "the thanks");
        Assert.Equal("Thanks for rating Pinfall 4 stars.", hall.Native.dialog.shownText);
        Assert.False(hall.Native.rating.isShowing);
        Assert.Equal(4, RatingWindow.SavedStars());

        // Opened again, the request shows the stars that were given.
        hall.TapNative(hall.Native.dialog, "OkBtn");
        // The request must be gone and the hall active again before RateUsBtn can be tapped a
        // second time.
        hall.H.RunUntil(() => HallSceneManager.instance!.WindowState == GameWindowState.Hall, 200, "the main menu");
        hall.H.Step(60);
        hall.H.Tap("RateUsBtn");
        hall.H.RunUntil(() => HallSceneManager.instance!.WindowState == GameWindowState.Dialoge, 100, "the rate request again");
        hall.H.Step(60);
        Assert.Equal("****.", Pinfall.Tests.Hall.RateStarsTests.Lit());
        Assert.True(Pinfall.Bot.UiLocator.Find("ConfirmBtn")!.GetComponent<Engine.Ui.UiButton>()!.isEnabled);
    }
}

[Collection("Engine")]
public class NativeDialogSoundTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_message_plays_the_error_sound_with_or_without_the_layer(bool install)
    {
        using var w = new NativeWorld(install);
        // A minimal stand for the sound: the controller's object has a child named "error" that
        // holds the audio source.
        var template = SceneObject.CreateTemplate("AudioController");
        var slot = SceneObject.CreateTemplate("error");
        slot.transform.SetParent(template.transform, false);
        // 8000 mono samples at 8000 per second last one second, so the sound is still playing when
        // it is checked a frame later.
        slot.AddComponent<AudioSource>().clip = AudioClip.Create("error", new short[8000], 1, 8000);
        template.AddComponent<AudioController>();
        // The source is taken from the instantiated copy, because the template's own source is not
        // the one that plays.
        var error = GameUtility.FindDeepChild<AudioSource>(SceneObject.Instantiate(template), "error")!;

        GameDate.internalShowDialoge("Try again later!");
        w.Step();
        Assert.True(error.isPlaying);
        // Without the layer the right side stops at install, so w.Host is not touched and both
        // sides are false.
        Assert.Equal(install, install && w.Host.dialog.isShowing);
        if (!install) Assert.Null(SceneObject.Find(NativeWindowHost.ObjectName));
    }
}
