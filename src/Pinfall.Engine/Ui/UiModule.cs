using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Ui;

/// <summary>
/// The UI's share of the frame: touch routing (from the roots' Update, so it runs headless too) and drawing every
/// shown root's widgets after the 3D cameras, sorted by depth, with panels clipping through the scissor.
/// </summary>
public sealed class UiModule : IEngineModule
{
    public const int Order = 100;

    static readonly Comparison<UiWidget> ByDrawOrder = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.treeOrder.CompareTo(b.treeOrder);

    readonly List<UiRoot> roots = new();
    readonly UiDrawer drawer = new();
    int registrations;
    int routedFrame = -1;
    int collectedFrame = -1;

    UiWidget? pressedWidget;
    UiButton? pressedButton;
    UiSlider? pressedSlider;
    UiScrollView? pressedScroll;
    UiButton? hoverButton;
    Vector2 lastCanvas;
    int focusedFrame = -1;

    public UiModule() => focus = new UiFocus(this);

    /// <summary>The keyboard and pad focus.</summary>
    public readonly UiFocus focus;

    public int RenderOrder => Order;

    public static UiModule? Current => GameLoop.HasCurrent ? GameLoop.Current.GetModule<UiModule>() : null;

    /// <summary>The widget the current touch pressed, while it is held.</summary>
    public UiWidget? pressed => pressedWidget;

    public IReadOnlyList<UiRoot> Roots => roots;

    internal void Register(UiRoot root)
    {
        if (roots.Contains(root)) return;
        root.registrationOrder = ++registrations;
        roots.Add(root);
    }

    internal void Unregister(UiRoot root) => roots.Remove(root);

    // ---- touches -------------------------------------------------------------------------------

    /// <summary>Runs once a frame, from the first root to update.</summary>
    internal void RouteInput()
    {
        if (routedFrame == Time.frameCount) return;
        routedFrame = Time.frameCount;
        int sw = Screen.width, sh = Screen.height;

        if (Input.Input.touchCount > 0)
        {
            var touch = Input.Input.GetTouch(0);
            var canvas = UiCanvas.ScreenToCanvas(touch.position, sw, sh);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    CancelPress();
                    SetHover(null);
                    Press(TopHit(canvas), canvas);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (pressedWidget != null) DragTo(canvas);
                    break;
                default:
                    if (pressedWidget != null)
                    {
                        if (canvas != lastCanvas) DragTo(canvas);
                        Release(TopHit(canvas));
                    }
                    break;
            }
            return;
        }

