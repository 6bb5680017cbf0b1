using System.Numerics;
using Pinfall.Bot;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Ui;
using Pinfall.Replay;
using static Pinfall.Scenes.LaneGeometry;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Core;

/// <summary>
/// The throw without a mouse: ←/→ (or a pad's stick) move an aim marker, holding Space (or Enter, or the pad's A)
/// swings the ball back while a power meter fills and falls, and letting go flicks. Every part of it is the swipe a
/// mouse would make, given tick by tick to the game's own finger, so the throw controller reads a plain touch.
/// </summary>
public sealed class KeyThrow : Behaviour
{
    public static KeyThrow? instance;

    enum Phase { Idle, Swing, Flick }

    /// <summary>Flick speeds, in pixels a millisecond, at which the swipe rules give their softest and their hardest push.</summary>
    public const float SoftestFlick = 1.2f, HardestFlick = 3.0f;
    /// <summary>A straight swipe gets its full sideways push at this many pixels aside.</summary>
    public const float FullPushPixels = 80;
    /// <summary>Ticks in which the held key draws the ball back, one step of the ball a tick, and the pixels of each.</summary>
    const int SwingTicks = 14;
    const float SwingStep = 4;
    /// <summary>The meter fills and falls back once in this many ticks.</summary>
    public const int MeterPeriodTicks = 160;
    /// <summary>Aim moves from one side to the other in this many ticks.</summary>
    const float AimSweepTicks = 100;
    /// <summary>The curved swipe's low point lies this far right of its touch-down, in the rules' width units: just over their 25 at the weakest.</summary>
    const float CurveLeast = 26, CurveMost = 60;

    Phase phase;
    int tick;
    float aim;
    float power;
    bool triggerSets;
    Vector2 pressAt, finger, low, flickEnd;
    int riseTicks;
    float riseBelowFlick;
    // Measured once, when the lane is built, as the throw controller measures them.
    float screenHeightScale, screenWidthScale;

    /// <summary>Layout: the marker on the lane and the meter's fill, found by name.</summary>
    public Transform? marker;
    public SceneObject? meter;
    public UiWidget? meterFill;
    float meterFullHeight;

    /// <summary>−1 full left .. 1 full right.</summary>
    public float Aim { get => aim; set => aim = Math.Clamp(value, -1f, 1f); }
    /// <summary>The meter, 0 (the softest throw) to 1 (the hardest).</summary>
    public float Power => power;
    public bool Swinging => phase == Phase.Swing;

    /// <summary>Where a straight ball thrown at this aim crosses the head pin's line, in lane units.</summary>
    public static float AimX(float aim) => aim * FullPushPixels / AutoplayBot.PixelsPerUnitOfAim;

