/*
 * Loads a player's progress, settings and shop state into static fields at startup and writes each
 * change back through PlayerPrefs. init() drives it: platform flags come first, then a block that
 * seeds a brand-new store, then one read per value, so the reads pick up what the seeding wrote.
 * Prices and required video counts take another path, copied from the price table by
 * FillFromPriceTable, with PriceUnknown marking a gap. Yes/no values are stored as integers in two
 * opposite codings, so each read must be kept paired with its save. The fields hold only their
 * initial values until init() has run.
 */
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;

namespace Pinfall.Data;

/// <summary>
/// The saved data (the name means "game data"): everything the game remembers between runs, mirrored in static fields over the preference store, plus
/// the shop tables copied from the price table and the platform flags. A read loads a field from the
/// store; a save writes the field first and the store second. The native calls live in Platform/.
/// </summary>
public static partial class GameDate
{
    /// <summary>
    /// Derived from the system language by readLanguage() and not kept in the store.
    /// </summary>
    public static bool showEnglishVersion = false;
    public static bool firstStart = false;
    public static bool showTeach = false;
    /// <summary>
    /// saveTicketCount() keeps this at zero or above; readTicketCount() takes the stored number as
    /// it is.
    /// </summary>
    public static int TicketCount = 0;
    public static int bestScore = 0;
    public static int spareCount = 0;
    public static int strikeCount = 0;
    public static int turkeyCount = 0;
    /// <summary>Tilt steering is on: the arrow keys, A/D or the pad's stick or D-pad push the rolling ball sideways (named after a phone's tilt sensor).</summary>
    public static bool whetherGravityOn = false;
    public static bool whetherShowReflection = false;
    public static float musicValue = 0.5f;
    public static float soundValue = 0.5f;
    public static int ShopPart = 0;
    public static int ballTexture = 0;
    /// <summary>
    /// Indexed by ball skin, 0 to 12, like the other ball arrays. After filling, an entry is either
    /// zero or more, or PriceUnknown.
    /// </summary>
    public static int[] ballSkinPrice = new int[13];
    /// <summary>
    /// True means locked. A new array is all false, so every ball looks unlocked until
    /// readBallLock() has run.
    /// </summary>
    public static bool[] ballLock = new bool[13];
    public static int[] WatchAdsCountRequireCurrentBall = new int[13];
    /// <summary>
    /// One counter serves all the ball skins: it belongs to whichever index was last passed to
    /// readWatchAdsCountHasDoneCurrentBall().
    /// </summary>
    public static int watchAdsCountHasDoneCurrentBall = 0;
    public static int planeTexture = 0;
    /// <summary>
    /// Indexed by lane skin, 0 to 9, like the other plane arrays. The length also decides how many
    /// price table rows are looked up.
    /// </summary>
    public static int[] planeSkinPrice = new int[10];
    public static bool[] planeLock = new bool[10];
    public static int[] WatchAdsCountRequireCurrentPlane = new int[10];
    public static int watchAdsCountHasDoneCurrentPlane = 0;
    public static bool WhetherHasRateApp = false;
    public static int adsCount = 0;
    public static bool androidPlatform = false;
    public static bool iosPlatform = false;
    /// <summary>
    /// This flag and the next have no key in the store; here they are only given their start value
    /// and reset.
    /// </summary>
    public static bool whetherShowDialogeIfLoadFailed = false;
    public static bool whetherAddFreeUnlockCount = false;

