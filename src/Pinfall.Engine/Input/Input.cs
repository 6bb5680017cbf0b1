using System.Numerics;

namespace Pinfall.Engine.Input;

/// <summary>The game's view of input: touch 0 from the pointer, key edges and a tilt vector.</summary>
public static class Input
{
    /// <summary>How long the tilt keys take to ramp the tilt to full.</summary>
    public const float TiltRampSeconds = 0.15f;
    public const float TiltFull = 0.25f;

    static readonly RawInput raw = new();
    static readonly HashSet<KeyCode> previousKeys = new();
    static readonly HashSet<KeyCode> currentKeys = new();
    static readonly Touch[] touchBuffer = new Touch[1];
    static bool wasDown;
    static Vector2 lastPointer;
    static int touchCountValue;
    static Vector3 accel;

    public static IInputSource? source;
    public static bool multiTouchEnabled { get; set; } = true;

    public static int touchCount => touchCountValue;
    public static Touch GetTouch(int index) =>
        index == 0 && touchCountValue > 0 ? touchBuffer[0] : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>The current touches; the returned array is reused, copy it to keep it.</summary>
    public static Touch[] touches => touchCountValue > 0 ? touchBuffer : Array.Empty<Touch>();

    public static Vector3 mousePosition => new(raw.pointerPosition, 0);
    public static bool GetMouseButton(int button) => button == 0 && raw.pointerDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && raw.pointerDown && !wasDownBefore;
    public static bool GetMouseButtonUp(int button) => button == 0 && !raw.pointerDown && wasDownBefore;
    public static float scrollDelta => raw.scrollDelta;

    public static bool GetKey(KeyCode key) => currentKeys.Contains(key);
    public static bool GetKeyDown(KeyCode key) => currentKeys.Contains(key) && !previousKeys.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !currentKeys.Contains(key) && previousKeys.Contains(key);
    public static bool anyKeyDown
    {
        get
        {
            foreach (var k in currentKeys) if (!previousKeys.Contains(k)) return true;
            return raw.pointerDown && !wasDownBefore;
        }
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
        wasDown = wasDownBefore = false;
        touchCountValue = 0;
        accel = Vector3.Zero;
        multiTouchEnabled = true;
    }

    /// <summary>Phase 1 of the frame.</summary>
    internal static void Poll(float realDelta)
    {
        wasDownBefore = wasDown;
        previousKeys.Clear();
        foreach (var k in currentKeys) previousKeys.Add(k);
        if (source != null) source.Poll(raw);
        else { raw.pointerDown = false; raw.keysHeld.Clear(); }
        currentKeys.Clear();
        foreach (var k in raw.keysHeld) currentKeys.Add(k);
        UpdateTouch();
        UpdateTilt(realDelta);
    }

    static void UpdateTouch()
    {
        bool down = raw.pointerDown;
        var pos = raw.pointerPosition;
        if (down && !wasDown)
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
        else if (wasDown)
        {
            // The finger lifted: the touch still counts this frame, in its Ended phase.
            touchBuffer[0] = new Touch { fingerId = 0, position = pos, deltaPosition = pos - lastPointer, phase = TouchPhase.Ended };
            touchCountValue = 1;
        }
        else touchCountValue = 0;
        wasDown = down;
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
