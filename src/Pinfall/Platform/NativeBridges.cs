using Pinfall.Data;

namespace Pinfall.Platform;

/// <summary>
/// Where the host process installs its native sides: the classes an Android host exposes, the native
/// functions behind the iOS hooks, and the desktop layer.
/// </summary>
public static class NativeBridges
{
    static readonly Dictionary<string, INativeClass> classes = new();

    /// <summary>Off Android and iOS, the layer that answers the Android method names.</summary>
    public static INativeBridge? desktop;

    /// <summary>The native functions behind <see cref="iOSSDK"/>, called by hook name.</summary>
    public static INativeBridge? ios;

    public static void RegisterClass(string className, INativeClass nativeClass) => classes[className] = nativeClass;

    public static INativeClass? OpenClass(string className) => classes.GetValueOrDefault(className);

    /// <summary>The layer that takes calls by Android method name for the platform the flags report.</summary>
    public static INativeBridge? ByMethodName()
    {
        if (GameDate.androidPlatform) return AndroidManager.currentActivity;
        if (GameDate.iosPlatform) return null;
        return desktop;
    }

    internal static void Reset()
    {
        classes.Clear();
        desktop = null;
        ios = null;
    }
}
