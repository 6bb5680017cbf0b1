using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using static Pinfall.Scenes.UiKit;

namespace Pinfall.Scenes;

/// <summary>The replay's widgets: the offer on the HUD, the window shown while a replay plays, and "Best throw" at game over.</summary>
public static class ReplayUiBuilder
{
    /// <summary>Adds them below the windows the game screen has already built.</summary>
    public static void Build(Transform root)
    {
        var hud = root.Find("GameWindow_InGame")!;
        // Beside the pin icons, away from where a swipe starts.
        var offer = Node(hud, "ReplayOffer", new Vector2(230, 250));
        // Shown while the ball waits, when Space and Enter throw: the mouse's, not the keys'.
        Button(offer.transform, "ReplayBtn", "Button_Green", Vector2.Zero, new Vector2(220, 90), 45, "Replay", "Icon_Play", 30).focusable = false;
        offer.SetActive(false);
        // Outside the HUD, which steps aside for a replay: a note about the clip shows during the replay and at game over,
        // in the band above the game-over panel and under the replay's bar.
        var note = Message(root, "ReplayNote", "", new Vector2(0, 485), 26, Ink, 680);
        note.multiLine = true;
        note.gameObject.SetActive(false);

        var w = Window(root, "GameWindow_Replay", 250).transform;
        // Clear, but it keeps touches off the lane while the replay plays.
        Sheet(w, "Blocker", new Color(0, 0, 0, 0.001f), 250, blocking: true);
        Sprite(w, "Bar", "White", new Vector2(0, 590), new Vector2(720, 100), 251, new Color(0.03f, 0.05f, 0.13f, 0.55f), UiSpriteType.Simple);
        Sprite(w, "Dot", "Glow", new Vector2(-300, 590), new Vector2(44, 44), 252, new Color(1f, 0.2f, 0.15f, 1f), UiSpriteType.Simple);
        Label(w, "Title", "REPLAY", new Vector2(-150, 590), 46, 252, Ink, 260, UiTextAlignment.Left);
        Label(w, "Speed", "", new Vector2(250, 590), 34, 252, Gold, 200, UiTextAlignment.Right);
        // Whose ball it was, on a night of several players.
        Label(w, "Thrower", "", new Vector2(0, 505), 36, 252, Gold, 680);
        Button(w, "SaveBtn", "Button_Normal", new Vector2(-170, -545), new Vector2(250, 100), 255, "Save");
        Button(w, "SkipBtn", "Button_Red", new Vector2(170, -545), new Vector2(250, 100), 255, "Skip").isDefault = true;
        Message(w, "ClipState", "", new Vector2(0, -450), 28, Ink, 680);

        // Between the panel and Menu / Retry.
        var over = root.Find("GameWindow_GameOver")!;
        Button(over, "BestThrowBtn", "Button_Green", new Vector2(0, -378), new Vector2(280, 60), 210, "Best throw", "Icon_Play", 28);
    }
}
