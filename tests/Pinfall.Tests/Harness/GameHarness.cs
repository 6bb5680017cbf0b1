using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;

namespace Pinfall.Tests.Harness;

/// <summary>A fresh headless game world per test: reset statics, in-memory saves, a seed and scripted touches.</summary>
public sealed class GameHarness : IDisposable
{
    public readonly GameLoop Loop;
    public readonly ScriptedInput Input = new();
    public readonly MemoryPreferenceStore Prefs;
    public readonly HeadlessBackend Backend;

    public GameHarness(int seed = 1, MemoryPreferenceStore? prefs = null, LaunchOptions? options = null)
    {
        GameStatics.Reset();
        LaunchOptions.Current = options ?? new LaunchOptions { Headless = true, NoNative = true, Seed = seed };
        Prefs = prefs ?? new MemoryPreferenceStore();
        Backend = new HeadlessBackend();
        Loop = GameLoop.Create(Backend, Prefs, Input, seed);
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