    /// <summary>
    /// The key strings here are the names values are saved under. Changing one makes the old value
    /// unreachable, and the next read falls back to the default.
    /// </summary>
    public const string FirstStart_Name = "BowlingBall_firstStart";
    /// <summary>
    /// Zero means "yes" for this key, so a store without it reports a first start.
    /// </summary>
    public const int FirstStart_Default_Value = 0;
    public const string ShowTeach_Name = "BowlingBall_teach";
    public const int ShowTeach_Default_Value = 0;
    public const string TicketCount_Name = "BowlingBall_ticketcount";
    public const int TicketCount_DefaultValue = 0;
    public const string BestScore_Name = "BowlingBall_bestScore";
    public const int BestScore_Default_Value = 0;
    public const string SpareCount_Name = "BowlingBall_spareCount";
    public const int SpareCount_Default_Value = 0;
    public const string StrikeCount_Name = "BowlingBall_strikeCount";
    public const int StrikeCount_Default_Value = 0;
    public const string TurkeyCount_Name = "BowlingBall_turkeyCount";
    public const int TurkeyCount_Default_Value = 0;
    public const string WhetherGravityOn_Name = "BowlingBall_WhetherGravityOn";
    /// <summary>
    /// One means on for this key, so a player with no saved choice gets tilt steering, although the
    /// field itself starts out false.
    /// </summary>
    public const int WhetherGravityOn_Default_Value = 1;
    public const string WhetherShowReflection_Name = "BowlingBall_WhetherShowReflection";
    public const int WhetherShowReflection_Default_Value = 1;
    public const string MusicValue_Name = "BowlingBall_musicValue";
    public const float MusicValue_Default_Value = 0.5f;
    public const string SoundValue_Name = "BowlingBall_soundValue";
    public const float SoundValue_Default_Value = 0.5f;
    public const string ShopPart_Name = "BowlingBall_shopPart";
    public const int ShopPartDefault_Value = 0;
    public const string BallTexture_Name = "BowlingBall_ballTexture";
    public const int BallTextureDefault_Value = 0;
    /// <summary>
    /// A prefix, not a whole key: the skin index is appended directly, so ball 3 is saved under
    /// "BowlingBall_ballLock3". The video counters put an underscore before the index instead.
    /// </summary>
    public const string BallLock_Name = "BowlingBall_ballLock";
    public const int BallLockDefault_Value = 0;
    public const string WatchAdsCountHasDoneCurrentBall_Name = "BowlingBall_watchadscounthasdonecurrentball";
    public const int WatchAdsCountHasDoneCurrentBallDefault_Value = 0;
    public const string PlaneTexture_Name = "BowlingBall_planeTexture";
    public const int PlaneTextureDefault_Value = 0;
    public const string PlaneLock_Name = "BowlingBall_planeLock";
    public const int PlaneLockDefault_Value = 0;
    public const string WatchAdsCountHasDoneCurrentPlane_Name = "BowlingBall_watchadscounthasdonecurrentplane";
    public const int WatchAdsCountHasDoneCurrentPlaneDefault_Value = 0;
    public const string RateAppAddGold_Name = "BowlingBall_rateApp";
    public const int RateAppAddGold_Default_Value = 0;
    public const string Ads_Name = "Bowling_adsCount";
    public const int Ads_Default_Value = 0;

    /// <summary>Once per process, after the price table is loaded and the Android activity obtained.</summary>
    public static void init()
    {
        isAndroidPlatform();
        isIOSPlatform();
        readFirstStart();
        // Runs only while the store has no first-start mark. It has to come before the reads
        // below, which then load the unlocked skins and zeroed values written here.
        if (firstStart)
        {
            internalGoogleGetInstallReferrer();
            // Skin 0 is also the default of BallTexture and PlaneTexture, so unlocking it for both
            // ball and lane means a new player's selected skins are ones they own.
            saveBallLock(0);
            savePlaneLock(0);
            saveTicketCount(0);
            saveShopPart(0);
            // Comes last so that an exception in an earlier step leaves the mark unset and the
            // whole block runs again next time. It also sets firstStart to false, so code running
            // after init() sees false even on the first run.
            saveFirstStart(false);
        }

        readRateApp();
        readShowTeach();
        readLanguage();
        readShopPart();
        readTicketCount();
        readadsCount();
        readBestScore();
        readSpareCount();
        readStrikeCount();
        readTurkeyCount();
        readWhetherGravityOn();
        readWhetherShowReflection();
        readMusicValue();
        readSoundValue();

        // Despite its name this copies from the price table rather than the store, as do the
        // matching plane call and both price calls. If that table is not loaded by now, all the
        // entries become PriceUnknown.
        readWatchAdsCountRequireCurrentBall();
        readBallTexture();
        readBallLock();
        InitBallprice();

        readWatchAdsCountRequireCurrentPlane();
        readPlaneTexture();
        readPlaneLock();
        InitPlaneprice();
    }

