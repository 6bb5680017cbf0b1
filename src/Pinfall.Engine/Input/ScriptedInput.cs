using System.Numerics;

namespace Pinfall.Engine.Input;

/// <summary>Input driven by code: press, move and release the pointer, hold and release keys.</summary>
public sealed class ScriptedInput : IInputSource
{
    bool down;
    bool pressedSincePoll;
    Vector2 position;
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> tapped = new();
    float scroll;
    readonly List<char> typing = new();

    /// <summary>See <see cref="IInputSource.PolledEveryTick"/>; tests that play a display's frames leave it off.</summary>
    public bool PolledEveryTick { get; init; }

    public bool IsDown => down;
    public Vector2 Position => position;

    public void Press(Vector2 at) { down = true; pressedSincePoll = true; position = at; }
    public void Move(Vector2 to) => position = to;
    public void Release() => down = false;
    public void Hold(KeyCode key) => held.Add(key);
    public void Lift(KeyCode key) => held.Remove(key);
    /// <summary>Key held for exactly the next polled frame.</summary>
    public void Tap(KeyCode key) => tapped.Add(key);
    /// <summary>Turns the mouse wheel by this many notches (fractions, as a touchpad gives) before the next poll; positive is away from the user.</summary>
    public void Scroll(float notches) => scroll += notches;
    /// <summary>The pad's right trigger, 0..1; negative for a pad without one.</summary>
    public float Trigger { get; set; } = -1;
    /// <summary>Text typed before the next polled frame, as a keyboard would send it.</summary>
    public void Type(string text) => typing.AddRange(text);

    public void Poll(RawInput into)
    {
        into.pointerDown = down;
        into.pointerPressed = pressedSincePoll;
        pressedSincePoll = false;
        into.pointerPosition = position;
        into.keysHeld.Clear();
        foreach (var k in held) into.keysHeld.Add(k);
        foreach (var k in tapped) into.keysHeld.Add(k);
        tapped.Clear();
        into.scrollDelta = scroll;
        scroll = 0;
        into.padTrigger = Trigger;
        into.typed.Clear();
        into.typed.AddRange(typing);
        typing.Clear();
    }
}
