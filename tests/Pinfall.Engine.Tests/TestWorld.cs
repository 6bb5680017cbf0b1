/*
 * Advances a game loop by hand: the constructor wires a headless backend, the scripted input and a
 * preference store into one loop, Step runs frames one after another, and Dispose shuts the loop
 * down.
 */
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests;

/// <summary>A fresh headless world with scripted input and an in-memory store.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly GameLoop Loop;
    public readonly ScriptedInput Input = new();
    public readonly HeadlessBackend Backend;

    public TestWorld(IPreferenceStore? prefs = null, int width = 540, int height = 960, int framesPerSecond = HeadlessBackend.DefaultFramesPerSecond)
    {
        Backend = new HeadlessBackend(width, height, framesPerSecond: framesPerSecond);
        // The backend has to be built first, since the loop is created on it.
        Loop = GameLoop.Create(Backend, prefs ?? new MemoryPreferenceStore(), Input, seed: 1);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step();
    }

    public void Dispose() => Loop.Shutdown();
}
