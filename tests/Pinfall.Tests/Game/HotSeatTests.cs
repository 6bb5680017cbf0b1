using Pinfall.Core;
using Pinfall.Data;

namespace Pinfall.Tests.Game;

/// <summary>A night of 2 to 4 players taking whole frames in turn on the real lane.</summary>
[Collection("Engine")]
public sealed class HotSeatTests
{
    /// <summary>Bowls until the game is over, each ball knocking down the next count of the list of whoever is at the line.</summary>
    static void PlayNight(Lane lane, params int[][] ballsPerSeat)
    {
        var next = new int[ballsPerSeat.Length];
        while (true)
        {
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
        Assert.Equal((0, 2, 5), (GameDate.spareCount, GameDate.strikeCount, GameDate.turkeyCount));
        Assert.Equal(180, GameDate.bestScore);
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
        Assert.Equal(new[] { "Strike", "Strike", "Strike", "Strike", "Turkey", "Turkey", "Turkey" }, lane.Celebrations);
        Assert.Equal(new[] { 91, 114 }, new[] { Lane.Round.Result(0).Score, Lane.Round.Result(1).Score });
        Assert.Equal((2, 1), (GameDate.strikeCount, GameDate.turkeyCount));
        Assert.Equal(91, GameDate.bestScore);
        // 91 / 3 + 5 × 3 strikes of the owner's
        Assert.Equal(45, GameDate.TicketCount);
        Assert.Equal("91", Lane.Text("GameWindow_GameOver", "Score"));
    }

    [Fact]
    public void Retry_starts_the_night_again_with_the_same_seats()
    {
        using var lane = new Lane(players: 3);
        PlayNight(lane, new int[12], new int[12], new int[12]);
        lane.H.Tap("RetryBtn");
        lane.RunUntil(() => Lane.ReadyToThrow, 300, "the first ball of the new game");

        Assert.Equal((3, 0), (Lane.Round.Seats, Lane.Round.SeatAtLine));
        Assert.All(Enumerable.Range(0, 3), s => Assert.Equal("", Lane.Round.Result(s).Cell(0)));
        lane.Bowl(3);
        lane.Bowl(4);
        lane.RunUntil(() => Lane.ReadyToThrow, 300, "the second player's ball");
        Assert.Equal(1, Lane.Round.SeatAtLine);
        Assert.Equal("7", Lane.Round.Result(0).totals[0]);
    }
}
