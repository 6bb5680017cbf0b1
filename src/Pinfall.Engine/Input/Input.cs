using System.Numerics;

namespace Pinfall.Engine.Input;

/// <summary>
/// The game's view of input: touch 0 from the pointer (or from the game's own finger, through which keys and pads
/// throw), key edges, the pad as keys, a tilt vector and the device last used.
/// </summary>
public static class Input
{
    /// <summary>How long the tilt keys take to ramp the tilt to full.</summary>
    public const float TiltRampSeconds = 0.15f;
    public const float TiltFull = 0.25f;

    static readonly RawInput raw = new();
    static readonly HashSet<KeyCode> previousKeys = new();
    static readonly HashSet<KeyCode> currentKeys = new();
    // Keys seen held by any poll since the last ticks ran: a tap in a frame that owed no tick still counts.
    static readonly HashSet<KeyCode> frameKeys = new();
    static readonly HashSet<KeyCode> takenKeys = new();
    // Text typed since the last ticks ran, and what the current tick hands out (all of it in a frame's first tick).
    static readonly List<char> frameTyped = new(), tickTyped = new();
    static readonly Touch[] touchBuffer = new Touch[1];
    static Vector2 lastPointer;
    static int touchCountValue;
    static Vector3 accel;
    static float triggerNow = -1;

    // The device last used: what changed between two polls.
    static readonly HashSet<KeyCode> polledKeys = new();
    static Vector2 polledPointer;
    static bool pointerPolled;
    static float polledTrigger = -1;

    // The game's own finger: while it is down it is touch 0, and the pointer waits.
    static bool fingerOwnsTouch;
    static bool fingerDown;
    static Vector2 fingerAt;

    /// <summary>Pad keys that also count as the keyboard's: A confirms and throws as Space, B goes back as Esc, the D-pad as the arrows.</summary>
    static readonly (KeyCode pad, KeyCode key)[] PadAliases =
    {
        (KeyCode.PadSouth, KeyCode.Space),
        (KeyCode.PadEast, KeyCode.Escape),
        (KeyCode.PadLeft, KeyCode.LeftArrow),
        (KeyCode.PadRight, KeyCode.RightArrow),
        (KeyCode.PadUp, KeyCode.UpArrow),
        (KeyCode.PadDown, KeyCode.DownArrow),
    };

    // What the polls since the last ticks saw, spread over the next batch of ticks.
    static bool batchStartDown;
    static Vector2 batchStartPointer;
    static bool pressedSinceTicks;
    static float frameScroll;
    static bool pointerDownNow;
    static Vector2 pointerNow;
    static float scrollNow;

    public static IInputSource? source;
    public static bool multiTouchEnabled { get; set; } = true;

    public static int touchCount => touchCountValue;
    public static Touch GetTouch(int index) =>
        index == 0 && touchCountValue > 0 ? touchBuffer[0] : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>The current touches; the returned array is reused, copy it to keep it.</summary>
    public static Touch[] touches => touchCountValue > 0 ? touchBuffer : Array.Empty<Touch>();

    public static Vector3 mousePosition => new(pointerNow, 0);
    public static float scrollDelta => scrollNow;
    /// <summary>Characters typed that reached this tick, for text entry; read with <see cref="Typed"/>.</summary>
    public static int typedCount => tickTyped.Count;
    public static char Typed(int index) => tickTyped[index];

    public static bool GetKey(KeyCode key) => currentKeys.Contains(key);
    public static bool GetKeyDown(KeyCode key) => currentKeys.Contains(key) && !previousKeys.Contains(key);
    /// <summary>
    /// True once in the tick the key went down: the first of several handlers to take it acts, the others see it
    /// as taken (a window closed by Esc must not let the panel behind it close too).
    /// </summary>
    public static bool TakeKeyDown(KeyCode key) => GetKeyDown(key) && takenKeys.Add(key);


    /// <summary>The pad's right trigger this tick, 0..1; negative when no pad has one.</summary>
    public static float padTrigger => triggerNow;

    /// <summary>The mouse, the keyboard or a pad: whichever was last pressed or moved.</summary>
    public static InputDevice lastDevice { get; private set; }

    /// <summary>True while the game's own finger is touch 0.</summary>
    public static bool fingerActive => fingerOwnsTouch;

    /// <summary>
    /// Puts the game's own finger down at a point, or moves it there, from the next tick on: it is touch 0 then,
    /// begun, moved and ended as the pointer's would be, so whatever reads touches reads it unchanged.
    /// </summary>
    public static void PlaceFinger(Vector2 at)
    {
        fingerOwnsTouch = fingerDown = true;
        fingerAt = at;
    }

    /// <summary>Lifts the game's own finger at a point in the next tick (its Ended tick is seen there).</summary>
    public static void LiftFinger(Vector2 at)
    {
        if (!fingerOwnsTouch) return;
        fingerDown = false;
        fingerAt = at;
    }

    /// <summary>Tilt: x follows ←/→ or A/D, ramping to ±0.25 and back to 0 on release.</summary>
    public static Vector3 acceleration => accel;

    static bool wasDownBefore;

    internal static void Reset()
    {
        source = null;
        raw.pointerDown = false;
        raw.pointerPosition = Vector2.Zero;
        raw.keysHeld.Clear();
        previousKeys.Clear();
        currentKeys.Clear();
        frameKeys.Clear();
        takenKeys.Clear();
        frameTyped.Clear();
        tickTyped.Clear();
        wasDownBefore = false;
        batchStartDown = pressedSinceTicks = pointerDownNow = false;
        batchStartPointer = pointerNow = lastPointer = Vector2.Zero;
        frameScroll = scrollNow = 0;
        touchCountValue = 0;
        accel = Vector3.Zero;
        multiTouchEnabled = true;
        raw.padTrigger = triggerNow = polledTrigger = -1;
        polledKeys.Clear();
        pointerPolled = false;
        lastDevice = InputDevice.Mouse;
        fingerOwnsTouch = fingerDown = false;
    }

