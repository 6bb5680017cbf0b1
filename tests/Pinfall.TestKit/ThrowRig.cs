using System.Numerics;
using Pinfall.Bot;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Presentation;
using Pinfall.Scenes;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.TestKit;

/// <summary>What one throw at a fresh rack did.</summary>
public struct ThrowOutcome
{
    /// <summary>Pins the round flow counted down.</summary>
    public int PinsDown;
    /// <summary>The pins still standing at the judgement (a <see cref="PinSet"/>).</summary>
    public int StandingMask;
    /// <summary>Game seconds from the release to the ball's first touch of a pin; NaN when it touched none.</summary>
    public float FirstPinContact;
    /// <summary>Game seconds from the first pin contact (or from the deck, for a ball that touched none) to the settle flag and to the judgement.</summary>
    public float SettledAfter, JudgedAfter;
    /// <summary>Where the ball crossed the line just in front of the head pin.</summary>
    public float BallXAtHeadPin;
    /// <summary>Where the ball's course there meets the head pin's row: the x it enters the rack at.</summary>
    public float EntryX;
    /// <summary>Degrees between the ball's course and the lane there, positive for a ball moving towards −x (into the 1-3 pocket from the right).</summary>
    public float EntryAngle;
    /// <summary>Collisions that began with a gutter ("Plane_left"/"Plane_right", each plays the gutter sound) and with a rail.</summary>
    public int GutterHits, RailHits;
    /// <summary>Times the gutter sound started playing.</summary>
    public int GutterSoundStarts;
    /// <summary>Lowest speed along the lane between the ball's first touch of a gutter or rail and the pit; NaN if it touched neither.</summary>
    public float GutterCrawlSpeed;
    /// <summary>The ball dropped into a gutter before the deck.</summary>
    public bool Gutter;
    /// <summary>Times the ball came back out of a gutter onto the lane before the pit.</summary>
    public int GutterExits;
    /// <summary>Frames in which a pin or the ball was outside the walls, under the floor or behind the back wall.</summary>
    public int EscapeFrames;
    /// <summary>The first object found outside, and where.</summary>
    public string? Escapee;
    public Vector3 EscapedAt, BallAtEscape;
    /// <summary>Deepest the ball sank into a pin or two pins into each other, in units past first touch of their cores.</summary>
    public float DeepestOverlap;
    /// <summary>The same for the ball and a pin alone.</summary>
    public float DeepestBallOverlap;
    /// <summary>Deepest the ball's sphere sank into a pin's collision solid, in units.</summary>
    public float DeepestBallPenetration;
    /// <summary>Where the ball was at its deepest overlap with a pin.</summary>
    public Vector3 BallOverlapAt;
    /// <summary>Pin-to-pin collisions that began during the throw.</summary>
    public int PinPinHits;
    /// <summary>Where the ball stopped skidding and rolled (spin × radius within 5% of its speed); NaN if it never did before the pins.</summary>
    public float RollFromZ;
    /// <summary>Highest the ball's centre rose above its resting height on the lane after landing.</summary>
    public float BallHop;
    /// <summary>Managed bytes allocated inside the frames of the throw, and those frames.</summary>
    public long AllocatedBytes;
    public int Frames;
    /// <summary>The same for the frames in which the ball was rolling down the lane.</summary>
    public long AllocatedWhileRolling;
    public int RollingFrames;
    /// <summary>Game time of the release.</summary>
    public float ReleasedAt;
    /// <summary>True when the round flow judged the throw within the frame budget.</summary>
    public bool Judged;

    public readonly bool Strike => PinsDown == 10;

    /// <summary>Head pin down and the standing pins in two or more groups that do not touch.</summary>
    public readonly bool Split => !PinSet.Stands(StandingMask, 1) && ThrowRig.StandingGroups(StandingMask) >= 2;
}

