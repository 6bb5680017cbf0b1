using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Scenes;

/// <summary>The look of every window in one place: colours, and one-line makers for the widgets the builders use.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromBytes(255, 255, 255);
    public static readonly Color SoftInk = Color.FromBytes(205, 220, 255);
    public static readonly Color Gold = Color.FromBytes(255, 214, 84);
    public static readonly Color Shade = Color.FromBytes(8, 14, 34, 190);
    public static readonly Color Night = Color.FromBytes(10, 16, 40, 255);
    /// <summary>Behind a message: dark enough that light text on it reads over the brightest lane.</summary>
    public static readonly Color MessageBack = Color.FromBytes(10, 16, 40, 215);
    /// <summary>Messages and hints draw above every dimming sheet (the highest is the rate request's), below the loading cover.</summary>
    public const int MessageDepth = 360;

    /// <summary>The UI root of a scene with its camera child.</summary>
    public static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<UiRoot>();
        return root;
    }

    public static SceneObject Node(Transform parent, string name, Vector2 position = default)
    {
        // With worldPositionStays false the position counts from the parent, so a widget moves,
        // hides and shows along with the window that holds it.
        var o = new SceneObject(name);
        o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = new Vector3(position, 0);
        return o;
    }

    /// <summary>A window: a plain full-canvas widget so its alpha and clips reach everything below it.</summary>
    public static SceneObject Window(Transform parent, string name, int depth, bool shown = false)
    {
        var w = Node(parent, name);
        var widget = w.AddComponent<UiWidget>();
        widget.SetDimensions(720, 1280);
        widget.depth = depth;
        // The Animation sits on the window object itself, because the screens fetch it from there
        // with GetComponent and play clips by name.
        w.AddComponent<Animation>();
        // Hidden unless asked otherwise, so the owning screen has to activate it.
        w.SetActive(shown);
        return w;
    }

    public static UiSprite Sprite(Transform parent, string name, string sprite, Vector2 position, Vector2 size, int depth, Color? tint = null, UiSpriteType type = UiSpriteType.Sliced)
    {
        var o = Node(parent, name, position);
        var s = o.AddComponent<UiSprite>();
        s.spriteName = sprite;
        s.type = type;
        s.SetDimensions(size.X, size.Y);
        s.depth = depth;
        // Without a tint the sprite keeps the colour the component starts with.
        if (tint != null) s.color = tint.Value;
        return s;
    }

    /// <summary>A full-canvas tinted sheet; with <paramref name="blocking"/> it swallows every touch below it.</summary>
    public static UiSprite Sheet(Transform parent, string name, Color tint, int depth, bool blocking)
    {
        // Much larger than the 720 by 1280 canvas, reaching 1640 units past each side and 1360
        // past top and bottom, so the sheet still covers a view whose shape differs from the
        // canvas.
        var s = Sprite(parent, name, "White", Vector2.Zero, new Vector2(4000, 4000), depth, tint, UiSpriteType.Simple);
        s.hasCollider = blocking;
        return s;
    }

    public static UiLabel Label(Transform parent, string name, string text, Vector2 position, float size, int depth, Color? color = null,
        float width = 600, UiTextAlignment align = UiTextAlignment.Center, bool outline = true)
    {
        var o = Node(parent, name, position);
        var l = o.AddComponent<UiLabel>();
        l.text = text;
        l.fontSize = size;
        // The height leaves room for one line: size 34 gives 47.6. Width is fixed by the caller
        // and does not follow the text.
        l.SetDimensions(width, size * 1.4f);
        l.depth = depth;
        l.alignment = align;
        l.color = color ?? Ink;
        // Despite the parameter's name this is a drop shadow: black at alpha 150, 3 units below
        // the text.
        if (outline)
        {
            l.effectStyle = UiLabelEffect.Shadow;
            l.effectColor = Color.FromBytes(0, 0, 0, 150);
            l.effectDistance = new Vector2(0, -3);
        }
        return l;
    }

    /// <summary>A transient message or hint: light text on a dark plate fitted to it, above every dimmed window.</summary>
    public static UiLabel Message(Transform parent, string name, string text, Vector2 position, float size, Color color, float width = 640)
    {
        var label = Label(parent, name, text, position, size, MessageDepth + 1, color, width, outline: false);
        var plate = Sprite(label.transform, "Plate", "White", Vector2.Zero, Vector2.Zero, MessageDepth, MessageBack, UiSpriteType.Simple);
        var fit = label.gameObject.AddComponent<Presentation.MessagePlate>();
        fit.label = label;
        fit.plate = plate;
        return label;
    }

    /// <summary>A button: its sprite takes the touch, with an optional caption and icon on top.</summary>
    public static UiButton Button(Transform parent, string name, string sprite, Vector2 position, Vector2 size, int depth,
        string? caption = null, string? icon = null, float captionSize = 34, string? pressedSprite = null)
    {
        var bg = Sprite(parent, name, sprite, position, size, depth);
        // Sprites made by Sprite get no collider there, so it is switched on here; the icon and
        // caption stay without one and the background takes the tap.
        bg.hasCollider = true;
        var b = bg.gameObject.AddComponent<UiButton>();
        b.tweenTarget = bg;
        if (pressedSprite != null) b.pressedSprite = pressedSprite;
        if (icon != null)
        {
            // The icon takes 62% of the button's height, capped at 88: a 90 high button gets 55.8,
            // and the cap applies from a height of about 142.
            float iconSize = MathF.Min(size.Y * 0.62f, 88);
            // A lone icon is centred. Beside a caption it sits 26 units in from the left edge: on
            // a 220 by 90 button, -110 + 27.9 + 26 = -56.1.
            float x = caption == null ? 0 : -size.X * 0.5f + iconSize * 0.5f + 26;
            Sprite(bg.transform, "Icon", icon, new Vector2(x, 2), new Vector2(iconSize, iconSize), depth + 1, type: UiSpriteType.Simple);
        }
        if (caption != null)
        {
            // Moves the caption right by half the icon's size, 27.9 on a 90 high button. The
            // formula repeats the one for iconSize, so change both together.
            float shift = icon == null ? 0 : MathF.Min(size.Y * 0.62f, 88) * 0.5f;
            Label(bg.transform, "Caption", caption, new Vector2(shift, 2), captionSize, depth + 2, width: size.X - 20);
        }
        return b;
    }

    /// <summary>A round icon button.</summary>
    public static UiButton IconButton(Transform parent, string name, string icon, Vector2 position, float size, int depth, string background = "Button_Normal") =>
        Button(parent, name, background, position, new Vector2(size, size), depth, icon: icon);

    /// <summary>A volume slider: back, fill and thumb; the object carrying the slider is named <paramref name="name"/>.</summary>
    public static UiSlider Slider(Transform parent, string name, Vector2 position, float width, int depth)
    {
        var back = Sprite(parent, name, "Slider_Back", position, new Vector2(width, 34), depth);
        back.hasCollider = true;
        var fill = Sprite(back.transform, "Fill", "Slider_Fill", new Vector2(-width * 0.5f, 0), new Vector2(width, 34), depth + 1, type: UiSpriteType.Filled);
        // The pivot goes to the middle of the left edge so the bar fills from the left. The
        // position is written after it, putting that edge on the back's left end: a width of 400
        // gives -200.
        fill.pivot = new Vector2(0, 0.5f);
        fill.transform.localPosition = new Vector3(-width * 0.5f, 0, 0);
        var thumb = Sprite(back.transform, "Thumb", "Slider_Thumb", Vector2.Zero, new Vector2(60, 60), depth + 2, type: UiSpriteType.Simple);
        var s = back.gameObject.AddComponent<UiSlider>();
        // The slider needs both parts handed over, as it has to resize the fill and move the thumb
        // when its value changes.
        s.foregroundWidget = fill;
        s.thumb = thumb.transform;
        return s;
    }

    /// <summary>An on/off toggle: the sprite and the button sit on one object, as the screens expect.</summary>
    public static UiButton Toggle(Transform parent, string name, Vector2 position, int depth)
    {
        // Starts with the "on" picture whatever the saved setting is; the screen must apply the
        // real state, as GameSceneManager does in Awake through SetToggle.
        var s = Sprite(parent, name, "Set_TrailPart_On", position, new Vector2(132, 64), depth, type: UiSpriteType.Simple);
        s.hasCollider = true;
        var b = s.gameObject.AddComponent<UiButton>();
        b.tweenTarget = s;
        return b;
    }

    /// <summary>The spinner: turned in steps by the screen while a load runs.</summary>
    public static UiSprite Spinner(Transform parent, Vector2 position, int depth) =>
        Sprite(parent, "Circle", "Circle", position, new Vector2(128, 128), depth, type: UiSpriteType.Simple);

    /// <summary>The line along the bottom edge that tells the player progress is not being kept while saves fail.</summary>
    public static void SaveNotice(Transform parent)
    {
        var holder = Node(parent, "SaveNotice");
        // Centred at -612 and 52 high, the bar spans -638 to -586, just inside the canvas's lower
        // edge at -640.
        var notice = Node(holder.transform, "SaveNoticeBar", new Vector2(0, -612));
        Sprite(notice.transform, "Back", "White", Vector2.Zero, new Vector2(720, 52), 900, Color.FromBytes(120, 16, 24, 220), UiSpriteType.Simple);
        Label(notice.transform, "Text", SaveNoticeText, Vector2.Zero, 28, 901, Ink, 700);
        notice.SetActive(false);
        // The component goes on the holder and not on the bar, so hiding the bar does not
        // deactivate the object that carries the component switching it.
        holder.AddComponent<Screens.SaveNotice>().notice = notice;
    }

    public const string SaveNoticeText = "Progress is not being saved";

    public static AnimationKey Key(float time, float x, float y, Ease ease = Ease.OutCubic) => new(time, new Vector3(x, y, 0), ease);
    public static AnimationKey KeyScale(float time, float s, Ease ease = Ease.OutBack) => new(time, new Vector3(s, s, 1), ease);
    /// <summary>
    /// A key carries one Vector3 whatever it animates, so the alpha travels in x.
    /// </summary>
    public static AnimationKey KeyAlpha(float time, float a, Ease ease = Ease.Linear) => new(time, new Vector3(a, 0, 0), ease);
}
