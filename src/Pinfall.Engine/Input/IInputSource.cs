using System.Numerics;

namespace Pinfall.Engine.Input;

/// <summary>Raw pointer and key state for one frame, filled by a source.</summary>
public sealed class RawInput
{
    public bool pointerDown;
    /// <summary>The pointer went down since the previous poll, even if it is up again by now.</summary>
    public bool pointerPressed;
    /// <summary>Window pixels, origin bottom-left.</summary>
    public Vector2 pointerPosition;
    public readonly HashSet<KeyCode> keysHeld = new();
    public float scrollDelta;
    /// <summary>The pad's right trigger, 0 released to 1 fully pulled; negative while no pad has shown one.</summary>
    public float padTrigger = -1;
    /// <summary>Characters typed since the previous poll, in order (text entry, not game keys).</summary>
    public readonly List<char> typed = new();
}

/// <summary>Where input comes from: the window, or a script in tests and the autoplay bot.</summary>
public interface IInputSource
{
    void Poll(RawInput into);

    /// <summary>
    /// Read before every tick instead of once a drawn frame: a script that acts in ticks (the autoplay bot) then gives
    /// the game the same input tick for tick at any display rate.
    /// </summary>
    bool PolledEveryTick => false;
}
