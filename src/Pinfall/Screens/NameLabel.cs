using Pinfall.Engine.Ui;

namespace Pinfall.Screens;

/// <summary>A player's name on a label of fixed width: a long name of wide letters is set smaller rather than overrun.</summary>
public static class NameLabel
{
    public static void Show(UiLabel label, string name, float size)
    {
        label.text = name;
        float wide = UiFont.Default.MeasureLine(name, size);
        label.fontSize = wide <= label.width ? size : size * label.width / wide;
    }
}