    /// <summary>
    /// Picks one of two languages and calls the matching native method as a side effect, so calling
    /// it again repeats that call. All the Chinese variants share one branch; any other value, null
    /// included, gives English.
    /// </summary>
    public static bool readLanguage()
    {
        string language = Application.systemLanguage;
        if (language is "ChineseSimplified" or "ChineseTraditional" or "Chinese")
        {
            showEnglishVersion = false;
            internalChineseVersion();
        }
        else
        {
            showEnglishVersion = true;
            internalEnglishVersion();
        }
        return showEnglishVersion;
    }

    /// <summary>
    /// Inverted coding: 0 or a missing key gives true, any other number gives false.
    /// saveFirstStart() writes 0 for true and 1 for false to match.
    /// </summary>
    public static bool readFirstStart() => firstStart = PlayerPrefs.GetInt(FirstStart_Name, FirstStart_Default_Value) == 0;

    public static bool saveFirstStart(bool newValue)
    {
        firstStart = newValue;
        PlayerPrefs.SetInt(FirstStart_Name, newValue ? 0 : 1);
        return firstStart;
    }

    /// <summary>
    /// Uses the same inverted coding as the first-start mark, so a store without the key gives
    /// true.
    /// </summary>
    public static bool readShowTeach() => showTeach = PlayerPrefs.GetInt(ShowTeach_Name, ShowTeach_Default_Value) == 0;

    public static bool saveShowTeach(bool newValue)
    {
        showTeach = newValue;
        PlayerPrefs.SetInt(ShowTeach_Name, newValue ? 0 : 1);
        return showTeach;
    }

    public static int readTicketCount() => TicketCount = PlayerPrefs.GetInt(TicketCount_Name, TicketCount_DefaultValue);

    /// <summary>
    /// A negative count is held at zero in both the field and the store: with 3 tickets and a cost
    /// of 5, passing -2 saves 0. The return value can therefore differ from the argument.
    /// </summary>
    public static int saveTicketCount(int newValue)
    {
        TicketCount = newValue < 0 ? 0 : newValue;
        PlayerPrefs.SetInt(TicketCount_Name, TicketCount);
        return TicketCount;
    }

    public static int readBestScore() => bestScore = PlayerPrefs.GetInt(BestScore_Name, BestScore_Default_Value);

    /// <summary>
    /// Stores the score without comparing it with the current best, so a lower number replaces a
    /// higher one. Pass only a score that should stand as the new best.
    /// </summary>
    public static int saveBestScore(int newBestScore)
    {
        bestScore = newBestScore;
        PlayerPrefs.SetInt(BestScore_Name, newBestScore);
        return bestScore;
    }

    public static int readSpareCount() => spareCount = PlayerPrefs.GetInt(SpareCount_Name, SpareCount_Default_Value);

    /// <summary>
    /// Takes the new total, not the amount to add; the strike and turkey saves work the same way.
    /// </summary>
    public static int saveSpareCount(int newCount)
    {
        spareCount = newCount;
        PlayerPrefs.SetInt(SpareCount_Name, newCount);
        return spareCount;
    }

    public static int readStrikeCount() => strikeCount = PlayerPrefs.GetInt(StrikeCount_Name, StrikeCount_Default_Value);

