/*
 * Builds a fixed page of title, message and OK button once, and afterwards only shows or hides it
 * through the base window's Open and Close.
 */
using System.Numerics;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>The "more games" page of the desktop: there are none yet, and it says so.</summary>
internal sealed class MoreGamesWindow : NativeWindow
{
    public const string Message = "More games from the makers of Pinfall are on the way.\nUntil then, keep bowling!";

    public MoreGamesWindow(NativeWindowHost host, int band) : base(host, "NativeMoreGames", band, new Vector2(600, 460))
    {
        var t = cardTransform;
        NativeWidgets.Label(t, "Title", new Vector2(0, 160), new Vector2(520, 60), "MORE GAMES", 46, NativeWidgets.Paper, Depth(3))
            .effectStyle = UiLabelEffect.Shadow;
        NativeWidgets.Label(t, "Text", new Vector2(0, 40), new Vector2(500, 150), Message, 34, NativeWidgets.Paper, Depth(3));
        NativeWidgets.Button(t, "OkBtn", new Vector2(0, -140), new Vector2(240, 96), "Button_Green", "OK", Depth(1), Close);
    }

    public void Show() => Open();

    /// <summary>
    /// The base Confirm does nothing, so this override is what lets Enter dismiss the page as the
    /// OK button does.
    /// </summary>
    public override void Confirm() => Close();
}