    public override void Awake()
    {
        instance = this;
        screenHeightScale = Screen.height / 800f;
        screenWidthScale = Screen.width / 480f;
        if (meterFill != null) meterFullHeight = meterFill.height;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static bool BallWaits()
    {
        var ball = PlayerManager.instance;
        var round = GlobalScript.instance;
        return ball != null && round != null && GameState.state == GameState.State.InGame
            && ball.State == PlayerManager.Game_State_Prepare && round.isPauseCanWork && !round.isPause && !ReplayPlayer.IsPlaying;
    }

    static bool ThrowKeyHeld => InputApi.GetKey(KeyCode.Space) || InputApi.GetKey(KeyCode.Return);

    public override void Update()
    {
        bool waits = BallWaits();
        switch (phase)
        {
            case Phase.Idle:
                if (!waits) break;
                MoveAim();
                if (InputApi.touchCount == 0 && (InputApi.TakeKeyDown(KeyCode.Space) || InputApi.TakeKeyDown(KeyCode.Return))) BeginSwing();
                break;
            case Phase.Swing:
                if (!waits) { InputApi.LiftFinger(finger); phase = Phase.Idle; break; }
                MoveAim();
                tick++;
                UpdateMeter();
                if (ThrowKeyHeld) PlaceFinger(pressAt - new Vector2(0, SwingStep * Math.Min(tick, SwingTicks)));
                else BeginFlick(InputApi.GetKey(KeyCode.Shift));
                break;
            case Phase.Flick:
                FlickStep();
                break;
        }
        // The aim line is for the keys and the pad; a mouse player aims with the swipe.
        Show(waits && phase != Phase.Flick && InputApi.lastDevice != InputDevice.Mouse);
    }

    void MoveAim()
    {
        float step = 2f / AimSweepTicks;
        if (InputApi.GetKey(KeyCode.LeftArrow) || InputApi.GetKey(KeyCode.A)) Aim = aim - step;
        if (InputApi.GetKey(KeyCode.RightArrow) || InputApi.GetKey(KeyCode.D)) Aim = aim + step;
    }

    void BeginSwing()
    {
        // The middle of the lane, under the ball, where no widget takes touches.
        pressAt = new Vector2(Screen.width * 0.5f, Screen.height * 0.32f);
        tick = 0;
        power = 0;
        triggerSets = false;
        PlaceFinger(pressAt);
        phase = Phase.Swing;
    }

    void PlaceFinger(Vector2 at)
    {
        finger = at;
        InputApi.PlaceFinger(at);
    }

    /// <summary>Fills and falls back in a steady rhythm; a pad's right trigger, once pulled, sets it instead.</summary>
    void UpdateMeter()
    {
        float trigger = InputApi.padTrigger;
        if (trigger > 0.05f) triggerSets = true;
        if (triggerSets) power = Math.Clamp(trigger, 0f, 1f);
        else
        {
            float phaseOfMeter = tick % MeterPeriodTicks / (float)MeterPeriodTicks;
            power = 1f - MathF.Abs(2f * phaseOfMeter - 1f);
        }
    }

    /// <summary>
    /// Plans the flick: a dip to a new low point (the rules time the flick from there), a rise that stays short of a
    /// flick, then the rise and the sideways course in the last tick, let go there. Its speed is the meter's.
    /// </summary>
    void BeginFlick(bool curved)
    {
        float speed = SoftestFlick + (HardestFlick - SoftestFlick) * power;
        float flickRise = 30 * screenHeightScale;
        float least = MathF.Max(flickRise * 1.25f, 40f);
        // Ticks from the low point to the throw; the rules time anything quicker as three.
        int ticks = Math.Max(3, (int)MathF.Ceiling(least / (10f * speed)));
        float rise = speed * 10f * ticks;
        riseTicks = ticks - 1;
        riseBelowFlick = flickRise * 0.8f;
        float bulge = curved ? screenWidthScale * (CurveLeast + (CurveMost - CurveLeast) * (aim + 1f) * 0.5f) : 0f;
        low = new Vector2(pressAt.X + bulge, finger.Y - 2f);
        // A curved swipe flicks straight up from its low point; a straight one ends aside by the aim.
        flickEnd = low + new Vector2(curved ? 0f : aim * FullPushPixels, rise);
        tick = 0;
        PlaceFinger(low);
        phase = Phase.Flick;
    }

    void FlickStep()
    {
        tick++;
        if (tick < riseTicks) PlaceFinger(low + new Vector2(0, riseBelowFlick * tick / riseTicks));
        else
        {
            InputApi.LiftFinger(flickEnd);
            phase = Phase.Idle;
        }
    }

    void Show(bool waiting)
    {
        if (marker != null)
        {
            marker.gameObject.SetActive(waiting);
            if (waiting) PlaceMarker();
        }
        meter?.SetActive(waiting && phase == Phase.Swing);
        if (meterFill != null && phase == Phase.Swing) meterFill.height = meterFullHeight * (0.08f + 0.92f * power);
    }

    /// <summary>A line on the lane from just ahead of the ball to where a straight ball crosses the head pin's line.</summary>
    void PlaceMarker()
    {
        const float from = StartZ + 2 * BallRadius + 2;
        float x = AimX(aim), length = HeadPinZ - from;
        marker!.localPosition = new Vector3(x * 0.5f, 0.05f, (from + HeadPinZ) * 0.5f);
        marker.localEulerAngles = new Vector3(0, MathF.Atan2(x, length) * (180f / MathF.PI), 0);
        marker.localScale = new Vector3(1, 1, MathF.Sqrt(x * x + length * length));
    }
}
