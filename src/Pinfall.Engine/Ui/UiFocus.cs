using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Walking the screens without a pointer: the arrows, Tab and a pad's D-pad move a focus ring between the buttons and
/// sliders a tap could reach now, Enter, Space and the pad's A press the focused button, ←/→ move a focused slider.
/// It runs after the tick's updates and uses only keys no handler took (Esc's Back, the throw's Space). Moving the
/// mouse hides the ring; a key shows it again where it was.
/// </summary>
public sealed class UiFocus
{
    /// <summary>A held arrow repeats after this many ticks, then every few.</summary>
    const int RepeatAfterTicks = 40, RepeatEveryTicks = 8;
    /// <summary>One press of ←/→ moves a slider by this much.</summary>
    public const float SliderStep = 0.1f;
    /// <summary>Widgets whose centres lie this close in height read as one row.</summary>
    const float RowTolerance = 24f;
    /// <summary>A window may still slide in when the focus first lands in it: for this long it follows the window's first choice.</summary>
    const int SettleTicks = 60;

    readonly UiModule ui;
    readonly List<UiWidget> candidates = new();
    // Where the focus was when something covered it, newest last: closing a window gives the focus back to where it was behind it.
    readonly UiWidget?[] history = new UiWidget?[8];
    readonly Comparison<UiWidget> byReading;
    UiWidget? focused;
    bool ringShown;
    KeyCode heldArrow;
    int heldTicks;
    Vector2 pendingMove;
    int settling;
    int idleWait;
    const int IdleLookTicks = 10;

    internal UiFocus(UiModule ui)
    {
        this.ui = ui;
        byReading = ReadingOrder;
    }

    /// <summary>The focused button or slider's widget, shown or not.</summary>
    public UiWidget? focusedWidget => focused;
    /// <summary>The ring is drawn: a key was used last and something is focused.</summary>
    public bool ringVisible => ringShown && focused != null;

    /// <summary>Once a tick, after the updates.</summary>
    internal void Tick()
    {
        var move = ArrowMove();
        bool tab = InputApi.TakeKeyDown(KeyCode.Tab);
        bool press = InputApi.TakeKeyDown(KeyCode.Return) || InputApi.TakeKeyDown(KeyCode.Space);
        bool keyUsed = move != Vector2.Zero || tab || press;
        if (!keyUsed && pendingMove == Vector2.Zero)
        {
            if (InputApi.lastDevice == InputDevice.Mouse) { ringShown = false; return; }
            if (!ringShown) return;
            if (focused == null && --idleWait > 0) return;
        }
        ui.CollectForFocus();
        bool kept = focused != null && Reachable(focused);
        if (!kept) settling = Refocus() ? 0 : SettleTicks;
        else if (settling > 0)
        {
            settling--;
            if (!keyUsed && FirstChoice() is { } first) focused = first;
        }
        if (focused == null)
        {
            // Nothing to focus (a click mask, the lane while a ball is played): look again now and then for a window to go to.
            pendingMove = Vector2.Zero;
            idleWait = IdleLookTicks;
            return;
        }
        if (keyUsed) settling = 0;
        if (pendingMove != Vector2.Zero)
        {
            // A list scrolled for the last move: its new cells are in place now.
            var again = pendingMove;
            pendingMove = Vector2.Zero;
            MoveFocus(again, scroll: false);
            ScrollIntoView();
        }
        bool wasShown = ringShown;
        ringShown = true;
        if (!keyUsed) return;
        // A key after the mouse shows the ring where it was, and one that found the focus gone shows where it went;
        // Enter presses all the same.
        if (press) Press();
        else if (!wasShown || !kept) return;
        else if (tab) Step(InputApi.GetKey(KeyCode.Shift) ? -1 : 1);
        else if (move.X != 0 && SliderOf(focused) is { } slider) slider.value += move.X * SliderStep;
        else MoveFocus(move, scroll: true);
        ScrollIntoView();
    }

    /// <summary>An arrow's direction on its press and, held, at its repeats.</summary>
    Vector2 ArrowMove()
    {
        var arrow = InputApi.GetKey(KeyCode.LeftArrow) ? KeyCode.LeftArrow
            : InputApi.GetKey(KeyCode.RightArrow) ? KeyCode.RightArrow
            : InputApi.GetKey(KeyCode.UpArrow) ? KeyCode.UpArrow
            : InputApi.GetKey(KeyCode.DownArrow) ? KeyCode.DownArrow : KeyCode.None;
        if (arrow != heldArrow) { heldArrow = arrow; heldTicks = 0; }
        else heldTicks++;
        if (arrow == KeyCode.None) return Vector2.Zero;
        bool fires = heldTicks == 0 ? InputApi.TakeKeyDown(arrow)
            : heldTicks >= RepeatAfterTicks && (heldTicks - RepeatAfterTicks) % RepeatEveryTicks == 0;
        if (!fires) return Vector2.Zero;
        return arrow switch
        {
            KeyCode.LeftArrow => new Vector2(-1, 0),
            KeyCode.RightArrow => new Vector2(1, 0),
            KeyCode.UpArrow => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
    }

    void Press()
    {
        var button = focused!.gameObject.GetComponent<UiButton>();
        if (button != null && button.isEnabled) button.Click();
    }

    /// <summary>A button or slider that a tap on its centre would reach now, and that keys may focus.</summary>
    internal bool Reachable(UiWidget w)
    {
        if (!w.hasCollider || !w.isActiveAndEnabled) return false;
        var button = w.gameObject.GetComponent<UiButton>();
        var slider = button == null ? SliderOf(w) : null;
        if (button != null ? !button.isActiveAndEnabled || !button.isEnabled || !button.focusable : slider == null) return false;
        var hit = ui.TopHit(Center(w));
        if (hit == null) return false;
        if (button != null) return hit == w;
        for (var t = hit.transform; t != null; t = t.parent)
            if (t == w.transform) return true;
        return false;
    }

    static UiSlider? SliderOf(UiWidget w)
    {
        var s = w.gameObject.GetComponent<UiSlider>();
        return s != null && s.isActiveAndEnabled ? s : null;
    }

    static Vector2 Center(UiWidget w)
    {
        var b = UiWidget.BoundsOf(w.localRect, w.canvasMatrix);
        return new Vector2(b.x + b.width * 0.5f, b.y + b.height * 0.5f);
    }

    void Gather()
    {
        candidates.Clear();
        var roots = ui.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            var list = roots[r].widgets;
            for (int i = 0; i < list.Count; i++)
                if (list[i].hasCollider && Reachable(list[i])) candidates.Add(list[i]);
        }
    }

