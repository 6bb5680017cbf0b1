using Pinfall.Bot;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;
using Pinfall.Platform;
using Pinfall.Presentation;
using Pinfall.Scenes;
using Pinfall.Screens;
using Pinfall.Tests.Harness;
using Pinfall.Tests.Platform;

namespace Pinfall.Tests.Hall;

/// <summary>
/// The real hall, booted headless from the loading screen, with a recording native side and a data folder
/// whose bundles hold small skins of our own, so the tests do not depend on the shipped art.
/// </summary>
public sealed class HallWorld : IDisposable
{
    public readonly GameHarness H;
    public readonly RecordingBridge Native = new();

    /// <param name="stored">values written to the save file before the game starts</param>
    /// <param name="desktopLayer">answer the native calls with the game's own desktop layer instead of writing them down</param>
    /// <param name="beforeHall">runs once the loading screen has read the save file and before the hall is built</param>
    public HallWorld(Action<MemoryPreferenceStore>? stored = null, Action? beforeHall = null,
        MemoryPreferenceStore? prefs = null, string? dataPath = null, Engine.Backends.IBackend? backend = null, bool desktopLayer = false)
    {
        prefs ??= new MemoryPreferenceStore();
        if (stored != null)
        {
            // A returning player: the first start would put the tickets and the shop tab back to their defaults.
            prefs.SetInt(Pinfall.Data.GameDate.FirstStart_Name, 1);
            prefs.SetInt(Pinfall.Data.GameDate.BallLock_Name + "0", 1);
            prefs.SetInt(Pinfall.Data.GameDate.PlaneLock_Name + "0", 1);
            stored(prefs);
        }
        H = new GameHarness(prefs: prefs, backend: backend);
        Application.Override(dataPath: dataPath ?? TestData.Folder);
        if (desktopLayer) Pinfall.Platform.Desktop.DesktopNativeLayer.Install();
        else NativeBridges.desktop = Native;
        GameApp.OpenFirstScene();
        H.RunUntil(() => LoadingController.instance != null, 50, "the loading screen");
        beforeHall?.Invoke();
        H.RunUntil(() => HallSceneManager.instance != null, 400, "the hall");
        H.Step(2);
    }

    public HallSceneManager Hall => HallSceneManager.instance ?? throw new Xunit.Sdk.XunitException("no hall");

    public SceneObject Child(string name) =>
        GameUtility.FindDeepChild(Hall.gameObject, name)?.gameObject ?? throw new Xunit.Sdk.XunitException($"the hall has no {name}");

    public T Widget<T>(string name) where T : Component =>
        Child(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{name} has no {typeof(T).Name}");

    /// <summary>The widget with this name below the named window.</summary>
    public T Widget<T>(string window, string name) where T : Component =>
        GameUtility.FindDeepChild(Child(window), name)?.gameObject.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{window} has no {name} {typeof(T).Name}");

    /// <summary>A point of a widget in screen pixels, given as an offset from its centre in canvas units.</summary>
    public static System.Numerics.Vector2 ScreenPoint(UiWidget widget, System.Numerics.Vector2 canvasOffset) =>
        UiLocator.ScreenCenter(widget) + canvasOffset * MathF.Min(Screen.width / 720f, Screen.height / 1280f);

    public bool Shown(string name) => Child(name).activeInHierarchy;

    /// <summary>Runs frames until this much game time has passed, and one more frame for what it let happen.</summary>
    public void Wait(float seconds)
    {
        float end = Time.time + seconds;
        H.RunUntil(() => Time.time >= end, 10_000, $"{seconds} s of game time");
        H.Step();
    }

    /// <summary>Waits until every bundle this hall asked for has been handed over (or given up).</summary>
    public void WaitForSkins() => H.RunUntil(() => Hall.GuiDaoTex[^1] != null && Hall.PlayerBallTex[^1] != null && Hall.Scenery != null, 200, "the skin bundles");

    public void Tap(string widgetName) => H.Tap(widgetName);

    /// <summary>Presses and releases the centre of this widget, wherever it is and whatever lies over it.</summary>
    public void Tap(UiWidget widget)
    {
        var at = UiLocator.ScreenCenter(widget);
        H.Input.Press(at);
        H.Step();
        H.Input.Release();
        H.Step();
    }

    public void OpenShop()
    {
        Tap("ShopBtn");
        Wait(0.5f);
        Assert.True(Shown("GameWindow_Shop"));
        Wait(0.5f); // the show animation slides the lists in
    }

    public void OpenSettings()
    {
        Tap("SetBtn");
        Wait(1.0f);
        Assert.True(Shown("GameWindow_Set"));
    }

    /// <summary>The cell object that shows this skin in the shown list of this tab.</summary>
    public ShopItem CellShowing(string panel, int skin)
    {
        var grid = GameUtility.FindDeepChild(Child(panel), "Grid")!;
        for (int i = 0; i < grid.childCount; i++)
        {
            var cell = grid.GetChild(i).gameObject.GetComponent<ShopItem>()!;
            if (cell.gameObject.activeInHierarchy && cell.ItemIndex == skin) return cell;
        }
        throw new Xunit.Sdk.XunitException($"no shown cell of {panel} shows skin {skin}");
    }

    public void TapCell(ShopItem cell, string button) =>
        Tap(GameUtility.FindDeepChild(cell.gameObject, button)!.gameObject.GetComponent<UiWidget>()!);

    public IEnumerable<string> Dialogs => Native.Calls.Where(c => c.Method == "internalShowDialoge").Select(c => (string)c.Args[0]);

    public void Dispose()
    {
        H.Dispose();
        Application.Override();
    }
}
