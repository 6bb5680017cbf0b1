using System.Numerics;
using Pinfall.Bot;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;
using Pinfall.Scenes;
using Pinfall.Screens;

namespace Pinfall.Tests.Harness;

/// <summary>A fresh headless game world per test: reset statics, in-memory saves, a seed and scripted touches.</summary>
public sealed class GameHarness : IDisposable
{
    public readonly GameLoop Loop;
    public readonly ScriptedInput Input = new();
    public readonly MemoryPreferenceStore Prefs;
    public readonly IBackend Backend;

    public GameHarness(int seed = 1, MemoryPreferenceStore? prefs = null, LaunchOptions? options = null, IBackend? backend = null)
    {
        GameStatics.Reset();
        LaunchOptions.Current = options ?? new LaunchOptions { Headless = true, NoNative = true, Seed = seed };
        Prefs = prefs ?? new MemoryPreferenceStore();
        Backend = backend ?? new HeadlessBackend();
        Loop = GameLoop.Create(Backend, Prefs, Input, seed);
    }

    /// <summary>Starts the game as the executable does: the loading screen, then the hall once it is interactive.</summary>
    public void BootToHall()
    {
        GameApp.OpenFirstScene();
        RunUntil(() => HallSceneManager.instance != null, 400, "the hall");
        Step(2);
    }

    /// <summary>Taps Play, then Start on the players panel it opens.</summary>
    public void PlayAndStart()
    {
        Tap("PlayBtn");
        RunUntil(() => HallSceneManager.instance!.IsPlayersPanelShown, 100, "the players panel");
        Tap("StartBtn");
    }

    /// <summary>Boots to the hall, taps Play and Start and waits until the lane is ready for the first ball.</summary>
    public void BootToGame()
    {
        BootToHall();
        PlayAndStart();
        RunUntil(() => GameSceneManager.instance != null && Pinfall.Core.PlayerManager.instance != null, 400, "the game scene");
        RunUntil(() => Pinfall.Core.GameState.state == Pinfall.Core.GameState.State.InGame, 200, "the game to start");
    }

    /// <summary>Presses and releases the centre of the shown widget with this name; fails if it is not shown.</summary>
    public void Tap(string widgetName)
    {
        var w = UiLocator.Find(widgetName) ?? throw new Xunit.Sdk.XunitException($"no shown widget named {widgetName}");
        var at = UiLocator.ScreenCenter(w);
        Input.Press(at);
        Step();
        Input.Release();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step();
    }

    /// <summary>Steps until the condition holds; fails the test if it has not after maxFrames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what = "the condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Loop.Step();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Presses at a screen point (pixels from the bottom-left), drags to another over some frames, and lifts.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames)
    {
        Input.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.Release();
        Step();
    }

    public void Dispose()
    {
        Loop.Shutdown();
        GameStatics.Reset();
    }
}
