using System.Numerics;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>The back key on the main menu: "Quit Pinfall?" with Yes and No. Yes asks the game to quit.</summary>
internal sealed class QuitConfirmWindow : NativeWindow
{
    public const string Question = "Quit Pinfall?";

    public QuitConfirmWindow(NativeWindowHost host, int band) : base(host, "NativeQuit", band, new Vector2(560, 340))
    {
        var t = cardTransform;
        NativeWidgets.Label(t, "Text", new Vector2(0, 60), new Vector2(480, 80), Question, 48, NativeWidgets.Paper, Depth(3))
            .effectStyle = UiLabelEffect.Shadow;
        // Focused first, as Enter answers it: the question itself is the guard.
        NativeWidgets.Button(t, "YesBtn", new Vector2(-125, -80), new Vector2(220, 96), "Button_Red", "Yes", Depth(1), Yes).isDefault = true;
        NativeWidgets.Button(t, "NoBtn", new Vector2(125, -80), new Vector2(220, 96), "Button_Normal", "No", Depth(1), Close)
            .pressedSprite = "Button_Pressed";
    }

    public void Show() => Open();

    void Yes()
    {
        Close();
        host.Send("quitApp", "");
    }

    // Enter takes the highlighted answer, Yes; the back key again means No.
    public override void Confirm() => Yes();
}
