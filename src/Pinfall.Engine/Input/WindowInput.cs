using System.Numerics;
using Raylib_cs;

namespace Pinfall.Engine.Input;

/// <summary>Input from the raylib window: the left mouse button (or the first real touch) is touch 0, plus the game's keys.</summary>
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
    };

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
    }
}
