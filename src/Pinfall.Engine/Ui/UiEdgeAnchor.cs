using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Ui;

/// <summary>
/// Keeps a part laid out near the canvas's top or bottom edge that far from the window's edge: on a window taller
/// than the canvas, the band the letterbox leaves is added to its height, so nothing hangs down with empty space above.
/// </summary>
public sealed class UiEdgeAnchor : Behaviour
{
    public enum Edge { Top, Bottom }

    public Edge edge = Edge.Top;
    float laidOutY;
    bool laidOut;
    int width = -1, height = -1;

    public override void LateUpdate() => Follow();

    public override void OnEnable() => Follow();

    void Follow()
    {
        if (!laidOut)
        {
            laidOutY = transform.localPosition.Y;
            laidOut = true;
        }
        if (Screen.width == width && Screen.height == height) return;
        width = Screen.width;
        height = Screen.height;
        float band = MathF.Max(0, height / UiCanvas.Scale(width, height) - UiCanvas.Height) * 0.5f;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, laidOutY + (edge == Edge.Top ? band : -band), p.Z);
    }

    /// <summary>Anchors an object to an edge, keeping the height it was laid out at on the canvas.</summary>
    public static UiEdgeAnchor To(SceneObject o, Edge edge)
    {
        var a = o.AddComponent<UiEdgeAnchor>();
        a.edge = edge;
        a.width = -1;
        a.Follow();
        return a;
    }
}
