/*
 * Sets up the replay as two objects: a stage under the world with the copies and their camera, and
 * a separate object with the recorder, the player and the ReplayStage that links them. The stage
 * is left inactive, while the replay object is activated once its components are wired.
 */
using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;
using Pinfall.Replay;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Scenes;

/// <summary>The replay: its recorder, its player, and a stage of drawn-only copies of the ball and pins with a camera low on the pin deck.</summary>
public static class ReplayBuilder
{
    /// <summary>Left of the lane, a little above the pins' middle, looking at the rack.</summary>
    static readonly Vector3 CameraAt = new(-11f, 6.5f, -38f);
    /// <summary>
    /// Near the middle of the rack, whose rows run from z = 1 to z = 10; from the camera this is 43
    /// units ahead and 3 down, a tilt of about 4 degrees.
    /// </summary>
    static readonly Vector3 LooksAt = new(0.5f, 3.5f, 5f);

    public static void Build(Transform world, SceneObject ball, SceneObject[] pins, Camera mainCamera)
    {
        var replay = new SceneObject("Replay");
        replay.SetActive(false);

        var stage = SceneKit.Node("ReplayStage", world);
        stage.SetActive(false);
        // Slot 0 is the ball and slot i is pins[i - 1], in all three arrays; ten pins give 11
        // slots, with pins[9] in slot 10.
        var copies = new Transform[1 + pins.Length];
        var reals = new MeshRenderer[copies.Length];
        var shadows = new BlobShadow[copies.Length];
        for (int i = 0; i < copies.Length; i++)
        {
            var real = i == 0 ? ball : pins[i - 1];
            var copy = SceneKit.Node(i == 0 ? "ReplayBall" : "Replay" + real.name, stage.transform);
            // The ball and each pin must already carry a renderer with mesh and material, and a
            // blob shadow; a missing one fails in this loop.
            reals[i] = real.GetComponent<MeshRenderer>()!;
            shadows[i] = real.GetComponent<BlobShadow>()!;
            SceneKit.Render(copy, reals[i].mesh!, reals[i].sharedMaterial!, castShadow: true);
            copy.AddComponent<BlobShadow>().radius = shadows[i].radius;
            copies[i] = copy.transform;
        }
        var eye = SceneKit.Node("ReplayCamera", stage.transform, CameraAt);
        eye.transform.LookAt(LooksAt);
        var cam = eye.AddComponent<Camera>();
        // Kept one above the main camera's depth, whatever that is; the values taken from the main
        // camera are read once, here.
        cam.depth = mainCamera.depth + 1;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 1200f;
        cam.backgroundColor = mainCamera.backgroundColor;
        cam.cullingMask = mainCamera.cullingMask;

        var view = replay.AddComponent<ReplayStage>();
        view.stage = stage;
        view.copies = copies;
        view.camera = cam;
        view.realRenderers = reals;
        view.realShadows = shadows;
        view.mainCamera = mainCamera;

        var recorder = replay.AddComponent<ThrowRecorder>();
        recorder.ball = ball.transform;
        recorder.pins = pins;
        replay.AddComponent<ReplayPlayer>().stage = view;
        replay.SetActive(true);
    }
}
