using System.Numerics;
using Pinfall.Data;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Presentation;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Core;

// Down the lane: tilt steering, the following camera, gutters and rails, and the ball's spin.
public sealed partial class PlayerManager
{
    void UpdateXforce() => move = InputApi.acceleration;

    /// <summary>
    /// Squares the tilt but keeps its sign, so small tilts steer gently: X 0.1 becomes 0.4, then
    /// 0.16, then a force of 1.6 at tiltPower 10. The clamp at 0.85 limits the force to 7.225
    /// before the side bonus.
    /// </summary>
    void MoveBall(Vector3 moveDir)
    {
        float c = Math.Clamp(4 * moveDir.X, -0.85f, 0.85f);
        float f = tiltPower * (c > 0 ? c * c : -(c * c));
        float bonus = f < 0 ? m_tiltPowerBonusLeft : m_tiltPowerBonusRight;
        _rig.AddForce(new Vector3(f * bonus, 0, 0));
    }

    /// <summary>The speed-up before the pins: a tenth more for every tick the ball spends between z = −6 and the deck mark.</summary>
    const float BoostPerTick = 1.1f;
    const float BoostFromZ = -6f, BoostToZ = -2f;

    /// <summary>
    /// Boosts the ball for the part of the coming tick it will spend in the zone, before it moves. A whole tick's boost
    /// for every tick that merely ends in the zone would make the count (three or four before the pins) hang on where
    /// the ticks happen to fall, and the last one would land while the ball is already pushing the head pin.
    /// </summary>
    void SpeedUpBeforeThePins(float z)
    {
        var v = _rig.velocity;
        float share = TickShareInBoostZone(z, z + v.Z * Time.fixedDeltaTime);
        if (share > 0) _rig.velocity = v * MathF.Pow(BoostPerTick, share);
    }

    static float TickShareInBoostZone(float from, float to)
    {
        if (!(to > from)) return to > BoostFromZ && to <= BoostToZ ? 1f : 0f;
        float inside = MathF.Min(to, BoostToZ) - MathF.Max(from, BoostFromZ);
        return Math.Clamp(inside / (to - from), 0f, 1f);
    }

    void UpdateFollow()
    {
        if (_cam == null) return;
        // At Z -330, where following begins, 28 behind the ball is -358, the depth the throw gave
        // the camera, so the view does not jump.
        _cam.position = new Vector3(0, 7.5f, transform.position.Z - 28);
    }

    bool InGutterOrOnRail => fuzhu_Enter_plane_left_right || fuzhu_Enter_bianyuan;

    void RunningStep()
    {
        UpdateXforce();
        var b = transform.position;
        if (b.Z > -330 && b.Z <= -6)
        {
            if (GameDate.whetherGravityOn) MoveBall(move);
            if (b.Z <= -32)
            {
                if (!InGutterOrOnRail) UpdateFollow();
                else if (_cam != null)
                {
                    float camZ = _cam.position.Z;
                    if (b.X > 0) SetCamera(new Vector3(13, -10, 0), new Vector3(10, 16, camZ));
                    else SetCamera(new Vector3(13, 10, 0), new Vector3(-10, 16, camZ));
                }
            }
            else if (!InGutterOrOnRail && !flagChangeCamPosToSide)
            {
                if (MyMathTools.isProbalilityTrue(0.5f)) SetCamera(new Vector3(20, 13, 0), new Vector3(-10, 16, -37));
                else SetCamera(new Vector3(20, -13, 0), new Vector3(10, 16, -37));
                flagChangeCamPosToSide = true;
            }
        }
        else if (b.Z > -6) AudioController.instance?.stopClip(AudioName.roll);
        SpeedUpBeforeThePins(b.Z);
        if (b.Z > -2)
        {
            GlobalScript.instance?.HideTeach();
            colliderStartTime = Now;
            gamestate = Game_State_Collidered;
        }
        if (fuzhu_Exit_plane)
        {
            var v = _rig.velocity;
            _rig.velocity = new Vector3(0, -MathF.Abs(v.Y), v.Z);
        }
        if (InGutterOrOnRail)
        {
            var pos = transform.position;
            float line = pos.X > 0 ? 14.3f : -14.3f;
            float t = 2 * Time.deltaTime;
            float x = pos.X + (line - pos.X) * Math.Clamp(t, 0f, 1f);
            if (line > 0 && x > 14.3f) x = 14.3f;
            if (line < 0 && x < -14.3f) x = -14.3f;
            transform.position = new Vector3(x, pos.Y, pos.Z);
        }
    }

    public override void LateUpdate()
    {
        if (GlobalScript.instance != null && GlobalScript.instance.isPause) return;
        var pos = transform.position;
        if (m_isRoll)
        {
            var d = pos - m_lastPosition;
            m_rotateSpeed += Time.deltaTime * m_rotateSpeedVariable;
            // Up crossed with the movement gives a level axis at right angles to travel: moving
            // along +Z gives +X. It is zero when the ball rests or drops straight down, and then
            // there is no turn.
            var axis = Vector3.Cross(Vector3.UnitY, d);
            if (axis.LengthSquared() > 1e-12f) transform.RotateAround(axis, m_rotateSpeed * defaultRotateSpeed * tileUpdateDelay);
        }
        // Also kept current while not rolling, so the first rolling frame measures only one
        // frame's movement.
        m_lastPosition = pos;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        string other = collision.gameObject.name;
        if (other == "Plane_left" || other == "Plane_right")
        {
            fuzhu_Enter_plane_left_right = true;
            AudioController.instance?.playClip(AudioName.fallToLeftOrRight);
            AudioController.instance?.stopClip(AudioName.roll);
        }
        if (other == "HuLan_left" || other == "HuLan_right")
        {
            fuzhu_Enter_bianyuan = true;
            AudioController.instance?.stopClip(AudioName.roll);
        }
        if (other == "Plane" && playOnceDropClip)
        {
            AudioController.instance?.playClip(AudioName.dropBall);
            AudioController.instance?.playClip(AudioName.roll);
            playOnceDropClip = false;
        }
        // Sparks where the ball first meets a pin on this ball.
        if (!pinHitShown && collision.gameObject.CompareTag("ball"))
        {
            pinHitShown = true;
            HitEffectController.instance?.InitEffect(collision.contactPoint);
        }
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.name != "Plane") return;
        fuzhu_Exit_plane = true;
        if (!playOnceDropClip) AudioController.instance?.stopClip(AudioName.roll);
    }
}