    public static int saveStrikeCount(int newCount)
    {
        strikeCount = newCount;
        PlayerPrefs.SetInt(StrikeCount_Name, newCount);
        return strikeCount;
    }

    public static int readTurkeyCount() => turkeyCount = PlayerPrefs.GetInt(TurkeyCount_Name, TurkeyCount_Default_Value);

    public static int saveTurkeyCount(int newCount)
    {
        turkeyCount = newCount;
        PlayerPrefs.SetInt(TurkeyCount_Name, newCount);
        return turkeyCount;
    }

    /// <summary>
    /// Only a stored 1 counts as on; any other number is off. This is the opposite of the
    /// first-start and teach coding, so the two patterns can't be swapped.
    /// </summary>
    public static bool readWhetherGravityOn() =>
        whetherGravityOn = PlayerPrefs.GetInt(WhetherGravityOn_Name, WhetherGravityOn_Default_Value) == 1;

    public static bool saveWhetherGravityOn(bool newState)
    {
        whetherGravityOn = newState;
        PlayerPrefs.SetInt(WhetherGravityOn_Name, newState ? 1 : 0);
        return whetherGravityOn;
    }

    public static bool readWhetherShowReflection() =>
        whetherShowReflection = PlayerPrefs.GetInt(WhetherShowReflection_Name, WhetherShowReflection_Default_Value) == 1;

    public static bool saveWhetherShowReflection(bool newState)
    {
        whetherShowReflection = newState;
        PlayerPrefs.SetInt(WhetherShowReflection_Name, newState ? 1 : 0);
        return whetherShowReflection;
    }

    public static float readMusicValue() => musicValue = PlayerPrefs.GetFloat(MusicValue_Name, MusicValue_Default_Value);

    /// <summary>
    /// The value is stored as given, with no range limit applied here; the same goes for
    /// saveSoundValue().
    /// </summary>
    public static float saveMusicValue(float newMusicValue)
    {
        musicValue = newMusicValue;
        PlayerPrefs.SetFloat(MusicValue_Name, newMusicValue);
        return musicValue;
    }

    public static float readSoundValue() => soundValue = PlayerPrefs.GetFloat(SoundValue_Name, SoundValue_Default_Value);

    public static float saveSoundValue(float newSoundValue)
    {
        soundValue = newSoundValue;
        PlayerPrefs.SetFloat(SoundValue_Name, newSoundValue);
        return soundValue;
    }

    public static int readShopPart() => ShopPart = PlayerPrefs.GetInt(ShopPart_Name, ShopPartDefault_Value);

    public static int saveShopPart(int index)
    {
        ShopPart = index;
        PlayerPrefs.SetInt(ShopPart_Name, index);
        return ShopPart;
    }

    public static int readBallTexture() => ballTexture = PlayerPrefs.GetInt(BallTexture_Name, BallTextureDefault_Value);

    /// <summary>
    /// Records the selection only. It neither checks ballLock nor the index range, so the caller
    /// must pass an owned skin from 0 to 12.
    /// </summary>
    public static int saveBallTexture(int newValue)
    {
        ballTexture = newValue;
        PlayerPrefs.SetInt(BallTexture_Name, newValue);
        return ballTexture;
    }

    public static int readPlaneTexture() => planeTexture = PlayerPrefs.GetInt(PlaneTexture_Name, PlaneTextureDefault_Value);

    public static int savePlaneTexture(int newValue)
    {
        planeTexture = newValue;
        PlayerPrefs.SetInt(PlaneTexture_Name, newValue);
        return planeTexture;
    }

    /// <summary>
    /// Refills the existing array and returns that same array, not a copy, so a caller that changes
    /// an element changes the shared state. A stored 0 or a missing key means locked.
    /// </summary>
    public static bool[] readBallLock()
    {
        for (int i = 0; i < ballLock.Length; i++)
            ballLock[i] = PlayerPrefs.GetInt(BallLock_Name + i, BallLockDefault_Value) == 0;
        return ballLock;
    }

