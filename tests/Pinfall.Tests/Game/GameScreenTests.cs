/*
 * Plays on a real lane and checks the pause button, the pause window with its Resume, Exit and
 * settings buttons, and the score board's clips. Tests send input through the lane's harness, step
 * frames, and read the result from windows, animations and game state. Where a button is hidden or
 * must be tested without its hit area, its click handlers are called directly. Much of that state
 * is static, so each test builds its own lane and disposes it.
 */
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Screens;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Tests.Game;

/// <summary>The pause button, the pause window and its settings on the real lane.</summary>
[Collection("Engine")]
public sealed class GameScreenTests
{
    /// <summary>
    /// Also used on windows that are hidden, such as the game-over window. A wrong name gives null,
    /// which shows up where the result is used.
    /// </summary>
    static UiButton Button(string window, string name) => GameUtility.FindDeepChild<UiButton>(Lane.Window(window), name)!;
    static bool Shown(string window) => Lane.Window(window).activeSelf;
    /// <summary>
    /// Counts scene loads that are queued but not yet carried out, which is how a doubled load is
    /// noticed.
    /// </summary>
    static int PendingLoads => GameLoop.Current.scenes.pending.Count;

    /// <summary>Every object of the world with this name, shown or hidden.</summary>
    static SceneObject Any(string name) => GameLoop.Current.objects.Single(o => o.name == name);

    /// <summary>
    /// Leaves the lane paused with the window at rest. The pause takes hold some frames after the
    /// tap, hence the wait for isPause, and the show clip must end before the window's own buttons
    /// are tapped.
    /// </summary>
    static void OpenPause(Lane lane)
    {
        lane.RunUntil(() => Lane.ReadyToThrow, 600, "the ball to wait at the foul line");
        lane.H.Tap("PauseBtn");
        lane.RunUntil(() => Lane.Round.isPause, 40, "the pause window");
        lane.RunUntil(() => !Lane.Window("GameWindow_Pause").GetComponent<Animation>()!.isPlaying, 100, "the show clip");
    }

    [Fact]
    public void The_pause_button_does_nothing_at_all_while_the_ball_rolls()
    {
        using var lane = new Lane();
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the ball to wait at the foul line");
        // The position has to be taken now, because the button's container is hidden once the ball
        // is thrown and UiLocator finds shown widgets.
        var at = Pinfall.Bot.UiLocator.ScreenCenter(Pinfall.Bot.UiLocator.Find("PauseBtn")!);
        lane.Throw();
        Assert.False(Lane.Window("PauseContainer").activeSelf);

        lane.H.Input.Press(at);
        lane.Step();
        lane.H.Input.Release();
        // The touch above tests the hidden button; calling the handlers directly tests that they
        // refuse by themselves as well.
        foreach (var handler in Button("GameWindow_InGame", "PauseBtn").onClick) handler();
        // Sixty frames outlast the 40 that OpenPause allows for a pause to take hold, so a delayed
        // one would be caught.
        for (int i = 0; i < 60; i++)
        {
            lane.Step();
            Assert.False(Shown("GameWindow_Mask"));
            Assert.False(Shown("GameWindow_Pause"));
            Assert.False(Lane.Round.isPause);
        }
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
    }

    [Fact]
    public void A_ball_thrown_while_the_pause_button_waits_its_moment_is_not_paused()
    {
        using var lane = new Lane();
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the ball to wait at the foul line");
        lane.H.Tap("PauseBtn");
        // The throw falls in the gap after the mask has lifted and before the pause has taken
        // hold, and the 30 frames that follow give the waiting pause time to come due.
        lane.RunUntil(() => !Shown("GameWindow_Mask"), 30, "the click mask to lift");
        lane.Throw();
        lane.Step(30);
        Assert.False(Lane.Round.isPause);
        Assert.False(Shown("GameWindow_Pause"));
        Assert.Equal(PlayerManager.Game_State_Running, Lane.Ball.State);
    }