    /// <summary>Once a drawn frame: reads the source and keeps what it saw for the ticks that follow.</summary>
    internal static void PollFrame()
    {
        if (source != null) source.Poll(raw);
        else { raw.pointerDown = raw.pointerPressed = false; raw.keysHeld.Clear(); raw.scrollDelta = 0; raw.padTrigger = -1; raw.typed.Clear(); }
        NoteDevice();
        if (raw.pointerDown || raw.pointerPressed) pressedSinceTicks = true;
        foreach (var k in raw.keysHeld) frameKeys.Add(k);
        frameScroll += raw.scrollDelta;
        frameTyped.AddRange(raw.typed);
    }

    static void NoteDevice()
    {
        foreach (var k in raw.keysHeld)
            if (!polledKeys.Contains(k)) lastDevice = k >= KeyCode.PadSouth ? InputDevice.Gamepad : InputDevice.Keyboard;
        polledKeys.Clear();
        foreach (var k in raw.keysHeld) polledKeys.Add(k);
        if (raw.padTrigger >= 0 && MathF.Abs(raw.padTrigger - polledTrigger) > 0.1f)
        {
            // A pad seen for the first time reports its resting trigger; only a pull counts as using it.
            if (polledTrigger >= 0) lastDevice = InputDevice.Gamepad;
            polledTrigger = raw.padTrigger;
        }
        if (raw.pointerPressed || raw.scrollDelta != 0 || pointerPolled && raw.pointerPosition != polledPointer) lastDevice = InputDevice.Mouse;
        polledPointer = raw.pointerPosition;
        pointerPolled = true;
    }

    /// <summary>
    /// How many ticks the polled input needs: a press and release inside one drawn frame must reach the game as a
    /// Began and an Ended in two ticks, so such a frame runs at least two.
    /// </summary>
    internal static int TicksNeeded(int owed) =>
        owed == 1 && !batchStartDown && !raw.pointerDown && pressedSinceTicks ? 2 : owed;

    /// <summary>
    /// Phase 1 of tick <paramref name="index"/> of <paramref name="count"/>: a touch begins in the first tick and
    /// ends in the last, a held one moves from the last drawn frame's position to this one's, keys pressed in the
    /// frame are down from its first tick.
    /// </summary>
    internal static void Tick(int index, int count)
    {
        wasDownBefore = pointerDownNow;
        takenKeys.Clear();
        previousKeys.Clear();
        foreach (var k in currentKeys) previousKeys.Add(k);
        currentKeys.Clear();
        foreach (var k in frameKeys) currentKeys.Add(k);
        foreach (var (pad, key) in PadAliases)
            if (currentKeys.Contains(pad)) currentKeys.Add(key);
        triggerNow = raw.padTrigger;

        bool last = index == count - 1;
        bool down;
        Vector2 pos;
        if (fingerOwnsTouch)
        {
            down = fingerDown;
            pos = fingerAt;
            if (!fingerDown) fingerOwnsTouch = false;
        }
        else
        {
            // A touch held or begun in this frame lifts only in its last tick, so a quick tap still gets its Began.
            down = (batchStartDown || pressedSinceTicks) && (raw.pointerDown || !last);
            // A held touch moves from the last poll's position to this one's; one begun here starts where it was polled.
            pos = batchStartDown ? Vector2.Lerp(batchStartPointer, raw.pointerPosition, (index + 1) / (float)count) : raw.pointerPosition;
        }
        pointerDownNow = down;
        pointerNow = pos;
        scrollNow = index == 0 ? frameScroll : 0;
        tickTyped.Clear();
        if (index == 0)
        {
            tickTyped.AddRange(frameTyped);
            frameTyped.Clear();
        }
        UpdateTouch(down, pos);
        UpdateTilt(Loop.GameClock.TickSeconds);

        if (last)
        {
            batchStartDown = raw.pointerDown;
            batchStartPointer = raw.pointerPosition;
            pressedSinceTicks = raw.pointerDown;
            frameKeys.Clear();
            frameScroll = 0;
        }
    }

    static void UpdateTouch(bool down, Vector2 pos)
    {
        if (down && !wasDownBefore)
        {
            touchBuffer[0] = new Touch { fingerId = 0, position = pos, deltaPosition = Vector2.Zero, phase = TouchPhase.Began };
            touchCountValue = 1;
        }
        else if (down)
        {
            var delta = pos - lastPointer;
            touchBuffer[0] = new Touch { fingerId = 0, position = pos, deltaPosition = delta, phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved };
            touchCountValue = 1;
        }
        else if (wasDownBefore)
        {
            // The finger lifted: the touch still counts this frame, in its Ended phase.
            touchBuffer[0] = new Touch { fingerId = 0, position = pos, deltaPosition = pos - lastPointer, phase = TouchPhase.Ended };
            touchCountValue = 1;
        }
        else touchCountValue = 0;
        lastPointer = pos;
    }

    static void UpdateTilt(float dt)
    {
        float target = 0;
        if (currentKeys.Contains(KeyCode.LeftArrow) || currentKeys.Contains(KeyCode.A)) target -= TiltFull;
        if (currentKeys.Contains(KeyCode.RightArrow) || currentKeys.Contains(KeyCode.D)) target += TiltFull;
        float step = TiltFull / TiltRampSeconds * MathF.Max(dt, 0f);
        float x = accel.X;
        x = x < target ? MathF.Min(x + step, target) : MathF.Max(x - step, target);
        accel = new Vector3(x, 0, -1f);
    }
}
