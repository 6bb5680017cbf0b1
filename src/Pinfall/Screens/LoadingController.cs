/*
 * Boots the process and hands over to the hall. Awake applies engine-wide settings, instantiates
 * the service objects, then builds a ScreenChange and initialises it; Start launches its load and
 * Update turns its spinner. Awake must finish first, because the later methods use loading without
 * a null check.
 */
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Presentation;
using Pinfall.Scenes;

namespace Pinfall.Screens;

/// <summary>The first screen: sets the process up once, creates the lasting services and loads the hall behind a spinner.</summary>
public sealed class LoadingController : Behaviour
{
    public static LoadingController? instance;

    public SceneObject _sceneFadeIn = null!;
    public SceneObject _audioController = null!;
    public SceneObject _dataManager = null!;
    public SceneObject _androidManager = null!;
    public SceneObject _poolRoot = null!;
    ScreenChange loading = null!;

    public ScreenChange Loading => loading;

    public override void Awake()
    {
        instance = this;
        Debug.logEnabled = LaunchOptions.Current.Log;
        Screen.sleepTimeout = Screen.NeverSleep;
        Application.targetFrameRate = 100;
        Instantiate(_sceneFadeIn);
        Instantiate(_audioController);
        Instantiate(_dataManager);
        Instantiate(_androidManager);
        Instantiate(_poolRoot);
        GameDate.init();
        // The extra 1.5 s begin once the progress count has reached 99, before the hall may
        // activate.
        loading = new ScreenChange(this, SceneNames.Hall, waitBeforeActivation: 1.5f);
        loading.Init(GameUtility.FindDeepChild(transform.gameObject, "Circle")?.gameObject);
    }

    public override void OnDestroy()
    {
        // A newer controller may hold the slot by now, so only the current holder clears it.
        if (instance == this) instance = null;
    }

    public override void Start() => ShowLoading();

    public void ShowLoading() => loading.ShowLoading();

    public override void Update() => loading.UpdateSpinner();
}
