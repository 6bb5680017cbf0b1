using System.Globalization;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Platform;

/// <summary>
/// Receives what the native layer reports back: video results, leaderboard counts, device answers and
/// the quit request. The native side addresses it by the object name "AndroidManager".
/// </summary>
public class AndroidManager : Behaviour
{
    /// <summary>The host's player class, which holds the running activity.</summary>
    public const string PlayerClassName = "pinfall.host.GamePlayer";
    public const string CurrentActivityField = "currentActivity";

    public static INativeClass? jc;
    public static INativeBridge? currentActivity;

    /// <summary>The hall's buy dialog while the hall exists; the hall sets it on creation and clears it when it goes.</summary>
    public static IVideoUnlockTarget? hallScreen;

    public override void Awake()
    {
        if (Application.platform == RuntimePlatform.Android)
        {
            jc = NativeBridges.OpenClass(PlayerClassName);
            currentActivity = jc?.GetStatic(CurrentActivityField);
        }
        gameObject.name = "AndroidManager";
        DontDestroyOnLoad(gameObject);
    }

    static void ClearFlags()
    {
        GameDate.whetherShowDialogeIfLoadFailed = false;
        GameDate.whetherAddFreeUnlockCount = false;
    }

    public void receiveAdsSuccess(string str)
    {
        Debug.Log("---------------------  receiveAdsSuccess   ------------------------ ");
        ClearFlags();
    }

    public void receiveAdsFailed(string str)
    {
        Debug.Log("---------------------  receiveAdsFailed   ------------------------ ");
        GameDate.internalCheckWhetherAdsCacheReady();
        if (GameDate.whetherShowDialogeIfLoadFailed) GameDate.internalShowDialoge("Try again later!");
        ClearFlags();
    }

    public void receiveVedioAdsSuccess(string str)
    {
        Debug.Log("---------------------  receiveVedioAdsSuccess   ------------------------ ");
        // A video that ends after the player has left the hall does not count.
        if (GameDate.whetherAddFreeUnlockCount && HallAlive(hallScreen)) hallScreen!.BuyDialoge_WatchAdsBtnClickCallBack();
        ClearFlags();
    }

    static bool HallAlive(IVideoUnlockTarget? target) =>
        target is Component c ? !c.gameObject.IsDestroyed : target != null;

    public void didVedioAdsClosed(string str)
    {
        Debug.Log("---------------------  didVedioAdsClosed   ------------------------ ");
        ClearFlags();
    }

    public void didPopLeaderBoardSpareSuccess(string str) =>
        Reconcile(str, "Spare", 0, GameDate.spareCount, static v => GameDate.saveSpareCount(v));

    public void didPopLeaderBoardStrikeSuccess(string str) =>
        Reconcile(str, "Strike", 1, GameDate.strikeCount, static v => GameDate.saveStrikeCount(v));

    public void didPopLeaderBoardTurkeySuccess(string str) =>
        Reconcile(str, "Turkey", 2, GameDate.turkeyCount, static v => GameDate.saveTurkeyCount(v));

    // The larger of the local and the server count wins; the local one is sent back when it is not smaller.
    static void Reconcile(string str, string word, int board, int local, Func<int, int> save)
    {
        Debug.Log("---------------------  didPopLeaderBoard" + word + "Success   -----------------------Before- *" + str + "*");
        string cleaned = (str ?? "").Replace("-", "").Replace(",", "");
        Debug.Log("---------------------  didPopLeaderBoard" + word + "Success   -----------------------After- *" + cleaned + "*");
        if (!int.TryParse(cleaned, NumberStyles.Integer, CultureInfo.InvariantCulture, out int server))
        {
            Debug.Log("---------------------  " + word + "数据异常   ------------------------ ");
            return;
        }
        if (server > local)
        {
            save(server);
            Debug.Log("---------------------  记录" + word + "服务器数据   ------------------------ ");
        }
        else
        {
            GameDate.internalUpdateLeaderBoard(board, local);
            Debug.Log("---------------------  上传" + word + "数据   ------------------------ " + local);
        }
    }

    public void disPoPLeaderBoardResult(string str)
    {
        Debug.Log("---------------------  disPoPLeaderBoardResult   ------------------------ " + str);
        GameDate.internalShowDialoge(str);
    }

    public void didAdsCacheReadyState(string str)
    {
        Debug.Log("---------------------  didAdsCacheReady   ------------------------ " + str);
    }

    public void quitApp() => Application.Quit();

    // The engine delivers native messages to methods taking one text, so the quit request arrives here.
    void quitApp(string ignored) => quitApp();

    public void currentDeviceSize(string currentDeviceSize)
    {
        Debug.Log("----   dpi:   ----" + Screen.dpi.ToString(CultureInfo.InvariantCulture));
        if (float.TryParse(currentDeviceSize, NumberStyles.Float, CultureInfo.InvariantCulture, out float inches))
            Debug.Log("后台监测到的屏幕尺寸是： " + inches.ToString(CultureInfo.InvariantCulture));
    }

    internal static void ResetStatics()
    {
        jc = null;
        currentActivity = null;
        hallScreen = null;
    }
}
