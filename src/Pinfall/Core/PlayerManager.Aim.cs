using System.Numerics;
using Pinfall.Screens;
using Pinfall.Engine.Input;
using InputApi = Pinfall.Engine.Input.Input;

namespace Pinfall.Core;

// Before the throw: the swipe that draws the ball back and lets it go.
public sealed partial class PlayerManager
{
    void onGamePrepare()
    {
        var touch = InputApi.GetTouch(0);
        var p = touch.position;
        var b = transform.position;
        var i = _initPoint != null ? _initPoint.transform.position : b;
        if (touch.phase == TouchPhase.Began)
        {
            fingerStartPosition = fingerEndPosition = fingerMaxPosition = fingerMinPosition = touchDownPosition = p;
            startTimeTic = fingerEndTimeTic = Now;
            return;
        }
        if (p.Y < fingerMinPosition.Y)
        {
            fingerStartPosition = p;
            fingerMinPosition.Y = p.Y;
            startTimeTic = Now;
            if (b.Z <= i.Z - 6)
            {
                if (b.Y >= 8) return;
                b.Y = MathF.Min(b.Y + 1, 8);
            }
            else
            {
                b.Z -= 1;
                if (b.Z < i.Z - 6) b.Z = i.Z - 6;
            }
            transform.position = b;
        }
        else if (p.Y > fingerMinPosition.Y)
        {
            fingerMaxPosition.Y = p.Y;
            // A hand is quicker than the ball's return: a flick let go while the ball is still on its way back
            // throws as if the ball had been back, instead of being lost.
            if (touch.phase == TouchPhase.Ended && IsFlick(p))
            {
                transform.position = new Vector3(b.X, i.Y, i.Z);
                RecogniseFlick(p);
                return;
            }
            if (b.Y > i.Y)
            {
                b.Y -= 1;
                if (b.Y < i.Y) b.Y = i.Y;
                transform.position = b;
                return;
            }
            if (b.Z < i.Z)
            {
                b.Z += 1;
                if (b.Z < i.Z)
                {
                    transform.position = b;
                    return;
                }
                b.Z = i.Z;
                transform.position = b;
            }
            if (IsFlick(p)) RecogniseFlick(p);
        }
        // A swipe let go without a throw says what was missing; a plain tap on the lane says nothing.
        if (touch.phase == TouchPhase.Ended && gamestate == Game_State_Prepare
            && (IsSwungBack || Vector2.Distance(p, touchDownPosition) > screenHeightScale * 10))
            GameSceneManager.instance?.ShowThrowHint();
    }

    bool IsFlick(Vector2 p) => p.Y - fingerStartPosition.Y > screenHeightScale * 30;

    void RecogniseFlick(Vector2 p)
    {
        fingerEndPosition = p;
        fingerMaxPosition = p;
        fingerEndTimeTic = Now;
        gamestate = Game_State_FlickBall;
    }

    bool IsSwungBack => _initPoint != null && transform.position != _initPoint.transform.position;

    /// <summary>Ball units a tick the ball sinks and rolls back to the foul line when no swipe holds it.</summary>
    const float RestReturnStep = 0.5f;

    /// <summary>With no finger down, a ball left swung back comes to rest on the foul line in a few tenths of a second.</summary>
    void ReturnToRest()
    {
        if (!IsSwungBack) return;
        var b = transform.position;
        var i = _initPoint!.transform.position;
        if (b.Y > i.Y) b.Y = MathF.Max(b.Y - RestReturnStep, i.Y);
        else b.Z = MathF.Min(b.Z + RestReturnStep, i.Z);
        transform.position = b;
    }
}
