using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Screens;
using static Pinfall.Scenes.UiKit;

namespace Pinfall.Scenes;

/// <summary>The bar over the lane while a leave is practised: the leave, how often it was made, and the way out.</summary>
public static class PracticeUiBuilder
{
    public static void Build(Transform hud)
    {
        var bar = Node(hud, "PracticeBar", new Vector2(0, 555));
        var t = bar.transform;
        Sprite(t, "Back", "Panel", Vector2.Zero, new Vector2(600, 120), 40);
        Label(t, "Caption", "PRACTICE", new Vector2(-70, 30), 26, 41, SoftInk, 400);
        Label(t, "Tally", "", new Vector2(-70, -14), 36, 41, Gold, 420);
        // On the lane, where Space and Enter throw: Esc ends practice from the keys.
        Button(t, "EndPracticeBtn", "Button_Normal", new Vector2(205, 0), new Vector2(150, 80), 42, "End", captionSize: 32).focusable = false;
        bar.AddComponent<PracticeBar>();
    }
}
