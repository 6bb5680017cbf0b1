namespace Pinfall.Engine.Audio;

/// <summary>One playing sound of a source (its clip or one of its one-shots). Sources keep and reuse their voices.</summary>
internal sealed class Voice
{
    internal AudioOutput? output;
    internal AudioClip? clip;
    internal bool oneShot;
    internal bool loop;
    internal float volume;
    /// <summary>Speed and pitch together, 1 as recorded (raylib's pitch per voice).</summary>
    internal float pitch = 1f;
    /// <summary>Where in its clip a looping voice started, in seconds.</summary>
    internal double startAt;
    internal bool active;
    internal bool paused;
    internal bool tracked;
    /// <summary>Start order, so the oldest one-shot is the one cut when too many overlap.</summary>
    internal long order;

    // Silent device: the clip's position in seconds, as of a moment of the engine's real clock, moving at the pitch.
    internal double position;
    internal double positionAt;

    // Raylib device: a pooled sound channel, or a slot of the loop mixer for looping clips (-1: none).
    internal RaylibChannel? channel;
    internal int loopSlot = -1;

    internal Voice(bool oneShot) => this.oneShot = oneShot;

    internal bool IsPlaying => active && output != null && output.IsPlaying(this);
}