/// <summary>
/// Throws balls at a fresh rack through the same swipe a player makes and watches what the pins do; the bench
/// and the gameplay tests use it on a game scene that is already loaded.
/// </summary>
public sealed class ThrowRig
{
    /// <summary>Pin pairs that touch or stand one behind the other, so that a leave of both is no split.</summary>
    static readonly (int a, int b)[] neighbours =
    {
        (1, 2), (1, 3), (2, 3), (2, 4), (2, 5), (3, 5), (3, 6), (4, 5), (5, 6),
        (4, 7), (4, 8), (5, 8), (5, 9), (6, 9), (6, 10), (7, 8), (8, 9), (9, 10),
        (1, 5), (2, 8), (3, 9),
    };

    readonly GameLoop loop;
    readonly ScriptedInput input;
    readonly SceneObject[] pins = new SceneObject[10];
    readonly Vector3[] spots = new Vector3[10];
    readonly ContactProbe ballProbe;
    readonly ContactProbe[] pinProbes = new ContactProbe[10];
    readonly LatheCollider?[] pinSolids = new LatheCollider?[10];
    readonly SceneObject ball;
    readonly AudioSource? gutterSound;

    /// <summary>Deepest the ball has sunk into a pin's solid over every throw since this was last set to zero.</summary>
    public float DeepestBallPenetration;

    /// <summary>Largest number of frames one throw may take before it counts as never judged.</summary>
    public int MaxFramesPerThrow = 3000;

    public ThrowRig(GameLoop loop, ScriptedInput input)
    {
        this.loop = loop;
        this.input = input;
        ball = PlayerManager.instance?.gameObject ?? throw new InvalidOperationException("the game scene is not loaded");
        ballProbe = ball.AddComponent<ContactProbe>();
        if (AudioController.instance != null) gutterSound = GameUtility.FindDeepChild<AudioSource>(AudioController.instance.gameObject, nameof(AudioName.fallToLeftOrRight));
        for (int i = 0; i < 10; i++)
        {
            pins[i] = SceneObject.Find("Pin_" + (i + 1)) ?? throw new InvalidOperationException("pin " + (i + 1) + " is missing");
            spots[i] = pins[i].transform.position;
            pinProbes[i] = pins[i].AddComponent<ContactProbe>();
            pinSolids[i] = pins[i].GetComponent<LatheCollider>();
        }
    }

    public SceneObject Ball => ball;
    public SceneObject Pin(int number) => pins[number - 1];

    /// <summary>Sideways swipe in pixels that sends the ball across the head pin's line at this x.</summary>
    public static float SidePixelsFor(float x) => x * AutoplayBot.PixelsPerUnitOfAim;

    /// <summary>Standing pins counted upright on their feet on the deck, as the watchdog would see them.</summary>
    public int StandingUpright()
    {
        int n = 0;
        foreach (var p in pins)
        {
            if (!p.activeInHierarchy) continue;
            var pos = p.transform.position;
            var up = Vector3.Transform(Vector3.UnitY, p.transform.rotation);
            if (pos.Y >= 3f && MathF.Abs(pos.X) <= 13f && pos.Z <= 11f && up.Y > 0.98f) n++;
        }
        return n;
    }

