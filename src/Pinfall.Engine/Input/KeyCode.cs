namespace Pinfall.Engine.Input;

/// <summary>Keys the game reads; Escape doubles as the phone's back key. The pad's buttons come as keys of their own.</summary>
public enum KeyCode
{
    None,
    Escape,
    Return,
    Space,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    A,
    D,
    P,
    F12,
    Tab,
    /// <summary>Either Shift key.</summary>
    Shift,
    /// <summary>The pad's bottom face button (A on most pads, cross on others).</summary>
    PadSouth,
    /// <summary>The pad's right face button (B, circle).</summary>
    PadEast,
    PadStart,
    /// <summary>D-pad, or the left stick pushed well over.</summary>
    PadLeft,
    PadRight,
    PadUp,
    PadDown,
    Backspace,
}
