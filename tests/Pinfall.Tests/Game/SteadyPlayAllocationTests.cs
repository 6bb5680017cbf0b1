using Pinfall.Data;
using Pinfall.Engine.Storage;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Game;

/// <summary>
/// Whole games after the first make no garbage on the main thread: every throw, judgement, banner, save, game over,
/// the session's first rate request and first turkey, and every retry find what they need already made.
/// </summary>
[Collection("Engine")]
public sealed class SteadyPlayAllocationTests
{
    [Fact]
    public void Games_after_the_first_allocate_nothing_on_the_main_thread()
    {
        // Seed 14's first turkey and first rate request come after its first game, so the span below holds both. The
        // player has bowled turkeys before: a profile's very first one adds its counter to the save (one box, once).
        const int Games = 7;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameDate.TurkeyCount_Name, 2);
        using var h = new GameHarness(seed: 14, prefs);
        // As the desktop game runs: its own native layer answers the rate request's look at the stars kept.
        Pinfall.Platform.Desktop.DesktopNativeLayer.Install();
        GameApp.OpenFirstScene();
        var bot = GameApp.StartBot(h.Input, Games, TextWriter.Null);
        h.RunUntil(() => bot.GamesPlayed >= 1, 20_000, "the first game");
        int turkeys = GameDate.turkeyCount, requests = GameDate.adsCount;
        Func<bool> done = () => bot.GamesPlayed >= Games;

        var castTable = CastTable();
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.RunUntil(done, 150_000, "the games after the first");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(GameDate.turkeyCount > turkeys, "the span holds a first turkey");
        Assert.True(requests < 3 && GameDate.adsCount > 3, "the span holds the first rate request");
        // The runtime's cast cache doubles its table now and then when the JIT compiles code first reached in these
        // games (a bucket of it filling, as type addresses fall in that run): the runtime's, not the game's.
        var grown = CastTable();
        if (!ReferenceEquals(grown, castTable) && grown != null) bytes -= 24 + 4L * grown.Length;
        Assert.Equal(0, bytes);
    }

    // The runtime keeps the table in a private field; where a runtime has none there is nothing to discount.
    static int[]? CastTable() => typeof(object).Assembly.GetType("System.Runtime.CompilerServices.CastHelpers")
        ?.GetField("s_table", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)?.GetValue(null) as int[];
}