    /// <summary>
    /// The focus went (its window closed or another covered it): back to where it was, else the window's first choice.
    /// True when it went back.
    /// </summary>
    bool Refocus()
    {
        if (focused != null) Remember(focused);
        focused = null;
        for (int i = history.Length - 1; i >= 0; i--)
        {
            var w = history[i];
            if (w != null && Reachable(w)) { focused = w; return true; }
        }
        focused = FirstChoice();
        return false;
    }

    /// <summary>The default button of what is shown, else the first in reading order.</summary>
    UiWidget? FirstChoice()
    {
        Gather();
        if (candidates.Count == 0) return null;
        foreach (var c in candidates)
            if (c.gameObject.GetComponent<UiButton>() is { isDefault: true }) return c;
        candidates.Sort(byReading);
        return candidates[0];
    }

    void Remember(UiWidget w)
    {
        int at = Array.IndexOf(history, w);
        if (at < 0) at = 0;
        for (int i = at; i < history.Length - 1; i++) history[i] = history[i + 1];
        history[^1] = w;
    }

    // Moves inside a window are not remembered: only where the focus was when a window covered it.
    void Focus(UiWidget w) => focused = w;

    /// <summary>Tab: the next in reading order, round the end.</summary>
    void Step(int by)
    {
        Gather();
        if (candidates.Count == 0) return;
        candidates.Sort(byReading);
        int i = candidates.IndexOf(focused!);
        Focus(candidates[((i < 0 ? 0 : i + by) % candidates.Count + candidates.Count) % candidates.Count]);
    }

    /// <summary>The nearest reachable widget that way, closeness along the way counting less than straying aside.</summary>
    void MoveFocus(Vector2 way, bool scroll)
    {
        Gather();
        var from = Center(focused!);
        UiWidget? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == focused) continue;
            var d = Center(c) - from;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            float aside = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + 2f * aside;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) { Focus(best); return; }
        // At the edge of a list: scroll it a cell on, and look again once it has laid out its new cells.
        if (!scroll || UiModule.FindUp<UiScrollView>(focused!.transform) is not { } view) return;
        var b = UiWidget.BoundsOf(focused!.localRect, focused.canvasMatrix);
        float cell = view.movement == UiScrollView.Movement.Vertical ? b.height : b.width;
        float along2 = view.movement == UiScrollView.Movement.Vertical ? way.Y : way.X;
        if (along2 == 0) return;
        view.MoveBy(-along2 * (cell + RowTolerance));
        view.RestrictWithinBounds();
        pendingMove = way;
    }

    /// <summary>A focused cell partly outside its list's clipping is scrolled fully into sight.</summary>
    void ScrollIntoView()
    {
        var w = focused;
        if (w == null || !w.hasClip || UiModule.FindUp<UiScrollView>(w.transform) is not { } view) return;
        var b = UiWidget.BoundsOf(w.localRect, w.canvasMatrix);
        var clip = w.clipRect;
        float shift = 0;
        if (view.movement == UiScrollView.Movement.Vertical)
        {
            if (b.y < clip.y) shift = clip.y - b.y;
            else if (b.yMax > clip.yMax) shift = clip.yMax - b.yMax;
        }
        else
        {
            if (b.x < clip.x) shift = clip.x - b.x;
            else if (b.xMax > clip.xMax) shift = clip.xMax - b.xMax;
        }
        if (shift != 0) view.MoveBy(shift);
    }

    static int ReadingOrder(UiWidget a, UiWidget b)
    {
        Vector2 ca = Center(a), cb = Center(b);
        if (MathF.Abs(ca.Y - cb.Y) > RowTolerance) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    internal void Forget()
    {
        focused = null;
        Array.Clear(history);
        candidates.Clear();
        pendingMove = Vector2.Zero;
        ringShown = false;
        settling = 0;
    }

    /// <summary>The ring's rectangle on the canvas, a little outside the widget.</summary>
    internal Rendering.Rect RingRect()
    {
        var b = UiWidget.BoundsOf(focused!.localRect, focused.canvasMatrix);
        const float pad = 6;
        return new Rendering.Rect(b.x - pad, b.y - pad, b.width + 2 * pad, b.height + 2 * pad);
    }
}
