using System.Numerics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Presentation;

namespace Pinfall.Replay;

/// <summary>
/// Plays a recorded throw on the replay stage, one step a tick: real speed up to the impact, 0.35× through it, with the
/// throw's sounds on sources of its own. While it plays the round waits: scaled time stands still (no physics step,
/// no delayed call, no animation) and the referee and the throw controller are switched off; all of it is put back
/// exactly as it was at the end.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public static ReplayPlayer? instance;

    public ReplayStage stage = null!;

    /// <summary>Shown ticks before the impact, at real speed.</summary>
    public const int ApproachTicks = 120;
    /// <summary>The slow part: from just before the impact until the pins have mostly flown.</summary>
    public const int SlowFromImpact = -8, SlowUntilImpact = 110;
    public const float SlowSpeed = 0.35f;
    /// <summary>Recorded ticks shown after the impact before the replay ends.</summary>
    public const int AfterImpactTicks = 170;
    /// <summary>A throw that hit nothing shows its last ticks.</summary>
    const int NoImpactTicks = 300;

    ThrowTrack? track;
    float cursor, from, to, slowFrom, slowTo;
    int nextSound;
    float heldTimeScale;
    bool roundWasOn, throwWasOn, switchOffPending;
    readonly AudioSource?[] sources = new AudioSource?[(int)AudioName.error + 1];
    Action? finished;

    public static bool IsPlaying => instance != null && instance.track != null;
    /// <summary>The throw being played, or null.</summary>
    public ThrowTrack? Track => track;
    /// <summary>Where the replay is, 0..1 of its shown length.</summary>
    public float Progress => track == null ? 0 : Math.Clamp((cursor - from) / Math.Max(1f, to - from), 0f, 1f);
    public float Cursor => cursor;
    public bool IsSlow => track != null && cursor >= slowFrom && cursor < slowTo;
    /// <summary>This tick's step reaches the end: the last tick the round waits for.</summary>
    public bool EndsThisTick => track != null && cursor + StepAt(cursor) >= to;

    public override void Awake()
    {
        instance = this;
        for (var n = AudioName.cheer; n <= AudioName.error; n++)
        {
            var o = new SceneObject("ReplaySound_" + n);
            o.transform.SetParent(transform, worldPositionStays: false);
            sources[(int)n] = o.AddComponent<AudioSource>();
        }
    }

    public override void OnDestroy()
    {
        // The time scale outlives the scene: a replay cut short by leaving it must not freeze the next one.
        if (track != null) Time.timeScale = heldTimeScale;
        if (instance == this) instance = null;
    }

    /// <summary>Starts a replay of <paramref name="recorded"/>; <paramref name="onFinished"/> runs when it ends or is skipped.</summary>
    public bool Play(ThrowTrack recorded, Action? onFinished)
    {
        if (track != null || recorded.IsEmpty) return false;
        int impact = recorded.ImpactTick;
        int last = recorded.Length - 1;
        if (impact >= 0)
        {
            from = Math.Max(recorded.First, impact - ApproachTicks);
            to = Math.Min(last, impact + AfterImpactTicks);
            slowFrom = Math.Clamp(impact + SlowFromImpact, from, to);
            slowTo = Math.Clamp(impact + SlowUntilImpact, slowFrom, to);
        }
        else
        {
            from = Math.Max(recorded.First, last - NoImpactTicks);
            to = slowFrom = slowTo = last;
        }
        track = recorded;
        finished = onFinished;
        cursor = from;
        SoundsFrom(recorded, from);
        Hold();
        stage.Show();
        stage.Pose(recorded, cursor);
        return true;
    }

    /// <summary>Ticks of the clip before the ball comes into the replay camera's view.</summary>
    public const int ClipLeadIn = 20;
    /// <summary>
    /// Ticks every pin that is not lying down must have been still before the clip ends, so none is left mid-fall
    /// (a pin lying on the deck may still roll; one gone into the pit or a gutter is out of the picture).
    /// </summary>
    const int StillTicks = 10;
    const float StillStep = 0.05f;
    /// <summary>Above this a pin's centre is standing or falling; a pin lying on the deck has it lower.</summary>
    public const float LyingHeight = 2f;

    /// <summary>
    /// Plays the replay again for a clip, trimmed to what is worth watching: from just before the ball comes into the
    /// replay camera's view until the pins lie still.
    /// </summary>
    public void RestartForClip()
    {
        if (track == null) return;
        StopSounds();
        from = cursor = Math.Max(from, BallSeenAt(track) - ClipLeadIn);
        to = PinsStillAt(track);
        slowFrom = Math.Clamp(slowFrom, from, to);
        slowTo = Math.Clamp(slowTo, slowFrom, to);
        SoundsFrom(track, from);
        stage.Pose(track, cursor);
    }

    // The first tick from the replay's start at which the whole ball is inside the replay camera's picture.
    int BallSeenAt(ThrowTrack t)
    {
        int last = t.ImpactTick >= 0 ? t.ImpactTick : t.Length - 1;
        stage.Pose(t, from);
        for (int tick = (int)from; tick <= last; tick++)
        {
            t.Pose(tick, 0, out var at, out _);
            var v = stage.camera.WorldToViewportPoint(at);
            if (v.Z > 0 && v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1) return tick;
        }
        return last;
    }

    // The first tick after the slow part from which every pin still up has stayed put for a while, or the track's end.
    int PinsStillAt(ThrowTrack t)
    {
        int last = t.Length - 1, still = 0;
        for (int tick = Math.Max(t.ImpactTick, (int)from) + 1; tick <= last; tick++)
        {
            bool moving = false;
            for (int pin = 1; pin < ThrowTrack.Bodies && !moving; pin++)
            {
                if (!t.Shown(tick, pin)) continue;
                t.Pose(tick, pin, out var now, out _);
                if (now.Y < LyingHeight) continue;
                t.Pose(tick - 1, pin, out var before, out _);
                moving = Vector3.Distance(now, before) > StillStep;
            }
            still = moving ? 0 : still + 1;
            // Not before the slow motion has shown the impact: a pin left standing is still long before the rest lie down.
            if (still >= StillTicks && tick >= slowTo) return tick;
        }
        return last;
    }

    public void Skip() => Finish(skipped: true);

    public override void Update()
    {
        if (track == null) return;
        float was = cursor;
        cursor += StepAt(cursor);
        // The sounds run as slowly as the pins do.
        SetPitch(StepAt(cursor));
        PlaySoundsUpTo(cursor);
        if (was < slowTo && cursor >= slowTo) Cheer();
        if (cursor >= to)
        {
            Finish(skipped: false);
            return;
        }
        stage.Pose(track, cursor);
    }

    float StepAt(float at) => at >= slowFrom && at < slowTo ? SlowSpeed : 1f;

    // The replay starts part way into the throw: a loop already sounding then (the roll) comes in where it was, and
    // the sounds after the start play as they come.
    void SoundsFrom(ThrowTrack t, float start)
    {
        nextSound = 0;
        while (nextSound < t.SoundCount && t.Sound(nextSound).Tick < start) nextSound++;
        var audio = AudioController.instance;
        if (audio == null) return;
        for (var name = AudioName.cheer; name <= AudioName.error; name++)
        {
            if (!audio.Loops(name) || sources[(int)name] is not { } source) continue;
            int started = -1;
            for (int i = 0; i < nextSound; i++)
            {
                var s = t.Sound(i);
                if (s.Name == name) started = s.Stop ? -1 : s.Tick;
            }
            if (started < 0) continue;
            source.volume = GameDate.soundValue;
            source.clip = audio.ClipOf(name);
            source.PlayLoopFrom((start - started) * GameClock.TickSeconds);
        }
    }

    void PlaySoundsUpTo(float tick)
    {
        var t = track!;
        while (nextSound < t.SoundCount && t.Sound(nextSound).Tick <= tick)
        {
            var s = t.Sound(nextSound++);
            var source = sources[(int)s.Name];
            if (source == null) continue;
            if (s.Stop) { source.Stop(); continue; }
            source.volume = GameDate.soundValue;
            if (s.Name == AudioName.bowling)
            {
                var clips = AudioController.instance?.bowlingClips;
                if (clips != null && s.Sample < clips.Length) source.PlayOneShot(clips[s.Sample]);
                continue;
            }
            source.clip = AudioController.instance?.ClipOf(s.Name);
            source.loop = AudioController.instance?.Loops(s.Name) ?? false;
            source.Play();
        }
    }

    float pitch = 1f;

    void SetPitch(float p)
    {
        if (p == pitch) return;
        pitch = p;
        foreach (var s in sources) if (s != null) s.pitch = p;
    }

    // As the slow part ends the crowd cheers a strike or a spare: the moment it would have, seen again.
    void Cheer()
    {
        if (track is not { Outcome: ThrowMark.Strike or ThrowMark.Spare } || sources[(int)AudioName.cheer] is not { } source) return;
        source.volume = GameDate.soundValue;
        source.clip = AudioController.instance?.ClipOf(AudioName.cheer);
        source.Play();
    }

    void StopSounds(bool keepCheer = false)
    {
        SetPitch(1f);
        var cheer = sources[(int)AudioName.cheer];
        foreach (var s in sources)
            if (!(keepCheer && ReferenceEquals(s, cheer))) s?.Stop();
    }

    // A replay that runs to its end lets the cheer ring out; a skipped one goes quiet at once.
    void Finish(bool skipped)
    {
        if (track == null) return;
        track = null;
        StopSounds(keepCheer: !skipped);
        stage.Hide();
        Release();
        var done = finished;
        finished = null;
        done?.Invoke();
    }

    // The round waits from the next tick on: scaled time stops at once (this tick has had its share), and the two
    // behaviours that count ticks or take a throw sit out once this tick's updates are done.
    void Hold()
    {
        heldTimeScale = Time.timeScale;
        Time.timeScale = 0;
        switchOffPending = true;
    }

    public override void LateUpdate()
    {
        if (!switchOffPending) return;
        switchOffPending = false;
        if (GlobalScript.instance is { } round) { roundWasOn = round.enabled; round.enabled = false; }
        if (PlayerManager.instance is { } ball) { throwWasOn = ball.enabled; ball.enabled = false; }
    }

    // Ends within a held tick, so the next one is the first the round plays again.
    void Release()
    {
        Time.timeScale = heldTimeScale;
        if (switchOffPending) { switchOffPending = false; return; }
        if (GlobalScript.instance is { } round) round.enabled = roundWasOn;
        if (PlayerManager.instance is { } ball) ball.enabled = throwWasOn;
    }
}
