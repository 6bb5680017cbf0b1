/*
 * Drives the hall's main menu and the windows it opens, much as a player would, and checks what
 * shows on screen, in saved preferences and in calls to the native side. Each test builds its own
 * HallWorld, passing in any stored values or platform flag, because the hall is already up once
 * the constructor returns. From there a test taps, lets frames pass with Wait or Step, and then
 * asserts, since most windows and native calls arrive some time after the tap. Results are read
 * from the widgets, from the static GameDate and from the recorded native calls.
 */
using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Screens;

namespace Pinfall.Tests.Hall;

/// <summary>
/// The tests read and write static state such as GameDate, HallSceneManager.instance and
/// AudioController.instance. Sharing the "Engine" collection keeps xUnit from running them in
/// parallel with the other engine tests.
/// </summary>
[Collection("Engine")]
public sealed class HallMenuTests
{
    /// <summary>
    /// One of these two sets is found in the scene at a time, according to the reflection setting;
    /// the toggle and restart tests use them to tell which lane is up.
    /// </summary>
    static readonly string[] Mirrored = { "GuiDao_Center", "GuiDao_Right", "GuiDao_Left" };
    static readonly string[] Plain = { "GuiDao_NoMirror_Center", "GuiDao_NoMirror_Right", "GuiDao_NoMirror_Left" };

