using Pinfall.Engine.Input;
using Pinfall.Engine.Ui;

namespace Pinfall.Screens;

/// <summary>Esc as desktop players expect: it presses the Back, Cancel or Resume button of the panel in front, as a tap would.</summary>
public static class EscapeKey
{
    /// <summary>In the tick Esc goes down, clicks the first of the buttons a tap could reach; false if none.</summary>
    public static bool PressFirstReachable(UiButton? a, UiButton? b = null, UiButton? c = null, UiButton? d = null, UiButton? e = null, UiButton? f = null) =>
        PressFirstReachable(KeyCode.Escape, a, b, c, d, e, f);

    /// <summary>The same for another key (a pad's Start pauses and resumes).</summary>
    public static bool PressFirstReachable(KeyCode key, UiButton? a, UiButton? b = null, UiButton? c = null, UiButton? d = null, UiButton? e = null, UiButton? f = null)
    {
        if (!Input.GetKeyDown(key)) return false;
        var button = Reach(a) ? a : Reach(b) ? b : Reach(c) ? c : Reach(d) ? d : Reach(e) ? e : Reach(f) ? f : null;
        if (button == null || !Input.TakeKeyDown(key)) return false;
        button.Click();
        return true;
    }

    static bool Reach(UiButton? button) => button != null && button.IsReachable;
}