    /// <summary>Largest distance a pin has walked across the deck from its spot, and the most one has sunk or risen.</summary>
    public (float across, float vertical) LargestPinDrift()
    {
        float across = 0, vertical = 0;
        for (int i = 0; i < 10; i++)
        {
            var d = pins[i].transform.position - spots[i];
            across = MathF.Max(across, new Vector2(d.X, d.Z).Length());
            vertical = MathF.Max(vertical, MathF.Abs(d.Y));
        }
        return (across, vertical);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) loop.Step();
    }

    /// <summary>Waits until the ball is back at the foul line, then starts a new game: full rack, ball ready.</summary>
    public void FreshRack()
    {
        for (int i = 0; i < 1000 && !ReadyToThrow(); i++) loop.Step();
        GlobalScript.instance!.reset();
        // The rack fades in and the round flow waits half a second before it takes a ball.
        Step(60);
        for (int i = 0; i < 200 && !ReadyToThrow(); i++) loop.Step();
        // Pins are set a little off their spots; drift is measured from where they were set.
        for (int i = 0; i < 10; i++) spots[i] = pins[i].transform.position;
    }

    static bool ReadyToThrow()
    {
        var ball = PlayerManager.instance;
        var round = GlobalScript.instance;
        return ball != null && round != null && GameState.state == GameState.State.InGame
            && ball.State == PlayerManager.Game_State_Prepare && round.isPauseCanWork && !round.isPause;
    }

    /// <summary>
    /// The bot's swipe: down 24 pixels (and right by <paramref name="bulge"/>), then up by <paramref name="rise"/> and across
    /// by <paramref name="side"/>, one frame each.
    /// </summary>
    public void Swipe(float side, float rise, float bulge = 0f)
    {
        var from = new Vector2(Screen.width * 0.5f, Screen.height * 0.32f);
        input.Press(from);
        loop.Step();
        input.Move(from + new Vector2(bulge, -24));
        loop.Step();
        input.Move(from + new Vector2(bulge + side, rise - 24));
        loop.Step();
        loop.Step();
        input.Release();
    }

    /// <summary>One straight throw at the rack as it stands, watched until the round flow has judged it.</summary>
    public ThrowOutcome Throw(float side, float rise) => Throw(new ThrowPlan(side, rise));

    /// <summary>One throw at the rack as it stands, steered as planned, watched until the round flow has judged it.</summary>
    public ThrowOutcome Throw(in ThrowPlan plan)
    {
        var outcome = new ThrowOutcome { FirstPinContact = float.NaN, BallXAtHeadPin = float.NaN, EntryX = float.NaN, RollFromZ = float.NaN, GutterCrawlSpeed = float.NaN };
        ballProbe.Clear();
        foreach (var p in pinProbes) p.Clear();
        int roundBefore = ScoreManager.Round_current;
        int whichBefore = ScoreManager.CurrentRound_which;
        bool tiltSetting = GameDate.whetherGravityOn;
        if (plan.Steers) GameDate.whetherGravityOn = true;
        Swipe(plan.Side, plan.Rise, plan.Bulge);
        float release = Time.time;
        outcome.ReleasedAt = release;
        float deckTime = float.NaN, settled = float.NaN;
        bool landed = false, sawHeadLine = false, wasInGutter = false, gutterSounding = gutterSound?.isPlaying ?? false;
        var ballBody = ball.GetComponent<RigidBody>()!;
        for (int frame = 0; frame < MaxFramesPerThrow; frame++)
        {
            bool wasRolling = PlayerManager.instance!.State == PlayerManager.Game_State_Running;
            long before = GC.GetAllocatedBytesForCurrentThread();
            loop.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            outcome.AllocatedBytes += allocated;
            outcome.Frames++;
            if (wasRolling)
            {
                outcome.AllocatedWhileRolling += allocated;
                outcome.RollingFrames++;
            }
            bool sounding = gutterSound?.isPlaying ?? false;
            if (sounding && !gutterSounding) outcome.GutterSoundStarts++;
            gutterSounding = sounding;
            var b = ball.transform.position;
            Tilt(b.Z < plan.RightUntilZ, b.Z >= plan.LeftFromZ);
            if (!landed && b.Z > StartZ + 2 && MathF.Abs(ballBody.velocity.Y) < 1f && b.Y < BallRadius + 0.3f) landed = true;
            bool rolling = PlayerManager.instance!.State == PlayerManager.Game_State_Running;
            if (rolling && landed && float.IsNaN(outcome.RollFromZ) && b.Z < HeadPinZ - 6)
            {
                var v = ballBody.velocity;
                float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
                if (speed > 1f && ballBody.angularVelocity.Length() * BallRadius >= 0.95f * speed) outcome.RollFromZ = b.Z;
            }
            if (landed && rolling && b.Z < HeadPinZ - 6 && MathF.Abs(b.X) < LaneHalfWidth) outcome.BallHop = MathF.Max(outcome.BallHop, b.Y - BallRadius);
            if (!sawHeadLine && b.Z >= HeadPinZ - 6)
            {
                sawHeadLine = true;
                outcome.BallXAtHeadPin = b.X;
                var v = ballBody.velocity;
                outcome.EntryAngle = MathF.Atan2(-v.X, v.Z) * (180f / MathF.PI);
                outcome.EntryX = v.Z > 0 ? b.X + (HeadPinZ - b.Z) * v.X / v.Z : b.X;
                outcome.Gutter = MathF.Abs(b.X) > LaneHalfWidth || b.Y < 0;
            }
            bool inGutter = MathF.Abs(b.X) > LaneHalfWidth + 0.5f && b.Y < BallRadius - 0.5f;
            bool inPlay = PlayerManager.instance.State >= PlayerManager.Game_State_Running;
            if (wasInGutter && !inGutter && b.Z < DeckEndZ && inPlay) outcome.GutterExits++;
            wasInGutter = inGutter;
            if (float.IsNaN(deckTime) && b.Z > -2) deckTime = Time.time;
            if ((ballProbe.gutterHits > 0 || ballProbe.railHits > 0) && b.Z < DeckEndZ - BallRadius && inPlay)
                outcome.GutterCrawlSpeed = float.IsNaN(outcome.GutterCrawlSpeed) ? ballBody.velocity.Z : MathF.Min(outcome.GutterCrawlSpeed, ballBody.velocity.Z);
            if (float.IsNaN(outcome.FirstPinContact) && ballProbe.pinHits > 0) outcome.FirstPinContact = Time.time - release;
            if (float.IsNaN(settled) && GlobalScript.GameState_Judge) settled = Time.time;
            if (Escaped(b, BallRadius)) NoteEscape(ref outcome, ball);
            for (int i = 0; i < 10; i++)
            {
                if (!pins[i].activeInHierarchy) continue;
                var pc = PinCore(i);
                if (Escaped(pins[i].transform.position, 0)) NoteEscape(ref outcome, pins[i]);
                // Past z = 13 the throw controller puts the ball at z = 18, now and then onto a pin lying there: that is no contact the physics made.
                float sunk = b.Z <= 13f ? BallRadius + PinCoreRadius - Vector3.Distance(pc, b) : 0f;
                if (sunk > outcome.DeepestBallOverlap)
                {
                    outcome.DeepestBallOverlap = sunk;
                    outcome.BallOverlapAt = b;
                }
                outcome.DeepestOverlap = MathF.Max(outcome.DeepestOverlap, outcome.DeepestBallOverlap);
                if (b.Z <= 13f && pinSolids[i] is { } solid)
                    outcome.DeepestBallPenetration = MathF.Max(outcome.DeepestBallPenetration, BallRadius - solid.SignedDistance(b));
                for (int j = i + 1; j < 10; j++)
                    if (pins[j].activeInHierarchy)
                        outcome.DeepestOverlap = MathF.Max(outcome.DeepestOverlap, 2 * PinCoreRadius - Vector3.Distance(pc, PinCore(j)));
            }
            if (ScoreManager.Round_current != roundBefore || ScoreManager.CurrentRound_which != whichBefore)
            {
                outcome.Judged = true;
                break;
            }
        }
        Tilt(false, false);
        GameDate.whetherGravityOn = tiltSetting;
        outcome.GutterHits = ballProbe.gutterHits;
        outcome.RailHits = ballProbe.railHits;
        float from = !float.IsNaN(outcome.FirstPinContact) ? release + outcome.FirstPinContact : deckTime;
        outcome.SettledAfter = settled - from;
        outcome.JudgedAfter = Time.time - from;
        int mask = 0;
        for (int i = 0; i < 10; i++)
            if (pins[i].activeSelf && pins[i].CompareTag("ball")) mask |= PinSet.Of(i + 1);
        outcome.StandingMask = mask;
        outcome.PinsDown = 10 - PinSet.Count(mask);
        foreach (var p in pinProbes) outcome.PinPinHits += p.pinHits;
        outcome.PinPinHits /= 2;
        DeepestBallPenetration = MathF.Max(DeepestBallPenetration, outcome.DeepestBallPenetration);
        return outcome;
    }

    void Tilt(bool right, bool left)
    {
        if (right) input.Hold(KeyCode.RightArrow); else input.Lift(KeyCode.RightArrow);
        if (left) input.Hold(KeyCode.LeftArrow); else input.Lift(KeyCode.LeftArrow);
    }

    /// <summary>Game seconds from now until the ball waits at the foul line for the next throw.</summary>
    public float SecondsUntilNextBall()
    {
        float from = Time.time;
        for (int i = 0; i < 1000 && !ReadyToThrow(); i++) loop.Step();
        return Time.time - from;
    }

    /// <summary>Radius of a ball round <see cref="PinCore"/> that lies wholly inside the pin.</summary>
    const float PinCoreRadius = 0.7f;

    /// <summary>The middle of the pin's belly, which lies inside the pin however it lies.</summary>
    Vector3 PinCore(int i) => pins[i].transform.position + Vector3.Transform(new Vector3(0, 0.5f, 0), pins[i].transform.rotation);

    void NoteEscape(ref ThrowOutcome o, SceneObject who)
    {
        if (o.EscapeFrames++ > 0) return;
        o.Escapee = who.name;
        o.EscapedAt = who.transform.position;
        o.BallAtEscape = ball.transform.position;
    }

    /// <summary>Outside the kickbacks and pit walls, through the pit floor's solid, or behind the back wall.</summary>
    static bool Escaped(Vector3 p, float radius) =>
        MathF.Abs(p.X) > RailOuter + 1.5f
        || p.Z > PitEndZ + 0.5f
        || p.Y < PitFloorY - PitFloorDepth
        || p.Z < DeckEndZ - 0.5f && p.Y < -GutterDepth - 1f + radius * 0.5f;

    /// <summary>Groups of standing pins, pins that touch or sit one behind the other counting as one group.</summary>
    public static int StandingGroups(int mask)
    {
        int groups = 0, seen = 0;
        for (int start = 1; start <= 10; start++)
        {
            if (!PinSet.Stands(mask, start) || PinSet.Stands(seen, start)) continue;
            groups++;
            int frontier = PinSet.Of(start);
            seen |= frontier;
            while (frontier != 0)
            {
                int next = 0;
                foreach (var (a, b) in neighbours)
                {
                    int ba = PinSet.Of(a), bb = PinSet.Of(b);
                    if ((frontier & ba) != 0 && (mask & bb) != 0 && (seen & bb) == 0) next |= bb;
                    if ((frontier & bb) != 0 && (mask & ba) != 0 && (seen & ba) == 0) next |= ba;
                }
                seen |= next;
                frontier = next;
            }
        }
        return groups;
    }

    /// <summary>Counts collisions with pins, gutters and rails that begin on its object.</summary>
    sealed class ContactProbe : Behaviour
    {
        public int pinHits, gutterHits, railHits;
        public void Clear() => pinHits = gutterHits = railHits = 0;

        public override void OnCollisionEnter(Collision collision)
        {
            string name = collision.gameObject.name;
            if (name.StartsWith("Pin_", StringComparison.Ordinal)) pinHits++;
            else if (name is "Plane_left" or "Plane_right") gutterHits++;
            else if (name is "HuLan_left" or "HuLan_right") railHits++;
        }
    }
}
