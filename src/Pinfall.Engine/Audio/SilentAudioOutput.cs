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
        return Math.Round(Position(v) * v.clip.frequency) < v.clip.samples;
    }

    static double Position(Voice v) => v.paused ? v.position : v.position + (Now - v.positionAt) * v.pitch;

    // The position so far is kept before anything changes how it moves on.
    static void Settle(Voice v)
    {
        v.position = Position(v);
        v.positionAt = Now;
    }

    protected override void ApplyVolume(Voice v, float volume) { }

    protected override void ApplyPitch(Voice v, float pitch) => Settle(v);

    protected override void Begin(Voice v, float volume)
    {
        v.position = v.startAt;
        v.positionAt = Now;
    }

    protected override void End(Voice v) { }

    protected override void Halt(Voice v) => Settle(v);

    protected override void Continue(Voice v) => v.positionAt = Now;
}
