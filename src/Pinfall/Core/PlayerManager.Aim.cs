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
            fingerStartPosition = fingerEndPosition = fingerMaxPosition = fingerMinPosition = p;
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
            if (p.Y - fingerStartPosition.Y > screenHeightScale * 30)
            {
                fingerEndPosition = p;
                fingerMaxPosition = p;
                fingerEndTimeTic = Now;
                gamestate = Game_State_FlickBall;
            }
        }
    }
}
