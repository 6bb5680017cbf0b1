using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Audio;

/// <summary>Opens the world's sound device (silent without a window), refills music streams every drawn frame
/// and silences everything when the world ends.</summary>
public sealed class AudioModule : IEngineModule
{
    internal AudioModule(bool tryHardware) => AudioDevice.Choose(tryHardware);

    // Only windowed worlds draw, and only they can have the raylib device; the silent one needs no ticking.
    public void FrameEnd() => AudioDevice.Output.Update();

    public void Shutdown() => AudioDevice.Release();
}
