using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// Holds the desktop layer's windows in their own UI root, which survives scene loads and is kept the
/// last root of the UI module while a window shows, so its windows draw above every other window and
/// take touches first. With nothing showing the root is switched off and the frame costs one key check.
/// </summary>
internal sealed class NativeWindowHost : Behaviour
{
    public const string ObjectName = "DesktopNativeLayer";
    public const string RootName = "NativeWindows";

    // Depth bands, far above anything the scenes use; a message box sits above every other native window.
    const int PageBand = 30000;
    const int VideoBand = 31000;
    const int QuitBand = 32000;
    const int DialogBand = 33000;

    public UiRoot root = null!;
    MessageDialog? dialogWindow;
    VideoWindow? videoWindow;
    LeaderboardWindow? leaderboardWindow;
    RatingWindow? ratingWindow;
    AboutWindow? aboutWindow;
    QuitConfirmWindow? quitWindow;

    // Windows are made the first time they are asked for: widgets never shown would still cost the frame a look each.
    readonly List<NativeWindow> windows = new();
    int showing;

    /// <summary>Whether the back key on the main menu asks to quit (the hall switches it).</summary>
    public bool escapeCanWork;

    public int showingCount => showing;

    public static NativeWindowHost Create()
    {
        var obj = new SceneObject(ObjectName);
        DontDestroyOnLoad(obj);
        var host = obj.AddComponent<NativeWindowHost>();
        host.Build();
        return host;
    }

    void Build()
    {
        var rootObj = new SceneObject(RootName) { layer = UiCanvas.Layer };
        DontDestroyOnLoad(rootObj);
        root = rootObj.AddComponent<UiRoot>();
        rootObj.SetActive(false);
    }

    public MessageDialog dialog => dialogWindow ??= Add(new MessageDialog(this, DialogBand));
    public VideoWindow video => videoWindow ??= Add(new VideoWindow(this, VideoBand));
    public LeaderboardWindow leaderboard => leaderboardWindow ??= Add(new LeaderboardWindow(this, PageBand));
    public RatingWindow rating => ratingWindow ??= Add(new RatingWindow(this, PageBand));
    public AboutWindow about => aboutWindow ??= Add(new AboutWindow(this, PageBand));
    public QuitConfirmWindow quit => quitWindow ??= Add(new QuitConfirmWindow(this, QuitBand));

    /// <summary>The leaderboard window if it is showing, without making one.</summary>
    public LeaderboardWindow? leaderboardShowing => leaderboardWindow is { isShowing: true } ? leaderboardWindow : null;

    T Add<T>(T window) where T : NativeWindow
    {
        windows.Add(window);
        return window;
    }

    /// <summary>Answers the game through the callback receiver, delivered before the next frame.</summary>
    public void Send(string callback, string argument) => GameLoop.Current.SendMessage("AndroidManager", callback, argument);

    internal void WindowOpened(NativeWindow w)
    {
        if (showing++ == 0) root.gameObject.SetActive(true);
        KeepOnTop();
    }

    internal void WindowClosed(NativeWindow w)
    {
        if (--showing == 0) root.gameObject.SetActive(false);
    }

    /// <summary>The showing window in the highest band (the one keys go to), or null.</summary>
    public NativeWindow? top
    {
        get
        {
            NativeWindow? best = null;
            for (int i = 0; i < windows.Count; i++)
            {
                var w = windows[i];
                if (w.isShowing && (best == null || w.band > best.band)) best = w;
            }
            return best;
        }
    }

    public override void Update()
    {
        if (showing == 0)
        {
            if (escapeCanWork && Input.TakeKeyDown(KeyCode.Escape)) quit.Show();
            return;
        }
        KeepOnTop();
        if (videoWindow is { isShowing: true }) videoWindow.Tick(Time.unscaledDeltaTime);
        var w = top;
        if (w == null) return;
        if (Input.TakeKeyDown(KeyCode.Escape)) w.Escape();
        else if (Input.TakeKeyDown(KeyCode.Return)) w.Confirm();
    }

    // A scene loaded while a window shows registers its roots after ours; move ours back to the end.
    void KeepOnTop()
    {
        var ui = UiModule.Current;
        if (ui == null) return;
        var roots = ui.Roots;
        if (roots.Count == 0 || ReferenceEquals(roots[roots.Count - 1], root)) return;
        ui.Unregister(root);
        ui.Register(root);
    }
}
