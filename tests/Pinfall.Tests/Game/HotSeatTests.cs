/*
 * Plays whole games of several seats on the real lane and checks turn order, scores, banners,
 * records, standings, replay and board. PlayNight feeds each seat its own list of pin counts,
 * asking the round who is at the line before every ball, while the Lane logs throwers and banners
 * as it steps. The tests then compare those logs with the sheets, the window labels and the static
 * GameDate counters. Seats count from 0 in the code, and seat 0 is the owner, whose game alone
 * reaches the records.
 */
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;

namespace Pinfall.Tests.Game;

/// <summary>A night of 2 to 4 players taking whole frames in turn on the real lane.</summary>
[Collection("Engine")]
public sealed class HotSeatTests
{
    /// <summary>Bowls until the game is over, each ball knocking down the next count of the list of whoever is at the line.</summary>
    static void PlayNight(Lane lane, params int[][] ballsPerSeat)
    {
        // One cursor per seat into its own list. The lists are indexed by seat, so pass one for
        // each player of the lane.
        var next = new int[ballsPerSeat.Length];
        while (true)
        {
            // Either window ends the night: a rate request may come up ahead of the game-over
            // window, and AwaitGameOver passes it after the loop.
            lane.RunUntil(() => Lane.ReadyToThrow || Lane.Window("GameWindow_GameOver").activeSelf || Lane.Window("GameWindow_Dialoge").activeSelf,
                600, "the next ball or the end");
            if (!Lane.ReadyToThrow) break;
            int seat = Lane.Round.SeatAtLine;
            Assert.True(next[seat] < ballsPerSeat[seat].Length, $"seat {seat} is at the line after its last ball");
            lane.Bowl(ballsPerSeat[seat][next[seat]++]);
        }
        for (int seat = 0; seat < ballsPerSeat.Length; seat++) Assert.Equal(ballsPerSeat[seat].Length, next[seat]);
        lane.AwaitGameOver();
    }

    /// <summary>
    /// Thirteen cells cover a six-frame sheet: two for each of the first five frames and three for
    /// the last. An empty cell still adds its separator, so a strike in an early frame reads as X
    /// and two spaces, and an open last frame leaves a space at the end.
    /// </summary>
    static string Marks(int seat) => string.Join(" ", Enumerable.Range(0, 13).Select(i => Lane.Round.Result(seat).Cell(i)));

    [Fact]
    public void Four_players_take_whole_frames_in_turn_and_only_the_owner_s_game_reaches_the_records()
    {
        using var lane = new Lane(players: 4);
        PlayNight(lane,
            Enumerable.Repeat(10, 8).ToArray(),                 // a perfect game
            new[] { 3, 4, 3, 4, 3, 4, 3, 4, 3, 4, 3, 4 },       // open frames
            new[] { 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5 },    // a spare every frame and a third ball
            new int[12]);                                       // nothing at all

        // In the first five frames seat 0 strikes with one ball and the others need two. In the
        // last frame a strike or spare earns extra balls, so seats 0 and 2 throw three. That makes
        // 5 × 7 + 10 = 45 throws, the same as the lists hold: 8 + 12 + 13 + 12.
        var frame = new[] { 0, 1, 1, 2, 2, 3, 3 };
        var expected = Enumerable.Repeat(frame, 5).SelectMany(f => f).Concat(new[] { 0, 0, 0, 1, 1, 2, 2, 2, 3, 3 });
        Assert.Equal(expected, lane.Throwers);
        Assert.Equal("X  X  X  X  X  X X X", Marks(0));
        Assert.Equal("3 4 3 4 3 4 3 4 3 4 3 4 ", Marks(1));
        Assert.Equal("5 / 5 / 5 / 5 / 5 / 5 / 5", Marks(2));
        Assert.Equal(string.Join(" ", Enumerable.Repeat("-", 12)) + " ", Marks(3));
        Assert.Equal(new[] { 180, 42, 90, 0 }, Enumerable.Range(0, 4).Select(s => Lane.Round.Result(s).Score));
        Assert.Equal(new[] { "30", "60", "90", "120", "150", "180" }, Lane.Round.Result(0).totals);
        Assert.Equal(new[] { "15", "30", "45", "60", "75", "90" }, Lane.Round.Result(2).totals);
        // The perfect game's run is its own: the others' frames between its strikes do not break it.
        Assert.Equal(new[] { "Strike", "Spare", "Strike", "Spare", "Turkey", "Spare", "Turkey", "Spare", "Turkey", "Spare", "Turkey", "Turkey", "Spare" },
            lane.Celebrations);
        // Seat 2's six spares leave spareCount at 0, as they are a guest's. A strike that
        // completes a turkey counts as a turkey and not as a strike, which gives seat 0 two
        // strikes and five turkeys.
        Assert.Equal((0, 2, 5), (GameDate.spareCount, GameDate.strikeCount, GameDate.turkeyCount));
        Assert.Equal(180, GameDate.bestScore);
        // 180 / 3 + 5 × 8 strikes, by the same sum as in the two-player test.
        Assert.Equal(100, GameDate.TicketCount);
        Assert.Equal("100", Lane.Text("GameWindow_GameOver", "Tickets"));
    }

