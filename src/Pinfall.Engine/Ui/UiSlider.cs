using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Ui;

/// <summary>
/// A value 0..1 set by tapping or dragging along the widget on the slider's object (the bar).
/// The foreground fills to the value and the thumb rides along it; every change, from touch or code, runs <see cref="onChange"/>.
/// </summary>
public class UiSlider : Behaviour
{
    public enum Direction { Horizontal, Vertical }

    /// <summary>The slider whose handlers are running.</summary>
    public static UiSlider? current { get; private set; }

    float valueField = 1f;
    float foregroundFull = -1f;

    public List<Action> onChange = new();
    public Direction direction = Direction.Horizontal;
    /// <summary>A filled sprite gets its fill amount, any other widget its width (or height) scaled to the value.</summary>
    public UiWidget? foregroundWidget;
    /// <summary>Moved along the bar to the value; a child of the slider's object.</summary>
    public Transform? thumb;
    /// <summary>0 for a continuous value, otherwise how many evenly spaced values it snaps to.</summary>
    public int numberOfSteps;

    public float value
    {
        get => valueField;
        set
        {
            float v = Snap(Math.Clamp(value, 0f, 1f));
            if (v == valueField) return;
            valueField = v;
            UpdateVisuals();
            var previous = current;
            current = this;
            try
            {
                for (int i = 0; i < onChange.Count; i++)
                {
                    try { onChange[i](); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
            finally { current = previous; }
        }
    }

    public UiWidget? bar => gameObject.GetComponent<UiWidget>();

    public override void Start() => UpdateVisuals();

    float Snap(float v)
    {
        if (numberOfSteps < 2) return v;
        float steps = numberOfSteps - 1;
        return MathF.Round(v * steps) / steps;
    }

    /// <summary>Puts the foreground and thumb where the value says.</summary>
    public void UpdateVisuals()
    {
        var b = bar;
        if (foregroundWidget != null)
        {
            if (foregroundWidget is UiSprite { type: UiSpriteType.Filled } filled) filled.fillAmount = valueField;
            else
            {
                if (foregroundFull < 0) foregroundFull = direction == Direction.Horizontal ? foregroundWidget.width : foregroundWidget.height;
                if (direction == Direction.Horizontal) foregroundWidget.width = foregroundFull * valueField;
                else foregroundWidget.height = foregroundFull * valueField;
            }
        }
        if (thumb != null && b != null)
        {
            var r = b.localRect;
            var p = thumb.localPosition;
            if (direction == Direction.Horizontal) p.X = r.x + r.width * valueField;
            else p.Y = r.y + r.height * valueField;
            thumb.localPosition = p;
        }
    }

    /// <summary>Sets the value from a canvas point over the bar (touch down and drag).</summary>
    internal void SetFromCanvasPoint(Vector2 canvasPoint)
    {
        var b = bar;
        if (b == null) return;
        var m = b.RelativeToRoot();
        if (!Matrix4x4.Invert(m, out var inv)) return;
        var local = Vector2.Transform(canvasPoint, inv);
        var r = b.localRect;
        float t = direction == Direction.Horizontal
            ? (r.width > 0 ? (local.X - r.x) / r.width : 0f)
            : (r.height > 0 ? (local.Y - r.y) / r.height : 0f);
        value = t;
    }

    protected internal override Component CloneForInstantiate()
    {
        var copy = (UiSlider)base.CloneForInstantiate();
        copy.onChange = new List<Action>(onChange);
        return copy;
    }
}
