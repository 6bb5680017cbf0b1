/*
 * Checks how GameDate keeps settings, counts and locks in the preference store: the defaults on an
 * empty store, what survives a restart, the number written under a key, and the native call picked
 * from the system language. GameDate is static and works on the store of the current loop, so a
 * test sets up a world, harness or loop before calling it. Resetting the statics while keeping the
 * store imitates a restart: whatever init then reports must have come from the store.
 */
using Pinfall.Data;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;
using Pinfall.Platform;
using Pinfall.Tests.Harness;
using Pinfall.Tests.Platform;

namespace Pinfall.Tests.Data;

[Collection("Engine")]
public class GameDateTests
{
    [Fact]
    public void First_init_on_an_empty_store_writes_exactly_the_first_start_keys_and_asks_once_for_the_referrer()
    {
        using var world = new DataWorld(shippedData: true);
        var native = new RecordingBridge();
        // The recording bridge has to be in place before init, which makes the referrer request
        // counted below.
        NativeBridges.desktop = native;
        world.StartDataManager();

        GameDate.init();

        // The whole store is compared, so a sixth key would fail the test. Both sides are sorted
        // because a dictionary promises no order.
        var expected = new Dictionary<string, object>
        {
            ["BowlingBall_ballLock0"] = 1,
            ["BowlingBall_planeLock0"] = 1,
            ["BowlingBall_ticketcount"] = 0,
            ["BowlingBall_shopPart"] = 0,
            ["BowlingBall_firstStart"] = 1,
        };
        Assert.Equal(expected.OrderBy(p => p.Key), world.Harness.Prefs.Values.OrderBy(p => p.Key));
        Assert.Equal(1, native.Count("internalGoogleGetInstallReferrer"));
        // The stored 1 means that the first start is over, so the flag reads false although its
        // key holds 1.
        Assert.False(GameDate.firstStart);
        Assert.True(GameDate.showTeach);
        Assert.True(GameDate.whetherGravityOn);
        Assert.True(GameDate.whetherShowReflection);
        Assert.Equal(0.5f, GameDate.musicValue);
        Assert.Equal(0.5f, GameDate.soundValue);
        Assert.Equal(0, GameDate.TicketCount);
        Assert.Equal(0, GameDate.ShopPart);
        // True means locked, the opposite of the stored number: ballLock0 holds 1 and reads as
        // false. There are 13 balls and 10 planes, with only item 0 open at first.
        Assert.Equal(new[] { false }.Concat(Enumerable.Repeat(true, 12)), GameDate.ballLock);
        Assert.Equal(new[] { false }.Concat(Enumerable.Repeat(true, 9)), GameDate.planeLock);
        Assert.False(GameDate.androidPlatform);
        Assert.False(GameDate.iosPlatform);

        // A later run: the store keeps what the first one wrote.
        GameDate.saveTicketCount(120);
        // Clearing the fields but not the store means the 120 below can only come from the saved
        // key. The recorded calls are cleared too, so the zero count covers the second init alone.
        GameDate.ResetStatics();
        native.Calls.Clear();
        GameDate.init();
        Assert.Equal(0, native.Count("internalGoogleGetInstallReferrer"));
        Assert.Equal(120, GameDate.TicketCount);
    }

