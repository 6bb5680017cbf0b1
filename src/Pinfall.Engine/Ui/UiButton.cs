using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Makes the widget with a collider on its object clickable. A click fires when the touch that pressed
/// the widget is released over it. Looks per state: tints multiplied into the target's colour and,
/// when given, sprite names for the sprite on the button's object.
/// </summary>
public class UiButton : Behaviour
{
    public enum State { Normal, Hover, Pressed, Disabled }

    /// <summary>The button whose handlers are running.</summary>
    public static UiButton? current { get; private set; }

    bool enabledState = true;
    string? normalSpriteValue;
    // True while a hover, pressed or disabled sprite of this button covers the normal one, which then waits in normalSpriteValue.
    bool stateSpriteShown;
    Color baseColor;
    bool baseCaptured;
    State state = State.Normal;

    /// <summary>Handlers run in order on each click.</summary>
    public List<Action> onClick = new();

    /// <summary>Hears every button's click before its handlers (the game's click sound), or null.</summary>
    public static Action<UiButton>? anyClick;

    /// <summary>The widget tinted by state; the widget on the button's object when not set.</summary>
    public UiWidget? tweenTarget;
    public Color hoverTint = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    public Color disabledTint = new(0.5f, 0.5f, 0.5f, 1f);
    public string? hoverSprite;
    public string? pressedSprite;
    public string? disabledSprite;
    /// <summary>Keys may focus it (a button that a key of its own reaches, as Esc the pause button, opts out).</summary>
    public bool focusable = true;
    /// <summary>Focused first when its window opens.</summary>
    public bool isDefault;

    /// <summary>A disabled button shows its disabled look and lets touches through to what lies under it.</summary>
    public bool isEnabled
    {
        get => enabledState;
        set
        {
            if (enabledState == value) return;
            enabledState = value;
            SetState(value ? State.Normal : State.Disabled);
        }
    }

    /// <summary>
    /// The sprite shown in the normal state. Setting it shows it at once, or after the state sprite covering it.
    /// A name set straight on the sprite counts as the normal one too: state sprites cover it and give it back.
    /// </summary>
    public string? normalSprite
    {
        get => stateSpriteShown ? normalSpriteValue : gameObject.GetComponent<UiSprite>()?.spriteName ?? normalSpriteValue;
        set
        {
            normalSpriteValue = value;
            var sprite = gameObject.GetComponent<UiSprite>();
            if (sprite != null && !stateSpriteShown) sprite.spriteName = value;
        }
    }

    /// <summary>The colour the tints multiply; taken from the target the first time a look is applied.</summary>
    public Color defaultColor
    {
        get { CaptureColor(); return baseColor; }
        set { baseColor = value; baseCaptured = true; ApplyLook(); }
    }

    public State currentState => state;

    public override void OnDisable()
    {
        if (state == State.Pressed || state == State.Hover) SetState(State.Normal);
    }

    UiWidget? Target => tweenTarget ?? gameObject.GetComponent<UiWidget>();

    void CaptureColor()
    {
        if (baseCaptured) return;
        var t = Target;
        if (t == null) return;
        baseCaptured = true;
        baseColor = t.color;
    }

    internal void SetState(State s)
    {
        if (!enabledState) s = State.Disabled;
        if (state == s && baseCaptured) return;
        CaptureColor();
        state = s;
        ApplyLook();
    }

    void ApplyLook()
    {
        var t = Target;
        if (t != null && baseCaptured)
        {
            var tint = state switch
            {
                State.Hover => hoverTint,
                State.Pressed => pressedTint,
                State.Disabled => disabledTint,
                _ => Color.white,
            };
            t.color = baseColor * tint;
        }
        var sprite = gameObject.GetComponent<UiSprite>();
        if (sprite == null) return;
        string? name = state switch
        {
            State.Hover => hoverSprite,
            State.Pressed => pressedSprite,
            State.Disabled => disabledSprite,
            _ => null,
        };
        if (name != null)
        {
            if (!stateSpriteShown) normalSpriteValue = sprite.spriteName;
            sprite.spriteName = name;
            stateSpriteShown = true;
        }
        else if (stateSpriteShown)
        {
            sprite.spriteName = normalSpriteValue;
            stateSpriteShown = false;
        }
    }

    /// <summary>
    /// Whether a tap on the button's centre would reach it now: shown, enabled, and not covered by a click mask or
    /// a window above it. A key that stands for a button (Esc for Back) acts only then.
    /// </summary>
    public bool IsReachable
    {
        get
        {
            if (!enabledState || !isActiveAndEnabled) return false;
            var widget = gameObject.GetComponent<UiWidget>();
            if (widget == null) return false;
            var hit = UiRoot.WidgetAt(UiCanvas.CanvasToScreen(widget.canvasCenter, Screen.width, Screen.height));
            return hit != null && hit.gameObject == gameObject;
        }
    }

    /// <summary>Runs the click handlers as a tap would.</summary>
    public void Click()
    {
        if (!enabledState || !isActiveAndEnabled) return;
        try { anyClick?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
        var previous = current;
        current = this;
        try
        {
            for (int i = 0; i < onClick.Count; i++)
            {
                try { onClick[i](); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { current = previous; }
    }

    protected internal override Component CloneForInstantiate()
    {
        var copy = (UiButton)base.CloneForInstantiate();
        copy.onClick = new List<Action>(onClick);
        return copy;
    }
}
