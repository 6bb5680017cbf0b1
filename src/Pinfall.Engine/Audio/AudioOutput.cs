namespace Pinfall.Engine.Audio;

/// <summary>Where voices sound: the raylib device, or the silent one that only keeps time.</summary>
internal abstract class AudioOutput
{
    readonly List<Voice> voices = new();
    long starts;
    int reserved;

    internal abstract bool IsHardware { get; }

    internal void Start(Voice v, AudioClip clip, float volume, bool loop, float pitch = 1f, double startAt = 0)
    {
        if (v.active) v.output?.Stop(v); // possibly on the device of an earlier world
        v.output = this;
        v.clip = clip;
        v.loop = loop;
        v.paused = false;
        v.order = ++starts;
        v.active = true;
        v.volume = volume;
        v.pitch = pitch;
        v.startAt = loop ? startAt : 0;
        if (!v.tracked) { v.tracked = true; voices.Add(v); }
        Begin(v, volume);
    }

    /// <summary>
    /// Makes room to track a source's voices (its clip and every one-shot), as the source joins a scene: the most
    /// that can sound at once is known then, so starting a sound in play never grows the list.
    /// </summary>
    internal void Reserve(int count)
    {
        reserved += count;
        if (voices.Capacity < reserved) voices.Capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)reserved);
    }

    internal void Release(int count) => reserved = Math.Max(0, reserved - count);

    internal void Stop(Voice v)
    {
        if (v.output != this) return;
        if (v.active) End(v);
        v.active = false;
        v.paused = false;
        if (v.tracked) { v.tracked = false; voices.Remove(v); }
    }

    /// <summary>Changes a playing voice's volume at once.</summary>
    internal void SetVolume(Voice v, float volume)
    {
        if (v.output != this || !v.active) return;
        v.volume = volume;
        ApplyVolume(v, volume);
    }

    /// <summary>Changes a playing voice's speed and pitch at once.</summary>
    internal void SetPitch(Voice v, float pitch)
    {
        if (v.output != this || !v.active || v.pitch == pitch) return;
        ApplyPitch(v, pitch);
        v.pitch = pitch;
    }

    internal void Pause(Voice v)
    {
        if (v.output != this || !v.active || v.paused || !IsPlaying(v)) return;
        Halt(v);
        v.paused = true;
    }

    internal void Resume(Voice v)
    {
        if (v.output != this || !v.active || !v.paused) return;
        v.paused = false;
        Continue(v);
    }

    /// <summary>Stops every voice this device is playing (world shutdown).</summary>
    internal void StopAll()
    {
        for (int i = voices.Count - 1; i >= 0; i--) Stop(voices[i]);
    }

    internal int TrackedVoices => voices.Count;

    /// <summary>Sounding now: started, not paused, not run out.</summary>
    internal abstract bool IsPlaying(Voice v);
    protected abstract void ApplyVolume(Voice v, float volume);
    /// <summary>Called before the voice takes the new pitch.</summary>
    protected abstract void ApplyPitch(Voice v, float pitch);
    protected abstract void Begin(Voice v, float volume);
    protected abstract void End(Voice v);
    protected abstract void Halt(Voice v);
    protected abstract void Continue(Voice v);
}
