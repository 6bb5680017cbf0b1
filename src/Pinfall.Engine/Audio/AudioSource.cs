using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Audio;

/// <summary>Plays a clip (optionally looping) and any number of overlapping one-shots. It stops when its object
/// is disabled or destroyed.</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots of one source that may overlap; a further one replaces the oldest.</summary>
    internal const int MaxOneShots = 8;

    AudioClip? clipField;
    float volumeField = 1f;
    float pitchField = 1f;
    Voice main = new(oneShot: false);
    // Made with the source, not at its first one-shot, which may come long into play.
    Voice[] shots = NewShots();
    AudioOutput? reservedOn;

    public AudioClip? clip
    {
        get => clipField;
        set
        {
            if (ReferenceEquals(value, clipField)) return;
            Halt(main);
            clipField = value;
        }
    }

    /// <summary>0..1. Takes effect at once on the playing clip; one-shots keep the volume they started with.</summary>
    public float volume
    {
        get => volumeField;
        set
        {
            volumeField = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (main.active) main.output?.SetVolume(main, volumeField);
        }
    }

    /// <summary>Speed and pitch of everything this source plays, 1 as recorded; takes effect at once on what is sounding.</summary>
    public float pitch
    {
        get => pitchField;
        set
        {
            pitchField = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.05f, 4f);
            main.output?.SetPitch(main, pitchField);
            foreach (var s in shots) s.output?.SetPitch(s, pitchField);
        }
    }

    /// <summary>Volumes the device is playing at now: the clip's (or -1 when it is not sounding) and each
    /// sounding one-shot's. For tests.</summary>
    internal float PlayingVolume => main.IsPlaying ? main.volume : -1f;

    internal void CollectOneShotVolumes(List<float> into)
    {
        into.Clear();
        foreach (var s in shots) if (s.IsPlaying) into.Add(s.volume);
    }

    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    /// <summary>The clip or a one-shot is sounding (a paused source is not playing).</summary>
    public bool isPlaying
    {
        get
        {
            if (main.IsPlaying) return true;
            foreach (var s in shots) if (s.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Plays the clip from its start, restarting it if it was playing.</summary>
    public void Play()
    {
        if (clipField == null || !isActiveAndEnabled) return;
        AudioDevice.Output.Start(main, clipField, volumeField, loop, pitchField);
    }

    /// <summary>Plays a looping clip from a point of its loop, as if it had been sounding for that long.</summary>
    public void PlayLoopFrom(float seconds)
    {
        if (clipField == null || !isActiveAndEnabled) return;
        loop = true;
        AudioDevice.Output.Start(main, clipField, volumeField, loop: true, pitchField, Math.Max(0, seconds));
    }

    /// <summary>Plays a clip once over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        Voice slot = shots[0];
        foreach (var s in shots)
        {
            if (!s.active || (!s.paused && !s.IsPlaying)) { slot = s; break; }
            if (s.order < slot.order) slot = s;
        }
        float v = Math.Clamp(volumeField * (float.IsNaN(volumeScale) ? 0f : volumeScale), 0f, 1f);
        AudioDevice.Output.Start(slot, oneShot, v, loop: false, pitchField);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        Halt(main);
        foreach (var s in shots) Halt(s);
    }

    public void Pause()
    {
        main.output?.Pause(main);
        foreach (var s in shots) s.output?.Pause(s);
    }

    public void UnPause()
    {
        main.output?.Resume(main);
        foreach (var s in shots) s.output?.Resume(s);
    }

    public override void Start()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable() => Stop();

    static void Halt(Voice v) => v.output?.Stop(v);

    static Voice[] NewShots()
    {
        var shots = new Voice[MaxOneShots];
        for (int i = 0; i < shots.Length; i++) shots[i] = new Voice(oneShot: true);
        return shots;
    }

    protected internal override void OnAttachedLive()
    {
        reservedOn = AudioDevice.Output;
        reservedOn.Reserve(1 + MaxOneShots);
    }

    protected internal override void OnComponentDestroyed()
    {
        reservedOn?.Release(1 + MaxOneShots);
        reservedOn = null;
    }

    protected internal override Component CloneForInstantiate()
    {
        var copy = (AudioSource)base.CloneForInstantiate();
        copy.main = new Voice(oneShot: false);
        copy.shots = NewShots();
        copy.reservedOn = null;
        return copy;
    }
}
