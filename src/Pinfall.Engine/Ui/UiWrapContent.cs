using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Ui;

/// <summary>Called when a recycled cell is placed: the cell, its position among the cells, and the entry it now shows.</summary>
public delegate void UiInitializeItem(SceneObject cell, int wrapIndex, int realIndex);

/// <summary>
/// Recycles its child cells along a scroll view so a few cells show a long list. Cells sit <see cref="itemSize"/> apart;
/// a cell's real index is its position divided by the item size, so a vertical list runs 0, −1, −2 … downward and a
/// horizontal one 0, 1, 2 … to the right. As the content scrolls, a cell that falls more than half the cells' span
/// behind the view's centre jumps to the other end and <see cref="onInitializeItem"/> tells the owner what it now shows.
/// Cells whose entry lies outside <see cref="minIndex"/>..<see cref="maxIndex"/> are hidden (equal bounds mean no bounds).
/// </summary>
public class UiWrapContent : Behaviour
{
    public float itemSize = 100f;
    public int minIndex;
    public int maxIndex;
    public UiInitializeItem? onInitializeItem;

    Transform[] cells = Array.Empty<Transform>();
    bool arranged;
    Vector3 lastContentPosition;
    bool hasLast;

    public bool bounded => minIndex != maxIndex;

    UiScrollView? ScrollView
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var s = t.gameObject.GetComponent<UiScrollView>();
                if (s != null) return s;
            }
            return null;
        }
    }

    bool Vertical => (ScrollView?.movement ?? UiScrollView.Movement.Vertical) == UiScrollView.Movement.Vertical;

    public override void Start()
    {
        if (!arranged) SortBasedOnScrollMovement();
    }

    /// <summary>Lines the cells up from index 0 in child order and initialises each one.</summary>
    public void SortBasedOnScrollMovement()
    {
        arranged = true;
        cells = new Transform[transform.childCount];
        for (int i = 0; i < cells.Length; i++) cells[i] = transform.GetChild(i);
        bool vertical = Vertical;
        for (int i = 0; i < cells.Length; i++)
        {
            var p = cells[i].localPosition;
            cells[i].localPosition = vertical ? new Vector3(p.X, -i * itemSize, p.Z) : new Vector3(i * itemSize, p.Y, p.Z);
            Place(cells[i], i);
        }
        hasLast = false;
        WrapContent();
    }

    /// <summary>The real index the cell at this local position shows.</summary>
    public int RealIndexOf(Transform cell)
    {
        float pos = Vertical ? cell.localPosition.Y : cell.localPosition.X;
        return (int)MathF.Round(pos / itemSize);
    }

    bool InRange(int realIndex) => !bounded || (realIndex >= minIndex && realIndex <= maxIndex);

    void Place(Transform cell, int wrapIndex)
    {
        int real = RealIndexOf(cell);
        bool show = InRange(real);
        if (cell.gameObject.activeSelf != show) cell.gameObject.SetActive(show);
        if (show) onInitializeItem?.Invoke(cell.gameObject, wrapIndex, real);
    }

    public override void LateUpdate()
    {
        if (!arranged) SortBasedOnScrollMovement();
        // Only the content's movement can make a cell wrap; steady frames cost a comparison.
        var sv = ScrollView;
        var moving = sv?.Content ?? transform;
        if (hasLast && moving.localPosition == lastContentPosition) return;
        WrapContent();
    }

    /// <summary>Moves every cell that fell behind the view to the far end; call after moving the content by code.</summary>
    public void WrapContent()
    {
        var sv = ScrollView;
        var moving = sv?.Content ?? transform;
        lastContentPosition = moving.localPosition;
        hasLast = true;
        if (cells.Length == 0 || itemSize <= 0) return;
        bool vertical = Vertical;
        float centre = ViewCentre(sv, vertical);
        float span = itemSize * cells.Length;
        float half = span * 0.5f;
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var p = cell.localPosition;
            float pos = vertical ? p.Y : p.X;
            float d = pos - centre;
            if (MathF.Abs(d) <= half) continue;
            // A fast fling can pass several spans in one frame; jump as far as needed at once.
            float jumps = MathF.Floor((MathF.Abs(d) + half) / span);
            float target = pos - MathF.Sign(d) * jumps * span;
            int real = (int)MathF.Round(target / itemSize);
            if (!InRange(real)) continue;
            cell.localPosition = vertical ? new Vector3(p.X, target, p.Z) : new Vector3(target, p.Y, p.Z);
            Place(cell, i);
        }
    }

    /// <summary>The centre of the scroll view's rectangle in this object's space, along the axis.</summary>
    float ViewCentre(UiScrollView? sv, bool vertical)
    {
        if (sv == null) return 0;
        var view = sv.gameObject.GetComponent<UiWidget>();
        var r = view?.localRect ?? default;
        var centreInView = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        // Walk down from the scroll view to here with plain offsets (lists are not rotated or scaled).
        var offset = Vector2.Zero;
        for (var t = transform; t != null && t != sv.transform; t = t.parent)
            offset += new Vector2(t.localPosition.X, t.localPosition.Y);
        var local = centreInView - offset;
        return vertical ? local.Y : local.X;
    }

    /// <summary>Extent of all entries along the axis in this object's space; false when unbounded.</summary>
    internal bool TryGetExtent(out float lo, out float hi)
    {
        lo = hi = 0;
        if (!bounded) return false;
        lo = minIndex * itemSize - itemSize * 0.5f;
        hi = maxIndex * itemSize + itemSize * 0.5f;
        return true;
    }

    protected internal override Component CloneForInstantiate()
    {
        var copy = (UiWrapContent)base.CloneForInstantiate();
        copy.cells = Array.Empty<Transform>();
        copy.arranged = false;
        copy.hasLast = false;
        return copy;
    }
}
