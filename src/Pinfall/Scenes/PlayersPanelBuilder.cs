/*
 * Builds the window where the players are chosen, with its controls in their idle look and the
 * names blank. Build makes the window, the count buttons, one Seat row per possible player, the
 * note and the two bottom buttons, then adds the clip that brings them in. No handler is attached
 * and nothing is returned, so the code that runs the panel must find each widget by its name. The
 * clip finds its nodes by name too, so renaming "CenterPart", "BottomPart" or "Container" means
 * changing the clip as well.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using static Pinfall.Scenes.UiKit;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Scenes;

/// <summary>
/// The panel Play opens: how many play (1 to 4), each seat's name field and ball, a line on whose progress counts,
/// and Start / Back.
/// </summary>
public static class PlayersPanelBuilder
{
    public const string OwnerNote = "Player 1 owns this profile: only their games earn tickets and count for records and leaderboards; the others are guests.";
    public static readonly Color FieldIdle = Color.FromBytes(255, 255, 255);
    public static readonly Color FieldTyping = Color.FromBytes(255, 214, 84);
    /// <summary>The number of players chosen is the green one.</summary>
    public const string CountIdle = "Button_Normal", CountChosen = "Button_Green";

    /// <summary>
    /// Every seat row is built active and every count button starts as CountIdle, so showing the
    /// current choice is left to whoever opens the window.
    /// </summary>
    public static void Build(Transform parent)
    {
        var w = Window(parent, "GameWindow_Players", 100);
        Sheet(w.transform, "Dim", Shade, 100, blocking: true);
        var center = Node(w.transform, "CenterPart", new Vector2(0, 80)).transform;
        Sprite(center, "Panel", "Panel", Vector2.Zero, new Vector2(660, 940), 101);
        Label(center, "Title", "PLAYERS", new Vector2(0, 405), 56, 102, Gold);
        for (int n = 1; n <= Lineup.MaxPlayers; n++)
        {
            string digit = n.ToString(CultureInfo.InvariantCulture);
            // Steps of 130 from -195 put four buttons at -195, -65, 65 and 195, centred on the
            // panel; another maximum needs a new start or step.
            Button(center, "Count_" + digit, CountIdle, new Vector2(-195 + (n - 1) * 130, 305), new Vector2(112, 92), 103, digit, captionSize: 44);
        }
        // Four seats land at 180, 58, -64 and -186, which leaves room for the note at -343; a
        // fifth, at -308, would run into it.
        for (int seat = 0; seat < Lineup.MaxPlayers; seat++) Seat(center, seat, 180 - seat * 122);
        var note = Label(center, "OwnerNote", OwnerNote, new Vector2(0, -343), 26, 102, SoftInk, 600);
        note.multiLine = true;

        var bottom = Node(w.transform, "BottomPart", new Vector2(0, -500)).transform;
        var container = Node(bottom, "Container").transform;
        Button(container, "StartBtn", "Button_Green", new Vector2(150, 0), new Vector2(270, 110), 110, "Start", "Icon_Play").isDefault = true;
        Button(container, "BackBtn", "Button_Normal", new Vector2(-150, 0), new Vector2(270, 110), 110, "Back", "Icon_Back");
        var anim = w.GetComponent<Animation>()!;
        // The last keys must equal the places built above (80 for the centre, 0 for the
        // container), or the window would come to rest out of its layout. The buttons wait off to
        // the left for 0.15 s and so arrive after the panel.
        anim.AddClip(new AnimationClip("GameWindow_Players_Show")
            .Position("CenterPart", Key(0, 0, -1078), Key(0.4f, 0, 80, Ease.OutBack))
            .Position("BottomPart/Container", Key(0, -500, 0), Key(0.15f, -500, 0), Key(0.5f, 0, 0, Ease.OutBack))
            .Alpha("", KeyAlpha(0, 0), KeyAlpha(0.2f, 1)));
    }

    // A seat: its ball between two arrows, then the name field, which takes typing once tapped.
    static void Seat(Transform center, int seat, float y)
    {
        // The child names repeat in every row, so a lookup has to go through "Seat_0", "Seat_1"
        // and so on.
        var row = Node(center, "Seat_" + seat.ToString(CultureInfo.InvariantCulture), new Vector2(0, y)).transform;
        Button(row, "BallPrev", "Button_Normal", new Vector2(-270, 0), new Vector2(58, 80), 104, "<", captionSize: 44);
        Sprite(row, "Ball", "Ball_0", new Vector2(-195, 0), new Vector2(86, 86), 104, type: UiSpriteType.Simple);
        Button(row, "BallNext", "Button_Normal", new Vector2(-120, 0), new Vector2(58, 80), 104, ">", captionSize: 44);
        var field = Sprite(row, "NameField", "PanelLight", new Vector2(100, 0), new Vector2(380, 88), 104, FieldIdle);
        // A sprite takes no touches by itself: the collider and the UiButton make the field
        // tappable, and the tween target makes the field itself react to the press.
        field.hasCollider = true;
        var button = field.gameObject.AddComponent<UiButton>();
        button.tweenTarget = field;
        Label(field.transform, "Name", "", new Vector2(0, 0), 38, 105, Color.FromBytes(28, 40, 92), 350, UiTextAlignment.Left, outline: false);
    }
}
