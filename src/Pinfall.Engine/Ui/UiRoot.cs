using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Ui;

/// <summary>
/// The top of a window tree: everything below it is laid out on the 720 × 1280 canvas (the root's own space)
/// and drawn scaled into the window. It owns the UI camera, the direct child "Camera", and routes touches
/// to the widgets below it once a frame.
/// </summary>
public sealed class UiRoot : Behaviour
{
    public const string CameraChildName = "Camera";

    internal List<UiWidget> widgets = new();
    internal int registrationOrder;
    UiCamera? cameraComponent;

    /// <summary>The UI camera on the child "Camera", made with the root when the scene does not provide one.</summary>
    public UiCamera uiCamera
    {
        get
        {
            if (cameraComponent == null) EnsureCamera();
            return cameraComponent!;
        }
    }

    /// <summary>Screen pixels per canvas unit in the current window.</summary>
    public float scale => UiCanvas.Scale(Screen.width, Screen.height);

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => UiCanvas.ScreenToCanvas(screenPoint, Screen.width, Screen.height);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => UiCanvas.CanvasToScreen(canvasPoint, Screen.width, Screen.height);

    /// <summary>Whether any shown widget with a collider lies under this screen point (origin bottom-left).</summary>
    public static bool HitTest(Vector2 screenPoint) => WidgetAt(screenPoint) != null;

    /// <summary>The widget a touch at this screen point would go to, or null.</summary>
    public static UiWidget? WidgetAt(Vector2 screenPoint) => UiModule.Current?.WidgetAt(screenPoint);

    public override void Awake() => EnsureCamera();

    void EnsureCamera()
    {
        var child = transform.Find(CameraChildName);
        if (child == null)
        {
            var obj = new SceneObject(CameraChildName) { layer = UiCanvas.Layer };
            obj.transform.SetParent(transform, worldPositionStays: false);
            child = obj.transform;
        }
        cameraComponent = child.gameObject.GetComponent<UiCamera>() ?? child.gameObject.AddComponent<UiCamera>();
    }

    public override void OnEnable()
    {
        // Load the shared atlas and font now, so a missing one is reported at start-up, headless too.
        _ = UiAtlas.Default;
        _ = UiFont.Default;
        UiModule.Current?.Register(this);
    }

    public override void OnDisable() => UiModule.Current?.Unregister(this);

    public override void Update() => UiModule.Current?.RouteInput();

    public override void LateUpdate() => UiModule.Current?.RouteFocus();

    protected internal override Component CloneForInstantiate()
    {
        var copy = (UiRoot)base.CloneForInstantiate();
        copy.widgets = new List<UiWidget>();
        copy.cameraComponent = null;
        return copy;
    }
}
