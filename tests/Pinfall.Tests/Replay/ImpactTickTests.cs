using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;
using Pinfall.Replay;
using Pinfall.Tests.Game;

namespace Pinfall.Tests.Replay;

/// <summary>The replay's slow motion is built round the impact: it must be the tick the ball reaches the pins.</summary>
[Collection("Engine")]
public sealed class ImpactTickTests
{
    /// <summary>Counts the recorded ticks from the release and notes the one in which the ball first touches a pin.</summary>
    sealed class ContactProbe : Behaviour
    {
        public int Recorded, FirstContact = -1;

        public override void LateUpdate()
        {
            if (ThrowRecorder.instance!.IsRecording) Recorded++;
        }

        public override void OnCollisionEnter(Collision collision)
        {
            // Physics runs before the tick's updates, so this tick is the one the recorder adds next.
            if (FirstContact < 0 && Recorded > 0 && collision.gameObject.name.StartsWith("Pin_", StringComparison.Ordinal)) FirstContact = Recorded;
        }
    }

    [Fact]
    public void A_replay_s_impact_is_within_a_few_ticks_of_the_ball_s_first_pin_contact()
    {
        using var lane = new Lane();
        var probe = Lane.Ball.gameObject.AddComponent<ContactProbe>();
        lane.Throw();
        lane.RunUntil(() => !ThrowRecorder.instance!.IsRecording, 3000, "the ball to be judged");
        var track = ThrowRecorder.instance!.Last;
        Assert.True(probe.FirstContact > 50, $"the ball rolls down the lane before it meets a pin (contact at {probe.FirstContact})");
        Assert.InRange(track.ImpactTick, probe.FirstContact, probe.FirstContact + 4);
    }
}
