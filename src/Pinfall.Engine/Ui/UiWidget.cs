using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Ui;

/// <summary>
/// A rectangle on the canvas: size, pivot, depth, colour and an alpha that multiplies down the tree.
/// A plain widget draws nothing; with <see cref="hasCollider"/> it is a touch target on the UI layer
/// (a full-screen one is the click mask).
/// </summary>
public class UiWidget : Behaviour
{
    float widthValue = 100f;
    float heightValue = 100f;
    Vector2 pivotValue = new(0.5f, 0.5f);
    bool colliderFlag;

    /// <summary>Draw order: higher depth draws later and takes touches first; ties go by tree order.</summary>
    public int depth;

    /// <summary>Tint and opacity; <see cref="alpha"/> is its a channel.</summary>
    public Color color = Color.white;

    // Filled in by the UI module each time it walks the tree.
    internal Matrix4x4 canvasMatrix = Matrix4x4.Identity;
    internal float drawAlpha = 1f;
    internal bool hasClip;
    internal Rect clipRect;
    internal int treeOrder;
    internal int rootOrder;

    public float width { get => widthValue; set { if (widthValue != value) { widthValue = MathF.Max(0f, value); OnDimensionsChanged(); } } }
    public float height { get => heightValue; set { if (heightValue != value) { heightValue = MathF.Max(0f, value); OnDimensionsChanged(); } } }

    /// <summary>The point of the rectangle that sits at the object's position: (0,0) bottom-left, (1,1) top-right.</summary>
    public Vector2 pivot { get => pivotValue; set { if (pivotValue != value) { pivotValue = value; OnDimensionsChanged(); } } }

    public float alpha { get => color.a; set => color.a = value; }

    /// <summary>Makes the widget a touch target; it moves the object to the UI layer.</summary>
    public bool hasCollider
    {
        get => colliderFlag;
        set
        {
            colliderFlag = value;
            if (value) gameObject.layer = UiCanvas.Layer;
        }
    }

    public void SetDimensions(float w, float h)
    {
        width = w;
        height = h;
    }

    /// <summary>The rectangle in the object's own space (pivot at the origin).</summary>
    public Rect localRect => new(-pivotValue.X * widthValue, -pivotValue.Y * heightValue, widthValue, heightValue);

    /// <summary>Own alpha times the alpha of every widget and panel above it.</summary>
    public float finalAlpha
    {
        get
        {
            float a = color.a;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var w = t.gameObject.GetComponent<UiWidget>();
                if (w != null) a *= w.color.a;
            }
            return a;
        }
    }

    /// <summary>The root this widget is drawn under, or null.</summary>
    public UiRoot? root
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var r = t.gameObject.GetComponent<UiRoot>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>Axis-aligned bounds on the canvas, from the current transforms.</summary>
    public Rect canvasRect
    {
        get
        {
            var m = RelativeToRoot();
            return BoundsOf(localRect, m);
        }
    }

    /// <summary>The centre of the rectangle on the canvas.</summary>
    public Vector2 canvasCenter
    {
        get
        {
            var r = canvasRect;
            return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        }
    }

    internal Matrix4x4 RelativeToRoot()
    {
        var m = transform.WorldMatrix;
        var r = root;
        if (r == null || r.transform.WorldMatrix.IsIdentity) return m;
        Matrix4x4.Invert(r.transform.WorldMatrix, out var inv);
        return m * inv;
    }

    internal static Rect BoundsOf(Rect local, in Matrix4x4 m)
    {
        var a = Vector2.Transform(new Vector2(local.x, local.y), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.y), m);
        var c = Vector2.Transform(new Vector2(local.x, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Whether a canvas point lies on this widget, using the matrix of the last tree walk.</summary>
    internal bool ContainsCanvasPoint(Vector2 p)
    {
        if (hasClip && !clipRect.Contains(p)) return false;
        if (!Matrix4x4.Invert(canvasMatrix, out var inv)) return false;
        var local = Vector2.Transform(p, inv);
        return localRect.Contains(local);
    }

    /// <summary>Subclasses relayout here (labels rewrap, sliders move their thumb).</summary>
    protected virtual void OnDimensionsChanged() { }

    /// <summary>Draws the widget; only called while a window exists.</summary>
    internal virtual void Draw(UiDrawer drawer) { }
}
