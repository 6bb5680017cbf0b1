/*
 * Puts up the start-up screen in one call: a camera, then a UI root holding the picture, one
 * randomly picked tip and the loading controller. The root is inactive while it is being filled
 * and is switched on as the last step, once the controller has its five service references.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Screens;
using static Pinfall.Scenes.UiKit;

namespace Pinfall.Scenes;

/// <summary>The first screen: logo, spinner and a tip, with the start-up controller and its service templates.</summary>
public static class LoadingSceneBuilder
{
    /// <summary>
    /// The pick in Build takes its range from this array's length, so tips can be added or removed
    /// freely as long as one remains.
    /// </summary>
    static readonly string[] tips =
    {
        "Tip: the faster you flick, the harder the ball flies.",
        "Tip: a flick that ends to one side rolls the ball straight that way; drag right before you flick up to send it hard left.",
        "Tip: aim just beside the head pin for the best strike chances.",
        "Tip: turn on tilt steering and guide the ball with the arrow keys.",
        "Tip: spares and strikes earn extra tickets for the skin shop.",
    };

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = Night;

        var root = Root("UI Root");
        root.SetActive(false);
        var t = root.transform;
        // Painted in the colour the camera clears to, so no seam shows where the backdrop ends.
        Sprite(t, "Background", "White", Vector2.Zero, new Vector2(4000, 4000), 0, Night, UiSpriteType.Simple);
        Sprite(t, "Glow", "Glow", new Vector2(0, 300), new Vector2(900, 700), 1, new Color(0.35f, 0.5f, 1f, 0.45f), UiSpriteType.Simple);
        Sprite(t, "Logo", "Title_Logo", new Vector2(0, 300), new Vector2(600, 240), 2, type: UiSpriteType.Simple);
        Spinner(t, new Vector2(0, -120), 3);
        Label(t, "Loading", "Loading…", new Vector2(0, -240), 36, 3, SoftInk);
        var tip = tips[Pinfall.Engine.Loop.GameRandom.Range(0, tips.Length)];
        Label(t, "Tip", tip, new Vector2(0, -520), 28, 3, SoftInk, 640).multiLine = true;

        // The root is still inactive here; any further reference the controller needs must be set
        // before the closing SetActive(true).
        var controller = root.AddComponent<LoadingController>();
        controller._sceneFadeIn = ServiceTemplates.FadeOverlay();
        controller._audioController = ServiceTemplates.SoundPlayer();
        controller._dataManager = ServiceTemplates.DataManager();
        controller._androidManager = ServiceTemplates.NativeReceiver();
        controller._poolRoot = ServiceTemplates.PoolRoot();
        root.SetActive(true);
    }
}
