/*
 * Checks player name cleaning and final ranking through single static calls, with no engine or
 * shared state behind them.
 */
using Pinfall.Core;

namespace Pinfall.Tests.Core;

public sealed class LineupTests
{
    /// <summary>
    /// The fallback is used when nothing is left after filtering and trimming, and it numbers seats
    /// from one, so seat 2 gives "Player 3". An undrawable character is removed without a gap:
    /// "Ana😀 Łukasz" loses the emoji and the Ł but keeps its space.
    /// </summary>
    [Theory]
    [InlineData("Anna", 0, "Anna")]
    [InlineData("  Bo  ", 1, "Bo")]
    [InlineData("", 2, "Player 3")]
    [InlineData("   ", 3, "Player 4")]
    [InlineData(null, 1, "Player 2")]
    [InlineData("Maximiliane-Sophie", 0, "Maximiliane-")]
    [InlineData("Zoë\tÅsa\n", 0, "ZoëÅsa")]
    [InlineData("\u0001\u0002", 2, "Player 3")]
    [InlineData("😀😀", 0, "Player 1")]
    [InlineData("Ana😀 Łukasz", 1, "Ana ukasz")]
    [InlineData("José—Núñez Ü", 0, "José—Núñez Ü")]
    [InlineData("abcdefghijklmnop", 3, "abcdefghijkl")]
    public void A_typed_name_keeps_what_the_font_draws_up_to_twelve_characters_and_falls_back_to_the_seat_s_default(string? typed, int seat, string expected) =>
        Assert.Equal(expected, Lineup.CleanName(typed, seat));

    [Fact]
    public void A_half_of_a_surrogate_pair_is_dropped() =>
        Assert.Equal("abcd", Lineup.CleanName("ab" + (char)0xD800 + "cd", 0));
}

public sealed class StandingsTests
{
    /// <summary>
    /// Places follow finishing position, not seat: totals 5, 90, 40, 120 give order 3, 1, 2, 0
    /// beside places 1 to 4. Ties keep seat order and use up the next place, hence 1, 1, 3, 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 91, 114 }, new[] { 1, 0 }, new[] { 1, 2 })]
    [InlineData(new[] { 50, 70, 70, 10 }, new[] { 1, 2, 0, 3 }, new[] { 1, 1, 3, 4 })]
    [InlineData(new[] { 30, 30, 20, 20 }, new[] { 0, 1, 2, 3 }, new[] { 1, 1, 3, 3 })]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 1, 2 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 5, 90, 40, 120 }, new[] { 3, 1, 2, 0 }, new[] { 1, 2, 3, 4 })]
    public void Seats_are_ranked_by_total_and_equal_totals_share_a_place(int[] totals, int[] order, int[] places)
    {
        var o = new int[totals.Length];
        var p = new int[totals.Length];
        Standings.Rank(totals, o, p);
        Assert.Equal(order, o);
        Assert.Equal(places, p);
    }
}
