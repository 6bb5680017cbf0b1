/*
 * Turns the game's requests for ads, rating, leaderboards, dialogs and the like into calls on the
 * platform's native layer. Each method logs, then passes a method name to CallNative, which
 * reaches the Android activity or the desktop layer; where an iOS hook exists, it is called as
 * well when iosPlatform is set. On iOS CallNative finds no bridge, so a request takes only one of
 * the two routes. Nothing is returned to the caller, and a request with no listener is dropped
 * silently.
 */
using Pinfall.Engine.Loop;
using Pinfall.Platform;
using Pinfall.Presentation;

// The requests to the native layer are operations of the saved-data class, so every screen calls them as GameDate.internalX.
namespace Pinfall.Data;

public static partial class GameDate
{
    // Android: the activity's method of that name; desktop: the desktop layer, same name. iOS goes through its hooks.
    static void CallNative(string method, params object[] args)
    {
        // Looked up at every call, so a bridge installed or made available later is used from then
        // on. Null on iOS, which makes this method do nothing there.
        var bridge = NativeBridges.ByMethodName();
        if (bridge is { Available: true }) bridge.Call(method, args);
    }

    public static void internalShowAdmob()
    {
        Debug.Log("-----------------internalShowAdmob-------------------");
        CallNative("internalShowAdmob");
        // The hook checks Application.platform again itself, so the flag and the real platform
        // must both say iOS for the call to go out.
        if (iosPlatform) iOSSDK.ActivateShowAdmobButton();
    }

    public static void internalHideAdmob()
    {
        Debug.Log("-----------------internalHideAdmob-------------------");
        CallNative("internalHideAdmob");
        if (iosPlatform) iOSSDK.ActivateHideAdmobButton();
    }

    public static void internalShowAdmobIntertitial()
    {
        Debug.Log("-----------------interShowAdmobIntertitial-------------------");
        CallNative("internalShowAdmobIntertitial");
        if (iosPlatform) iOSSDK.ActivateAdmobInterButton();
    }

    /// <summary>
    /// Has no iOS hook, so on iOS this only writes the log line; the same holds for hiding it.
    /// </summary>
    public static void internalShowAdmobNative()
    {
        Debug.Log("-----------------internalShowAdmobNative-------------------");
        CallNative("internalShowAdmobNative");
    }

    public static void internalHideAdmobNative()
    {
        Debug.Log("-----------------internalHideAdmobNative-------------------");
        CallNative("internalHideAdmobNative");
    }

    public static void internalShowApp()
    {
        Debug.Log("-----------------internalShowApp-------------------");
        CallNative("internalShowApp");
        if (iosPlatform) iOSSDK.ActivateRateButton();
    }

    /// <summary>
    /// Differs from internalShowApp only on iOS, where each has its own hook.
    /// </summary>
    public static void internalShowAppNormal()
    {
        Debug.Log("-----------------internalShowAppNormal-------------------");
        // Android has one rate page for both.
        CallNative("internalShowApp");
        if (iosPlatform) iOSSDK.ActivateRateButtonNormal();
    }

    /// <summary>
    /// Only asks for the video. Whether it was watched cannot be known on return, so no reward may
    /// be given here; the desktop's video window reports that afterwards by message.
    /// </summary>
    public static void internalShowVedioAds()
    {
        Debug.Log("-----------------internalShowVedioAds-------------------");
        CallNative("internalShowVedioAds");
        if (iosPlatform) iOSSDK.ActivateShowVedioAdsButton();
    }

    /// <summary>
    /// Log only on iOS, as no hook is called.
    /// </summary>
    public static void internalVibrate()
    {
        Debug.Log("-----------------vibrate-------------------");
        CallNative("internalVibrate");
    }

    public static void internalMoreApp()
    {
        Debug.Log("-----------------internalMoreApp-------------------");
        CallNative("internalMoreApp");
        if (iosPlatform) iOSSDK.ActivateShowMoreAppButton();
    }

    public static void internalEnglishVersion()
    {
        Debug.Log("-----------------  interEnglishVersion  -------------------");
        CallNative("internalEnglishVersion");
    }

    public static void internalChineseVersion()
    {
        Debug.Log("-----------------  interChineseVersion  -------------------");
        CallNative("internalChineseVersion");
    }

    /// <summary>index 0 spares, 1 strikes, 2 turkeys.</summary>
    public static void internalUpdateLeaderBoard(int index, int count)
    {
        Debug.Log("-----------------  interUpdateLeaderBoard  -------------------");
        // An int[] is not an object[], so params wraps it whole: for index 1 and count 7 the
        // native method gets one argument, the array {1, 7}, and not two numbers.
        CallNative("internalUpdateLeaderBoard", new[] { index, count });
    }

    public static void internalPopLeaderBoard()
    {
        Debug.Log("-----------------  interPopLeaderBoard  -------------------");
        CallNative("internalPopLeaderBoard");
    }

    /// <summary>
    /// A question without a direct answer: the bridge ignores any result, so the caller must not
    /// expect readiness on return.
    /// </summary>
    public static void internalCheckWhetherAdsCacheReady()
    {
        Debug.Log("-----------------  interCheckWhetherAdsCacheReady  -------------------");
        CallNative("internalCheckWhetherAdsCacheReady");
        if (iosPlatform) iOSSDK.ActivateCheckAdsWhetherCacheReadyButton();
    }

    /// <summary>Tells the native layer whether its back-key handling may act.</summary>
    public static void internalEscapseCanWork(bool canWork)
    {
        Debug.Log("-----------------  interEscapseCanWork  -------------------");
        // Sent as the text "True" or "False", not as a bool, so the receiving method must take a
        // string.
        CallNative("internalEscapseCanWork", canWork ? "True" : "False");
    }

    public static void internalShowDialoge(string info)
    {
        Debug.Log("-----------------  interShowAdsInfo  -------------------");
        // Plays whether or not a native layer is there to show the dialog; without an audio
        // controller it is skipped.
        AudioController.instance?.playClip(AudioName.error);
        CallNative("internalShowDialoge", info);
        if (iosPlatform) iOSSDK.ActivateOnShowDialoge(info);
    }

    public static void internalShowGDPRForm()
    {
        Debug.Log("-----------------  internalShowGDPRForm  -------------------");
        CallNative("internalShowGDPRForm");
        if (iosPlatform) iOSSDK.ActivateGDPR();
    }

    /// <summary>
    /// No iOS hook here, nor for the install referrer request below.
    /// </summary>
    public static void internalCheckSmallPhone()
    {
        Debug.Log("-----------------  internalCheckSmallPhone  -------------------");
        CallNative("internalCheckSmallPhone");
    }

    public static void internalGoogleGetInstallReferrer()
    {
        Debug.Log("-----------------  internalGoogleGetInstallReferrer  -------------------");
        CallNative("internalGoogleGetInstallReferrer");
    }
}