    /// <summary>
    /// Each row gives the start, the new count, the change per frame, the frames spent counting and
    /// whether the sound plays. From 0 to 250 the step is 250 / 20 = 12.5, which takes 20 frames;
    /// from 400 down to 100 it is 300 / 30 = 10, which takes 30. Smaller gaps step by 2 or 1, and
    /// only counting upward is heard.
    /// </summary>
    [Theory]
    [InlineData(0, 250, 12.5f, 20, true)]
    [InlineData(300, 250, 2f, 25, false)]
    [InlineData(0, 31, 2f, 16, true)] // 2, 4 … 30, 32, then back to 31
    [InlineData(0, 100, 2f, 50, true)] // a gap of exactly 100 is not divided by 20
    [InlineData(0, 30, 1f, 30, true)]
    [InlineData(400, 100, 10f, 30, false)] // downward the big step is a thirtieth
    public void The_ticket_counter_runs_to_the_new_count_frame_by_frame(int shown, int target, float step, int frames, bool sound)
    {
        // The old count has to be in the preferences before the hall starts, so that the label
        // opens on it and the later save is seen as a change.
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.TicketCount_Name, shown));
        var label = w.Widget<UiLabel>("count");
        var countSound = GameUtility.FindDeepChild<AudioSource>(AudioController.instance!.gameObject, "ticketCountChange")!;
        Assert.Equal(shown.ToString(), label.text);

        GameDate.saveTicketCount(target);
        int direction = target > shown ? 1 : -1;
        for (int k = 1; k <= frames; k++)
        {
            w.H.Step();
            // The running value may be fractional and the label drops the fraction: with a step of
            // 12.5 it reads 12, then 25, then 37.
            Assert.Equal(((int)(shown + direction * step * k)).ToString(), label.text);
            Assert.Equal(sound, countSound.isPlaying);
        }
        // One frame after the last step the label is set to the exact target, which corrects an
        // overshoot such as 32 for 31, and the sound stops. The three frames after that show the
        // counter has come to rest.
        w.H.Step();
        Assert.Equal(target.ToString(), label.text);
        Assert.False(countSound.isPlaying);
        Assert.Equal(target, w.Hall.DisplayedTickets);
        w.H.Step(3);
        Assert.Equal(target.ToString(), label.text);
    }

    [Fact]
    public void Two_quick_taps_on_Play_open_one_players_panel_and_two_on_Start_one_load_of_the_game()
    {
        using var w = new HallWorld();
        var play = w.Widget<UiButton>("PlayBtn");
        w.Tap("PlayBtn");
        Assert.True(w.Shown("GameWindow_Mask"));
        w.Tap("PlayBtn"); // lands on the mask
        // Click() is called on the button itself, so the mask cannot absorb it; the hall has to
        // ignore the repeat on its own.
        play.Click();     // and a click that gets through all the same
        w.Wait(0.3f);
        Assert.True(w.Shown("GameWindow_Players"));
        Assert.Null(w.Hall.Loading.async);
        // Opening a window reports "False" here, so a single such call shows that the panel was
        // opened once despite three presses.
        Assert.Equal(1, w.Native.Calls.Count(c => c.Method == "internalEscapseCanWork" && (string)c.Args[0] == "False"));
        w.Wait(0.3f);
        var start = w.Widget<UiButton>("StartBtn");
        w.Tap("StartBtn");
        w.Tap("StartBtn");
        start.Click();
        w.Wait(0.3f);
        // The load operation is kept so that the check after a further wait can prove it is the
        // same object, not a second load begun by the extra presses.
        var load = w.Hall.Loading.async;
        Assert.NotNull(load);
        Assert.True(w.Shown("GameWindow_Loading"));
        w.Wait(0.1f);
        Assert.Same(load, w.Hall.Loading.async);
        Assert.False(w.Hall.Loading.sceneLoadOnce);
        w.H.RunUntil(() => GameSceneManager.instance != null, 400, "the game scene");
        Assert.Null(HallSceneManager.instance);
    }

    [Fact]
    public void The_hall_works_again_when_a_game_returns_to_it()
    {
        // Ball 4 is stored as both unlocked and chosen, so the returning hall has a choice to
        // restore that differs from a fresh start.
        using var w = new HallWorld(stored: p =>
        {
            p.SetInt(GameDate.BallLock_Name + "4", 1);
            p.SetInt(GameDate.BallTexture_Name, 4);
            p.SetInt(GameDate.TicketCount_Name, 120);
        });
        var first = w.Hall;
        w.H.PlayAndStart();
        w.H.RunUntil(() => GameSceneManager.instance != null, 400, "the game scene");
        GameDate.saveTicketCount(170); // earned in the game
        Engine.Scenes.SceneManager.LoadScene(Pinfall.Scenes.SceneNames.Hall);
        w.H.RunUntil(() => HallSceneManager.instance != null, 400, "the hall again");
        // w.Hall has to yield the new scene's manager here; the checks that follow would mean
        // nothing against the first one.
        Assert.NotSame(first, w.Hall);
        // The skins have to finish loading before the material's texture name can be compared.
        w.WaitForSkins();
        Assert.Equal("PlayerBall_4", Engine.Rendering.Materials.Get("PlayerMat").mainTexture?.name);
        Assert.Equal("170", w.Widget<UiLabel>("count").text);

        w.OpenShop();
        Assert.True(w.Shown("ChooseBall"));
        Assert.True(GameUtility.FindDeepChild(w.CellShowing("ChooseBall", 4).gameObject, "Equipped")!.gameObject.activeSelf);
        w.Tap(w.Widget<UiWidget>("GameWindow_Shop", "BackBtn"));
        w.Wait(1f);
        w.H.PlayAndStart();
        w.H.RunUntil(() => GameSceneManager.instance != null, 400, "the second game");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_button_takes_the_leaderboard_place_on_iOS(bool ios)
    {
        // The platform flag is set before the hall is built because the buttons are already in
        // place when the constructor returns.
        using var w = new HallWorld(beforeHall: () => GameDate.iosPlatform = ios);
        var set = w.Widget<UiButton>("SetBtn");
        var rank = w.Widget<UiButton>("RankBtn");
        Assert.True(set.gameObject.activeInHierarchy);
        // With the leaderboard button present, settings sits at 0 and the leaderboard at 110;
        // without it, settings moves to 55, halfway between.
        Assert.Equal(ios ? 55f : 0f, set.transform.localPosition.X);
        Assert.Equal(!ios, rank.gameObject.activeInHierarchy);
        if (!ios) Assert.Equal(110f, rank.transform.localPosition.X);
    }

    [Fact]
    public void The_reflection_toggle_swaps_the_lane_objects_and_is_saved()
    {
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.WhetherShowReflection_Name, 0));
        var toggle = w.Widget<UiSprite>("Reflection_StateBtn");
        Assert.All(Plain, n => Assert.True(SceneObject.Find(n)?.activeSelf));
        // Find returning null is how the test sees that an object is out of the scene, while a
        // found object must also be active.
        Assert.All(Mirrored, n => Assert.Null(SceneObject.Find(n)));
        Assert.Equal("Set_TrailPart_Off", toggle.spriteName);

        w.OpenSettings();
        w.Tap("Reflection_StateBtn");

        Assert.All(Mirrored, n => Assert.True(SceneObject.Find(n)?.activeSelf));
        Assert.All(Plain, n => Assert.Null(SceneObject.Find(n)));
        Assert.Equal("Set_TrailPart_On", toggle.spriteName);
        // The button holds a normal sprite of its own, so it has to change along with the sprite
        // on show.
        Assert.Equal("Set_TrailPart_On", toggle.GetComponent<UiButton>()!.normalSprite);
        Assert.True(GameDate.whetherShowReflection);
        Assert.Equal(1, w.H.Prefs.GetInt(GameDate.WhetherShowReflection_Name, 0));
    }

    [Fact]
    public void Settings_changed_by_taps_and_drags_are_there_after_a_restart()
    {
        // A unique file name keeps runs from reading each other's settings. Both worlds open this
        // same path, the second only after the first is disposed, which stands for the restart.
        string file = Path.Combine(Path.GetTempPath(), "pinfall-hall-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            float musicValue;
            using (var w = new HallWorld(prefs: new JsonPreferenceStore(file)))
            {
                Assert.True(GameDate.whetherGravityOn);
                w.OpenSettings();
                var music = w.Widget<UiSlider>("Music_back");
                var sound = w.Widget<UiSlider>("Sound_back");
                // Drag the music thumb from the middle of its bar to a fifth of the way, and tap three quarters along the sound bar.
                float bar = music.bar!.width;
                // The thumb starts at 0.5 and moves left by 0.3 of the bar, giving 0.2. The value
                // actually reached is kept in musicValue, as the drag is only checked to two
                // decimals.
                w.H.Swipe(HallWorld.ScreenPoint(music.bar, Vector2.Zero), HallWorld.ScreenPoint(music.bar, new Vector2(-0.3f * bar, 0)), 8);
                musicValue = music.value;
                Assert.Equal(0.2f, musicValue, 2);
                Assert.Equal(musicValue, GameDate.musicValue);
                Assert.Equal(musicValue, BackMusic().volume);
                // A quarter of a bar right of the centre is 0.5 + 0.25 = 0.75. The offset uses the
                // music bar's width, so it relies on both bars being equally wide.
                var at = HallWorld.ScreenPoint(sound.bar!, new Vector2(0.25f * bar, 0));
                w.H.Input.Press(at);
                w.H.Step();
                w.H.Input.Release();
                w.H.Step();
                Assert.Equal(0.75f, GameDate.soundValue, 2);
                w.Tap("Gravity_StateBtn");
                w.Tap("Reflection_StateBtn");
                w.Tap("BackBtn");
                w.Wait(0.6f);
                Assert.True(w.Shown("GameWindow_Hall"));
            }

            using (var w = new HallWorld(prefs: new JsonPreferenceStore(file)))
            {
                Assert.Equal(musicValue, GameDate.musicValue, 4);
                Assert.Equal(musicValue, w.Widget<UiSlider>("Music_back").value, 4);
                Assert.Equal(0.75f, GameDate.soundValue, 2);
                Assert.Equal(GameDate.soundValue, w.Widget<UiSlider>("Sound_back").value);
                Assert.False(GameDate.whetherGravityOn);
                Assert.False(GameDate.whetherShowReflection);
                Assert.Equal("Set_TrailPart_Off", w.Widget<UiSprite>("Gravity_StateBtn").spriteName);
                Assert.Equal("Set_TrailPart_Off", w.Widget<UiSprite>("Reflection_StateBtn").spriteName);
                Assert.All(Plain, n => Assert.True(SceneObject.Find(n)?.activeSelf));
            }
        }
        finally
        {
            // Runs even when an assertion fails, and File.Delete does not throw if the file was
            // never written.
            File.Delete(file);
        }
    }

    [Fact]
    public void The_hall_opens_on_the_main_menu_alone()
    {
        using var w = new HallWorld();
        Assert.True(w.Shown("GameWindow_Hall"));
        foreach (var name in new[] { "GameWindow_Set", "GameWindow_Shop", "GameWindow_Preview", "GameWindow_BuyDialoge", "GameWindow_Dialoge", "GameWindow_Loading", "GameWindow_Mask" })
            Assert.False(w.Shown(name), name);
        // Compares order as well as content: the small-phone check comes first, then a single
        // report about the escape key, whose argument is "True" on the main menu.
        Assert.Equal(new[] { "internalCheckSmallPhone", "internalEscapseCanWork" }, w.Native.Methods.Where(m => m.StartsWith("internalCheckSmall") || m == "internalEscapseCanWork"));
        Assert.Equal("True", (string)w.Native.Calls.Single(c => c.Method == "internalEscapseCanWork").Args[0]);
        Assert.True(BackMusic().isPlaying);
    }

    static AudioSource BackMusic() => GameUtility.FindDeepChild<AudioSource>(AudioController.instance!.gameObject, "backMusic")!;

    [Theory]
    [InlineData("MoreGameBtn", "internalMoreApp")]
    [InlineData("RankBtn", "internalPopLeaderBoard")]
    public void More_games_and_the_leaderboard_are_the_native_side_s_to_show(string button, string call)
    {
        using var w = new HallWorld();
        w.Tap(button);
        // Nothing reaches the native side in the moment of the tap; the call follows within 0.3
        // seconds, exactly once, and leaves no mask over the hall.
        Assert.Equal(0, w.Native.Count(call));
        w.Wait(0.3f);
        Assert.Equal(1, w.Native.Count(call));
        Assert.True(w.Shown("GameWindow_Hall"));
        Assert.False(w.Shown("GameWindow_Mask"));
    }

    [Fact]
    public void Every_hall_text_is_in_the_font_it_is_drawn_with()
    {
        using var w = new HallWorld();
        var missing = new List<string>();
        Visit(w.Hall.transform);
        Assert.Empty(missing);

        // Walks the whole tree below the hall without testing whether an object is active, so
        // labels in closed windows are checked too. A character counts as missing when its glyph
        // index maps back to a different codepoint, meaning another glyph would be drawn in its
        // place.
        void Visit(Transform t)
        {
            if (t.gameObject.GetComponent<UiLabel>() is { } label)
                foreach (char c in label.text)
                    if (UiFont.CodepointAt(UiFont.GlyphIndex(c)) != c) missing.Add($"{t.gameObject.name}: '{c}' in \"{label.text}\"");
            for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
        }
    }

    /// <summary>
    /// The false row shows the stored flag going from 0 to 1; the true row shows that an earlier
    /// rating does not keep the page from opening again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Confirming_the_rate_dialog_opens_the_rate_page_and_remembers_it(bool ratedBefore)
    {
        using var w = new HallWorld(stored: p => p.SetInt(GameDate.RateAppAddGold_Name, ratedBefore ? 1 : 0));
        w.Tap("RateUsBtn");
        w.Wait(0.8f);
        // A star has to be given first, because Confirm cannot be pressed until then.
        w.Tap("Star2");
        w.Tap("ConfirmBtn");
        w.Wait(0.3f);
        Assert.Equal(1, w.Native.Count("internalShowApp"));
        Assert.True(GameDate.WhetherHasRateApp);
        Assert.Equal(1, w.H.Prefs.GetInt(GameDate.RateAppAddGold_Name, 0));
        Assert.False(w.Shown("GameWindow_Dialoge"));
        Assert.True(w.Shown("GameWindow_Hall"));
    }

    [Theory]
    [InlineData("SetBtn", "GameWindow_Set", "BackBtn")]
    [InlineData("RateUsBtn", "GameWindow_Dialoge", "CancelBtn")]
    public void A_window_opened_from_the_menu_leads_back_to_it(string open, string window, string back)
    {
        using var w = new HallWorld();
        w.Tap(open);
        Assert.False(w.Shown(window));
        w.Wait(0.5f);
        Assert.True(w.Shown(window));
        Assert.Equal("False", (string)w.Native.Calls.Last(c => c.Method == "internalEscapseCanWork").Args[0]);
        w.Wait(0.5f);
        // The button is looked up inside its window, since the name BackBtn is used in more than
        // one.
        w.Tap(w.Widget<UiWidget>(window, back));
        w.Wait(0.6f);
        Assert.False(w.Shown(window));
        Assert.True(w.Shown("GameWindow_Hall"));
        // The native side is told "False" while a window covers the menu and "True" on return;
        // Last reads the newest report, as one was already sent when the hall opened.
        Assert.Equal("True", (string)w.Native.Calls.Last(c => c.Method == "internalEscapseCanWork").Args[0]);
        Assert.Equal(GameWindowState.Hall, w.Hall.WindowState);
    }
}
