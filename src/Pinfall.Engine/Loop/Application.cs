using System.Globalization;
using System.Runtime.InteropServices;

namespace Pinfall.Engine.Loop;

public enum RuntimePlatform { WindowsPlayer, LinuxPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>Facts about the running program and its platform.</summary>
public static class Application
{
    static string? dataPathOverride;
    static RuntimePlatform? platformOverride;
    static string? languageOverride;

    public static RuntimePlatform platform => platformOverride ?? DetectPlatform();

    /// <summary>The folder where packaged resources and streaming assets live: the build output, or a macOS app
    /// bundle's Contents/Resources.</summary>
    public static string dataPath => dataPathOverride ?? installedData;

    static readonly string installedData = DataFolderFor(AppContext.BaseDirectory);

    /// <summary>
    /// Where the assets of a program started from <paramref name="programFolder"/> are: beside it, except in a macOS
    /// app bundle (Name.app/Contents/MacOS), whose assets belong in Contents/Resources where signing seals them.
    /// </summary>
    public static string DataFolderFor(string programFolder)
    {
        string folder = programFolder.TrimEnd('/', '\\');
        string? contents = Path.GetDirectoryName(folder);
        string? bundle = contents == null ? null : Path.GetDirectoryName(contents);
        bool inBundle = Path.GetFileName(folder) == "MacOS" && Path.GetFileName(contents) == "Contents"
            && bundle != null && bundle.EndsWith(".app", StringComparison.OrdinalIgnoreCase);
        return inBundle ? Path.Combine(contents!, "Resources") : folder;
    }
    public static string streamingAssetsPath => Path.Combine(dataPath, "StreamingAssets");

    /// <summary>The system language by its English name: "English", "ChineseSimplified", "Japanese"…</summary>
    public static string systemLanguage => languageOverride ?? LanguageName(CultureInfo.CurrentUICulture);

    public static int targetFrameRate { get; set; } = -1;
    public static bool isQuitting { get; private set; }

    /// <summary>Asks the engine to stop after the current frame.</summary>
    public static void Quit()
    {
        // Set before the request, so code run by RequestQuit already sees it.
        isQuitting = true;
        GameLoop.Current.RequestQuit();
    }

    /// <summary>
    /// Overrides are left in place.
    /// </summary>
    internal static void Reset()
    {
        targetFrameRate = -1;
        isQuitting = false;
    }

    /// <summary>For tests and tools: pretend to be another platform, folder or language.</summary>
    public static void Override(RuntimePlatform? platform = null, string? dataPath = null, string? language = null)
    {
        // All three are replaced on each call, so an omitted argument clears its earlier override;
        // calling with no arguments restores detection.
        platformOverride = platform;
        dataPathOverride = dataPath;
        languageOverride = language;
    }

    static RuntimePlatform DetectPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return RuntimePlatform.WindowsPlayer;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    public static string LanguageName(CultureInfo culture)
    {
        string two = culture.TwoLetterISOLanguageName;
        if (two == "zh")
        {
            // Script or region decides: "zh-Hant" and "zh-TW" give ChineseTraditional, while
            // "zh-CN" and plain "zh" give ChineseSimplified.
            string n = culture.Name;
            bool traditional = n.Contains("Hant", StringComparison.OrdinalIgnoreCase) || n.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || n.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || n.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        // The invariant culture, whose code is "iv", counts as English. Other codes outside the
        // grouped ones use the first word of their English name, so "ja" gives "Japanese".
        return two switch
        {
            "" or "iv" => "English",
            "nb" or "nn" or "no" => "Norwegian",
            "sr" or "hr" or "bs" => "SerboCroatian",
            _ => CultureInfo.GetCultureInfo(two).EnglishName.Split(' ')[0],
        };
    }
}
