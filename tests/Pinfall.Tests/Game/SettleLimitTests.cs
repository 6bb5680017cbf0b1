/*
 * Checks that a pin which never comes to rest cannot hold up the judging beyond a set limit. A
 * behaviour put on Pin_10 renews its motion at every update while a swipe sends the ball down the
 * lane. The test then times the gap from the deck state to the judge flag.
 */
using System.Numerics;
using Pinfall.Core;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Game;

[Collection("Engine")]
public sealed class SettleLimitTests
{
    /// <summary>Keeps a standing pin sliding slowly, as a pin rocking against a fallen one can for ever.</summary>
    sealed class Wobble : Behaviour
    {
        public override void Update()
        {
            var body = GetComponent<RigidBody>()!;
            // The velocity keeps the pin moving, while the fixed Y and Z set below stop it from
            // sliding away or falling.
            body.velocity = new Vector3(0, 0, 0.5f);
            transform.position = new Vector3(transform.position.X, 3.9f, 9f);
        }
    }

    [Fact]
    public void A_pin_that_never_stops_moving_holds_the_judging_up_for_at_most_eight_seconds()
    {
        using var h = new GameHarness();
        h.BootToGame();
        SceneObject.Find("Pin_10")!.AddComponent<Wobble>();
        h.Swipe(new Vector2(270, 300), new Vector2(270, 420), 2);
        h.RunUntil(() => PlayerManager.instance!.State == PlayerManager.Game_State_Collidered, 1500, "the ball to reach the pin deck");
        int deckTick = Time.systemTickCount;
        h.RunUntil(() => GlobalScript.GameState_Judge, 1200, "the pins to be judged");
        int waited = Time.systemTickCount - deckTick;
        Assert.InRange(waited, 2000, PlayerManager.MaxSettleMilliseconds + 100);
    }
}
