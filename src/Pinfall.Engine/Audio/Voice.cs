namespace Pinfall.Engine.Audio;

/// <summary>One playing sound of a source (its clip or one of its one-shots). Sources keep and reuse their voices.</summary>
internal sealed class Voice
{
    internal AudioOutput? output;
    internal AudioClip? clip;
    internal bool oneShot;
    internal bool loop;
    internal float volume;
    internal bool active;
    internal bool paused;
    internal bool tracked;
    /// <summary>Start order, so the oldest one-shot is the one cut when too many overlap.</summary>
    internal long order;

    // Silent device: the clip's position follows the engine's real clock.
    internal double startedAt;
    internal double pausedAt;
    internal double pausedFor;

    // Raylib device: a pooled sound channel, or a slot of the loop mixer for looping clips (-1: none).
    internal RaylibChannel? channel;
    internal int loopSlot = -1;

    internal Voice(bool oneShot) => this.oneShot = oneShot;

    internal bool IsPlaying => active && output != null && output.IsPlaying(this);
}
