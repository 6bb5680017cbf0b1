using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Scrolls its content (by default its first child) inside the rectangle of the widget or panel on its own object.
/// A drag that starts anywhere below it moves the content along one axis; on release the content coasts and
/// springs back when it has been pulled past an end. A drag cancels the press of any button it started on.
/// </summary>
public class UiScrollView : Behaviour
{
    public enum Movement { Horizontal, Vertical }

    public Movement movement = Movement.Vertical;
    /// <summary>The moving part; the first child when not set.</summary>
    public Transform? content;
    /// <summary>How far a touch must travel, in canvas units, before it scrolls instead of pressing.</summary>
    public float dragThreshold = 12f;
    /// <summary>Per-second decay rate of the coasting speed.</summary>
    public float momentumDamping = 4f;
    /// <summary>Per-second rate at which an over-pulled list returns to its end.</summary>
    public float springStrength = 12f;

    /// <summary>How far one notch of the mouse wheel moves the content; 0 is one cell of its wrap list, or a fifth of the view.</summary>
    public float wheelStep;
    /// <summary>Per-second rate at which the content eases to where the wheel sent it.</summary>
    public float wheelEase = 25f;

    bool pressed;
    bool dragging;
    float wheelLeft;
    float travelled;
    float velocity;

    /// <summary>Coasting speed in canvas units per second.</summary>
    public float currentMomentum => velocity;

    public Transform? Content
    {
        get
        {
            if (content == null && transform.childCount > 0) content = transform.GetChild(0);
            return content;
        }
    }

    /// <summary>Position of the content along the scroll axis.</summary>
    public float offset
    {
        get
        {
            var c = Content;
            if (c == null) return 0;
            return movement == Movement.Vertical ? c.localPosition.Y : c.localPosition.X;
        }
        set
        {
            var c = Content;
            if (c == null) return;
            var p = c.localPosition;
            if (movement == Movement.Vertical) p.Y = value; else p.X = value;
            c.localPosition = p;
        }
    }

    /// <summary>Moves the content along the axis, as a drag would.</summary>
    public void MoveBy(float delta) => offset += delta;

    /// <summary>Stops coasting and puts the content back within its ends at once.</summary>
    public void RestrictWithinBounds()
    {
        velocity = 0;
        if (TryGetLimits(out float min, out float max)) offset = Math.Clamp(offset, min, max);
    }

    /// <summary>
    /// Scrolls by mouse-wheel notches (positive away from the user shows what lies above, or to the left); the content
    /// eases there within its ends, so a touchpad's small steps glide and a notch moves about one cell.
    /// </summary>
    public void Wheel(float notches)
    {
        if (dragging) return;
        float step = wheelStep > 0 ? wheelStep : DefaultWheelStep();
        float d = (movement == Movement.Vertical ? -notches : notches) * step;
        float target = offset + wheelLeft + d;
        if (TryGetLimits(out float min, out float max)) target = Math.Clamp(target, min, max);
        velocity = 0;
        wheelLeft = target - offset;
    }

    float DefaultWheelStep()
    {
        var wrap = FindWrap(out _);
        if (wrap != null && wrap.itemSize > 0) return wrap.itemSize;
        var view = gameObject.GetComponent<UiWidget>();
        return view == null ? 100f : (movement == Movement.Vertical ? view.height : view.width) / 5f;
    }

    internal void BeginDrag()
    {
        wheelLeft = 0;
        pressed = true;
        dragging = false;
        travelled = 0;
        velocity = 0;
    }

    /// <summary>Feeds one frame of touch movement (canvas units); true once the touch has become a scroll.</summary>
    internal bool Drag(Vector2 canvasDelta, float dt)
    {
        if (!pressed) return false;
        float scale = movement == Movement.Vertical ? transform.lossyScale.Y : transform.lossyScale.X;
        float d = (movement == Movement.Vertical ? canvasDelta.Y : canvasDelta.X) / (scale == 0 ? 1f : scale);
        if (!dragging)
        {
            travelled += d;
            if (MathF.Abs(travelled) < dragThreshold) return false;
            dragging = true;
            d = travelled;
        }
        if (TryGetLimits(out float min, out float max))
        {
            float o = offset;
            // Pulled past an end, the content follows the finger at half speed.
            if ((o > max && d > 0) || (o < min && d < 0)) d *= 0.5f;
        }
        MoveBy(d);
        float v = dt > 0 ? d / dt : 0;
        velocity = velocity * 0.5f + v * 0.5f;
        return true;
    }

