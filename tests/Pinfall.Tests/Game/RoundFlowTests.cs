/*
 * Bowls whole six-frame games through the Lane fixture and checks what they leave behind: the
 * marks on the sheet, the celebrations, the counts of the game, the lifetime counts and the
 * tickets. Play and Bowl knock down a given number of pins per ball, and the tests then step the
 * game until a state or window appears before they read results. Other tests follow the rate
 * request, the fade of the pins, the first-ball hints and the way back to the hall. Game state and
 * saved figures are read through static members, so each test starts with a Lane of its own.
 */
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;

namespace Pinfall.Tests.Game;

/// <summary>
/// Sharing the "Engine" collection keeps xUnit from running these tests beside others that use the
/// same static game state.
/// </summary>
[Collection("Engine")]
public sealed class RoundFlowTests
{
    /// <summary>
    /// Cells 0 to 9 hold five frames of two balls, cells 10 to 12 the last frame. A strike leaves
    /// its second cell empty, which shows as two spaces: "X  X".
    /// </summary>
    static string Marks() => string.Join(" ", Enumerable.Range(0, 13).Select(i => Lane.Sheet.Cell(i)));

    /// <summary>
    /// Eight balls make a full game of strikes: five frames of one and a last frame of three. Seven
    /// are celebrated, as the final ball gets no banner, so the lifetime counts hold 2 strikes and
    /// 5 turkeys while the round counts 8. Six frames of 30 give 180, and the tickets are 180 / 3 +
    /// 8 × 5 = 100.
    /// </summary>
    [Fact]
    public void A_perfect_game_celebrates_two_strikes_then_five_turkeys_and_earns_100_tickets()
    {
        using var lane = new Lane();
        lane.Play(10, 10, 10, 10, 10, 10, 10, 10);
        lane.AwaitGameOver();

        Assert.Equal("X  X  X  X  X  X X X", Marks());
        Assert.Equal(new[] { "Strike", "Strike", "Turkey", "Turkey", "Turkey", "Turkey", "Turkey" }, lane.Celebrations);
        Assert.Equal(8, Lane.Round.strikeCount);
        Assert.Equal((0, 0), (Lane.Round.spareCount, Lane.Round.missCount));
        Assert.Equal((0, 2, 5), (GameDate.spareCount, GameDate.strikeCount, GameDate.turkeyCount));
        Assert.Equal("180", Lane.Sheet.ScoreTotal);
        Assert.Equal(180, GameDate.bestScore);
        Assert.Equal(100, GameDate.TicketCount);
        Assert.Equal(1, GameDate.adsCount);
        Assert.Equal("100", Lane.Text("GameWindow_GameOver", "Tickets"));
        Assert.Equal("8", Lane.Text("GameWindow_GameOver", "Strike"));
        Assert.Equal(GameState.State.GameOver, GameState.state);
        lane.Step(100);
        Assert.Equal(new[] { "1", "8", "0" }, Enumerable.Range(0, 3).Select(i => Lane.Text("GameWindow_InGame", "ScoreTotal_" + i)));
        // The window numbers its score labels one higher than the sheet numbers its cells: labels
        // 11 to 13 show cells 10 to 12.
        Assert.Equal(new[] { "X", "X", "X" }, Enumerable.Range(11, 3).Select(i => Lane.Text("GameWindow_InGame", "Score_round_" + i)));
    }

    /// <summary>
    /// Ten balls without a pin fill the first five frames, so the next ball opens the last frame
    /// with a total of 0.
    /// </summary>
    static readonly int[] TenMisses = new int[10];

