using System.Numerics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Presentation;

namespace Pinfall.Replay;

/// <summary>
/// Records every throw from its release until it is judged, one sample a tick after the ball's spin, and keeps the
/// last throw and the game's best (most pins with a ball at a full rack; the first strike beats every later throw).
/// </summary>
public sealed class ThrowRecorder : Behaviour, IAudioTap
{
    public static ThrowRecorder? instance;

    /// <summary>The ball and the pins by number (entry 0 is pin 1), set by the scene.</summary>
    public Transform ball = null!;
    public SceneObject[] pins = Array.Empty<SceneObject>();

    ThrowTrack recording = new(), last = new();
    readonly ThrowTrack best = new();
    readonly Vector3[] position = new Vector3[ThrowTrack.Bodies];
    readonly Quaternion[] rotation = new Quaternion[ThrowTrack.Bodies];
    bool isRecording;
    int standingAtRelease;

    public ThrowTrack Last => last;
    public ThrowTrack Best => best;
    public bool IsRecording => isRecording;

    public override void Awake() => instance = this;

    public override void OnEnable()
    {
        if (AudioController.instance != null) AudioController.instance.tap = this;
    }

    public override void OnDestroy()
    {
        if (AudioController.instance is { } audio && ReferenceEquals(audio.tap, this)) audio.tap = null;
        if (instance == this) instance = null;
    }

    /// <summary>A new game: no best throw yet.</summary>
    public void NewGame()
    {
        isRecording = false;
        recording.Clear();
        last.Clear();
        best.Clear();
    }

    /// <summary>The ball has left the hand.</summary>
    public void BeginThrow()
    {
        recording.Clear();
        standingAtRelease = StandingMask();
        recording.FreshRack = standingAtRelease == PinSet.All;
        recording.Seat = GlobalScript.instance?.SeatAtLine ?? 0;
        isRecording = true;
        ReplayScreen.instance?.WithdrawOffer();
    }

    /// <summary>The ball is being judged: the pins standing now are its result.</summary>
    public void EndThrow()
    {
        if (!isRecording) return;
        isRecording = false;
        int standing = StandingMask();
        var t = recording;
        t.PinsDown = PinSet.Count(standingAtRelease & ~standing);
        t.Outcome = standing != 0
            ? t.FreshRack && SplitRule.IsSplit(standing) ? ThrowMark.Split : ThrowMark.None
            : t.FreshRack ? ThrowMark.Strike : ThrowMark.Spare;
        (recording, last) = (last, recording);
        if (last.FreshRack && (best.IsEmpty || last.PinsDown > best.PinsDown)) best.CopyFrom(last);
        if (last.Outcome != ThrowMark.None) ReplayScreen.instance?.OfferLast();
    }

    // The pins shown and still tagged as standing.
    int StandingMask()
    {
        int mask = 0;
        for (int i = 0; i < pins.Length; i++)
            if (pins[i].activeInHierarchy && pins[i].CompareTag("ball")) mask |= PinSet.Of(i + 1);
        return mask;
    }

    public override void LateUpdate()
    {
        if (!isRecording) return;
        position[0] = ball.position;
        rotation[0] = ball.rotation;
        ushort shownMask = (ushort)(ball.gameObject.activeInHierarchy ? 1 : 0);
        for (int i = 0; i < pins.Length; i++)
        {
            var t = pins[i].transform;
            position[i + 1] = t.position;
            rotation[i + 1] = t.rotation;
            if (pins[i].activeInHierarchy) shownMask |= (ushort)(1 << (i + 1));
        }
        recording.Add(position, rotation, shownMask);
    }

    public void Played(AudioName name, int sample)
    {
        if (isRecording) recording.AddSound(name, sample, stop: false);
    }

    public void Stopped(AudioName name)
    {
        if (isRecording) recording.AddSound(name, 0, stop: true);
    }
}
