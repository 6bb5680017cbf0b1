namespace Pinfall.Engine.Ui;

/// <summary>How a sprite fills its widget: stretched, nine-sliced with the atlas borders, or partly filled.</summary>
public enum UiSpriteType
{
    Simple,
    Sliced,
    Filled,
}

/// <summary>Which way a filled sprite grows as its fill amount rises.</summary>
public enum UiFillDirection
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
}
