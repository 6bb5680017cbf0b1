using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Engine.Audio;

/// <summary>One raylib sound (the clip's own or an alias sharing its samples) and the voice using it.</summary>
internal sealed class RaylibChannel
{
    internal readonly Sound sound;
    internal Voice? owner;
    internal RaylibChannel(Sound sound) => this.sound = sound;
}

/// <summary>Sounds through raylib: short clips as sounds with a few aliases each so one-shots overlap,
/// looping clips through the loop mixer that the audio thread pulls (see <see cref="AudioThreadFeed"/>).</summary>
internal sealed unsafe class RaylibAudioOutput : AudioOutput
{
    /// <summary>How many copies of one clip may sound at once; the oldest one-shot gives way beyond that.</summary>
    internal const int ChannelsPerClip = 8;

    sealed class ClipSounds
    {
        internal readonly List<RaylibChannel> channels = new(ChannelsPerClip);
    }

    readonly Dictionary<AudioClip, ClipSounds> sounds = new();
    readonly LoopMixer loops = AudioThreadFeed.Open();

    internal override bool IsHardware => true;

    internal override bool IsPlaying(Voice v)
    {
        if (!v.active || v.paused) return false;
        if (v.loopSlot >= 0) return true; // a loop sounds until it is stopped
        return v.channel != null && v.channel.owner == v && Raylib.IsSoundPlaying(v.channel.sound);
    }

    protected override void ApplyVolume(Voice v, float volume)
    {
        if (v.loopSlot >= 0) loops.SetVolume(v.loopSlot, volume);
        else if (v.channel != null && v.channel.owner == v) Raylib.SetSoundVolume(v.channel.sound, volume);
    }

    protected override void ApplyPitch(Voice v, float pitch)
    {
        if (v.loopSlot >= 0) loops.SetPitch(v.loopSlot, pitch);
        else if (v.channel != null && v.channel.owner == v) Raylib.SetSoundPitch(v.channel.sound, pitch);
    }

    protected override void Begin(Voice v, float volume)
    {
        var clip = v.clip!;
        if (v.loop && !v.oneShot)
        {
            v.loopSlot = loops.Start(clip, volume, v.startAt, v.pitch);
            return;
        }
        var ch = Acquire(SoundsOf(clip));
        if (ch.owner != null && ch.owner != v) Stop(ch.owner);
        ch.owner = v;
        v.channel = ch;
        Raylib.SetSoundVolume(ch.sound, volume);
        Raylib.SetSoundPitch(ch.sound, v.pitch);
        Raylib.PlaySound(ch.sound);
    }

    protected override void End(Voice v)
    {
        if (v.loopSlot >= 0)
        {
            loops.Stop(v.loopSlot); // it fades out on the audio thread
            v.loopSlot = -1;
        }
        if (v.channel != null)
        {
            if (v.channel.owner == v)
            {
                Raylib.StopSound(v.channel.sound);
                v.channel.owner = null;
            }
            v.channel = null;
        }
    }

    protected override void Halt(Voice v)
    {
        if (v.loopSlot >= 0) loops.SetPaused(v.loopSlot, true);
        else if (v.channel?.owner == v) Raylib.PauseSound(v.channel.sound);
    }

    protected override void Continue(Voice v)
    {
        if (v.loopSlot >= 0) loops.SetPaused(v.loopSlot, false);
        else if (v.channel?.owner == v) Raylib.ResumeSound(v.channel.sound);
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var set)) return set;
        set = new ClipSounds();
        fixed (short* p = clip.Pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            set.channels.Add(new RaylibChannel(Raylib.LoadSoundFromWave(wave)));
        }
        sounds[clip] = set;
        return set;
    }

    /// <summary>A channel nobody is using, a new alias while there is room, else the oldest one-shot's.</summary>
    static RaylibChannel Acquire(ClipSounds set)
    {
        foreach (var ch in set.channels)
            if (ch.owner == null || (!ch.owner.paused && !Raylib.IsSoundPlaying(ch.sound))) return ch;
        if (set.channels.Count < ChannelsPerClip)
        {
            var alias = new RaylibChannel(Raylib.LoadSoundAlias(set.channels[0].sound));
            set.channels.Add(alias);
            return alias;
        }
        RaylibChannel? oldest = null;
        foreach (var ch in set.channels)
        {
            bool better = oldest == null
                || (ch.owner!.oneShot && !oldest.owner!.oneShot)
                || (ch.owner.oneShot == oldest.owner!.oneShot && ch.owner.order < oldest.owner.order);
            if (better) oldest = ch;
        }
        return oldest!;
    }
}
