/*
 * Runs each frame once the ball has passed z = -2, until the round is handed to judging. A frame
 * first keeps pins and ball inside the deck's bounds, then, more than 300 ms after arrival, checks
 * whether the pins have settled and raises GlobalScript.GameState_Judge. The pins sit in battles
 * and their bodies in battleBodies under the same index, so both arrays must stay in step. Waiting
 * is measured from colliderStartTime, which RunningStep sets on entering this state.
 */
using System.Numerics;
using Pinfall.Presentation;

namespace Pinfall.Core;

// On the pin deck: walls, settling pins and the judge's cue.
public sealed partial class PlayerManager
{
    void PinDeckStep()
    {
        checkGrooveCollider();
        if (Now - colliderStartTime > 300) onGameCollider();
        // The sound plays at most once per ball; reset() sets once back to 1.
        if (transform.position.Z >= 9 && once == 1)
        {
            playPinClip();
            once = 2;
        }
    }

    void checkGrooveCollider()
    {
        for (int i = 0; i < battles.Length; i++)
        {
            var pin = battles[i];
            if (!pin.activeInHierarchy) continue;
            var p = pin.transform.position;
            // Pins that have dropped below the deck are left to fall.
            if (p.Y <= -0.6f) continue;
            var rig = battleBodies[i];
            if (rig == null) continue;
            var v = rig.velocity;
            if (p.Z > 12 && v.Z > 0) v.Z *= -0.2f;
            if (p.X > 14.3f) v.X *= -0.2f;
            if (p.X < -14.3f) v.X *= -0.2f;
            if (p.Y > 4 && v.Y > 0) v.Y *= -0.2f;
            if (v != rig.velocity) rig.velocity = v;
        }
        var b = transform.position;
        if (b.Y <= -0.6f) return;
        var bv = _rig.velocity;
        bool changed = false;
        if (b.Z > 13)
        {
            // The new z goes into b as well, because the side clamps below rebuild the position
            // from it.
            b = new Vector3(b.X, b.Y, 18);
            transform.position = b;
            if (bv.Z > 0) { bv.Z *= -0.15f; changed = true; }
        }
        if (b.X > 14.3f)
        {
            transform.position = new Vector3(14.3f, b.Y, b.Z);
            bv.X *= -0.2f;
            changed = true;
        }
        if (b.X < -14.3f)
        {
            transform.position = new Vector3(-14.3f, b.Y, b.Z);
            bv.X *= -0.2f;
            changed = true;
        }
        if (changed) _rig.velocity = bv;
    }

    /// <summary>
    /// With a pin short of z = 11 and one above y = 3, still pins are judged after 2000 ms and
    /// moving ones after 8000 ms at the latest; otherwise judging starts at once.
    /// </summary>
    void onGameCollider()
    {
        bool step01 = isBattleMovingStep01(), step02 = isBattleMovingStep02();
        if (step01 && step02)
        {
            // A pin that never stops wobbling would otherwise hold the game up for ever; after a while it is judged as it stands.
            if (isBattleMovingStep03() && Now - colliderStartTime <= MaxSettleMilliseconds) return;
            if (Now - colliderStartTime <= 2000) return;
        }
        GlobalScript.GameState_Judge = true;
    }

    /// <summary>
    /// Tests position, not motion; the pin found here need not be the one isBattleMovingStep02
    /// finds.
    /// </summary>
    bool isBattleMovingStep01()
    {
        foreach (var pin in battles)
            if (pin.activeInHierarchy && pin.transform.position.Z < 11) return true;
        return false;
    }

    bool isBattleMovingStep02()
    {
        foreach (var pin in battles)
            if (pin.activeInHierarchy && pin.transform.position.Y > 3) return true;
        return false;
    }

    /// <summary>Whether a pin still up on the deck is moving.</summary>
    bool isBattleMovingStep03()
    {
        for (int i = 0; i < battles.Length; i++)
        {
            var pin = battles[i];
            if (!pin.activeInHierarchy) continue;
            var p = pin.transform.position;
            var rig = battleBodies[i];
            if (p.Z < 11 && p.Y > 3 && rig != null && rig.velocity.Length() > 0.2f) return true;
        }
        return false;
    }

    /// <summary>
    /// The clip depends on how many active pins exceed speed 0.2 at this moment, possibly zero.
    /// </summary>
    void playPinClip()
    {
        int count = 0;
        for (int i = 0; i < battles.Length; i++)
        {
            if (!battles[i].activeInHierarchy) continue;
            var rig = battleBodies[i];
            if (rig != null && rig.velocity.Length() > 0.2f) count++;
        }
        AudioController.instance?.playBowlingClip(count);
    }
}
