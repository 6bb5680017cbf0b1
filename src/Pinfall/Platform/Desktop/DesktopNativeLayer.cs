using Pinfall.Engine.Loop;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// The game's own native layer on the desktop. It answers the Android method names with the same
/// callbacks to "AndroidManager": in-window message boxes, a short in-game rewarded reel, a local
/// leaderboard, a rate page, an About page for more games and the back key's quit question. It shows no
/// advertisements: the banner, interstitial, native-ad, vibration, consent, language and
/// install-referrer requests do nothing here.
/// </summary>
public sealed class DesktopNativeLayer : INativeBridge
{
    readonly LocalLeaderboard boards = new();
    NativeWindowHost? host;
    GameLoop? hostLoop;

    DesktopNativeLayer() { }

    /// <summary>
    /// Makes this layer the one the game's platform calls reach off Android and iOS. Call it after the
    /// world is created and before the first scene loads, so its windows are ready before any scene's.
    /// </summary>
    public static DesktopNativeLayer Install()
    {
        var layer = new DesktopNativeLayer();
        NativeBridges.desktop = layer;
        // Read now, while the game starts: the rate dialog asks for it after a game, when nothing should be made.
        RatingHandoff.keptReader = RatingWindow.SavedStars;
        RatingWindow.SavedStars();
        if (GameLoop.HasCurrent) layer.Host();
        return layer;
    }

    public bool Available => GameLoop.HasCurrent;

    /// <summary>The windows of the running world, made again when a new world starts.</summary>
    internal NativeWindowHost Host()
    {
        var loop = GameLoop.Current;
        if (host == null || hostLoop != loop || host.gameObject.IsDestroyed)
        {
            host = NativeWindowHost.Create();
            hostLoop = loop;
        }
        return host;
    }

    internal string? LeaderboardPath => boards.FilePath;

    public void Call(string method, params object[] args)
    {
        switch (method)
        {
            case "internalShowDialoge":
                Host().dialog.Enqueue(args.Length > 0 ? args[0] as string ?? "" : "");
                break;
            case "internalShowVedioAds":
                if (!Host().video.Play()) Debug.Log("desktop native layer: a video is already playing");
                break;
            case "internalCheckWhetherAdsCacheReady":
                // The reel is drawn in the game, so it is always ready.
                Send("didAdsCacheReadyState", "1");
                break;
            case "internalPopLeaderBoard":
                PopLeaderBoard();
                break;
            case "internalUpdateLeaderBoard":
                UpdateLeaderBoard(args);
                break;
            case "internalShowApp":
                // Stars already given in the game's own dialog are kept at once; asking again would be a second dialog.
                int given = RatingHandoff.Take();
                if (given > 0) Host().dialog.Enqueue(Host().rating.Keep(given));
                else Host().rating.Show();
                break;
            case "internalMoreApp":
                Host().about.Show();
                break;
            case "internalEscapseCanWork":
                Host().escapeCanWork = args.Length > 0 && args[0] is string s && s == "True";
                break;
            case "internalCheckSmallPhone":
                Send("currentDeviceSize", MonitorSize.DiagonalText());
                break;
            case "internalShowAdmob":
            case "internalHideAdmob":
            case "internalShowAdmobIntertitial":
            case "internalShowAdmobNative":
            case "internalHideAdmobNative":
            case "internalVibrate":
            case "internalEnglishVersion":
            case "internalChineseVersion":
            case "internalShowGDPRForm":
            case "internalGoogleGetInstallReferrer":
                break;
            default:
                Debug.LogWarning("desktop native layer: no method " + method);
                break;
        }
    }

    static void Send(string callback, string argument) => GameLoop.Current.SendMessage("AndroidManager", callback, argument);

    // Reports each board as a service would; the receiver reconciles them with the local counters and
    // sends back the larger local ones, which update the window.
    void PopLeaderBoard()
    {
        var values = boards.Read(out var damage);
        if (damage != null) Send("disPoPLeaderBoardResult", LocalLeaderboard.DamagedMessage);
        Send("didPopLeaderBoardSpareSuccess", LocalLeaderboard.Format(values[0]));
        Send("didPopLeaderBoardStrikeSuccess", LocalLeaderboard.Format(values[1]));
        Send("didPopLeaderBoardTurkeySuccess", LocalLeaderboard.Format(values[2]));
        Host().leaderboard.Show(values);
    }

    void UpdateLeaderBoard(object[] args)
    {
        if (args.Length == 0 || args[0] is not int[] { Length: 2 } request)
        {
            Debug.LogWarning("desktop native layer: internalUpdateLeaderBoard needs one array {index, count}");
            return;
        }
        int value = boards.Submit(request[0], request[1]);
        if (value < 0)
        {
            Debug.LogWarning("desktop native layer: no leaderboard " + request[0] + " for the count " + request[1]);
            return;
        }
        Host().leaderboardShowing?.SetValue(request[0], value);
    }
}
