using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Audio;

/// <summary>Opens the world's sound device (silent without a window) and silences everything when the world ends.
/// Nothing is refilled per drawn frame: the audio thread pulls the looping clips itself.</summary>
public sealed class AudioModule : IEngineModule
{
    internal AudioModule(bool tryHardware) => AudioDevice.Choose(tryHardware);

    public void Shutdown() => AudioDevice.Release();
}
