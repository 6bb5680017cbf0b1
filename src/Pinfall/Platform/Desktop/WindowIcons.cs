namespace Pinfall.Platform.Desktop;

/// <summary>The app icon pictures the window shows, installed beside the game's other assets.</summary>
public static class WindowIcons
{
    // The sizes title bars, task switchers and taskbars ask for; the 512 px one is only for the desktop's menus.
    static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    public static string Folder(string dataPath) => Path.Combine(dataPath, "Icon");

    public static string[] Files(string dataPath)
    {
        var files = new string[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++) files[i] = Path.Combine(Folder(dataPath), $"pinfall-{Sizes[i]}.png");
        return files;
    }
}