    [Fact]
    public void Pause_stops_the_throw_and_Resume_hides_the_window_half_a_second_later()
    {
        using var lane = new Lane();
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the ball to wait at the foul line");
        lane.H.Tap("PauseBtn");
        // The mask goes up with the tap itself, while the pause follows later.
        Assert.True(Shown("GameWindow_Mask"));
        Assert.False(Lane.Round.isPause);
        lane.RunUntil(() => Lane.Round.isPause, 40, "the pause window");
        Assert.True(Shown("GameWindow_Pause"));
        Assert.True(Lane.Window("GameWindow_Pause").GetComponent<Animation>()!.IsPlaying("GameWindow_Pause_Show"));
        // Pausing is held in isPause alone; the game state stays InGame throughout.
        Assert.Equal(GameState.State.InGame, GameState.state);

        // A swipe on the paused lane throws nothing.
        lane.H.Input.Press(new System.Numerics.Vector2(270, 100));
        lane.Step();
        lane.H.Input.Move(new System.Numerics.Vector2(270, 300));
        lane.Step(3);
        lane.H.Input.Release();
        lane.Step();
        Assert.Equal(PlayerManager.Game_State_Prepare, Lane.Ball.State);

        lane.RunUntil(() => !Lane.Window("GameWindow_Pause").GetComponent<Animation>()!.isPlaying, 100, "the show clip");
        lane.H.Tap("ResumeBtn");
        float tapped = Time.time;
        // The round resumes with the tap, although the window stays visible until its hide clip is
        // done.
        Assert.False(Lane.Round.isPause);
        Assert.True(Lane.Window("GameWindow_Pause").GetComponent<Animation>()!.IsPlaying("GameWindow_Pause_Hide"));
        lane.RunUntil(() => !Shown("GameWindow_Pause"), 80, "the pause window to close");
        // Half a second, with a little room on both sides for whole frames.
        Assert.InRange(Time.time - tapped, 0.48f, 0.53f);

        // A scored ball after resuming shows that the lane really accepts throws again.
        lane.Bowl(4);
        Assert.Equal(4, ScoreManager.Score_currentRound);
    }

    [Fact]
    public void Exit_resets_the_game_first_then_fades_and_loads_the_hall_once()
    {
        using var lane = new Lane();
        // A ball that hits nothing makes missCount 1, so the reset on Exit has something to clear.
        lane.Bowl(0);
        Assert.Equal(1, Lane.Round.missCount);
        OpenPause(lane);

        lane.H.Tap("ExitBtn");
        // Checked with no further step, so the reset must happen within the tap and not wait for
        // the fade or the load, which is still pending below.
        Assert.Equal(0, Lane.Round.missCount);
        Assert.Equal(0, ScoreManager.Round_current);
        Assert.Equal("", Lane.Sheet.Cell(0));
        Assert.Equal(10, SceneObject.CountWithTag("ball"));
        Assert.InRange(SceneFadeIn.instance!.alpha, 0.9f, 1f);
        Assert.True(Shown("GameWindow_Loading"));
        Assert.Equal(1, PendingLoads);

        // Neither a second Exit nor a Menu tap starts another load.
        Button("GameWindow_Pause", "ExitBtn").Click();
        foreach (var handler in Button("GameWindow_GameOver", "MenuBtn").onClick) handler();
        // Forty frames give a load started after a delay time to appear in the queue.
        lane.Step(40);
        Assert.Equal(1, PendingLoads);

        // Collecting the hall's manager on each frame reveals a hall that was built twice, which a
        // look at the end would miss because it sees just the last one.
        var halls = new HashSet<HallSceneManager>();
        for (int i = 0; i < 400; i++)
        {
            lane.H.Step();
            if (HallSceneManager.instance != null) halls.Add(HallSceneManager.instance);
        }
        Assert.Single(halls);
        Assert.Equal(Pinfall.Scenes.SceneNames.Hall, Pinfall.Engine.Scenes.SceneManager.GetActiveScene().name);
        Assert.Null(GameSceneManager.instance);
        Assert.Equal(0, PendingLoads);

        // A second visit to the lane plays as the first did.
        lane.H.PlayAndStart();
        // Both objects must exist before the round and the sheet are read, since the scene arrives
        // some frames after Play.
        lane.RunUntil(() => GameSceneManager.instance != null && GlobalScript.instance != null, 400, "the lane again");
        Assert.Equal(0, Lane.Round.missCount);
        Assert.Equal("", Lane.Sheet.Cell(0));
        Assert.Equal((1, 0, 3), lane.Bowl(3));
        lane.Step(101);
        Assert.Equal("3", Lane.Text("GameWindow_InGame", "Score_round_1"));
    }