        if (pressedWidget != null) CancelPress();
        float wheel = Input.Input.scrollDelta;
        bool window = GameLoop.Current.Backend.HasWindow;
        if (!window && wheel == 0) return;
        var mouse = Input.Input.mousePosition;
        var hit = TopHit(UiCanvas.ScreenToCanvas(new Vector2(mouse.X, mouse.Y), sw, sh));
        // The wheel scrolls the list under the pointer, as a drag on it would.
        if (wheel != 0 && hit != null && FindUp<UiScrollView>(hit.transform) is { isActiveAndEnabled: true } scroll) scroll.Wheel(wheel);
        if (!window) return;
        var button = hit?.gameObject.GetComponent<UiButton>();
        SetHover(button != null && button.isActiveAndEnabled && button.isEnabled ? button : null);
    }

    /// <summary>Once a tick, after every update: the focus keys no handler took.</summary>
    internal void RouteFocus()
    {
        if (focusedFrame == Time.frameCount) return;
        focusedFrame = Time.frameCount;
        focus.Tick();
    }

    /// <summary>The trees as they stand after this tick's updates, for the focus to test what a tap would reach.</summary>
    internal void CollectForFocus() => CollectAll(force: true);

    void Press(UiWidget? hit, Vector2 canvas)
    {
        lastCanvas = canvas;
        if (hit == null) return;
        pressedWidget = hit;
        var button = hit.gameObject.GetComponent<UiButton>();
        pressedButton = button != null && button.isActiveAndEnabled && button.isEnabled ? button : null;
        pressedSlider = FindUp<UiSlider>(hit.transform);
        pressedScroll = pressedSlider == null ? FindUp<UiScrollView>(hit.transform) : null;
        pressedButton?.SetState(UiButton.State.Pressed);
        pressedScroll?.BeginDrag();
        pressedSlider?.SetFromCanvasPoint(canvas);
    }

    void DragTo(Vector2 canvas)
    {
        var delta = canvas - lastCanvas;
        lastCanvas = canvas;
        if (pressedSlider != null && pressedSlider.isActiveAndEnabled) pressedSlider.SetFromCanvasPoint(canvas);
        if (pressedScroll != null && pressedScroll.isActiveAndEnabled && pressedScroll.Drag(delta, Time.unscaledDeltaTime) && pressedButton != null)
        {
            // The touch became a scroll: the button it started on lets go without clicking.
            pressedButton.SetState(UiButton.State.Normal);
            pressedButton = null;
        }
        if (pressedButton != null && pressedWidget != null)
        {
            bool over = pressedWidget.gameObject.activeInHierarchy && WidgetContainsNow(pressedWidget, canvas);
            pressedButton.SetState(over ? UiButton.State.Pressed : UiButton.State.Normal);
        }
    }

    void Release(UiWidget? hit)
    {
        var button = pressedButton;
        var widget = pressedWidget;
        pressedScroll?.EndDrag(Time.unscaledDeltaTime);
        ClearPress();
        if (button == null) return;
        button.SetState(UiButton.State.Normal);
        if (hit == widget && button.isActiveAndEnabled && button.isEnabled) button.Click();
    }

    void CancelPress()
    {
        pressedButton?.SetState(UiButton.State.Normal);
        pressedScroll?.EndDrag(Time.unscaledDeltaTime);
        ClearPress();
    }

    void ClearPress()
    {
        pressedWidget = null;
        pressedButton = null;
        pressedSlider = null;
        pressedScroll = null;
    }

    void SetHover(UiButton? button)
    {
        if (hoverButton == button) return;
        if (hoverButton != null && hoverButton.currentState == UiButton.State.Hover) hoverButton.SetState(UiButton.State.Normal);
        hoverButton = button;
        button?.SetState(UiButton.State.Hover);
    }

    /// <summary>The nearest shown component of a type on the object or above it.</summary>
    internal static T? FindUp<T>(Transform? t) where T : Behaviour
    {
        for (; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    static bool WidgetContainsNow(UiWidget w, Vector2 canvas)
    {
        w.canvasMatrix = w.RelativeToRoot();
        return w.ContainsCanvasPoint(canvas);
    }

    /// <summary>The top-most widget taking touches under a screen point (pixels, origin bottom-left).</summary>
    public UiWidget? WidgetAt(Vector2 screenPoint)
    {
        // Asked from game code at any moment, so the trees are walked afresh.
        CollectAll(force: true);
        return TopHit(UiCanvas.ScreenToCanvas(screenPoint, Screen.width, Screen.height));
    }

    internal UiWidget? TopHit(Vector2 canvas)
    {
        CollectAll();
        for (int r = roots.Count - 1; r >= 0; r--)
        {
            var list = roots[r].widgets;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var w = list[i];
                if (!w.hasCollider || !w.ContainsCanvasPoint(canvas)) continue;
                var button = w.gameObject.GetComponent<UiButton>();
                // A switched-off button is not there for touches: they reach what lies under it.
                if (button != null && !button.isEnabled) continue;
                return w;
            }
        }
        return null;
    }

    // ---- the tree walk -------------------------------------------------------------------------

    /// <summary>Walks every root once per frame phase: matrices, alpha, clipping and draw order.</summary>
    void CollectAll(bool force = false)
    {
        int stamp = Time.frameCount;
        if (!force && collectedFrame == stamp) return;
        collectedFrame = stamp;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    static void Collect(UiRoot root)
    {
        var list = root.widgets;
        list.Clear();
        // A root shows at most one widget an object: room for every live object, taken when a scene is built, so the
        // list does not grow in play the first time a bigger window (a dialog, the shop) opens.
        int bound = GameLoop.Current.ObjectCount;
        if (list.Capacity < bound) list.Capacity = (int)BitOperations.RoundUpToPowerOf2((uint)bound);
        var rootWorld = root.transform.WorldMatrix;
        bool identity = rootWorld.IsIdentity;
        Matrix4x4 rootInverse = Matrix4x4.Identity;
        if (!identity) Matrix4x4.Invert(rootWorld, out rootInverse);
        int order = 0;
        var children = root.transform.children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], list, identity, rootInverse, 1f, false, default, root.registrationOrder, ref order);
        list.Sort(ByDrawOrder);
    }

    static void Visit(Transform t, List<UiWidget> list, bool identity, in Matrix4x4 rootInverse, float alpha,
        bool hasClip, Rendering.Rect clip, int rootOrder, ref int order)
    {
        var obj = t.gameObject;
        if (!obj.activeSelf) return;
        var w = obj.GetComponent<UiWidget>();
        if (w != null)
        {
            alpha *= w.color.a;
            if (w.enabled)
            {
                var m = identity ? t.WorldMatrix : t.WorldMatrix * rootInverse;
                w.canvasMatrix = m;
                w.drawAlpha = alpha;
                w.hasClip = hasClip;
                w.clipRect = clip;
                w.treeOrder = order++;
                w.rootOrder = rootOrder;
                list.Add(w);
                if (w is UiPanel { clipping: true })
                {
                    var bounds = UiWidget.BoundsOf(w.localRect, m);
                    clip = hasClip ? Intersect(clip, bounds) : bounds;
                    hasClip = true;
                }
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], list, identity, rootInverse, alpha, hasClip, clip, rootOrder, ref order);
    }

    static Rendering.Rect Intersect(Rendering.Rect a, Rendering.Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rendering.Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>Walks the trees without drawing, as a frame in a window would (for benchmarks).</summary>
    public void Prepare() => CollectAll(force: true);

    /// <summary>Lays out this frame's quads, so what changed is known before the window is composed.</summary>
    public void PrepareDraw()
    {
        CollectAll(force: true);
        int sw = Screen.width, sh = Screen.height;
        float s = UiCanvas.Scale(sw, sh);
        // What the window shows of the canvas plane, letterbox margins included: windows parked off-screen cost nothing.
        var view = new Rendering.Rect(-sw * 0.5f / s, -sh * 0.5f / s, sw / s, sh / s);
        drawer.Begin(sw, sh);
        for (int r = 0; r < roots.Count; r++)
        {
            var list = roots[r].widgets;
            for (int i = 0; i < list.Count; i++)
            {
                var w = list[i];
                if (w.drawAlpha <= 0.002f) continue;
                var b = UiWidget.BoundsOf(w.localRect, w.canvasMatrix);
                if (!Overlaps(b, view)) continue;
                if (w.hasClip && !Overlaps(b, w.clipRect)) continue;
                drawer.SetClip(w.hasClip, w.clipRect);
                w.Draw(drawer);
            }
        }
        if (focus.ringVisible)
        {
            drawer.SetClip(false, default);
            drawer.DrawRing(focus.RingRect());
        }
        drawer.End();
    }

    public void Render()
    {
        drawer.Submit();
        lastDrawCalls = drawer.DrawCalls;
    }

    /// <summary>GPU draw calls the last drawn frame took (one per run of quads sharing a texture and a clip).</summary>
    public int lastDrawCalls { get; private set; }

    static bool Overlaps(Rendering.Rect a, Rendering.Rect b) =>
        a.x <= b.xMax && a.xMax >= b.x && a.y <= b.yMax && a.yMax >= b.y;

    public void SceneChanged()
    {
        CancelPress();
        hoverButton = null;
        focus.Forget();
    }

    public void Shutdown()
    {
        drawer.ReleaseFonts();
        roots.Clear();
        ClearPress();
        hoverButton = null;
        focus.Forget();
    }
}
