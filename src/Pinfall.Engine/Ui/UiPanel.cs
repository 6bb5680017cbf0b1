namespace Pinfall.Engine.Ui;

/// <summary>
/// A group of widgets: its alpha multiplies into everything below it and, with <see cref="clipping"/>,
/// its rectangle clips what is drawn and touched below it (scroll lists).
/// </summary>
public class UiPanel : UiWidget
{
    public bool clipping;
}