    [Fact]
    public void Two_worlds_sharing_one_save_file_see_what_the_first_saved()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pinfall-prefs-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "prefs.json");
        try
        {
            // Both loops are made by hand, each with its own JsonPreferenceStore on the same file,
            // so the second can learn only what reached the disk.
            var first = GameLoop.Create(new HeadlessBackend(), new JsonPreferenceStore(file), null, 1);
            GameStatics.Reset();
            GameDate.init();
            GameDate.saveTicketCount(345);
            GameDate.saveBallLock(7);
            GameDate.saveMusicValue(0.25f);
            GameDate.saveWhetherGravityOn(false);
            // The first loop steps and shuts down before the second store opens the file; a value
            // still only in memory by then would be missing there.
            first.Step();
            first.Shutdown();

            GameStatics.Reset();
            var second = GameLoop.Create(new HeadlessBackend(), new JsonPreferenceStore(file), null, 1);
            GameDate.init();
            Assert.False(GameDate.firstStart);
            Assert.Equal(345, GameDate.TicketCount);
            // Saving a ball lock opens that one ball: 7 is now false while its neighbour 8 stays
            // locked.
            Assert.False(GameDate.ballLock[7]);
            Assert.True(GameDate.ballLock[8]);
            Assert.Equal(0.25f, GameDate.musicValue);
            Assert.False(GameDate.whetherGravityOn);
            second.Shutdown();
        }
        finally
        {
            // Runs even when an assert fails, so these values do not leak into the next test
            // through the statics.
            GameStatics.Reset();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Saves_write_the_field_and_the_store_as_the_keys_say()
    {
        using var h = new GameHarness();
        // A negative count is stored as 0. The fallback of -1 in the next line tells a stored 0
        // from a key that was never written.
        Assert.Equal(0, GameDate.saveTicketCount(-5));
        Assert.Equal(0, h.Prefs.GetInt("BowlingBall_ticketcount", -1));

        // The save is given the item number, not a count. It adds one to the count already held,
        // so the 1 put here becomes 2 in both the store and the field.
        h.Prefs.SetInt("BowlingBall_watchadscounthasdonecurrentball_3", 1);
        Assert.Equal(1, GameDate.readWatchAdsCountHasDoneCurrentBall(3));
        GameDate.saveWatchAdsCountHasDoneCurrentBall(3);
        Assert.Equal(2, h.Prefs.GetInt("BowlingBall_watchadscounthasdonecurrentball_3", 0));
        Assert.Equal(2, GameDate.watchAdsCountHasDoneCurrentBall);

        // Nothing is stored for plane 9, so its count starts at zero and the save writes 1.
        GameDate.readWatchAdsCountHasDoneCurrentPlane(9);
        GameDate.saveWatchAdsCountHasDoneCurrentPlane(9);
        Assert.Equal(1, h.Prefs.GetInt("BowlingBall_watchadscounthasdonecurrentplane_9", 0));

        // The teach key is inverted: false is stored as 1, and 1 reads back as false.
        GameDate.saveShowTeach(false);
        Assert.Equal(1, h.Prefs.GetInt("BowlingBall_teach", 0));
        Assert.False(GameDate.readShowTeach());

        GameDate.saveBallLock(12);
        Assert.Equal(1, h.Prefs.GetInt("BowlingBall_ballLock12", 0));
        // This key starts with Bowling_, unlike the BowlingBall_ keys around it. The kill tests
        // look the game count up in the save file under the same name.
        GameDate.saveadsCount(3);
        Assert.Equal(3, h.Prefs.GetInt("Bowling_adsCount", 0));
        GameDate.saveRateApp(true);
        Assert.Equal(1, h.Prefs.GetInt("BowlingBall_rateApp", 0));
        // The fallback of 1 makes a missing key fail here, since the expected value is 0.
        GameDate.saveWhetherShowReflection(false);
        Assert.Equal(0, h.Prefs.GetInt("BowlingBall_WhetherShowReflection", 1));
        GameDate.saveSoundValue(0.75f);
        Assert.Equal(0.75f, h.Prefs.GetFloat("BowlingBall_soundValue", 0));
    }

    /// <summary>
    /// The number that means true differs by key: gravity is on at 1, while firstStart is true at
    /// 0. A stray 2 reads as false for the three keys tried.
    /// </summary>
    [Theory]
    [InlineData("BowlingBall_WhetherGravityOn", 2, false)]
    [InlineData("BowlingBall_WhetherGravityOn", 1, true)]
    [InlineData("BowlingBall_firstStart", 2, false)]
    [InlineData("BowlingBall_firstStart", 0, true)]
    [InlineData("BowlingBall_rateApp", 2, false)]
    public void Other_values_in_bool_keys_read_as_the_table_says(string key, int stored, bool expected)
    {
        using var h = new GameHarness();
        h.Prefs.SetInt(key, stored);
        // The last arm serves rateApp but would also catch a new key, so a row for another key
        // needs its own arm.
        bool read = key switch
        {
            "BowlingBall_WhetherGravityOn" => GameDate.readWhetherGravityOn(),
            "BowlingBall_firstStart" => GameDate.readFirstStart(),
            _ => GameDate.readRateApp(),
        };
        Assert.Equal(expected, read);
    }

    [Theory]
    [InlineData("ChineseTraditional", false, "internalChineseVersion")]
    [InlineData("ChineseSimplified", false, "internalChineseVersion")]
    [InlineData("Chinese", false, "internalChineseVersion")]
    [InlineData("Japanese", true, "internalEnglishVersion")]
    [InlineData("English", true, "internalEnglishVersion")]
    public void The_system_language_picks_the_version(string language, bool english, string call)
    {
        using var h = new GameHarness();
        var native = new RecordingBridge();
        NativeBridges.desktop = native;
        // The language override is static, so it is cleared in the finally block even when an
        // assert fails.
        Application.Override(language: language);
        try
        {
            Assert.Equal(english, GameDate.readLanguage());
            Assert.Equal(english, GameDate.showEnglishVersion);
            // The list of calls is compared whole: reading the language must make this one native
            // call and no other.
            Assert.Equal(new[] { call }, native.Methods);
        }
        finally { Application.Override(); }
    }
}