    /// <summary>Unlocks ball skin index for good.</summary>
    public static bool[] saveBallLock(int index)
    {
        // The array is written first, so an index out of range throws before a stray key can reach
        // the store.
        ballLock[index] = false;
        PlayerPrefs.SetInt(BallLock_Name + index, 1);
        return ballLock;
    }

    public static bool[] readPlaneLock()
    {
        for (int i = 0; i < planeLock.Length; i++)
            planeLock[i] = PlayerPrefs.GetInt(PlaneLock_Name + i, PlaneLockDefault_Value) == 0;
        return planeLock;
    }

    /// <summary>Unlocks lane skin index for good.</summary>
    public static bool[] savePlaneLock(int index)
    {
        // As with the ball skins, a bad index throws here and leaves the store untouched.
        planeLock[index] = false;
        PlayerPrefs.SetInt(PlaneLock_Name + index, 1);
        return planeLock;
    }

    /// <summary>
    /// A shop entry whose row the price table lacks (or a table that failed to load, or a negative number): the
    /// skin shows as locked with its price unknown and can be neither bought nor unlocked by videos, never free.
    /// </summary>
    public const int PriceUnknown = -1;

    /// <summary>True when every price and video count of the shop came from the price table.</summary>
    public static bool ShopPricesKnown() =>
        Array.IndexOf(ballSkinPrice, PriceUnknown) < 0 && Array.IndexOf(planeSkinPrice, PriceUnknown) < 0
        && Array.IndexOf(WatchAdsCountRequireCurrentBall, PriceUnknown) < 0 && Array.IndexOf(WatchAdsCountRequireCurrentPlane, PriceUnknown) < 0;

