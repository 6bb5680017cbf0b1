namespace Pinfall.Engine.Audio;

/// <summary>
/// Mixes the looping clips (music, the ball's roll, the ticket counter) into one stereo stream that the
/// audio thread pulls, so they never depend on how often the game draws. Each loop keeps its own sample
/// position, so the music's timeline is exactly the number of frames the device took. Starting, stopping,
/// pausing and volume changes ramp the gain over <see cref="FadeSeconds"/> instead of stepping it.
/// The game thread owns a slot from <see cref="Start"/> to <see cref="Stop"/>; the audio thread frees it
/// once its fade-out has reached silence. Rendering allocates nothing and takes no lock.
/// A long clip kept in its file (the music) plays from its slot's <see cref="LoopStream"/>, which a worker keeps
/// filled ahead; a frame the worker has not read yet plays as silence and is counted in <see cref="Starved"/>.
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
        // Set by the game thread before the slot is published as playing: the samples, or the stream playing them.
        internal short[]? pcm;
        internal bool streamed;
        internal LoopStream? stream;
        internal int channels;
        internal int frames;
        internal double step;
        internal double baseStep;
        // The audio thread's own.
        internal double position;
        /// <summary>The loop's frames played in earlier laps: where its stream counts the current lap from.</summary>
        internal long lap;
        internal float gain;
    }

    readonly Slot[] slots = new Slot[Slots];
    readonly float rampPerFrame;
    LoopStreamWorker? worker;
    long starved;

    internal int Rate { get; }

    internal LoopMixer(int rate)
    {
        Rate = rate;
        rampPerFrame = (float)(1.0 / (FadeSeconds * rate));
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot();
    }

    /// <summary>Streamed loops are read ahead on a worker thread from now on (the device's mixer); without one, whoever
    /// renders calls <see cref="TopUpStreams"/> between blocks.</summary>
    internal void ReadAheadOnWorker() => worker ??= new LoopStreamWorker(this);

    /// <summary>Frames of streamed loops that were not read in time and played as silence.</summary>
    internal long Starved => Volatile.Read(ref starved);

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
            s.channels = clip.channels;
            s.frames = clip.samples;
            s.baseStep = (double)clip.frequency / Rate;
            s.step = s.baseStep * pitch;
            s.position = clip.samples > 0 ? fromSeconds * clip.frequency % clip.samples : 0;
            s.lap = 0;
            s.streamed = false;
            if (clip.Streamed is { } file)
            {
                s.pcm = null;
                (s.stream ??= new LoopStream()).Begin(file, (int)s.position);
                s.streamed = true;
            }
            else s.pcm = clip.PcmArray;
            s.gain = 0;
            s.paused = false;
            s.target = volume;
            s.state = Playing;
            if (s.streamed) worker?.Wake();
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

    /// <summary>Speed and pitch together; the audio thread picks it up at its next block.</summary>
    internal void SetPitch(int slot, float pitch)
    {
        if (slot >= 0) slots[slot].step = slots[slot].baseStep * pitch;
    }

    /// <summary>A paused loop fades out and keeps its place; resumed, it fades back in from there.</summary>
    internal void SetPaused(int slot, bool paused)
    {
        if (slot >= 0) slots[slot].paused = paused;
    }

    /// <summary>The loop's place in its clip, in clip frames; -1 for a free slot. For tests.</summary>
    internal double Position(int slot) => slots[slot].state == Free ? -1 : slots[slot].position;

    /// <summary>Frames a streamed loop has read ahead of its place; -1 for a loop whose samples are held. For tests.</summary>
    internal long Ahead(int slot) => slots[slot].streamed ? slots[slot].stream!.Ahead : -1;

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

    /// <summary>Reads ahead every sounding streamed loop; whether any is sounding. Allocates nothing.</summary>
    internal bool TopUpStreams()
    {
        bool any = false;
        foreach (var s in slots)
        {
            var stream = s.stream;
            if (s.state == Free || !s.streamed || stream == null) continue;
            stream.TopUp();
            any = true;
        }
        return any;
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
        var stream = s.streamed ? s.stream! : null;
        var pcm = stream != null ? stream.Ring : s.pcm!;
        long filled = stream != null ? stream.Filled : long.MaxValue;
        int channels = s.channels, length = s.frames;
        double pos = s.position, step = s.step;
        long lap = s.lap;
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
                if (!holds) pos = Wrap(pos + (frames - f) * step, length, ref lap);
                break;
            }

            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1 == length ? 0 : i0 + 1;
            bool missing = false;
            if (stream != null)
            {
                // The stream holds the frame after a lap's last as the next lap's first, in the next place of the ring.
                long frame = lap + i0;
                missing = frame + 1 >= filled;
                i0 = (int)(frame & LoopStream.Mask);
                i1 = (int)((frame + 1) & LoopStream.Mask);
            }
            if (missing) starved++;
            else
            {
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
            }

            pos += step;
            if (pos >= length) pos = Wrap(pos, length, ref lap);
        }
        s.position = pos;
        s.lap = lap;
        s.gain = gain;
        stream?.Passed(lap + (long)pos);
    }

    /// <summary>A place past the loop's end brought back into it, the laps it went round added to <paramref name="lap"/>.</summary>
    static double Wrap(double pos, int length, ref long lap)
    {
        double wrapped = pos % length;
        lap += (long)Math.Round((pos - wrapped) / length) * length;
        return wrapped;
    }
}
