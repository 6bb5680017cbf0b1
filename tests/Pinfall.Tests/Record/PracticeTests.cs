/*
 * Runs one practice session from end to end: a leave is picked on the Stats window, three balls
 * are bowled at it on the lane, and Esc leads back to Stats. Bowl throws each ball through
 * simulated touches and returns once it is judged. Standing and Bar then read the rack and the
 * tally label from the live scene. Saved preferences, player counters and game history are
 * compared across the balls to show that practice leaves no trace in them.
 */
using System.Numerics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Screens;
using Pinfall.Tests.Game;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Record;

/// <summary>Practising a leave chosen on the Stats window's pin diagram, on the real lane.</summary>
[Collection("Engine")]
public sealed class PracticeTests
{
    /// <summary>
    /// Builds the rack as a bit mask from the objects tagged "ball", with pin n at bit n-1. Pins 7
    /// and 10 alone give 64 + 512 = 576.
    /// </summary>
    static int Standing()
    {
        int mask = 0;
        foreach (var pin in SceneObject.FindGameObjectsWithTag("ball")) mask |= PinSet.Of(pin.GetComponent<BallUIManager>()!.PinNumber);
        return mask;
    }

    static string Bar(string name) => GameUtility.FindDeepChild<UiLabel>(GameSceneManager.instance!.gameObject, name)!.text;

    // A flick straight up, the ball then lifted into the pit so only the pins carried off fall.
    static void Bowl(GameHarness h, bool clear)
    {
        h.RunUntil(() => GameState.state == GameState.State.InGame && PlayerManager.instance!.State == PlayerManager.Game_State_Prepare, 600, "the ball at the line");
        var from = new Vector2(270, 307);
        // Press, move and release are spread over separate ticks, so the game sees a touch that
        // travels 100 pixels up and then lets go.
        h.Input.Press(from);
        h.Step();
        h.Input.Move(from + new Vector2(0, 100));
        h.Step();
        h.Input.Release();
        h.RunUntil(() => PlayerManager.instance!.State == PlayerManager.Game_State_Running, 5, "the throw");
        Lane.LiftBallIntoPit();
        if (clear)
            foreach (var pin in SceneObject.FindGameObjectsWithTag("ball"))
                pin.transform.position = new Vector3(80, 3.9f, pin.transform.position.Z);
        // The flag has to be seen rising before its fall means anything. Waiting for false alone
        // would succeed at once, before the ball was judged.
        h.RunUntil(() => BallUIManager.WhetherTo_Judge, 400, "the judging window to open");
        h.RunUntil(() => !BallUIManager.WhetherTo_Judge, 30, "the ball to be judged");
    }

    [Fact]
    public void A_practice_rack_stands_exactly_as_chosen_counts_each_ball_and_changes_no_record()
    {
        // A player who has seen the tutorial: nothing at all is left for a ball to save.
        var prefs = new Pinfall.Engine.Storage.MemoryPreferenceStore();
        prefs.SetInt(GameDate.ShowTeach_Name, 1);
        using var h = new GameHarness(prefs: prefs);
        h.BootToHall();
        HistoryGames.Add("9- -- -- -- -- --", "512 1023 1023 1023 1023 1023");
        h.Tap("StatsBtn");
        h.Step(80);
        h.Tap("DiagramPin_7");
        h.Tap("DiagramPin_10");
        // The second tap on pin 4 takes it out of the choice again, which leaves 7 and 10.
        h.Tap("DiagramPin_4");
        h.Tap("DiagramPin_4");
        Assert.Equal("Practise 7-10", GameUtility.FindDeepChild<UiLabel>(StatsScreen.instance!.gameObject, "Chosen")!.text);
        h.Tap("PracticeBtn");
        h.RunUntil(() => GameSceneManager.instance != null && PlayerManager.instance != null, 400, "the lane");
        h.RunUntil(() => GameState.state == GameState.State.InGame, 200, "the practice to start");

        const int sevenTen = 1 << 6 | 1 << 9;
        Assert.Equal(sevenTen, Standing());
        Assert.False(Pinfall.Bot.UiLocator.IsShown("ScorePart"));
        Assert.False(Pinfall.Bot.UiLocator.IsShown("PauseBtn"));
        Assert.Equal("7-10: 0 of 0 made", Bar("Tally"));
        // Taken once the practice rack is up, so the comparison after the third ball covers what
        // bowling itself might write.
        var saved = h.Prefs.Values.ToDictionary(p => p.Key, p => p.Value.ToString());
        var counts = (GameDate.TicketCount, GameDate.bestScore, GameDate.spareCount, GameDate.strikeCount, GameDate.turkeyCount);

        Bowl(h, clear: true);
        Assert.Equal("7-10: 1 of 1 made", Bar("Tally"));
        // A few ticks let the rack be set again. The leave then stands in full, although the ball
        // before had cleared both pins.
        h.Step(5);
        Assert.Equal(sevenTen, Standing());
        Bowl(h, clear: false);
        Assert.Equal("7-10: 1 of 2 made", Bar("Tally"));
        Bowl(h, clear: true);
        Assert.Equal("7-10: 2 of 3 made", Bar("Tally"));
        h.Step(5);
        Assert.Equal(sevenTen, Standing());
        // The score sheet's first cell stays blank after three judged balls, so practice is not
        // marked as frames.
        Assert.Equal("", ScoreManager.instance!.Cell(0));

        Assert.Equal(saved, h.Prefs.Values.ToDictionary(p => p.Key, p => p.Value.ToString()));
        Assert.Equal(counts, (GameDate.TicketCount, GameDate.bestScore, GameDate.spareCount, GameDate.strikeCount, GameDate.turkeyCount));
        // The single game is the one added by hand before the Stats window opened.
        Assert.Single(GameHistory.Games);

        // Esc ends the practice: back to the Stats window, the leave still chosen.
        h.Input.Tap(KeyCode.Escape);
        h.RunUntil(() => HallSceneManager.instance != null && StatsScreen.instance != null && StatsScreen.instance.gameObject.activeInHierarchy, 600, "the Stats window again");
        Assert.False(PracticeSession.Active);
        Assert.Equal(sevenTen, StatsScreen.instance!.Chosen);
        Assert.Equal("Practice: 7-10: 2 of 3 made", GameUtility.FindDeepChild<UiLabel>(StatsScreen.instance.gameObject, "Chosen")!.text);
        Assert.False(Pinfall.Bot.UiLocator.IsShown("GameWindow_Hall"));
    }
}