    /// <summary>a + b, held at int.MaxValue (or MinValue) instead of wrapping: lifetime counters only ever grow.</summary>
    public static int AddCapped(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // The shop tables come from the price table, row pid = skin index; the lookup has already logged a missing pid.
    static void FillFromPriceTable(int[] table, Func<P_ShopItemPriceData, int> column)
    {
        // Without an instance or a manager this is null, every row lookup below then gives null,
        // and the whole table fills with PriceUnknown instead of throwing.
        var manager = PrototypeManagerCenter.instance?._pShopItemPriceManager;
        for (int i = 0; i < table.Length; i++)
        {
            var row = manager?.GetItemByKey(i);
            int value = row != null ? column(row) : PriceUnknown;
            // Folds any negative number into the one marker that ShopPricesKnown() searches for:
            // -5 becomes -1, while 0 stays a real value.
            table[i] = value >= 0 ? value : PriceUnknown;
        }
    }

    public static void InitBallprice() => FillFromPriceTable(ballSkinPrice, static r => r.GetBallPrice());

    public static void InitPlaneprice() => FillFromPriceTable(planeSkinPrice, static r => r.GetPlanePrice());

    public static void readWatchAdsCountRequireCurrentBall() =>
        FillFromPriceTable(WatchAdsCountRequireCurrentBall, static r => r.GetBallAdsCountNeed());

    public static void readWatchAdsCountRequireCurrentPlane() =>
        FillFromPriceTable(WatchAdsCountRequireCurrentPlane, static r => r.GetPlaneAdsCountNeed());

    /// <summary>Loads the one shared counter with the videos watched for ball skin index.</summary>
    public static int readWatchAdsCountHasDoneCurrentBall(int index) =>
        watchAdsCountHasDoneCurrentBall = PlayerPrefs.GetInt(WatchAdsCountHasDoneCurrentBall_Name + "_" + index, WatchAdsCountHasDoneCurrentBallDefault_Value);

    /// <summary>
    /// Adds one to the shared counter and saves it under this index, so the read for the same index
    /// must come first. If the counter still holds 2 from ball 3, calling this with 5 would save 3
    /// for ball 5.
    /// </summary>
    public static void saveWatchAdsCountHasDoneCurrentBall(int index)
    {
        // At int.MaxValue the count stays put; a plain increment would wrap to a negative number.
        watchAdsCountHasDoneCurrentBall = AddCapped(watchAdsCountHasDoneCurrentBall, 1);
        PlayerPrefs.SetInt(WatchAdsCountHasDoneCurrentBall_Name + "_" + index, watchAdsCountHasDoneCurrentBall);
    }

    public static int readWatchAdsCountHasDoneCurrentPlane(int index) =>
        watchAdsCountHasDoneCurrentPlane = PlayerPrefs.GetInt(WatchAdsCountHasDoneCurrentPlane_Name + "_" + index, WatchAdsCountHasDoneCurrentPlaneDefault_Value);

    /// <summary>
    /// Follows the same read-first rule as the ball version, with its own counter, so ball and lane
    /// progress don't disturb each other.
    /// </summary>
    public static void saveWatchAdsCountHasDoneCurrentPlane(int index)
    {
        watchAdsCountHasDoneCurrentPlane = AddCapped(watchAdsCountHasDoneCurrentPlane, 1);
        PlayerPrefs.SetInt(WatchAdsCountHasDoneCurrentPlane_Name + "_" + index, watchAdsCountHasDoneCurrentPlane);
    }

    /// <summary>
    /// Coded directly, with 1 for true, so a missing key gives false.
    /// </summary>
    public static bool readRateApp() => WhetherHasRateApp = PlayerPrefs.GetInt(RateAppAddGold_Name, RateAppAddGold_Default_Value) == 1;

    public static bool saveRateApp(bool newValue)
    {
        WhetherHasRateApp = newValue;
        PlayerPrefs.SetInt(RateAppAddGold_Name, newValue ? 1 : 0);
        return WhetherHasRateApp;
    }

    public static int readadsCount() => adsCount = PlayerPrefs.GetInt(Ads_Name, Ads_Default_Value);

    public static int saveadsCount(int newCount)
    {
        adsCount = newCount;
        PlayerPrefs.SetInt(Ads_Name, newCount);
        return adsCount;
    }

    /// <summary>
    /// Sets the field as well as returning the answer; code that reads androidPlatform before this
    /// call sees false.
    /// </summary>
    public static bool isAndroidPlatform() => androidPlatform = Application.platform == RuntimePlatform.Android;

    public static bool isIOSPlatform() => iosPlatform = Application.platform == RuntimePlatform.IPhonePlayer;

    /// <summary>Back to the start values of a fresh process (the test harness starts every world with it).</summary>
    internal static void ResetStatics()
    {
        // Only the fields are reset. The store keeps its values, and init() has to run again
        // before the fields reflect them.
        showEnglishVersion = firstStart = showTeach = false;
        TicketCount = bestScore = spareCount = strikeCount = turkeyCount = 0;
        whetherGravityOn = whetherShowReflection = false;
        musicValue = soundValue = 0.5f;
        ShopPart = ballTexture = planeTexture = 0;
        // New arrays replace the old ones rather than being cleared, so a reference obtained
        // earlier, such as the result of readBallLock(), no longer follows the shared state. The
        // lengths must match the field initialisers above.
        ballSkinPrice = new int[13];
        ballLock = new bool[13];
        WatchAdsCountRequireCurrentBall = new int[13];
        watchAdsCountHasDoneCurrentBall = 0;
        planeSkinPrice = new int[10];
        planeLock = new bool[10];
        WatchAdsCountRequireCurrentPlane = new int[10];
        watchAdsCountHasDoneCurrentPlane = 0;
        WhetherHasRateApp = false;
        adsCount = 0;
        androidPlatform = iosPlatform = false;
        whetherShowDialogeIfLoadFailed = whetherAddFreeUnlockCount = false;
    }
}
