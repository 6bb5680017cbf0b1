using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Audio;

/// <summary>No sound at all, but every voice keeps time on the engine's real clock, so game logic that asks
/// whether a sound is still playing behaves exactly as with a sound card.</summary>
internal sealed class SilentAudioOutput : AudioOutput
{
    internal override bool IsHardware => false;

    static double Now => GameLoop.HasCurrent ? GameLoop.Current.clock.Seconds : 0;

    internal override bool IsPlaying(Voice v)
    {
        if (!v.active || v.paused || v.clip == null) return false;
        if (v.loop) return true;
        // Counted in whole samples, so clock rounding (0.01 s frames as floats) cannot add or lose a frame.
        double elapsed = Now - v.startedAt - v.pausedFor;
        return Math.Round(elapsed * v.clip.frequency) < v.clip.samples;
    }

    protected override void ApplyVolume(Voice v, float volume) { }

    protected override void Begin(Voice v, float volume)
    {
        v.startedAt = Now;
        v.pausedFor = 0;
    }

    protected override void End(Voice v) { }

    protected override void Halt(Voice v) => v.pausedAt = Now;

    protected override void Continue(Voice v) => v.pausedFor += Now - v.pausedAt;
}
