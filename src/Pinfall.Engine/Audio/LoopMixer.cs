namespace Pinfall.Engine.Audio;

/// <summary>
/// Mixes the looping clips (music, the ball's roll, the ticket counter) into one stereo stream that the
/// audio thread pulls, so they never depend on how often the game draws. Each loop keeps its own sample
/// position, so the music's timeline is exactly the number of frames the device took. Starting, stopping,
/// pausing and volume changes ramp the gain over <see cref="FadeSeconds"/> instead of stepping it.
/// The game thread owns a slot from <see cref="Start"/> to <see cref="Stop"/>; the audio thread frees it
/// once its fade-out has reached silence. Rendering allocates nothing and takes no lock.
/// </summary>
internal sealed class LoopMixer
{
    internal const int Slots = 16;
    internal const double FadeSeconds = 0.04;

    const int Free = 0, Playing = 1, Stopping = 2;

    sealed class Slot
    {
        internal volatile int state;
        internal volatile float target;
        internal volatile bool paused;
        // Set by the game thread before the slot is published as playing.
        internal short[]? pcm;
        internal int channels;
        internal int frames;
        internal double step;
        internal double baseStep;
        // The audio thread's own.
        internal double position;
        internal float gain;
    }

    readonly Slot[] slots = new Slot[Slots];
    readonly float rampPerFrame;

    internal int Rate { get; }

    internal LoopMixer(int rate)
    {
        Rate = rate;
        rampPerFrame = (float)(1.0 / (FadeSeconds * rate));
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot();
    }

    /// <summary>
    /// Starts a loop <paramref name="fromSeconds"/> into it (wrapped around the loop) at a speed and pitch; the slot
    /// to address it by, or -1 when every slot is busy.
    /// </summary>
    internal int Start(AudioClip clip, float volume, double fromSeconds = 0, float pitch = 1f)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (s.state != Free) continue;
            s.pcm = clip.PcmArray;
            s.channels = clip.channels;
            s.frames = clip.samples;
            s.baseStep = (double)clip.frequency / Rate;
            s.step = s.baseStep * pitch;
            s.position = clip.samples > 0 ? fromSeconds * clip.frequency % clip.samples : 0;
            s.gain = 0;
            s.paused = false;
            s.target = volume;
            s.state = Playing;
            return i;
        }
        return -1;
    }

    /// <summary>Fades the loop out; the slot is no longer the caller's.</summary>
    internal void Stop(int slot)
    {
        if (slot >= 0) slots[slot].state = Stopping;
    }

    internal void SetVolume(int slot, float volume)
    {
        if (slot >= 0) slots[slot].target = volume;
    }

    /// <summary>A paused loop fades out and keeps its place; resumed, it fades back in from there.</summary>
    /// <summary>Speed and pitch together; the audio thread picks it up at its next block.</summary>
    internal void SetPitch(int slot, float pitch)
    {
        if (slot >= 0) slots[slot].step = slots[slot].baseStep * pitch;
    }

    internal void SetPaused(int slot, bool paused)
    {
        if (slot >= 0) slots[slot].paused = paused;
    }

    /// <summary>The loop's place in its clip, in clip frames; -1 for a free slot. For tests.</summary>
    internal double Position(int slot) => slots[slot].state == Free ? -1 : slots[slot].position;

    /// <summary>Slots still sounding or fading out.</summary>
    internal int Busy
    {
        get
        {
            int n = 0;
            foreach (var s in slots) if (s.state != Free) n++;
            return n;
        }
    }

    /// <summary>Audio thread: writes <paramref name="frames"/> interleaved stereo frames, replacing what was there.</summary>
    internal void Render(Span<float> output, int frames)
    {
        output[..(frames * 2)].Clear();
        foreach (var s in slots)
        {
            int state = s.state;
            if (state == Free) continue;
            bool paused = s.paused;
            float target = state == Stopping || paused ? 0f : s.target;
            Mix(s, output, frames, target, holds: state == Stopping || paused);
            if (state == Stopping && s.gain <= 0f)
            {
                s.pcm = null;
                s.state = Free;
            }
        }
    }

    void Mix(Slot s, Span<float> output, int frames, float target, bool holds)
    {
        var pcm = s.pcm!;
        int channels = s.channels, length = s.frames;
        double pos = s.position, step = s.step;
        float gain = s.gain;
        const float scale = 1f / 32768f;
        for (int f = 0; f < frames; f++)
        {
            if (gain != target)
            {
                gain = gain < target ? Math.Min(target, gain + rampPerFrame) : Math.Max(target, gain - rampPerFrame);
            }
            else if (gain == 0f)
            {
                // Silent and staying so: a paused or stopped loop holds its place, a muted one keeps time.
                if (!holds) pos = (pos + (frames - f) * step) % length;
                break;
            }

            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1 == length ? 0 : i0 + 1;
            float l, r;
            if (channels == 1)
            {
                l = r = pcm[i0] + (pcm[i1] - pcm[i0]) * frac;
            }
            else
            {
                l = pcm[i0 * 2] + (pcm[i1 * 2] - pcm[i0 * 2]) * frac;
                r = pcm[i0 * 2 + 1] + (pcm[i1 * 2 + 1] - pcm[i0 * 2 + 1]) * frac;
            }
            output[f * 2] += l * scale * gain;
            output[f * 2 + 1] += r * scale * gain;

            pos += step;
            if (pos >= length) pos %= length;
        }
        s.position = pos;
        s.gain = gain;
    }
}
