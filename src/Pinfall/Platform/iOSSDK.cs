/*
 * Forwards each iOS request to the native functions installed in NativeBridges.ios, through the
 * shared Hook method. A call is dropped without notice off iOS, or when no bridge is installed or
 * available.
 */
using Pinfall.Engine.Loop;

namespace Pinfall.Platform;

/// <summary>The iOS hooks. Off iOS each only checks the platform and returns.</summary>
public static class iOSSDK
{
    static void Hook(string name, params object[] args)
    {
        // Tests the running platform itself, so callers need no check of their own.
        if (Application.platform != RuntimePlatform.IPhonePlayer) return;
        var native = NativeBridges.ios;
        if (native is { Available: true }) native.Call(name, args);
    }

    /// <summary>
    /// The method's own name is what the native side is called with, here and in the hooks below,
    /// so renaming one also changes the name the native side must answer.
    /// </summary>
    public static void ActivateAdmobInterButton() => Hook(nameof(ActivateAdmobInterButton));
    public static void ActivateShowMoreAppButton() => Hook(nameof(ActivateShowMoreAppButton));
    public static void ActivateHideAdmobButton() => Hook(nameof(ActivateHideAdmobButton));
    public static void ActivateShowAdmobButton() => Hook(nameof(ActivateShowAdmobButton));
    public static void ActivateRateButton() => Hook(nameof(ActivateRateButton));
    public static void ActivateRateButtonNormal() => Hook(nameof(ActivateRateButtonNormal));
    public static void ActivateShowVedioAdsButton() => Hook(nameof(ActivateShowVedioAdsButton));
    public static void ActivateCheckAdsWhetherCacheReadyButton() => Hook(nameof(ActivateCheckAdsWhetherCacheReadyButton));
    public static void ActivateOnShowDialoge(string str) => Hook(nameof(ActivateOnShowDialoge), str);
    public static void ActivateGDPR() => Hook(nameof(ActivateGDPR));
}
