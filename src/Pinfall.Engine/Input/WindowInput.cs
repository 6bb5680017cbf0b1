using System.Numerics;
using Raylib_cs;

namespace Pinfall.Engine.Input;

/// <summary>
/// Input from the raylib window: the left mouse button (or the first real touch) is touch 0, plus the game's keys and
/// the first pad with a standard mapping (its buttons as keys, the left stick as its D-pad, the right trigger).
/// </summary>
public sealed class WindowInput : IInputSource
{
    // Both Enter keys confirm, as on a keyboard with a number pad either is natural.
    static readonly (KeyboardKey key, KeyCode code)[] KeyMap =
    {
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.A, KeyCode.A),
        (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.P, KeyCode.P),
        (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.LeftShift, KeyCode.Shift),
        (KeyboardKey.RightShift, KeyCode.Shift),
        (KeyboardKey.Backspace, KeyCode.Backspace),
    };

    static readonly (GamepadButton button, KeyCode code)[] PadMap =
    {
        (GamepadButton.RightFaceDown, KeyCode.PadSouth),
        (GamepadButton.RightFaceRight, KeyCode.PadEast),
        (GamepadButton.MiddleRight, KeyCode.PadStart),
        (GamepadButton.LeftFaceLeft, KeyCode.PadLeft),
        (GamepadButton.LeftFaceRight, KeyCode.PadRight),
        (GamepadButton.LeftFaceUp, KeyCode.PadUp),
        (GamepadButton.LeftFaceDown, KeyCode.PadDown),
    };

    /// <summary>How far the left stick must lean before it counts as a D-pad press.</summary>
    const float StickPress = 0.5f;
    const int PadSlots = 4;

    public void Poll(RawInput into)
    {
        int height = Raylib.GetScreenHeight();
        Vector2 top;
        if (Raylib.GetTouchPointCount() > 0)
        {
            into.pointerDown = true;
            into.pointerPressed = false;
            top = Raylib.GetTouchPosition(0);
        }
        else
        {
            into.pointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            into.pointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            top = Raylib.GetMousePosition();
        }
        // raylib counts from the top-left; the game counts from the bottom-left.
        into.pointerPosition = new Vector2(top.X, height - top.Y);

        into.keysHeld.Clear();
        foreach (var (key, code) in KeyMap)
            if (Raylib.IsKeyDown(key)) into.keysHeld.Add(code);
        // A key pressed and let go between two polls is up again by now; raylib's queue of presses still has it.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            foreach (var (key, code) in KeyMap)
                if ((int)key == pressed) into.keysHeld.Add(code);
        into.scrollDelta = Raylib.GetMouseWheelMove();
        into.typed.Clear();
        // Characters beyond the basic plane are left out: no name or field of the game takes them.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= 0xFFFF && !char.IsSurrogate((char)c)) into.typed.Add((char)c);
        PollPad(into);
    }

    static void PollPad(RawInput into)
    {
        into.padTrigger = -1;
        int pad = 0;
        while (pad < PadSlots && !Raylib.IsGamepadAvailable(pad)) pad++;
        if (pad == PadSlots) return;
        foreach (var (button, code) in PadMap)
            if (Raylib.IsGamepadButtonDown(pad, button)) into.keysHeld.Add(code);
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (x < -StickPress) into.keysHeld.Add(KeyCode.PadLeft);
        if (x > StickPress) into.keysHeld.Add(KeyCode.PadRight);
        // The stick's y grows downwards.
        if (y < -StickPress) into.keysHeld.Add(KeyCode.PadUp);
        if (y > StickPress) into.keysHeld.Add(KeyCode.PadDown);
        // raylib gives the trigger from -1 (released) to 1 (pulled).
        if (Raylib.GetGamepadAxisCount(pad) > (int)GamepadAxis.RightTrigger)
            into.padTrigger = Math.Clamp((Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
    }
}
