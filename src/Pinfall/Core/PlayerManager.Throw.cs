/*
 * Turns a recognised flick into one push on the ball. Update calls MoveBall in the flick state
 * with the swipe points the aiming step stored; true starts the roll, while false sends the game
 * back to aiming.
 */
using System.Numerics;
using Pinfall.Screens;
using Pinfall.Replay;

namespace Pinfall.Core;

// The throw: a swipe becomes a forward and sideways force.
public sealed partial class PlayerManager
{
    bool MoveBall(Vector2 start, Vector2 end)
    {
        float dy = end.Y - start.Y;
        // At least 30 ticks, so a very short swipe neither divides by zero nor gives a huge
        // sideways force.
        int dt = Math.Max(Now - startTimeTic, 30);
        if (dy < 0) return false;
        float side = adjustTorqueForce(start, end, dt);
        float forward = adjustZforce(dy, dt);
        _rig.useGravity = true;
        GlobalScript.instance?.Game_PauseNotWork();
        LastThrowForce = new Vector3(side, 0, forward);
        _rig.AddForce(LastThrowForce);
        ThrowRecorder.instance?.BeginThrow();
        if (GlobalScript.instance != null) GlobalScript.instance.Camera_follow_Judge = true;
        GameSceneManager.instance?.HideScoreBoard();
        SetCamera(new Vector3(6, 0, 0), new Vector3(0, 7.5f, -358));
        return true;
    }

    /// <summary>
    /// A distance of 300 in 200 ticks is 1.5, which over 0.6 is 2.5 and gives 4500. The clamp keeps
    /// the force between 4400 and 5000.
    /// </summary>
    static float adjustZforce(float distance, int delta) =>
        MIN_BALL_FORWARD_FORCE + (MAX_BALL_FORWARD_FORCE - MIN_BALL_FORWARD_FORCE) * Math.Clamp(distance / delta / 0.6f, 2f, 5f);

    static float adjustXforce(float distance, int delta) => distance / delta / 0.15f * 200f * 0.2f;

    float adjustTorqueForce(Vector2 start, Vector2 end, int deltaTime)
    {
        float mid = (start.X + end.X) * 0.5f;
        float max = fingerMaxPosition.X, min = fingerMinPosition.X, w = screenWidthScale;
        if (max - mid > 25 * w && max - start.X > 10 * w && max - end.X > 10 * w)
            return adjustXforce(max - mid, deltaTime);
        if (mid - min > 25 * w && start.X - min > 10 * w && end.X - min > 10 * w)
            return adjustXforce(-(mid - min), deltaTime);
        // The two minus signs cancel, so the force follows the swipe: 40 to the right gives 100,
        // and 80 or more gives 200.
        return MAX_BALL_HORIZONTAL_FORCE * -Math.Clamp((end.X - start.X) / 80f, -1f, 1f);
    }
}
