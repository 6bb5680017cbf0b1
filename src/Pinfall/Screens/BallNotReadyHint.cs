using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Ui;
using Pinfall.Replay;

namespace Pinfall.Screens;

/// <summary>
/// A swipe on the lane while the ball is still rolling or being judged does nothing; instead of silence the player is
/// told to wait, once a throw.
/// </summary>
public sealed class BallNotReadyHint : Behaviour
{
    bool swiping, told;
    Vector2 from;

    public override void Update()
    {
        var player = PlayerManager.instance;
        if (player == null || player.State == PlayerManager.Game_State_Prepare)
        {
            swiping = told = false;
            return;
        }
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began)
        {
            swiping = !UiRoot.HitTest(touch.position);
            from = touch.position;
            return;
        }
        if (touch.phase != TouchPhase.Ended || !swiping || told) return;
        swiping = false;
        // A resting tap says nothing; only a drag that looks like a throw gets the answer.
        if (Vector2.Distance(touch.position, from) < Screen.height * 0.04f) return;
        if (GameState.state != GameState.State.InGame || ReplayPlayer.IsPlaying || GlobalScript.instance is { isPause: true }) return;
        told = true;
        GameSceneManager.instance?.ShowWaitHint();
    }
}
