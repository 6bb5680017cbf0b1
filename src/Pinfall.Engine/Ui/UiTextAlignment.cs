namespace Pinfall.Engine.Ui;

/// <summary>Where each line of a label sits across the widget.</summary>
public enum UiTextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Where the block of lines sits between the widget's top and bottom.</summary>
public enum UiVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>The extra pass drawn under a label's text.</summary>
public enum UiLabelEffect
{
    None,
    Shadow,
    Outline,
}
