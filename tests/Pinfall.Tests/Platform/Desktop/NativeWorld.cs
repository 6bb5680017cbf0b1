using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;
using Pinfall.Platform;
using Pinfall.Platform.Desktop;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Platform.Desktop;

/// <summary>Writes down every callback the native side delivers to "AndroidManager", next to the real receiver.</summary>
public sealed class CallbackRecorder : Behaviour
{
    public readonly List<(string Name, string Arg)> Calls = new();

    public void receiveVedioAdsSuccess(string s) => Calls.Add((nameof(receiveVedioAdsSuccess), s));
    public void didVedioAdsClosed(string s) => Calls.Add((nameof(didVedioAdsClosed), s));
    public void receiveAdsFailed(string s) => Calls.Add((nameof(receiveAdsFailed), s));
    public void receiveAdsSuccess(string s) => Calls.Add((nameof(receiveAdsSuccess), s));
    public void didAdsCacheReadyState(string s) => Calls.Add((nameof(didAdsCacheReadyState), s));
    public void didPopLeaderBoardSpareSuccess(string s) => Calls.Add((nameof(didPopLeaderBoardSpareSuccess), s));
    public void didPopLeaderBoardStrikeSuccess(string s) => Calls.Add((nameof(didPopLeaderBoardStrikeSuccess), s));
    public void didPopLeaderBoardTurkeySuccess(string s) => Calls.Add((nameof(didPopLeaderBoardTurkeySuccess), s));
    public void disPoPLeaderBoardResult(string s) => Calls.Add((nameof(disPoPLeaderBoardResult), s));
    public void currentDeviceSize(string s) => Calls.Add((nameof(currentDeviceSize), s));
    public void quitApp(string s) => Calls.Add((nameof(quitApp), s));

    public List<string> Named(string name) => Calls.Where(c => c.Name == name).Select(c => c.Arg).ToList();
}

/// <summary>A headless world with the callback receiver in it and, unless told otherwise, the desktop layer installed.</summary>
public sealed class NativeWorld : IDisposable
{
    public readonly GameHarness H;
    public readonly DesktopNativeLayer? Layer;
    public readonly CallbackRecorder Callbacks;
    public readonly List<string> Log = new();

    public NativeWorld(bool install = true, MemoryPreferenceStore? prefs = null)
    {
        H = new GameHarness(prefs: prefs);
        var receiver = new SceneObject("PlatformReceiver");
        receiver.AddComponent<AndroidManager>();
        Callbacks = receiver.AddComponent<CallbackRecorder>();
        if (install) Layer = DesktopNativeLayer.Install();
        Debug.LineLogged += Log.Add;
    }

    internal NativeWindowHost Host => Layer!.Host();

    public void Step(int frames = 1) => H.Step(frames);

    public static Vector2 ScreenOf(UiWidget w) => UiCanvas.CanvasToScreen(w.canvasCenter, Screen.width, Screen.height);

    /// <summary>Presses and lifts over a widget, a frame each, as a player's click.</summary>
    public void Tap(UiWidget w) => TapAt(ScreenOf(w));

    public void TapAt(Vector2 screen)
    {
        H.Input.Press(screen);
        Step();
        H.Input.Release();
        Step();
    }

    public void TapButton(SceneObject window, string name) =>
        Tap(Pinfall.Presentation.GameUtility.FindDeepChild<UiWidget>(window, name) ?? throw new Xunit.Sdk.XunitException("no widget " + name));

    /// <summary>A key pressed for one frame, then a frame with it up, so the next press goes down again.</summary>
    public void Key(KeyCode key)
    {
        H.Input.Tap(key);
        Step(2);
    }

    public void Dispose()
    {
        Debug.LineLogged -= Log.Add;
        H.Dispose();
    }
}
