using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// A perspective view from its object along its forward (+z), +x to the right of the screen and +y up.
/// Screen positions are window pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    public const int UiLayer = 5;

    public bool enabled = true;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Cameras draw in increasing depth; a later one draws over the earlier ones.</summary>
    public float depth;
    /// <summary>Layers this camera draws, one bit per layer: every layer but the UI's by default.</summary>
    public int cullingMask = ~(1 << UiLayer);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            if (!GameLoop.HasCurrent) return null;
            foreach (var o in GameLoop.Current.objects)
            {
                if (o.tag != MainCameraTag || !o.activeInHierarchy) continue;
                foreach (var c in o.components)
                    if (c is Camera cam && cam.enabled) return cam;
            }
            return null;
        }
    }

    public int pixelWidth => Math.Max(Screen.width, 1);
    public int pixelHeight => Math.Max(Screen.height, 1);
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>Half the view's height at one unit in front of the camera.</summary>
    float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>A ray from the near plane through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screenPos)
    {
        float nx = 2f * screenPos.X / pixelWidth - 1f;
        float ny = 2f * screenPos.Y / pixelHeight - 1f;
        float t = TanHalfFov;
        var local = new Vector3(nx * t * aspect, ny * t, 1f);
        var rot = transform.rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        var origin = transform.position + Vector3.Transform(local * nearClipPlane, rot);
        return new Ray(origin, dir);
    }

    /// <summary>Screen pixels (from the bottom-left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>Viewport position 0..1 from the bottom-left of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float t = TanHalfFov;
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float nx = local.X / (z * t * aspect);
        float ny = local.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, local.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screenPos) =>
        new(screenPos.X / pixelWidth, screenPos.Y / pixelHeight, screenPos.Z);

    /// <summary>World to OpenGL eye space (row vectors): the game's +z forward becomes GL's −z, which mirrors handedness.</summary>
    internal Matrix4x4 ViewMatrix()
    {
        var pose = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective projection (depth −1..1), in row-vector form.</summary>
    internal Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        float f = 1f / TanHalfFov;
        float n = nearClipPlane, far = farClipPlane;
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), -1,
            0, 0, 2 * far * n / (n - far), 0);
    }
}
