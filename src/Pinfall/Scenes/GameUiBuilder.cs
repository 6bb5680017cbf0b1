using System.Globalization;
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Pinfall.Screens;
using static Pinfall.Scenes.UiKit;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Scenes;

/// <summary>The game screen's windows: HUD with score board, pin icons and banners; pause; game over; rate request; loading; mask.</summary>
public static class GameUiBuilder
{
    /// <summary>Builds the UI root with every window, then wakes the game screen controller on it.</summary>
    public static GameSceneManager Build(out SceneObject tiltHint)
    {
        var root = Root("UI Root");
        root.SetActive(false);
        var t = root.transform;
        tiltHint = BuildHud(t);
        BuildPause(t);
        BuildGameOver(t);
        BuildRateDialog(t);
        BuildLoading(t);
        ReplayUiBuilder.Build(t);
        SaveNotice(t);
        Sheet(Window(t, "GameWindow_Mask", 1000).transform, "Blocker", new Color(0, 0, 0, 0.001f), 1000, blocking: true);
        var screen = root.AddComponent<GameSceneManager>();
        root.AddComponent<Replay.ReplayScreen>();
        root.AddComponent<BallNotReadyHint>();
        root.SetActive(true);
        return screen;
    }

    static SceneObject BuildHud(Transform parent)
    {
        var hud = Window(parent, "GameWindow_InGame", 10, shown: true).transform;

        // Score board: slides down from above the top edge with every score update.
        // The top row keeps to the window's top edge on a window taller than the canvas.
        var part = Node(hud, "ScorePart", new Vector2(0, 540));
        UiEdgeAnchor.To(part, UiEdgeAnchor.Edge.Top);
        var anim = part.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("ScoreBoardEnter").Position("Container", Key(0, 0, 250), Key(0.35f, 0, 0, Ease.OutBack)));
        anim.AddClip(new AnimationClip("ScoreBoardExit").Position("Container", Key(0, 0, 0), Key(0.3f, 0, 250, Ease.InCubic)));
        var board = Node(part.transform, "Container", new Vector2(0, 250)).transform;
        Sprite(board, "Frame", "ScoreBoard_Frame", Vector2.Zero, new Vector2(700, 150), 20, type: UiSpriteType.Simple);
        // The frame art has the frame numbers, the white mark boxes and the orange total box; the labels sit on them:
        // the marks in the top half of a frame's box, its running total in the bottom half.
        var markInk = Color.FromBytes(28, 40, 92);
        int label = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            int balls = frame == 5 ? 3 : 2;
            float left = frame == 5 ? 456 : 16 + frame * 88;
            float width = frame == 5 ? 128f : 84f;
            float cell = width / balls;
            for (int b = 0; b < balls; b++)
            {
                var pos = new Vector2(left + (b + 0.5f) * cell - 350, 8);
                Label(board, "Score_round_" + (label + 1).ToString(CultureInfo.InvariantCulture), "", pos, 30, 23, markInk, cell, outline: false);
                label++;
            }
            // The total row covers the mark dividers and is ruled off under the marks.
            float centre = left + width * 0.5f - 350;
            Sprite(board, "TotalRow_" + (frame + 1).ToString(CultureInfo.InvariantCulture), "White", new Vector2(centre, -35), new Vector2(width - 8, 36), 21,
                Color.FromBytes(228, 235, 250), UiSpriteType.Simple);
            Sprite(board, "TotalRule_" + (frame + 1).ToString(CultureInfo.InvariantCulture), "White", new Vector2(centre, -16), new Vector2(width - 8, 2), 22,
                Color.FromBytes(169, 187, 234), UiSpriteType.Simple);
            Label(board, "RoundTotal_" + (frame + 1).ToString(CultureInfo.InvariantCulture), "", new Vector2(centre, -35), 28, 23,
                Color.FromBytes(214, 96, 16), width - 6, outline: false);
        }
        for (int i = 0; i < 3; i++)
            // The middle digit on the orange box's centre (642 of the art's 700); the screen centres the digits in use.
            Label(board, "ScoreTotal_" + i.ToString(CultureInfo.InvariantCulture), "", new Vector2(267 + i * 25, -14), 40, 23, Ink, 28);

        LineupBoardBuilder.Build(hud);

        // Pin icons in the rack's triangle, head pin nearest the player.
        var pinsNode = Node(hud, "Pins", new Vector2(-270, 370));
        UiEdgeAnchor.To(pinsNode, UiEdgeAnchor.Edge.Top);
        var pins = pinsNode.transform;
        (int n, float x, float y)[] spots =
        {
            (7, -45, 45), (8, -15, 45), (9, 15, 45), (10, 45, 45),
            (4, -30, 15), (5, 0, 15), (6, 30, 15),
            (2, -15, -15), (3, 15, -15),
            (1, 0, -45),
        };
        Sprite(pins, "PinsBack", "Panel", new Vector2(0, 0), new Vector2(150, 140), 11, new Color(1, 1, 1, 0.55f));
        foreach (var (n, x, y) in spots)
        {
            Sprite(pins, "pinDown" + n, "Icon_PinDown", new Vector2(x, y), new Vector2(26, 30), 12, type: UiSpriteType.Simple);
            Sprite(pins, "pin" + n.ToString(CultureInfo.InvariantCulture), "Icon_Pin", new Vector2(x, y), new Vector2(26, 30), 13, type: UiSpriteType.Simple);
        }

        var pauseHolder = Node(hud, "PauseContainer", new Vector2(295, 380));
        UiEdgeAnchor.To(pauseHolder, UiEdgeAnchor.Edge.Top);
        // Esc and a pad's Start reach it; focused, it would take the throw's Space.
        IconButton(pauseHolder.transform, "PauseBtn", "Icon_Pause", Vector2.Zero, 92, 30).focusable = false;

        var finger = Node(hud, "finger", new Vector2(0, -330));
        var fingerAnim = finger.AddComponent<Animation>();
        var swipe = new AnimationClip("Swipe") { wrapMode = AnimationClip.Wrap.Loop }
            .Position("Hand", Key(0, 0, 60, Ease.InOutQuad), Key(0.7f, 0, -60, Ease.InOutQuad), Key(1.0f, 0, -60), Key(1.25f, 0, 140, Ease.OutCubic), Key(1.8f, 0, 60, Ease.InOutQuad));
        fingerAnim.AddClip(swipe);
        fingerAnim.clip = swipe;
        fingerAnim.playAutomatically = true;
        Sprite(finger.transform, "Hand", "Teach_Finger", new Vector2(0, 60), new Vector2(120, 150), 31, type: UiSpriteType.Simple);
        Message(finger.transform, "Hint", DeviceHints.TeachMouse, new Vector2(0, -170), 32, Ink);

        var tilt = Node(hud, "TiltHint", new Vector2(0, -470));
        Message(tilt.transform, "Text", DeviceHints.TiltKeys, Vector2.Zero, 34, Gold);
        tilt.SetActive(false);

        // The key and pad throw's power, beside the ball while the throw key is held; it fills upwards.
        var meter = Node(hud, "PowerMeter", new Vector2(305, -430));
        Sprite(meter.transform, "Back", "White", new Vector2(0, 110), new Vector2(40, 236), 30, Shade, UiSpriteType.Simple);
        var fill = Sprite(meter.transform, "Fill", "White", Vector2.Zero, new Vector2(28, 220), 31, Gold, UiSpriteType.Simple);
        fill.pivot = new Vector2(0.5f, 0f);
        fill.transform.localPosition = new Vector3(0, 0, 0);
        Label(meter.transform, "Label", "Power", new Vector2(0, -28), 26, 31, Ink, 160);
        meter.SetActive(false);

        var throwHint = Node(hud, "ThrowHint", new Vector2(0, -250));
        Message(throwHint.transform, "Text", GameSceneManager.ThrowHintText, Vector2.Zero, 36, Gold);
        throwHint.SetActive(false);

        TurnBanner(hud);
        PracticeUiBuilder.Build(hud);
        hud.gameObject.AddComponent<DeviceHints>();

        Banner(hud, "Spare", "Banner_Spare");
        Banner(hud, "Strike", "Banner_Strike");
        Banner(hud, "Turkey", "Banner_Turkey");
        return tilt;
    }

    static void Banner(Transform hud, string name, string sprite)
    {
        // Below the middle of the screen: the score-board lights at the far end of the lane stay in sight above it.
        var banner = Node(hud, name, new Vector2(0, -60));
        // The art at depth 40 lies between its glow at 39 and the stars at 41.
        Sprite(banner.transform, "Art", sprite, Vector2.Zero, new Vector2(560, 220), 40, type: UiSpriteType.Simple);
        Sprite(banner.transform, "Glow", "Glow", Vector2.Zero, new Vector2(700, 340), 39, new Color(1, 0.9f, 0.5f, 0.7f), UiSpriteType.Simple);
        var anim = banner.AddComponent<Animation>();
        // The word grows from 0.2 past its size to 1.12 and settles at 1 by 0.45. The alpha tracks
        // of art and glow reach 0 at 1.0, so nothing is left to see when the clip ends, even if
        // the banner is still active.
        var pop = new AnimationClip(name + "_Pop")
            .Scale("Art", KeyScale(0, 0.2f), KeyScale(0.28f, 1.12f, Ease.OutBack), KeyScale(0.45f, 1f, Ease.InOutQuad))
            .Alpha("Art", KeyAlpha(0, 0), KeyAlpha(0.15f, 1), KeyAlpha(0.8f, 1), KeyAlpha(1f, 0))
            .Scale("Glow", KeyScale(0, 0.5f), KeyScale(0.4f, 1.2f, Ease.OutCubic))
            .Alpha("Glow", KeyAlpha(0, 0), KeyAlpha(0.2f, 0.8f), KeyAlpha(1f, 0));
        // The flourish: stars burst out of the word as it lands, inside the banner's own second.
        for (int i = 0; i < Sparks; i++)
        {
            string spark = "Spark_" + i.ToString(CultureInfo.InvariantCulture);
            // The half step keeps the stars off the axes: with eight of them the angles are 22.5,
            // 67.5 and so on, 45 degrees apart. The first flies to about (305, 65), on an ellipse
            // of 330 by 170 that suits the wide word.
            float a = MathF.Tau * (i + 0.5f) / Sparks;
            Sprite(banner.transform, spark, "Icon_Star", Vector2.Zero, new Vector2(56, 56), 41, type: UiSpriteType.Simple);
            // The result of this chain is dropped, so it relies on the track methods adding to pop
            // itself. A star waits unseen in the centre until 0.2, is fully visible at 0.3,
            // arrives at 0.85 and has faded out by 0.9.
            pop.Position(spark, Key(0, 0, 0), Key(0.2f, 0, 0), Key(0.85f, MathF.Cos(a) * 330, MathF.Sin(a) * 170, Ease.OutCubic))
                .Scale(spark, KeyScale(0, 0.2f), KeyScale(0.2f, 0.4f), KeyScale(0.45f, 1.1f, Ease.OutCubic), KeyScale(0.85f, 0.5f, Ease.InQuad))
                .Alpha(spark, KeyAlpha(0, 0), KeyAlpha(0.2f, 0), KeyAlpha(0.3f, 1), KeyAlpha(0.65f, 1), KeyAlpha(0.9f, 0));
        }
        anim.AddClip(pop);
        anim.clip = pop;
        banner.SetActive(false);
    }

    /// <summary>
    /// Both the loop and the angle step use this number, so the burst stays evenly spread if it
    /// changes.
    /// </summary>
    const int Sparks = 8;

    /// <summary>Who bowls next, on a plate across the lane: it pops in and fades away by itself.</summary>
    static void TurnBanner(Transform hud)
    {
        var banner = Node(hud, "TurnBanner", new Vector2(0, 60));
        Sprite(banner.transform, "Back", "Panel", Vector2.Zero, new Vector2(600, 120), 36, new Color(1, 1, 1, 0.9f));
        var text = Label(banner.transform, "Text", "", Vector2.Zero, 52, 37, Gold, 570);
        text.effectStyle = UiLabelEffect.Outline;
        text.effectColor = new Color(0.1f, 0.08f, 0.3f, 1f);
        var anim = banner.AddComponent<Animation>();
        var pop = new AnimationClip("TurnBanner_Pop")
            .Scale("", KeyScale(0, 0.6f), KeyScale(0.25f, 1.05f, Ease.OutBack), KeyScale(0.4f, 1f))
            .Alpha("", KeyAlpha(0, 0), KeyAlpha(0.15f, 1), KeyAlpha(1.1f, 1), KeyAlpha(1.4f, 0));
        anim.AddClip(pop);
        anim.clip = pop;
        banner.SetActive(false);
    }

    /// <summary>The pause window; the settings window of the hall uses the same panel.</summary>
    static void BuildPause(Transform parent)
    {
        var w = Window(parent, "GameWindow_Pause", 100);
        Sheet(w.transform, "Dim", Shade, 100, blocking: true);
        var center = Node(w.transform, "CenterPart", new Vector2(0, 90)).transform;
        Sprite(center, "Panel", "Panel", Vector2.Zero, new Vector2(620, 760), 101);
        Label(center, "Title", "PAUSED", new Vector2(0, 320), 56, 102, Gold);
        SettingsRows(center, 102);
        var bottom = Node(w.transform, "BottomPart", new Vector2(0, -480)).transform;
        var container = Node(bottom, "Container").transform;
        Button(container, "ResumeBtn", "Button_Green", new Vector2(150, 0), new Vector2(270, 110), 110, "Resume", "Icon_Play").isDefault = true;
        Button(container, "ExitBtn", "Button_Red", new Vector2(-150, 0), new Vector2(270, 110), 110, "Menu", "Icon_Back");
        var anim = w.GetComponent<Animation>()!;
        anim.AddClip(new AnimationClip("GameWindow_Pause_Show")
            .Position("CenterPart", Key(0, 0, -1010), Key(0.4f, 0, 90, Ease.OutBack))
            .Position("BottomPart/Container", Key(0, -500, 0), Key(0.15f, -500, 0), Key(0.5f, 0, 0, Ease.OutBack))
            .Alpha("", KeyAlpha(0, 0), KeyAlpha(0.2f, 1)));
        anim.AddClip(new AnimationClip("GameWindow_Pause_Hide")
            .Position("CenterPart", Key(0, 0, 90), Key(0.35f, 0, -1010, Ease.InBack))
            .Position("BottomPart/Container", Key(0, 0, 0), Key(0.3f, 500, 0, Ease.InBack))
            .Alpha("", KeyAlpha(0.2f, 1), KeyAlpha(0.45f, 0)));
    }

    /// <summary>Music and sound sliders and the two toggles, as in the pause window and the hall's settings.</summary>
    public static void SettingsRows(Transform center, int depth)
    {
        // Positions are relative to center and fit the 620 by 760 panel both callers put there.
        // The depth passed in must be above that panel's, as 102 is above 101.
        Sprite(center, "MusicIcon", "Icon_Music", new Vector2(-230, 200), new Vector2(70, 70), depth, type: UiSpriteType.Simple);
        Label(center, "MusicCaption", "Music", new Vector2(40, 245), 30, depth, SoftInk, 460, UiTextAlignment.Left);
        Slider(center, "Music_back", new Vector2(40, 195), 400, depth);
        Sprite(center, "SoundIcon", "Icon_Sound", new Vector2(-230, 60), new Vector2(70, 70), depth, type: UiSpriteType.Simple);
        Label(center, "SoundCaption", "Sound effects", new Vector2(40, 105), 30, depth, SoftInk, 460, UiTextAlignment.Left);
        Slider(center, "Sound_back", new Vector2(40, 55), 400, depth);
        Sprite(center, "TiltIcon", "Icon_Tilt", new Vector2(-230, -90), new Vector2(70, 70), depth, type: UiSpriteType.Simple);
        // The caption runs from -190 to 150, between the icon's right edge at -195 and the toggle
        // centred on 200; a longer text has no room to grow.
        Label(center, "TiltCaption", "Tilt steering (arrow keys)", new Vector2(-20, -90), 32, depth, Ink, 340, UiTextAlignment.Left);
        Toggle(center, "Gravity_StateBtn", new Vector2(200, -90), depth + 1);
        Sprite(center, "ReflectionIcon", "Icon_Reflection", new Vector2(-230, -220), new Vector2(70, 70), depth, type: UiSpriteType.Simple);
        Label(center, "ReflectionCaption", "Lane reflection", new Vector2(-20, -220), 32, depth, Ink, 340, UiTextAlignment.Left);
        Toggle(center, "Reflection_StateBtn", new Vector2(200, -220), depth + 1);
    }

    static void BuildGameOver(Transform parent)
    {
        var w = Window(parent, "GameWindow_GameOver", 200).transform;
        Sheet(w, "Dim", Shade, 200, blocking: true);
        Sprite(w, "Panel", "Panel", new Vector2(0, 60), new Vector2(640, 800), 201);
        Label(w, "Title", "GAME OVER", new Vector2(0, 400), 62, 202, Gold);
        Label(w, "ScoreCaption", "FINAL SCORE", new Vector2(0, 300), 30, 202, SoftInk);
        Label(w, "Score", "", new Vector2(0, 210), 120, 202, Ink);
        NewBest(w);
        Row(w, "SpareRow", "Spares", "Spare", null, 30);
        Row(w, "StrikeRow", "Strikes", "Strike", null, -55);
        Row(w, "TicketRow", "Tickets earned", "Tickets", "Icon_Ticket", -140);
        Row(w, "BestRow", "Best score", "Best", "Icon_Star", -225);
        Standings(w);
        Button(w, "RetryBtn", "Button_Green", new Vector2(150, -470), new Vector2(270, 110), 210, "Retry", "Icon_Play").isDefault = true;
        Button(w, "MenuBtn", "Button_Normal", new Vector2(-150, -470), new Vector2(270, 110), 210, "Menu", "Icon_Back");
    }

    /// <summary>"New best!" under the final score: hidden until a game beats the record, then it pops and pulses.</summary>
    static void NewBest(Transform w)
    {
        var badge = Node(w, "NewBest", new Vector2(0, 112));
        var glow = Sprite(badge.transform, "Glow", "Glow", Vector2.Zero, new Vector2(420, 110), 203, new Color(1, 0.85f, 0.35f, 0.8f), UiSpriteType.Simple);
        var text = Label(badge.transform, "Text", "New best!", Vector2.Zero, 50, 204, Gold, 400);
        text.effectStyle = UiLabelEffect.Outline;
        text.effectColor = new Color(0.45f, 0.12f, 0.02f, 1f);
        text.effectDistance = new Vector2(2.5f, 2.5f);
        // This clip scales the badge as a whole. The glow gets an Animation of its own below, so
        // its endless loop runs independently of this single pop.
        badge.AddComponent<Animation>().AddClip(new AnimationClip("NewBest_Pop")
            .Scale("", KeyScale(0, 0.2f), KeyScale(0.35f, 1.15f, Ease.OutBack), KeyScale(0.5f, 1f, Ease.InOutQuad)));
        // The glow keeps breathing for as long as the badge is up.
        var pulse = glow.gameObject.AddComponent<Animation>();
        // Alpha goes from 0.9 to 0.3 and back in 1.2 seconds, ending where it began so that the
        // loop is seamless.
        pulse.AddClip(new AnimationClip("NewBest_Pulse") { wrapMode = AnimationClip.Wrap.Loop }
            .Alpha("", KeyAlpha(0, 0.9f, Ease.InOutQuad), KeyAlpha(0.6f, 0.3f, Ease.InOutQuad), KeyAlpha(1.2f, 0.9f)));
        pulse.playAutomatically = true;
        badge.SetActive(false);
    }

    /// <summary>
    /// A night's finish in place of the one-player score and counts: the winner cheered under the title, then place,
    /// name and total a seat. The owner's tickets and best score stay below.
    /// </summary>
    static void Standings(Transform w)
    {
        var standings = Node(w, "Standings").transform;
        var winner = Node(standings, "Winner", new Vector2(0, 318));
        Sprite(winner.transform, "Glow", "Glow", Vector2.Zero, new Vector2(560, 110), 203, new Color(1, 0.85f, 0.35f, 0.7f), UiSpriteType.Simple);
        var text = Label(winner.transform, "Text", "", Vector2.Zero, 50, 204, Gold, 580);
        text.effectStyle = UiLabelEffect.Outline;
        text.effectColor = new Color(0.45f, 0.12f, 0.02f, 1f);
        text.effectDistance = new Vector2(2.5f, 2.5f);
        winner.AddComponent<Animation>().AddClip(new AnimationClip("Winner_Pop")
            .Scale("", KeyScale(0, 0.2f), KeyScale(0.35f, 1.15f, Ease.OutBack), KeyScale(0.5f, 1f, Ease.InOutQuad)));
        var ink = Color.FromBytes(28, 40, 92);
        for (int i = 0; i < Core.Lineup.MaxPlayers; i++)
        {
            var row = Node(standings, "Place_" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 235 - i * 70)).transform;
            Sprite(row, "Back", "PanelLight", Vector2.Zero, new Vector2(520, 62), 202);
            Label(row, "Place", "", new Vector2(-215, 0), 34, 203, Color.FromBytes(214, 96, 16), 70, outline: false);
            Label(row, "Name", "", new Vector2(-20, 0), 34, 203, ink, 300, UiTextAlignment.Left, outline: false);
            Label(row, "Total", "", new Vector2(195, 0), 40, 203, ink, 100, UiTextAlignment.Right, outline: false);
        }
        standings.gameObject.SetActive(false);
    }

    /// <summary>Where "New best!" goes on a night's game-over panel: the one-player counts' place, free then.</summary>
    public static readonly Vector3 NightNewBestSpot = new(0, -55, 0);

    static void Row(Transform w, string name, string caption, string valueName, string? icon, float y)
    {
        // valueName becomes the name of the value's label, so a result is reached by a path such
        // as SpareRow/Spare. A null icon leaves the space before the value empty.
        var row = Node(w, name, new Vector2(0, y)).transform;
        Sprite(row, "Back", "PanelLight", Vector2.Zero, new Vector2(520, 76), 202);
        // Dark lettering: the row plates are light. The value ends a margin inside the plate's right edge.
        Label(row, "Caption", caption, new Vector2(-50, 0), 34, 203, Color.FromBytes(28, 40, 92), 380, UiTextAlignment.Left, outline: false);
        if (icon != null) Sprite(row, "Icon", icon, new Vector2(110, 0), new Vector2(50, 50), 203, type: UiSpriteType.Simple);
        // Centred on 185 and 110 wide, the label ends at 240, 20 short of the plate's edge at 260.
        // Right alignment makes longer numbers grow to the left, towards the icon.
        Label(row, valueName, "0", new Vector2(185, 0), 44, 203, Color.FromBytes(214, 96, 16), 110, UiTextAlignment.Right, outline: false);
    }

    static void BuildRateDialog(Transform parent)
    {
        var w = Window(parent, "GameWindow_Dialoge", 300).transform;
        Sheet(w, "Dim", Shade, 300, blocking: true);
        RateContent(w, 301);
    }

    /// <summary>The rate request: stars, a line of text and the two buttons (the hall uses it too).</summary>
    public static void RateContent(Transform w, int depth)
    {
        var rate = Node(w, "Rate", new Vector2(0, 80)).transform;
        Sprite(rate, "Panel", "Panel", Vector2.Zero, new Vector2(600, 520), depth);
        Label(rate, "Title", "ENJOYING PINFALL?", new Vector2(0, 170), 44, depth + 1, Gold);
        var stars = new UiButton[RateStars.Count];
        for (int i = 0; i < RateStars.Count; i++)
        {
            var star = Sprite(rate, "Star" + i, "Icon_StarEmpty", new Vector2(-180 + i * 90, 60), new Vector2(80, 80), depth + 1, type: UiSpriteType.Simple);
            star.hasCollider = true;
            var b = star.gameObject.AddComponent<UiButton>();
            b.tweenTarget = star;
            b.hoverTint = Color.white;
            stars[i] = b;
        }
        Label(rate, "Text", "Tap the stars, then Rate. It helps a lot!", new Vector2(0, -60), 30, depth + 1, Ink, 520).multiLine = true;
        var confirm = Button(w, "ConfirmBtn", "Button_Green", new Vector2(140, -110), new Vector2(240, 100), depth + 5, "Rate");
        confirm.disabledSprite = "Button_Disabled";
        confirm.disabledTint = Color.white;
        // Until a star is chosen it is off, and the focus starts on the stars.
        confirm.isDefault = true;
        Button(w, "CancelBtn", "Button_Normal", new Vector2(-140, -110), new Vector2(240, 100), depth + 5, "Later");
        rate.gameObject.AddComponent<RateStars>().SetStars(stars, confirm);
    }

    static void BuildLoading(Transform parent)
    {
        var w = Window(parent, "GameWindow_Loading", 400).transform;
        // Depth 400 puts loading over the HUD, pause, game over and rate windows, and only the
        // mask built here is higher.
        Sheet(w, "Dim", Night, 400, blocking: true);
        Spinner(w, new Vector2(0, 40), 401);
        Label(w, "Text", "Loading…", new Vector2(0, -80), 36, 401, SoftInk);
    }
}
