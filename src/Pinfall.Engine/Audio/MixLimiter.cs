namespace Pinfall.Engine.Audio;

/// <summary>
/// A look-ahead peak limiter on the whole stereo mix: music, a full crash, a jingle and the cheer at full
/// volume add up to well over full scale, and the device would clip them hard. The mix is delayed by
/// <see cref="LookaheadFrames"/>; the gain starts falling as soon as a peak enters, so it has reached the
/// peak's own gain when the peak leaves, holds while it passes, then recovers slowly. Quiet passages pass
/// untouched but for the input gain. Runs on the audio thread: no allocation, no lock.
/// </summary>
internal sealed class MixLimiter
{
    internal const int LookaheadFrames = 64;
    /// <summary>Peaks are held to −1 dBFS.</summary>
    internal const float Ceiling = 0.891f;
    const double ReleaseSeconds = 0.15;

    readonly float[] delay = new float[LookaheadFrames * 2];
    readonly float release;
    readonly float inputGain;
    int head;
    float envelope = 1f;   // the gain the peaks now in the window need
    float gain = 1f;       // the gain applied to the frame leaving the window
    float slope;           // how fast the gain is falling towards the envelope, per frame
    int hold;
    float cap = 1f;        // the least gain a peak still in the window needs
    int capHold;

    /// <summary>Frames the gain alone did not bring under the ceiling, so the last-resort clamp cut them.</summary>
    internal long Clamped { get; private set; }

    /// <param name="inputGain">Scales the mix before it is limited (a master gain).</param>
    internal MixLimiter(int rate, float inputGain = 1f)
    {
        release = (float)(1 - Math.Exp(-1.0 / (ReleaseSeconds * rate)));
        this.inputGain = inputGain;
    }

    /// <summary>Limits interleaved stereo frames in place (they come out <see cref="LookaheadFrames"/> late).</summary>
    internal void Process(Span<float> frames)
    {
        for (int i = 0; i + 1 < frames.Length; i += 2)
        {
            float l = frames[i] * inputGain, r = frames[i + 1] * inputGain;
            float peak = Math.Max(Math.Abs(l), Math.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;
            if (need <= envelope)
            {
                envelope = need;
                hold = LookaheadFrames;
                slope = Math.Max(slope, (gain - envelope) / (LookaheadFrames - 1));
            }
            else
            {
                // A peak the gain already covers: while it is in the window, recovering may not lift the gain past it.
                if (need < 1f)
                {
                    cap = Math.Min(cap, need);
                    capHold = LookaheadFrames + 1;
                }
                if (hold > 0) hold--;
                else envelope = Math.Min(cap, envelope + (Math.Min(need, 1f) - envelope) * release);
            }
            if (capHold > 0 && --capHold == 0) cap = 1f;

            if (gain > envelope) gain = Math.Max(envelope, gain - slope);
            else { gain = envelope; slope = 0; }

            float outL = delay[head * 2] * gain, outR = delay[head * 2 + 1] * gain;
            delay[head * 2] = l;
            delay[head * 2 + 1] = r;
            head = head + 1 == LookaheadFrames ? 0 : head + 1;
            // The ramp can fall a hair short of a peak that arrives while it recovers; never let one through.
            if (Math.Max(Math.Abs(outL), Math.Abs(outR)) > Ceiling)
            {
                Clamped++;
                outL = Math.Clamp(outL, -Ceiling, Ceiling);
                outR = Math.Clamp(outR, -Ceiling, Ceiling);
            }
            frames[i] = outL;
            frames[i + 1] = outR;
        }
    }
}
