/*
 * Drives the players panel with taps and keys and reads the outcome from its widgets, from Lineup
 * and from the started game. The helpers open the panel, find a widget inside one seat and type
 * into a name field. Seats are counted from 0, while the Count_ buttons and the default names
 * count from 1. A lineup outlives a HallWorld only through the preference store, so the test of
 * what is remembered hands one store to two worlds in turn.
 */
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Input;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Scenes;
using Pinfall.Screens;

namespace Pinfall.Tests.Hall;

/// <summary>The players panel Play opens: seats, typed names, balls, Start and Back, and what it remembers.</summary>
[Collection("Engine")]
public sealed class PlayersPanelTests
{
    static void OpenPanel(HallWorld w)
    {
        w.Tap("PlayBtn");
        w.H.RunUntil(() => w.Hall.IsPlayersPanelShown, 100, "the players panel");
        w.Wait(0.6f);
    }

    static T SeatWidget<T>(HallWorld w, int seat, string name) where T : Pinfall.Engine.Core.Component =>
        GameUtility.FindDeepChild<T>(w.Child("Seat_" + seat), name) ?? throw new Xunit.Sdk.XunitException($"seat {seat} has no {name}");

    /// <summary>
    /// Leaves the name open for typing, with the cursor mark still in the label. Enter, Esc or a
    /// tap elsewhere must end it before the finished name can be read. The TypingSeat check makes
    /// sure the text goes to the intended seat.
    /// </summary>
    static void TypeName(HallWorld w, int seat, string text)
    {
        w.Tap(SeatWidget<UiWidget>(w, seat, "NameField"));
        Assert.Equal(seat, w.Hall.TypingSeat);
        w.H.Input.Type(text);
        w.H.Step(2);
    }

    /// <summary>
    /// Reads what the label displays, so a name still being typed comes back with its trailing
    /// cursor mark.
    /// </summary>
    static string Shown(HallWorld w, int seat) => SeatWidget<UiLabel>(w, seat, "Name").text;

    static bool SeatShown(HallWorld w, int seat) => w.Child("Seat_" + seat).activeSelf;

