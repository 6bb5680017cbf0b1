using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Replay;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Replay;

/// <summary>Which throw "Best throw" plays: the game's first strike, or else the most pins with a ball at a full rack.</summary>
[Collection("Engine")]
public sealed class BestThrowTests
{
    /// <summary>
    /// Throws given as "standing:knocked" (a full rack is 10 standing); each ball starts from a spot of its own,
    /// so the kept track tells which throw it was.
    /// </summary>
    [Theory]
    [InlineData("10:7 3:3 10:10 10:10 10:10", 2)] // the first strike, not a later one
    [InlineData("10:9 1:1 10:10 10:9", 2)]        // a strike beats a nine before and after it
    [InlineData("10:7 3:2 10:9 1:1 10:8", 2)]     // no strike: the most pins at a full rack, a spare's one pin aside
    [InlineData("10:8 2:2 10:8", 0)]              // a tie keeps the first
    [InlineData("4:4 10:3", 1)]                   // four pins of a leave count for nothing
    [InlineData("10:0 10:0", 0)]                  // two gutter balls still leave one to show
    public void Best_throw_is_the_first_strike_or_else_the_most_pins_at_a_full_rack(string throws, int best)
    {
        using var h = new GameHarness();
        var ball = new SceneObject("PlayerBall");
        var pins = new SceneObject[10];
        for (int i = 0; i < 10; i++) pins[i] = new SceneObject("Pin_" + (i + 1));
        var recorder = new SceneObject("Replay").AddComponent<ThrowRecorder>();
        recorder.ball = ball.transform;
        recorder.pins = pins;
        h.Step();
        recorder.NewGame();

        var list = throws.Split(' ');
        for (int n = 0; n < list.Length; n++)
        {
            int standing = int.Parse(list[n].Split(':')[0]), knocked = int.Parse(list[n].Split(':')[1]);
            for (int i = 0; i < 10; i++)
            {
                pins[i].SetActive(i < standing);
                pins[i].tag = "ball";
            }
            ball.transform.position = new Vector3(n, 0, 0);
            recorder.BeginThrow();
            h.Step();
            for (int i = 0; i < knocked; i++) pins[i].tag = "ball_destroy";
            h.Step();
            recorder.EndThrow();
        }

        Assert.False(recorder.Best.IsEmpty);
        recorder.Best.Pose(0, 0, out var start, out _);
        Assert.Equal(best, (int)start.X);
    }
}
