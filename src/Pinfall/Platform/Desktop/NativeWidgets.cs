/*
 * Builds widgets in layers: Child makes a placed scene object, Sprite and Label each add one
 * widget to such an object, and the two button makers turn a sprite into something clickable. Each
 * call returns the new component, so the caller can adjust it further; nothing made here is
 * remembered. Positions are relative to the parent, and depths are passed in by the caller, who
 * keeps them inside its window's band.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>The few widget shapes the native windows are made of, so each window reads as its layout.</summary>
internal static class NativeWidgets
{
    public static readonly Color Ink = Color.FromBytes(24, 34, 72);
    public static readonly Color Paper = Color.white;
    /// <summary>Titles, as on the game's own windows.</summary>
    public static readonly Color Gold = Color.FromBytes(255, 214, 84);

    public static SceneObject Child(Transform parent, string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, worldPositionStays: false);
        // Set after parenting, so the offset is measured from the parent: a card's child at (0, 0)
        // sits at the card's origin.
        o.transform.localPosition = new Vector3(at, 0);
        return o;
    }

    public static UiSprite Sprite(Transform parent, string name, Vector2 at, Vector2 size, string sprite, int depth, bool sliced = false)
    {
        var s = Child(parent, name, at).AddComponent<UiSprite>();
        s.spriteName = sprite;
        s.SetDimensions(size.X, size.Y);
        s.depth = depth;
        if (sliced) s.type = UiSpriteType.Sliced;
        return s;
    }

    public static UiLabel Label(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color, int depth)
    {
        var l = Child(parent, name, at).AddComponent<UiLabel>();
        l.SetDimensions(size.X, size.Y);
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        l.depth = depth;
        return l;
    }

    /// <summary>A sliced button face with a centred caption; the caption is the child "Label".</summary>
    public static UiButton Button(Transform parent, string name, Vector2 at, Vector2 size, string sprite, string caption, int depth, Action onClick)
    {
        var face = Sprite(parent, name, at, size, sprite, depth, sliced: true);
        face.hasCollider = true;
        var b = face.gameObject.AddComponent<UiButton>();
        b.onClick.Add(onClick);
        // An empty caption makes no "Label" child at all.
        if (caption.Length > 0)
        {
            // The caption scales with the button: a height of 100 gives a font size of 42. It
            // takes the depth just above the face, so a button uses two depths, and a neighbour
            // meant to lie over it needs at least depth + 2.
            var l = Label(face.transform, "Label", Vector2.Zero, size, caption, size.Y * 0.42f, Paper, depth + 1);
            l.multiLine = false;
            l.effectStyle = UiLabelEffect.Shadow;
            l.effectColor = new Color(0, 0, 0, 0.35f);
        }
        return b;
    }

    /// <summary>A button that is only a picture (close crosses, stars).</summary>
    public static UiButton IconButton(Transform parent, string name, Vector2 at, float size, string sprite, int depth, Action onClick)
    {
        // One size serves for both sides, so the picture is square, and it is not sliced.
        var face = Sprite(parent, name, at, new Vector2(size, size), sprite, depth);
        face.hasCollider = true;
        var b = face.gameObject.AddComponent<UiButton>();
        b.onClick.Add(onClick);
        return b;
    }
}
