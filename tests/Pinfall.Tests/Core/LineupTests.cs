using Pinfall.Core;

namespace Pinfall.Tests.Core;

public sealed class LineupTests
{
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