    [Fact]
    public void A_turkey_is_three_strikes_of_one_player_and_a_guest_s_better_game_is_no_record()
    {
        using var lane = new Lane(players: 2);
        PlayNight(lane,
            new[] { 10, 10, 10, 3, 4, 3, 4, 3, 4 },
            new[] { 10, 10, 10, 10, 3, 4, 3, 4 });

        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 1 }, lane.Throwers);
        // The two runs of strikes are interleaved: were they counted as one, the third ball of the
        // night would already be a turkey.
        Assert.Equal(new[] { "Strike", "Strike", "Strike", "Strike", "Turkey", "Turkey", "Turkey" }, lane.Celebrations);
        // By frame, the owner has 30 + 23 + 17 + 7 + 7 + 7 = 91 and the guest 30 + 30 + 23 + 17 +
        // 7 + 7 = 114.
        Assert.Equal(new[] { 91, 114 }, new[] { Lane.Round.Result(0).Score, Lane.Round.Result(1).Score });
        Assert.Equal((2, 1), (GameDate.strikeCount, GameDate.turkeyCount));
        Assert.Equal(91, GameDate.bestScore);
        // 91 / 3 + 5 × 3 strikes of the owner's
        Assert.Equal(45, GameDate.TicketCount);
        Assert.Equal(new[] { "Player 2 wins!" }, new[] { Lane.Window("Winner").transform.Find("Text")!.gameObject.GetComponent<UiLabel>()!.text });
        Assert.Equal(new[] { ("1st", "Player 2", "114"), ("2nd", "Player 1", "91") }, Standing(2));
        Assert.False(Lane.Window("SpareRow").activeSelf);
        Assert.Equal("45", Lane.Text("GameWindow_GameOver", "Tickets"));
    }

    /// <summary>The shown standings rows: place, name and total.</summary>
    static IEnumerable<(string, string, string)> Standing(int seats)
    {
        var standings = Lane.Window("Standings").transform;
        Assert.True(standings.gameObject.activeInHierarchy);
        // Rows count from 0, so this name is the first row past the seats in play; a missing row
        // passes as well as a hidden one.
        Assert.False(standings.Find("Place_" + seats)?.gameObject.activeSelf ?? false);
        string Text(int row, string label) => standings.Find($"Place_{row}/{label}")!.gameObject.GetComponent<UiLabel>()!.text;
        // The labels are read only when the caller enumerates the result, so compare it before the
        // window changes.
        return Enumerable.Range(0, seats).Select(r => (Text(r, "Place"), Text(r, "Name"), Text(r, "Total")));
    }

    [Fact]
    public void The_night_s_best_throw_is_replayed_with_its_bowler_s_name_and_ball()
    {
        // The store has to be filled before the Lane is made, because the Lane's constructor boots
        // straight into the game.
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Lineup.PlayerName_Name + "0", "Anna");
        prefs.SetString(Lineup.PlayerName_Name + "1", "Bo");
        prefs.SetInt(GameDate.BallLock_Name + "4", 1);
        prefs.SetInt(Lineup.PlayerBall_Name + "1", 4);
        using var lane = new Lane(prefs: prefs, players: 2);
        PlayNight(lane,
            new[] { 10, 3, 4, 3, 4, 3, 4, 3, 4, 3, 4 },
            new[] { 3, 4, 3, 4, 3, 4, 3, 4, 3, 4, 3, 4 });

        // Anna's opening strike takes the next 3 and 4 as its bonus: 17 + 5 × 7 = 52, against Bo's
        // 6 × 7 = 42.
        Assert.Equal("Anna wins!", Lane.Window("Winner").transform.Find("Text")!.gameObject.GetComponent<UiLabel>()!.text);
        Assert.Equal(new[] { ("1st", "Anna", "52"), ("2nd", "Bo", "42") }, Standing(2));
        // Bo threw last, so the shared material still wears ball 4. The replay has to dress it as
        // Anna's ball 0 and put ball 4 back when it ends.
        Assert.Equal("PlayerBall_4", Materials.Get("PlayerMat").mainTexture!.name);
        lane.Step(2);
        Lane.Window("BestThrowBtn").GetComponent<UiButton>()!.Click();
        Assert.True(Pinfall.Replay.ReplayPlayer.IsPlaying);
        Assert.Equal("Best throw of the night: Anna", Lane.Text("GameWindow_Replay", "Thrower"));
        Assert.Equal("PlayerBall_0", Materials.Get("PlayerMat").mainTexture!.name);
        lane.RunUntil(() => !Pinfall.Replay.ReplayPlayer.IsPlaying, 3000, "the end of the replay");
        Assert.Equal("PlayerBall_4", Materials.Get("PlayerMat").mainTexture!.name);
    }

    /// <summary>A label of a seat's row on the night's board.</summary>
    static UiLabel Board(int seat, string label) =>
        Lane.Window("LineupPart").transform.Find($"Container/Seat_{seat}/{label}")!.gameObject.GetComponent<UiLabel>()!;

    static string TurnBanner => Lane.Window("TurnBanner").transform.Find("Text")!.gameObject.GetComponent<UiLabel>()!.text;

    [Fact]
    public void The_board_shows_every_seat_s_sheet_lights_the_seat_at_the_line_and_each_rolls_its_own_ball()
    {
        var prefs = new MemoryPreferenceStore();
        // No seat has a chosen ball here: with balls 4 and 7 stored as 1, seats 0, 1 and 2 roll
        // balls 0, 4 and 7.
        prefs.SetInt(GameDate.BallLock_Name + "4", 1);
        prefs.SetInt(GameDate.BallLock_Name + "7", 1);
        using var lane = new Lane(prefs: prefs, players: 3);
        string Skin() => Materials.Get("PlayerMat").mainTexture!.name;

        Assert.False(Lane.Window("ScorePart").activeSelf);
        Assert.True(Lane.Window("LineupPart").activeSelf);
        Assert.Equal("Player 1 — frame 1", TurnBanner);
        Assert.Equal("PlayerBall_0", Skin());
        lane.Bowl(7);
        lane.Bowl(2);
        lane.RunUntil(() => Lane.ReadyToThrow, 300, "the second player's turn");
        Assert.Equal("Player 2 — frame 1", TurnBanner);
        Assert.True(Lane.Window("TurnBanner").activeSelf);
        Assert.Equal("PlayerBall_4", Skin());
        // Pausing works at any seat's turn, Esc in and Esc out.
        lane.H.Input.Tap(Pinfall.Engine.Input.KeyCode.Escape);
        lane.RunUntil(() => Lane.Round.isPause, 60, "the pause");
        Assert.True(Lane.Window("GameWindow_Pause").activeSelf);
        lane.H.Input.Tap(Pinfall.Engine.Input.KeyCode.Escape);
        lane.RunUntil(() => !Lane.Round.isPause && !Lane.Window("GameWindow_Pause").activeSelf, 100, "the resume");
        lane.Bowl(10);
        lane.RunUntil(() => Lane.ReadyToThrow, 300, "the third player's turn");
        Assert.Equal("PlayerBall_7", Skin());
        lane.Step(120);

        Assert.Equal(new[] { "Player 1", "Player 2", "Player 3" }, Enumerable.Range(0, 3).Select(s => Board(s, "Name").text));
        Assert.False(Lane.Window("LineupPart").transform.Find("Container/Seat_3")!.gameObject.activeSelf);
        Assert.Equal(("7", "2", "9", "9"), (Board(0, "Mark_1").text, Board(0, "Mark_2").text, Board(0, "Total_1").text, Board(0, "Sum").text));
        // The strike's total stays blank until the same seat's next two balls are known, while the
        // open frame above is totalled at once.
        Assert.Equal(("X", "", ""), (Board(1, "Mark_1").text, Board(1, "Total_1").text, Board(1, "Sum").text));
        Assert.Equal("", Board(2, "Mark_1").text);
        var atLine = Lane.Window("LineupPart").transform.Find("Container/Seat_2/Back")!.gameObject.GetComponent<UiSprite>()!.color;
        var waiting = Lane.Window("LineupPart").transform.Find("Container/Seat_0/Back")!.gameObject.GetComponent<UiSprite>()!.color;
        Assert.Equal(Pinfall.Scenes.LineupBoardBuilder.RowBackAtLine, atLine);
        Assert.Equal(Pinfall.Scenes.LineupBoardBuilder.RowBack, waiting);
    }

    [Fact]
    public void Retry_starts_the_night_again_with_the_same_seats()
    {
        using var lane = new Lane(players: 3);
        PlayNight(lane, new int[12], new int[12], new int[12]);

        Assert.Equal(new[] { ("1st", "Player 1", "0"), ("1st", "Player 2", "0"), ("1st", "Player 3", "0") }, Standing(3));
        Assert.Equal("A tie for first!", Lane.Window("Winner").transform.Find("Text")!.gameObject.GetComponent<UiLabel>()!.text);
        lane.H.Tap("RetryBtn");
        lane.RunUntil(() => Lane.ReadyToThrow, 300, "the first ball of the new game");

        Assert.Equal((3, 0), (Lane.Round.Seats, Lane.Round.SeatAtLine));
        // An empty first cell proves that the sheets were cleared, since the finished night of
        // misses would show a dash there.
        Assert.All(Enumerable.Range(0, 3), s => Assert.Equal("", Lane.Round.Result(s).Cell(0)));
        lane.Bowl(3);
        lane.Bowl(4);
        lane.RunUntil(() => Lane.ReadyToThrow, 300, "the second player's ball");
        Assert.Equal(1, Lane.Round.SeatAtLine);
        Assert.Equal("7", Lane.Round.Result(0).totals[0]);
    }
}
