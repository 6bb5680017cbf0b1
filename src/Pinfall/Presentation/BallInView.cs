using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Rendering;

namespace Pinfall.Presentation;

/// <summary>
/// Keeps the thrown ball on screen, with a margin of its own width, whatever view the throw controller has chosen:
/// when a view would lose it (a ball steered wide, the side view taken while the ball is still under it) the camera
/// turns just enough towards it, and back to the chosen view once the ball is inside it again.
/// </summary>
public sealed class BallInView : Behaviour
{
    /// <summary>The ball's radius; the ball and one ball width around it stay inside the view.</summary>
    public float radius = 1f;
    /// <summary>Past the pin deck the ball drops into the pit, where nobody needs to follow it.</summary>
    public const float PitZ = 18f;

    PlayerManager player = null!;
    Camera? cam;
    Vector3 chosenEuler;
    Quaternion written;
    bool turned;

    /// <summary>The turn of the view the throw controller chose, before any turn towards the ball.</summary>
    public Vector3 ChosenEuler => chosenEuler;

    public override void Awake() => player = GetComponent<PlayerManager>()!;

    public override void LateUpdate()
    {
        cam ??= Camera.main;
        if (cam == null) return;
        var t = cam.transform;
        // From the release until the pins have settled; then the view holds still for the judging and the replay offer.
        bool thrown = player.State is PlayerManager.Game_State_Running or PlayerManager.Game_State_Collidered && !GlobalScript.GameState_Judge;
        // A view set since the last turn is the controller's new choice.
        if (!turned || t.rotation != written) chosenEuler = t.eulerAngles;
        if (!thrown || transform.position.Z > PitZ)
        {
            turned = false;
            return;
        }
        var euler = chosenEuler;
        // Twice: a yaw changes the pitch the ball is seen at a little, and the other way round.
        for (int pass = 0; pass < 2; pass++)
        {
            t.eulerAngles = euler;
            var local = Vector3.Transform(transform.position - t.position, Quaternion.Inverse(t.rotation));
            if (local.Z <= radius) break;
            float reach = MathF.Asin(MathF.Min(1f, 3f * radius / local.Length()));
            float halfV = cam.fieldOfView * 0.5f * MathF.PI / 180f;
            float halfH = MathF.Atan(MathF.Tan(halfV) * cam.aspect);
            float yaw = MathF.Atan2(local.X, local.Z), pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
            euler.Y += Degrees(Excess(yaw, halfH - reach));
            // A positive x angle looks down, so a ball below the view asks for more of it.
            euler.X -= Degrees(Excess(pitch, halfV - reach));
        }
        t.eulerAngles = euler;
        written = t.rotation;
        turned = true;
    }

    // How far an angle lies outside ±limit, with its sign; nothing when inside.
    static float Excess(float angle, float limit)
    {
        if (limit < 0) limit = 0;
        return angle > limit ? angle - limit : angle < -limit ? angle + limit : 0;
    }

    static float Degrees(float radians) => radians * 180f / MathF.PI;
}