    [Fact]
    public void The_toggles_are_saved_at_once_and_reflection_switches_the_six_lane_objects()
    {
        using var lane = new Lane();
        OpenPause(lane);
        // Both settings start on in a fresh store.
        Assert.True(GameDate.whetherGravityOn);
        Assert.True(GameDate.whetherShowReflection);
        var sprite = GameUtility.FindDeepChild<UiSprite>(Lane.Window("GameWindow_Pause"), "Gravity_StateBtn")!;
        Assert.Equal("Set_TrailPart_On", sprite.spriteName);

        lane.H.Tap("Gravity_StateBtn");
        Assert.False(GameDate.whetherGravityOn);
        // The default of -1 separates a saved 0 from a key that was never written, and reading
        // straight after the tap shows that the save does not wait for the window to close.
        Assert.Equal(0, lane.H.Prefs.GetInt(GameDate.WhetherGravityOn_Name, -1));
        Assert.Equal("Set_TrailPart_Off", sprite.spriteName);
        // The button keeps its own normal picture besides the one on show, and the two must agree.
        Assert.Equal("Set_TrailPart_Off", Button("GameWindow_Pause", "Gravity_StateBtn").normalSprite);
        lane.H.Tap("Gravity_StateBtn");
        Assert.Equal(1, lane.H.Prefs.GetInt(GameDate.WhetherGravityOn_Name, -1));
        Assert.Equal("Set_TrailPart_On", sprite.spriteName);

        // One set of three is active at a time, so each toggle is checked on both sets; a change
        // to one alone would leave lanes doubled or missing.
        string[] mirrored = { "GuiDao_Center", "GuiDao_Right", "GuiDao_Left" };
        string[] plain = { "GuiDao_NoMirror_Center", "GuiDao_NoMirror_Right", "GuiDao_NoMirror_Left" };
        Assert.All(mirrored, n => Assert.True(Any(n).activeSelf));
        Assert.All(plain, n => Assert.False(Any(n).activeSelf));
        lane.H.Tap("Reflection_StateBtn");
        Assert.False(GameDate.whetherShowReflection);
        Assert.Equal(0, lane.H.Prefs.GetInt(GameDate.WhetherShowReflection_Name, -1));
        Assert.Equal("Set_TrailPart_Off", GameUtility.FindDeepChild<UiSprite>(Lane.Window("GameWindow_Pause"), "Reflection_StateBtn")!.spriteName);
        Assert.All(mirrored, n => Assert.False(Any(n).activeSelf));
        Assert.All(plain, n => Assert.True(Any(n).activeSelf));
        lane.H.Tap("Reflection_StateBtn");
        Assert.Equal(1, lane.H.Prefs.GetInt(GameDate.WhetherShowReflection_Name, -1));
        Assert.All(mirrored, n => Assert.True(Any(n).activeSelf));
        Assert.All(plain, n => Assert.False(Any(n).activeSelf));
        // Neither toggle shows the click mask.
        Assert.False(Shown("GameWindow_Mask"));
    }

    [Fact]
    public void A_lane_opened_with_reflection_off_shows_the_plain_lane_objects()
    {
        // Stored before the lane is built, so the choice must be made on opening, with no toggle
        // tapped.
        var prefs = new Pinfall.Engine.Storage.MemoryPreferenceStore();
        prefs.SetInt(GameDate.WhetherShowReflection_Name, 0);
        using var lane = new Lane(prefs: prefs);
        Assert.All(new[] { "GuiDao_Center", "GuiDao_Right", "GuiDao_Left" }, n => Assert.False(Any(n).activeSelf));
        Assert.All(new[] { "GuiDao_NoMirror_Center", "GuiDao_NoMirror_Right", "GuiDao_NoMirror_Left" }, n => Assert.True(Any(n).activeSelf));
    }

    [Fact]
    public void Every_score_update_brings_the_board_in_and_the_throw_takes_it_out()
    {
        using var lane = new Lane();
        var board = Lane.Window("ScorePart").GetComponent<Animation>()!;
        Assert.True(Lane.Screen.IsScoreBoardIn);
        lane.Throw();
        Assert.True(board.IsPlaying("ScoreBoardExit"));
        // Puts the ball in the pit at once, so the throw can be judged without a full roll.
        Lane.LiftBallIntoPit();
        lane.AwaitJudgement();
        Assert.True(board.IsPlaying("ScoreBoardEnter"));
        Lane.Sheet.UpdateScore();
        Assert.True(board.IsPlaying("ScoreBoardEnter"));
        // IsPlaying would also hold if the first clip simply ran on; a time of 0 shows that the
        // second update started it again.
        Assert.Equal(0f, board.time);
    }
}