    internal void EndDrag(float dt)
    {
        pressed = false;
        if (!dragging) velocity = 0;
        dragging = false;
    }

    public override void Update()
    {
        if (dragging) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        if (wheelLeft != 0)
        {
            float move = MathF.Abs(wheelLeft) < 0.5f ? wheelLeft : wheelLeft * (1f - MathF.Exp(-wheelEase * dt));
            MoveBy(move);
            wheelLeft -= move;
            return;
        }
        if (velocity != 0)
        {
            MoveBy(velocity * dt);
            velocity *= MathF.Exp(-momentumDamping * dt);
            if (MathF.Abs(velocity) < 1f) velocity = 0;
        }
        if (!TryGetLimits(out float min, out float max)) return;
        float o = offset;
        if (o >= min && o <= max) return;
        float target = o < min ? min : max;
        velocity *= MathF.Exp(-30f * dt);
        float next = o + (target - o) * (1f - MathF.Exp(-springStrength * dt));
        if (MathF.Abs(target - next) < 0.5f) { next = target; velocity = 0; }
        offset = next;
    }

    /// <summary>The range of offsets that keeps the content covering the view; false when the content has no ends.</summary>
    public bool TryGetLimits(out float min, out float max)
    {
        min = max = 0;
        var c = Content;
        var view = gameObject.GetComponent<UiWidget>();
        if (c == null || view == null) return false;
        if (!TryGetContentBounds(c, out float lo, out float hi)) return false;
        var r = view.localRect;
        float vLo = movement == Movement.Vertical ? r.y : r.x;
        float vHi = movement == Movement.Vertical ? r.yMax : r.xMax;
        if (movement == Movement.Vertical)
        {
            // Top of the content at the top of the view, up to its bottom at the bottom of the view.
            min = vHi - hi;
            max = MathF.Max(min, vLo - lo);
        }
        else
        {
            // Left edge at the left of the view, up to its right edge at the right of the view.
            max = vLo - lo;
            min = MathF.Min(max, vHi - hi);
        }
        return true;
    }

    /// <summary>Extent of the content along the axis in its own space.</summary>
    bool TryGetContentBounds(Transform c, out float lo, out float hi)
    {
        lo = hi = 0;
        var wrap = FindWrap(out float wrapShift);
        if (wrap != null)
        {
            if (!wrap.TryGetExtent(out lo, out hi)) return false;
            lo += wrapShift;
            hi += wrapShift;
            return true;
        }
        bool any = false;
        float mn = float.MaxValue, mx = float.MinValue;
        for (int i = 0; i < c.childCount; i++) Accumulate(c.GetChild(i), Vector2.Zero, ref mn, ref mx, ref any);
        if (!any) return false;
        lo = mn;
        hi = mx;
        return true;
    }

    /// <summary>The wrap list on the content or on one of its children, and where that child sits along the axis.</summary>
    UiWrapContent? FindWrap(out float shift)
    {
        shift = 0;
        var c = Content;
        if (c == null) return null;
        var wrap = c.gameObject.GetComponent<UiWrapContent>();
        for (int i = 0; i < c.childCount && wrap == null; i++)
        {
            wrap = c.GetChild(i).gameObject.GetComponent<UiWrapContent>();
            if (wrap != null) shift = movement == Movement.Vertical ? c.GetChild(i).localPosition.Y : c.GetChild(i).localPosition.X;
        }
        return wrap;
    }

    void Accumulate(Transform t, Vector2 parentOffset, ref float mn, ref float mx, ref bool any)
    {
        if (!t.gameObject.activeSelf) return;
        var p = parentOffset + new Vector2(t.localPosition.X, t.localPosition.Y);
        var w = t.gameObject.GetComponent<UiWidget>();
        if (w != null)
        {
            Rect r = w.localRect;
            float a = movement == Movement.Vertical ? p.Y + r.y : p.X + r.x;
            float b = movement == Movement.Vertical ? p.Y + r.yMax : p.X + r.xMax;
            mn = MathF.Min(mn, a);
            mx = MathF.Max(mx, b);
            any = true;
        }
        for (int i = 0; i < t.childCount; i++) Accumulate(t.GetChild(i), p, ref mn, ref mx, ref any);
    }
}
