using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Ui;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// One window of the desktop native layer: a dimming full-screen click mask that swallows every touch
/// below it, and a card on top. Each kind of window owns a band of depths; higher bands sit above lower ones.
/// </summary>
internal abstract class NativeWindow
{
    /// <summary>Wider and taller than any window shape the canvas can be letterboxed into.</summary>
    const float MaskSize = 16000f;

    protected readonly NativeWindowHost host;
    public readonly SceneObject gameObject;
    public readonly UiWidget mask;
    public readonly UiSprite card;
    public readonly int band;

    protected NativeWindow(NativeWindowHost host, string name, int band, Vector2 cardSize)
    {
        this.host = host;
        this.band = band;
        gameObject = NativeWidgets.Child(host.root.transform, name, Vector2.Zero);
        var dim = NativeWidgets.Sprite(gameObject.transform, "Mask", Vector2.Zero, new Vector2(MaskSize, MaskSize), "White", band);
        dim.color = new Color(0f, 0f, 0f, 0.55f);
        dim.hasCollider = true;
        mask = dim;
        card = NativeWidgets.Sprite(gameObject.transform, "Card", Vector2.Zero, cardSize, "Panel", band + 1, sliced: true);
        gameObject.SetActive(false);
    }

    public bool isShowing => gameObject.activeSelf;

    protected void Open()
    {
        if (isShowing) return;
        gameObject.SetActive(true);
        host.WindowOpened(this);
    }

    public void Close()
    {
        if (!isShowing) return;
        gameObject.SetActive(false);
        host.WindowClosed(this);
        Closed();
    }

    /// <summary>After the window has gone; a queue may open its next entry here.</summary>
    protected virtual void Closed() { }

    /// <summary>The back key, while this is the top window: it closes, unless the window says otherwise.</summary>
    public virtual void Escape() => Close();

    /// <summary>The Enter key, while this is the top window.</summary>
    public virtual void Confirm() { }

    /// <summary>Once a frame while showing, in real (unscaled) seconds.</summary>
    public virtual void Tick(float realDeltaTime) { }

    protected Transform cardTransform => card.transform;
    protected int Depth(int offset) => band + 2 + offset;
}
