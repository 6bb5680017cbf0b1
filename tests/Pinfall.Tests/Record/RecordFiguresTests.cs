using Pinfall.Data;

namespace Pinfall.Tests.Record;

/// <summary>The figures of the Stats screen from hand-built histories.</summary>
public sealed class RecordFiguresTests
{
    static GameRecord Game(int total, string frames, string leaves)
    {
        var g = HistoryGames.Game(frames, leaves);
        Assert.Equal(total, g.Total);
        return g;
    }

    // Pins as leave bits.
    const int Ten = 1 << 9, SevenTen = 1 << 6 | 1 << 9, All = 1023;

    public static TheoryData<string, GameRecord, double, double, double, double> Cases => new()
    {
        // name, game (played 3 times), strike %, spare %, first-ball average, open frames %
        { "all strikes", Game(180, "X X X X X XXX", "0 0 0 0 0 0 0 0"), 100, double.NaN, 10, 0 },
        { "all gutters", Game(0, "-- -- -- -- -- --", $"{All} {All} {All} {All} {All} {All}"), 0, 0, 0, 100 },
        // Six spares of the 10 pin; the last ball, at a fresh rack, leaves it again with no ball to follow.
        { "spares only", Game(114, "9/ 9/ 9/ 9/ 9/ 9/9", $"{Ten} {Ten} {Ten} {Ten} {Ten} {Ten} {Ten}"), 0, 100, 9, 0 },
        // Converted 7-10 splits are no makeable spares: they count in the leaves only.
        { "splits converted", Game(108, "8/ 8/ 8/ 8/ 8/ 8/8", $"{SevenTen} {SevenTen} {SevenTen} {SevenTen} {SevenTen} {SevenTen} {SevenTen}"), 0, double.NaN, 8, 0 },
        // 7 then a miss in every frame: six makeable chances, none made.
        { "open frames", Game(42, "7- 7- 7- 7- 7- 7-", "7 7 7 7 7 7"), 0, 0, 7, 100 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Figures_of_a_hand_built_history(string name, GameRecord game, double strikes, double spares, double firstBall, double open)
    {
        var games = new[] { game, game, game };
        var f = RecordFigures.Of(games, 0, 50);
        Assert.True(f.Games == 3, name);
        Assert.Equal(strikes, f.StrikePercent, 6);
        Assert.Equal(spares, f.SparePercent, 6);
        Assert.Equal(firstBall, f.FirstBallAverage, 6);
        Assert.Equal(open, f.OpenFramePercent, 6);
    }

    [Fact]
    public void No_games_give_no_figures_and_a_range_is_clipped_to_the_games_there_are()
    {
        var none = RecordFigures.Of(Array.Empty<GameRecord>(), 0, 50);
        Assert.Equal(0, none.Games);
        Assert.True(double.IsNaN(none.StrikePercent) && double.IsNaN(none.SparePercent) && double.IsNaN(none.FirstBallAverage) && double.IsNaN(none.OpenFramePercent));
        var strike = Game(180, "X X X X X XXX", "0 0 0 0 0 0 0 0");
        var gutter = Game(0, "-- -- -- -- -- --", $"{All} {All} {All} {All} {All} {All}");
        var games = new[] { gutter, gutter, strike };
        Assert.Equal(100, RecordFigures.Of(games, 2, 50).StrikePercent);
        Assert.Equal(2, RecordFigures.Of(games, -3, 5).Games);
    }

    [Fact]
    public void Leaves_are_counted_by_pin_and_by_leave_with_their_conversions()
    {
        var games = new[]
        {
            Game(108, "8/ 8/ 8/ 8/ 8/ 8/8", $"{SevenTen} {SevenTen} {SevenTen} {SevenTen} {SevenTen} {SevenTen} {SevenTen}"),
            Game(64, "9/ 9- 9- 9- 9- 9-", $"{Ten} {Ten} {Ten} {Ten} {Ten} {Ten}"),
        };
        var t = LeaveTally.Of(games);
        Assert.Equal(13, t.FirstBalls);
        Assert.Equal(13, t.PinLeft(10));
        Assert.Equal(7, t.PinLeft(7));
        Assert.Equal(0, t.PinLeft(1));
        Assert.Equal(new LeaveTally.Leave(SevenTen, 7, 6, 6), t.Leaves[0]);
        Assert.Equal(new LeaveTally.Leave(Ten, 6, 6, 1), t.Leaves[1]);
        Assert.Equal("10 pin", PinSet.Name(Ten));
        Assert.Equal("7-10", PinSet.Name(SevenTen));
        Assert.Equal(0, t.Find(1).Count);
    }
}
