using System.Diagnostics;
using System.Numerics;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// What the "more games" button opens on the desktop, where there is no store of other games: the game's version,
/// the licences of what it ships, where its saves and replay clips live (each with a button that opens the folder
/// in the file manager) and the command-line options.
/// </summary>
internal sealed class AboutWindow : NativeWindow
{
    public const string Licences =
        "Pinfall: MIT licence. Lato font: SIL Open Font License 1.1. raylib and Raylib-cs: zlib licence. " +
        "Jitter2, .NET and System.CommandLine: MIT licence. The texts come with the game.";

    /// <summary>Opens a folder in the file manager; tests put a recorder here. False when nothing could be started.</summary>
    public static Func<string, bool> openFolder = OpenInFileManager;

    readonly UiLabel version, saves, clips, options, status;

    public AboutWindow(NativeWindowHost host, int band) : base(host, "NativeAbout", band, new Vector2(660, 1040))
    {
        var t = cardTransform;
        NativeWidgets.Label(t, "Title", new Vector2(0, 460), new Vector2(600, 60), "ABOUT PINFALL", 46, NativeWidgets.Gold, Depth(3))
            .effectStyle = UiLabelEffect.Shadow;
        version = Text(t, "Version", 400, 40, 32);
        Text(t, "Licences", 300, 130, 24).text = Licences;
        saves = Text(t, "Saves", 190, 70, 24);
        NativeWidgets.Button(t, "OpenSavesBtn", new Vector2(0, 125), new Vector2(300, 64), "Button_Normal", "Open saves folder", Depth(1), OpenSaves);
        clips = Text(t, "Clips", 40, 70, 24);
        NativeWidgets.Button(t, "OpenClipsBtn", new Vector2(0, -25), new Vector2(300, 64), "Button_Normal", "Open clips folder", Depth(1), OpenClips);
        options = Text(t, "Options", -190, 300, 22);
        status = Text(t, "Status", -380, 40, 22);
        NativeWidgets.Button(t, "OkBtn", new Vector2(0, -450), new Vector2(240, 90), "Button_Green", "OK", Depth(1), Close);
    }

    UiLabel Text(Engine.Core.Transform t, string name, float y, float height, float size)
    {
        var l = NativeWidgets.Label(t, name, new Vector2(0, y), new Vector2(600, height), "", size, NativeWidgets.Paper, Depth(3));
        l.multiLine = true;
        return l;
    }

    public string versionText => version.text;
    public string savesText => saves.text;
    public string clipsText => clips.text;
    public string optionsText => options.text;
    public string statusText => status.text;

    /// <summary>The save file's folder, or null while the game plays without saving.</summary>
    public static string? SavesFolder => PlayerPrefs.Store.FilePath is { } file ? Path.GetDirectoryName(Path.GetFullPath(file)) : null;

    public void Show()
    {
        version.text = "Pinfall " + CommandLine.Version;
        saves.text = "Saves: " + (SavesFolder ?? "not kept in this run");
        clips.text = "Replay clips: " + PicturesFolder.Find();
        options.text = "Command line: " + CommandLine.Synopsis() + "  (pinfall --help says what each does)";
        status.text = "";
        Open();
    }

    void OpenSaves() => OpenFolder(SavesFolder);

    void OpenClips() => OpenFolder(PicturesFolder.Find());

    void OpenFolder(string? folder)
    {
        if (folder == null || !Directory.Exists(folder))
        {
            status.text = "That folder does not exist yet.";
            return;
        }
        status.text = openFolder(folder) ? "" : "No file manager could be started for " + folder;
    }

    // The desktop's own opener, given the folder as one argument: no shell sees the path.
    static bool OpenInFileManager(string folder)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(folder);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    public override void Confirm() => Close();
}