    [Fact]
    public void A_game_of_misses_scores_nothing_earns_nothing_and_leaves_the_total_blank()
    {
        using var lane = new Lane();
        var values = lane.Play(new int[12]);
        lane.AwaitGameOver();

        Assert.All(values, v => Assert.Equal(0, v));
        // Twelve balls are bowled, and the thirteenth cell stays empty because the last frame
        // earned no third ball; hence the trailing space.
        Assert.Equal(string.Join(" ", Enumerable.Repeat("-", 12)) + " ", Marks());
        Assert.Equal(12, Lane.Round.missCount);
        Assert.Equal("0", Lane.Sheet.ScoreTotal);
        Assert.Equal("0", Lane.Text("GameWindow_GameOver", "Score"));
        Assert.Equal("0", Lane.Text("GameWindow_GameOver", "Tickets"));
        // Twelve misses at 3 tickets each would come to −36, but the player ends with 0.
        Assert.Equal(0, GameDate.TicketCount);
        Assert.Empty(lane.Celebrations);
        lane.Step(100);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("", Lane.Text("GameWindow_InGame", "ScoreTotal_" + i)));
    }

    [Fact]
    public void Strikes_spares_and_misses_are_counted_and_a_spare_ends_a_strike_run()
    {
        using var lane = new Lane();
        // X, X, 5 /, X, 7 -, then the last frame - / X.
        var values = lane.Play(10, 10, 5, 5, 10, 7, 0, 0, 10, 10);
        lane.AwaitGameOver();

        // Play reports a spare as 11, which tells it from a strike's 10; the pins themselves are
        // not the value to add up here.
        Assert.Equal(new[] { 10, 10, 5, 11, 10, 7, 0, 0, 11, 10 }, values);
        Assert.Equal("X  X  5 / X  7 - - / X", Marks());
        Assert.Equal(new[] { "Strike", "Strike", "Spare", "Strike", "Spare" }, lane.Celebrations);
        Assert.Equal(5, lane.BannerTimes.Count);
        Assert.All(lane.BannerTimes, t => Assert.InRange(t, 0.99f, 1.02f));
        // The round counts four strikes, the lifetime figure only three, because the strike on the
        // final ball is not celebrated.
        Assert.Equal((4, 2, 2), (Lane.Round.strikeCount, Lane.Round.spareCount, Lane.Round.missCount));
        Assert.Equal((2, 3, 0), (GameDate.spareCount, GameDate.strikeCount, GameDate.turkeyCount));
        Assert.Equal("109", Lane.Sheet.ScoreTotal);
        // 109 / 3 + 2 × 2 + 5 × 4 − 3 × 2
        Assert.Equal(54, GameDate.TicketCount);
    }

    /// <summary>
    /// Five empty frames come first, so each total is just the pins of the last frame. Ten pins on
    /// the second ball are a spare, not a strike (0, 10, 0). A spare made with the third ball (10,
    /// 3, 7) counts for the round but brings no celebration.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4 }, "3 4 ", "", 0, 0, "7")]
    [InlineData(new[] { 0, 0 }, "- - ", "", 0, 0, "0")]
    [InlineData(new[] { 6, 4, 10 }, "6 / X", "Spare", 1, 1, "20")]
    [InlineData(new[] { 6, 4, 5 }, "6 / 5", "Spare", 1, 0, "15")]
    [InlineData(new[] { 0, 10, 0 }, "- / -", "Spare", 1, 0, "10")]
    [InlineData(new[] { 10, 10, 10 }, "X X X", "Strike Strike", 0, 3, "30")]
    [InlineData(new[] { 10, 10, 4 }, "X X 4", "Strike Strike", 0, 2, "24")]
    [InlineData(new[] { 10, 3, 7 }, "X 3 /", "Strike", 1, 1, "20")]
    [InlineData(new[] { 10, 3, 2 }, "X 3 2", "Strike", 0, 1, "15")]
    [InlineData(new[] { 10, 0, 0 }, "X - -", "Strike", 0, 1, "10")]
    public void The_last_frame_grants_a_third_ball_only_after_a_strike_or_spare(int[] last, string marks, string celebrations,
        int spares, int strikes, string total)
    {
        using var lane = new Lane();
        lane.Play(TenMisses);
        int before = lane.Celebrations.Count;
        for (int i = 0; i < last.Length; i++)
        {
            // Checked before each ball, so a row of three fails if the game ends after two; the
            // wait after the loop fails if a row of two is granted a third.
            Assert.NotEqual(GameState.State.GameOver, GameState.state);
            lane.Bowl(last[i]);
        }
        lane.AwaitGameOver();

        Assert.Equal(marks, string.Join(" ", Lane.Sheet.Cell(10), Lane.Sheet.Cell(11), Lane.Sheet.Cell(12)));
        Assert.Equal(celebrations, string.Join(" ", lane.Celebrations.Skip(before)));
        Assert.Equal((spares, strikes), (Lane.Round.spareCount, Lane.Round.strikeCount));
        // Only celebrated marks reach the lifetime counts; the final ball's never does.
        Assert.Equal(celebrations.Split(' ').Count(c => c == "Spare"), GameDate.spareCount);
        Assert.Equal(celebrations.Split(' ').Count(c => c == "Strike"), GameDate.strikeCount);
        Assert.Equal(total, Lane.Sheet.ScoreTotal);
        Assert.Equal(int.Parse(total), GameDate.bestScore);
        // The game is over: the ball is never set back for another throw.
        lane.Step(200);
        Assert.Equal(GameState.State.GameOver, GameState.state);
        Assert.Equal(PlayerManager.Game_State_Collidered, Lane.Ball.State);
    }

    /// <summary>
    /// The saved count starts at 3 and rises by one per game. The request at 3 is cancelled, so it
    /// returns at 6, where it is confirmed; the count is then set to 9 to show that it no longer
    /// appears.
    /// </summary>
    [Fact]
    public void The_rate_request_comes_after_games_3_6_and_9_until_it_is_confirmed()
    {
        using var lane = new Lane();
        GameDate.saveadsCount(3);
        var asked = new List<int>();
        for (int game = 0; game < 5; game++)
        {
            if (game == 4) GameDate.saveadsCount(9);
            int n = GameDate.adsCount;
            int tickets = GameDate.TicketCount;
            lane.Play(10, 10, 10, 10, 10, 10, 10, 10);
            // Waits for the state and not the game-over window, which stays closed while the rate
            // request is open.
            lane.RunUntil(() => GameState.state == GameState.State.GameOver, 200, "the end of the game");
            lane.Step(60);
            if (Lane.Window("GameWindow_Dialoge").activeSelf)
            {
                asked.Add(n);
                Assert.False(Lane.Window("GameWindow_GameOver").activeSelf);
                // The game's tickets are credited only after the request is answered.
                Assert.Equal(tickets, GameDate.TicketCount);
                if (n == 6) lane.H.Tap("Star4");
                lane.H.Tap(n == 6 ? "ConfirmBtn" : "CancelBtn");
            }
            lane.RunUntil(() => Lane.Window("GameWindow_GameOver").activeSelf, 100, "the game-over window");
            Assert.Equal(n + 1, GameDate.adsCount);
            Assert.Equal(n + 1, lane.H.Prefs.GetInt(GameDate.Ads_Name, -1));
            Assert.Equal(tickets + 100, GameDate.TicketCount);
            lane.H.Tap("RetryBtn");
            // Waits for the cleared total as well, so the next game isn't bowled onto the old
            // sheet.
            lane.RunUntil(() => GameState.state == GameState.State.InGame && Lane.Sheet.ScoreTotal == "", 100, "the next game");
        }
        Assert.Equal(new[] { 3, 6 }, asked);
        Assert.True(GameDate.WhetherHasRateApp);
    }

    [Fact]
    public void The_pins_fade_in_over_twenty_frames_after_every_new_rack_and_not_before_the_game_runs()
    {
        using var lane = new Lane();
        var pins = Lane.Round.ballMatAlphaChange;
        // The state turned InGame after this frame's update: the fade has not moved yet.
        Assert.Equal(0f, pins.color.a);
        var alphas = new List<float>();
        for (int i = 0; i < 25; i++)
        {
            lane.Step();
            alphas.Add(pins.color.a);
        }
        Assert.Equal(0.05f, alphas[0], 0.0001f);
        // Index 19 is the twentieth frame, when steps of about 0.05 have carried alpha past 1;
        // from there it must hold exactly that value.
        Assert.True(alphas[19] > 1f);
        Assert.All(alphas.Skip(19), a => Assert.Equal(alphas[19], a));

        lane.Bowl(10);
        // A strike brings a new rack, whose alpha of 0 marks the frame to count the next twenty
        // from.
        lane.RunUntil(() => pins.color.a == 0f, 200, "the next rack");
        lane.Step(20);
        Assert.True(pins.color.a > 1f);
    }

    /// <summary>
    /// The finger shows until the throw and the tilt hint while the ball rolls; once the ball is in
    /// the pit both are gone, and the second throw brings neither back.
    /// </summary>
    [Fact]
    public void A_first_time_player_sees_the_hints_for_the_first_ball_only()
    {
        using var lane = new Lane();
        Assert.True(GameDate.showTeach);
        var finger = Lane.Window("finger");
        var tilt = Lane.Round.TeachObj!;
        Assert.True(finger.activeSelf);
        Assert.False(tilt.activeSelf);
        lane.Throw();
        Assert.False(finger.activeSelf);
        Assert.True(tilt.activeSelf);
        Lane.LiftBallIntoPit();
        lane.Step(2);
        Assert.False(tilt.activeSelf);
        Assert.False(GameDate.showTeach);
        // The saved value runs opposite to the property: 1 is stored once showTeach is false. The
        // default of −1 makes a missing entry fail.
        Assert.Equal(1, lane.H.Prefs.GetInt(GameDate.ShowTeach_Name, -1));
        lane.AwaitJudgement();
        lane.Throw();
        Assert.False(tilt.activeSelf);
    }

    [Fact]
    public void Menu_after_a_game_resets_it_stops_the_cheer_and_goes_back_to_the_hall()
    {
        using var lane = new Lane();
        lane.Play(10, 10, 10, 10, 10, 10, 10, 10);
        lane.AwaitGameOver();
        var cheer = Pinfall.Presentation.GameUtility.FindDeepChild<Pinfall.Engine.Audio.AudioSource>(Pinfall.Presentation.AudioController.instance!.gameObject, "cheer")!;
        var music = Pinfall.Presentation.GameUtility.FindDeepChild<Pinfall.Engine.Audio.AudioSource>(Pinfall.Presentation.AudioController.instance!.gameObject, "backMusic")!;
        Assert.True(cheer.isPlaying);
        lane.H.Tap("MenuBtn");
        Assert.True(Lane.Window("GameWindow_Mask").activeSelf);
        // The tap raises the mask at once, but the old total stays until the delayed reset.
        Assert.Equal("180", Lane.Sheet.ScoreTotal);
        // The reset comes after a 0.3 s wait: 30 frames, or 31 as the clock's rounding falls.
        lane.Step(32);
        Assert.Equal("", Lane.Sheet.ScoreTotal);
        Assert.Equal(0, Lane.Round.strikeCount);
        Assert.False(Lane.Window("GameWindow_GameOver").activeSelf);
        Assert.True(Lane.Window("GameWindow_Loading").activeSelf);
        Assert.False(cheer.isPlaying);
        Assert.True(music.isPlaying);
        lane.H.RunUntil(() => Pinfall.Screens.HallSceneManager.instance != null, 400, "the hall");
        // Going back to the hall neither loses the 100 tickets nor credits them again.
        Assert.Equal(100, GameDate.TicketCount);
    }

    [Theory]
    [InlineData("ConfirmBtn", "CancelBtn")]
    [InlineData("CancelBtn", "CancelBtn")]
    [InlineData("ConfirmBtn", "ConfirmBtn")]
    [InlineData("CancelBtn", "ConfirmBtn")]
    public void Answering_the_rate_request_twice_still_credits_the_game_once(string first, string second)
    {
        using var lane = new Lane();
        GameDate.saveadsCount(3);
        lane.Play(10, 10, 10, 10, 10, 10, 10, 10);
        lane.RunUntil(() => Lane.Window("GameWindow_Dialoge").activeSelf, 200, "the rate request");
        lane.H.Tap("Star4");
        lane.H.Tap(first);
        // The dialogue is still open when the mask lifts, which leaves room for a second tap on
        // either button.
        lane.RunUntil(() => !Lane.Window("GameWindow_Mask").activeSelf, 30, "the click mask to lift");
        Assert.True(Lane.Window("GameWindow_Dialoge").activeSelf);
        lane.H.Tap(second);
        lane.RunUntil(() => Lane.Window("GameWindow_GameOver").activeSelf, 100, "the game-over window");
        // Steps on after the window opens, so that a second credit arriving late would show as
        // more than 100 tickets or a count above 4.
        lane.Step(100);
        Assert.Equal(100, GameDate.TicketCount);
        Assert.Equal(4, GameDate.adsCount);
        // The first answer is the one that counts.
        Assert.Equal(first == "ConfirmBtn", GameDate.WhetherHasRateApp);
    }
}
