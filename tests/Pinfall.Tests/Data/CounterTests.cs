/*
 * Checks the capped addition on its own, then through a whole simulated game whose preference
 * store starts with its counters at int.MaxValue. The game test reads the results both from
 * GameDate's static members and from the store, so neither copy may wrap.
 */
using Pinfall.Data;
using Pinfall.Engine.Storage;
using Pinfall.Tests.Game;

namespace Pinfall.Tests.Data;

/// <summary>Lifetime counters hold at the largest number instead of wrapping round to zero or below.</summary>
[Collection("Engine")]
public sealed class CounterTests
{
    /// <summary>
    /// The cap works at both ends: int.MaxValue - 10 plus 60 stops at int.MaxValue, and
    /// int.MinValue minus 1 stays put. A negative step away from the top still counts in full.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 6)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 60, int.MaxValue)]
    [InlineData(int.MaxValue, -3, int.MaxValue - 3)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Adding_saturates(int a, int b, int sum) => Assert.Equal(sum, GameDate.AddCapped(a, b));

    [Fact]
    public void A_game_played_with_every_counter_at_the_top_leaves_them_there()
    {
        // The store is filled before the lane is built on it, so the game starts from full
        // counters.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameDate.FirstStart_Name, 1);
        foreach (var key in new[] { GameDate.TicketCount_Name, GameDate.SpareCount_Name, GameDate.StrikeCount_Name, GameDate.TurkeyCount_Name, GameDate.Ads_Name })
            prefs.SetInt(key, int.MaxValue);
        // A turkey, a spare, an open frame and a strike in the sixth: every counter is added to.
        using var lane = new Lane(prefs: prefs);
        lane.Play(10, 10, 10, 6, 4, 3, 4, 10, 5, 3);
        lane.AwaitGameOver();
        lane.Step(200);
        // Proves the rolls reached the counters; without it, a game that counted nothing would
        // pass too. The third strike in a row shows as Turkey, not as another Strike.
        Assert.Equal(new[] { "Strike", "Strike", "Turkey", "Spare", "Strike" }, lane.Celebrations);
        Assert.Equal(int.MaxValue, GameDate.TicketCount);
        Assert.Equal(int.MaxValue, GameDate.spareCount);
        Assert.Equal(int.MaxValue, GameDate.strikeCount);
        Assert.Equal(int.MaxValue, GameDate.turkeyCount);
        Assert.Equal(int.MaxValue, GameDate.adsCount);
        foreach (var key in new[] { GameDate.TicketCount_Name, GameDate.SpareCount_Name, GameDate.StrikeCount_Name, GameDate.TurkeyCount_Name, GameDate.Ads_Name })
            Assert.Equal(int.MaxValue, prefs.GetInt(key, 0));
    }
}
