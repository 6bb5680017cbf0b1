using Pinfall.Engine.Input;
using Pinfall.Engine.Ui;

namespace Pinfall.Screens;

/// <summary>Enter confirms: it presses the panel's main button, as a tap would, unless the focus ring shows another to press.</summary>
public static class EnterKey
{
    /// <summary>In the tick Enter goes down, clicks the button if a tap could reach it; false otherwise.</summary>
    public static bool PressFirstReachable(UiButton? button)
    {
        if (!Input.GetKeyDown(KeyCode.Return) || button == null || !button.IsReachable) return false;
        if (UiModule.Current is { focus.ringVisible: true } || !Input.TakeKeyDown(KeyCode.Return)) return false;
        button.Click();
        return true;
    }
}
