using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;

namespace Pinfall.Replay;

/// <summary>
/// What a replay is seen with: drawn-only copies of the ball and the pins, posed from a track, and a low camera on the
/// pin deck. While it shows, the real ball and pins are left undrawn and the main camera is off; their bodies are
/// never touched, and everything is put back as it was when it hides.
/// </summary>
public sealed class ReplayStage : Component
{
    /// <summary>Set by the scene: the copies' root (hidden), the copies (ball first, then pins 1..10), the replay camera.</summary>
    public SceneObject stage = null!;
    public Transform[] copies = Array.Empty<Transform>();
    public Camera camera = null!;
    /// <summary>The real ball and pins, whose drawing the copies stand in for, and the game's own camera.</summary>
    public MeshRenderer[] realRenderers = Array.Empty<MeshRenderer>();
    public BlobShadow[] realShadows = Array.Empty<BlobShadow>();
    public Camera? mainCamera;

    bool[] rendererWas = Array.Empty<bool>();
    bool[] shadowWas = Array.Empty<bool>();
    bool mainCameraWas;

    /// <summary>The field of view across the picture, whatever its shape: the rack and the ball fit in portrait too.</summary>
    const float AcrossDegrees = 40f;
    const float MinFieldOfView = 30f;

    public bool IsShown => stage.activeSelf;

    public void Show()
    {
        if (IsShown) return;
        if (rendererWas.Length != realRenderers.Length) rendererWas = new bool[realRenderers.Length];
        if (shadowWas.Length != realShadows.Length) shadowWas = new bool[realShadows.Length];
        for (int i = 0; i < realRenderers.Length; i++)
        {
            rendererWas[i] = realRenderers[i].enabled;
            realRenderers[i].enabled = false;
        }
        for (int i = 0; i < realShadows.Length; i++)
        {
            shadowWas[i] = realShadows[i].enabled;
            realShadows[i].enabled = false;
        }
        if (mainCamera != null)
        {
            mainCameraWas = mainCamera.enabled;
            mainCamera.enabled = false;
        }
        stage.SetActive(true);
    }

    public void Hide()
    {
        if (!IsShown) return;
        stage.SetActive(false);
        for (int i = 0; i < realRenderers.Length; i++) realRenderers[i].enabled = rendererWas[i];
        for (int i = 0; i < realShadows.Length; i++) realShadows[i].enabled = shadowWas[i];
        if (mainCamera != null) mainCamera.enabled = mainCameraWas;
    }

    /// <summary>Poses every copy as the track had its body at <paramref name="tick"/>.</summary>
    public void Pose(ThrowTrack track, float tick)
    {
        int whole = (int)tick;
        for (int body = 0; body < copies.Length; body++)
        {
            var copy = copies[body];
            bool shown = track.Shown(whole, body);
            if (copy.gameObject.activeSelf != shown) copy.gameObject.SetActive(shown);
            if (!shown) continue;
            track.Pose(tick, body, out var p, out var r);
            copy.position = p;
            copy.rotation = r;
        }
        float aspect = camera.aspect;
        float vertical = 2f * MathF.Atan(MathF.Tan(AcrossDegrees * 0.5f * MathF.PI / 180f) / aspect) * 180f / MathF.PI;
        camera.fieldOfView = MathF.Max(MinFieldOfView, vertical);
    }
}
