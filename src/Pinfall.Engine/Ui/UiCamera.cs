using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;

namespace Pinfall.Engine.Ui;

/// <summary>
/// The camera that looks at the canvas, on the UI root's child "Camera". Screens hand it to code that needs to
/// know what the pointer is over.
/// </summary>
public sealed class UiCamera : Behaviour
{
    /// <summary>How far in front of the canvas pointer rays start.</summary>
    public const float RayStart = 1000f;

    public UiRoot? root => transform.parent?.gameObject.GetComponent<UiRoot>();

    public Vector2 ScreenToCanvas(Vector2 screenPoint) =>
        UiCanvas.ScreenToCanvas(screenPoint, Loop.Screen.width, Loop.Screen.height);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) =>
        UiCanvas.CanvasToScreen(canvasPoint, Loop.Screen.width, Loop.Screen.height);

    /// <summary>The ray through a screen point (pixels, origin bottom-left), straight into the canvas along +z.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var c = ScreenToCanvas(new Vector2(screenPoint.X, screenPoint.Y));
        var origin = new Vector3(c, -RayStart);
        var r = root;
        if (r != null) origin = r.transform.TransformPoint(origin);
        var dir = r != null ? r.transform.TransformDirection(Vector3.UnitZ) : Vector3.UnitZ;
        return new Ray(origin, dir);
    }

    /// <summary>Whether a widget that takes touches lies under the screen point.</summary>
    public bool HitTest(Vector2 screenPoint) => UiRoot.HitTest(screenPoint);
}
