using System.Numerics;
using Pinfall.Presentation;

namespace Pinfall.Replay;

/// <summary>
/// One throw, tick by tick: the ball's and the ten pins' poses, which of them are shown, and its sounds. Made once at
/// its full size and reused, so recording allocates nothing; a throw longer than the ring keeps its last ticks.
/// </summary>
public sealed class ThrowTrack
{
    /// <summary>Ticks kept: 16 s of play, longer than the slowest ball and the longest wait for pins to settle.</summary>
    public const int Capacity = 1600;
    /// <summary>The ball is body 0, pin n is body n.</summary>
    public const int Bodies = 11;
    public const int MaxSounds = 64;

    readonly Vector3[] positions = new Vector3[Capacity * Bodies];
    readonly Quaternion[] rotations = new Quaternion[Capacity * Bodies];
    readonly ushort[] shown = new ushort[Capacity];
    readonly ThrowSound[] sounds = new ThrowSound[MaxSounds];
    readonly Vector3[] startSpots = new Vector3[Bodies];
    int soundCount;

    /// <summary>Ticks recorded since the release; only the last <see cref="Capacity"/> are kept.</summary>
    public int Length { get; private set; }
    /// <summary>The first tick still held.</summary>
    public int First => Math.Max(0, Length - Capacity);
    /// <summary>The tick in which a pin first moved, or -1 if none did.</summary>
    public int ImpactTick { get; private set; } = -1;
    public ThrowMark Outcome { get; set; }
    /// <summary>Pins this ball knocked down.</summary>
    public int PinsDown { get; set; }
    /// <summary>Thrown at a full rack of ten.</summary>
    public bool FreshRack { get; set; }
    /// <summary>The seat whose ball it was (0 in a game of one).</summary>
    public int Seat { get; set; }
    public bool IsEmpty => Length == 0;
    public int SoundCount => Math.Min(soundCount, MaxSounds);

    public void Clear()
    {
        Length = 0;
        ImpactTick = -1;
        soundCount = 0;
        Outcome = ThrowMark.None;
        PinsDown = 0;
        FreshRack = false;
    }

    /// <summary>Adds the poses of one tick; bit n of <paramref name="shownMask"/> is body n.</summary>
    public void Add(ReadOnlySpan<Vector3> position, ReadOnlySpan<Quaternion> rotation, ushort shownMask)
    {
        int tick = Length;
        int at = tick % Capacity * Bodies;
        for (int i = 0; i < Bodies; i++)
        {
            positions[at + i] = position[i];
            rotations[at + i] = rotation[i];
        }
        shown[tick % Capacity] = shownMask;
        if (tick == 0) position[..Bodies].CopyTo(startSpots);
        else if (ImpactTick < 0)
        {
            // A pin a hair off its spot has been hit: the moment the slow motion is built around.
            for (int i = 1; i < Bodies; i++)
                if ((shownMask & (1 << i)) != 0 && Vector3.DistanceSquared(position[i], startSpots[i]) > 0.01f) { ImpactTick = tick; break; }
        }
        Length = tick + 1;
    }

    /// <summary>Keeps a sound played in the current tick; past <see cref="MaxSounds"/> the oldest go.</summary>
    public void AddSound(AudioName name, int sample, bool stop)
    {
        sounds[soundCount % MaxSounds] = new ThrowSound(Math.Max(0, Length - 1), name, sample, stop);
        soundCount++;
    }

    /// <summary>The i-th kept sound, oldest first.</summary>
    public ThrowSound Sound(int i) => sounds[(Math.Max(0, soundCount - MaxSounds) + i) % MaxSounds];

    public bool Shown(int tick, int body) => (shown[Clamp(tick) % Capacity] & (1 << body)) != 0;

    /// <summary>A body's pose at a fractional tick, between the two recorded ticks around it.</summary>
    public void Pose(float tick, int body, out Vector3 position, out Quaternion rotation)
    {
        int a = Clamp((int)MathF.Floor(tick));
        int b = Clamp(a + 1);
        float t = Math.Clamp(tick - a, 0f, 1f);
        int ia = a % Capacity * Bodies + body, ib = b % Capacity * Bodies + body;
        position = Vector3.Lerp(positions[ia], positions[ib], t);
        rotation = Quaternion.Slerp(rotations[ia], rotations[ib], t);
    }

    int Clamp(int tick) => Math.Clamp(tick, First, Math.Max(First, Length - 1));

    /// <summary>Makes this track a copy of another, in place.</summary>
    public void CopyFrom(ThrowTrack other)
    {
        Array.Copy(other.positions, positions, positions.Length);
        Array.Copy(other.rotations, rotations, rotations.Length);
        Array.Copy(other.shown, shown, shown.Length);
        Array.Copy(other.sounds, sounds, sounds.Length);
        Array.Copy(other.startSpots, startSpots, startSpots.Length);
        soundCount = other.soundCount;
        Length = other.Length;
        ImpactTick = other.ImpactTick;
        Outcome = other.Outcome;
        PinsDown = other.PinsDown;
        FreshRack = other.FreshRack;
        Seat = other.Seat;
    }
}