    [Fact]
    public void Names_are_typed_cut_cleaned_and_defaulted_and_the_started_lineup_is_remembered_with_start_on_enter()
    {
        var prefs = new MemoryPreferenceStore();
        // Ball 5 joins ball 0, which HallWorld unlocks whenever stored is given, so exactly two
        // balls can be dealt out.
        using (var w = new HallWorld(stored: p => p.SetInt(GameDate.BallLock_Name + "5", 1), prefs: prefs))
        {
            OpenPanel(w);
            Assert.Equal(PlayersPanelBuilder.OwnerNote, w.Widget<UiLabel>("OwnerNote").text);
            Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(s => SeatShown(w, s)));
            w.Tap("Count_3");
            Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(s => SeatShown(w, s)));
            Assert.Equal(new[] { "Button_Normal", "Button_Normal", "Button_Green", "Button_Normal" },
                Enumerable.Range(1, 4).Select(n => w.Widget<UiSprite>("Count_" + n).spriteName));
            // The default name is not kept to type over.
            TypeName(w, 0, "Annabel");
            Assert.Equal("Annabel|", Shown(w, 0));
            w.H.Input.Tap(KeyCode.Backspace);
            w.H.Step(2);
            w.H.Input.Tap(KeyCode.Return);
            w.H.Step(2);
            // A TypingSeat of -1 means no name is being typed. The first Enter is used up by the
            // name.
            Assert.Equal((-1, "Annabe"), (w.Hall.TypingSeat, Shown(w, 0)));
            Assert.True(w.Hall.IsPlayersPanelShown, "Enter that ends a name starts no game");
            TypeName(w, 1, "Bartholomew the Third");
            TypeName(w, 2, "  \t😀 ");
            w.Tap("Count_3"); // ends the typing
            // The first 12 characters of the long name are "Bartholomew " and the space at the end
            // is trimmed. Nothing usable is left of the blanks and the emoji, so seat 2 falls back
            // to its default name.
            Assert.Equal(("Bartholomew", "Player 3"), (Shown(w, 1), Shown(w, 2)));
            // Each seat its own unlocked ball while there are enough; here two for three seats.
            Assert.Equal(new[] { "Ball_0", "Ball_5", "Ball_0" }, Enumerable.Range(0, 3).Select(s => SeatWidget<UiSprite>(w, s, "Ball").spriteName));
            // Next and previous step over locked balls and wrap round: 5 goes on to 0, then 0 to
            // 5, and back again to 0. A ball that another seat holds may still be chosen.
            w.Tap(SeatWidget<UiWidget>(w, 1, "BallNext"));
            Assert.Equal("Ball_0", SeatWidget<UiSprite>(w, 1, "Ball").spriteName);
            w.Tap(SeatWidget<UiWidget>(w, 1, "BallNext"));
            Assert.Equal("Ball_5", SeatWidget<UiSprite>(w, 1, "Ball").spriteName);
            w.Tap(SeatWidget<UiWidget>(w, 1, "BallPrev"));
            // No name is open any more, so this Enter starts the game, and starting is what stores
            // the lineup.
            w.H.Input.Tap(KeyCode.Return);
            w.H.RunUntil(() => GameSceneManager.instance != null && GlobalScript.instance != null, 400, "the game");
            Assert.Equal(3, GlobalScript.instance!.Seats);
            Assert.Equal(new[] { "Annabe", "Bartholomew", "Player 3" }, Enumerable.Range(0, 3).Select(Lineup.Name));
        }

        // Without stored nothing is written before the start, so this world sees just what the
        // first one left in the store.
        using (var w = new HallWorld(prefs: prefs))
        {
            // Enter on Play, then Enter again: the night as last started.
            w.H.Input.Tap(KeyCode.Return);
            w.H.RunUntil(() => w.Hall.IsPlayersPanelShown, 100, "the players panel");
            w.Wait(0.6f);
            Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(s => SeatShown(w, s)));
            // Seat 1 would be dealt Ball_5 by default; Ball_0 shows that the choice made by hand
            // was kept.
            Assert.Equal(("Annabe", "Bartholomew", "Ball_0"), (Shown(w, 0), Shown(w, 1), SeatWidget<UiSprite>(w, 1, "Ball").spriteName));
            w.H.Input.Tap(KeyCode.Return);
            w.H.RunUntil(() => GameSceneManager.instance != null && GlobalScript.instance != null, 400, "the game");
            Assert.Equal(3, GlobalScript.instance!.Seats);
        }
    }

    [Fact]
    public void A_saved_lineup_out_of_range_comes_back_as_the_nearest_sound_one()
    {
        using var w = new HallWorld(stored: p =>
        {
            p.SetInt(Lineup.Count_Name, 9);
            p.SetString(Lineup.PlayerName_Name + "0", "\u0007\u0007");
            p.SetString(Lineup.PlayerName_Name + "1", "Ωmega and more than twelve");
            p.SetInt(Lineup.PlayerBall_Name + "2", 12); // locked in this profile
            p.SetInt(Lineup.PlayerBall_Name + "3", -5);
        });
        OpenPanel(w);
        Assert.Equal(Lineup.MaxPlayers, Lineup.Count);
        // Characters that cannot be used are dropped before the cut, so the Ω costs none of the 12
        // places. The two control characters leave an empty name, which becomes the default.
        Assert.Equal(new[] { "Player 1", "mega and mor", "Player 3", "Player 4" }, Enumerable.Range(0, 4).Select(s => Shown(w, s)));
        // Ball 12 is locked and -5 is no ball, so both fall back to ball 0. With no other ball
        // unlocked, all four seats share it.
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal("Ball_0", SeatWidget<UiSprite>(w, s, "Ball").spriteName));
    }

    [Fact]
    public void Back_and_Esc_leave_the_panel_and_forget_what_was_changed_there()
    {
        using var w = new HallWorld();
        OpenPanel(w);
        w.Tap("Count_4");
        TypeName(w, 3, "Dee");
        w.H.Input.Tap(KeyCode.Escape); // ends the name first
        w.H.Step(2);
        Assert.True(w.Hall.IsPlayersPanelShown);
        w.H.Input.Tap(KeyCode.Escape);
        w.H.Step(2);
        Assert.False(w.Hall.IsPlayersPanelShown);
        Assert.True(w.Shown("GameWindow_Hall"));
        w.Wait(0.4f);
        OpenPanel(w);
        // Neither the fourth seat nor the name "Dee" was stored, because the panel was left
        // without a start.
        Assert.Equal((1, "Player 4"), (Lineup.Count, Lineup.Name(3)));
        // Several windows have a BackBtn, so this one is looked up below its own window.
        w.Tap(w.Widget<UiWidget>("GameWindow_Players", "BackBtn"));
        Assert.False(w.Hall.IsPlayersPanelShown);
    }
}
