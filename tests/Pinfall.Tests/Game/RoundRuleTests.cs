using Pinfall.Core;
using Pinfall.Data;

namespace Pinfall.Tests.Game;

/// <summary>The referee's settle count and the best score kept at the end of a game.</summary>
[Collection("Engine")]
public sealed class RoundRuleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(10)]
    public void The_pins_are_judged_from_the_tenth_settled_tick_and_the_ball_on_the_twentieth(int pins)
    {
        using var lane = new Lane();
        lane.Throw();
        Lane.LiftBallIntoPit();
        var standing = Pinfall.Engine.Core.SceneObject.FindGameObjectsWithTag("ball");
        for (int i = 0; i < pins; i++) lane.CarryOff(standing[i]);
        lane.RunUntil(() => GlobalScript.GameState_Judge, 400, "the pins to settle");
        int settled = Pinfall.Engine.Loop.Time.frameCount;
        lane.RunUntil(() => BallUIManager.WhetherTo_Judge, 30, "the judging window to open");
        int opened = Pinfall.Engine.Loop.Time.frameCount;
        lane.RunUntil(() => !BallUIManager.WhetherTo_Judge, 30, "the ball to be judged");
        int judged = Pinfall.Engine.Loop.Time.frameCount;

        // The count starts with the tick that declares the pins settled.
        Assert.Equal(9, opened - settled);
        Assert.Equal(10, judged - opened);
        Assert.Equal(pins, ScoreManager.Score_currentRound);
    }

    const string Forty = "1.0:4 1.1:4 2.0:4 2.1:4 3.0:4 3.1:4 4.0:4 4.1:4 5.0:4 5.1:4 ";

    [Theory]
    [InlineData(0, Forty + "6.0:8 6.1:1", 49)]
    [InlineData(48, Forty + "6.0:8 6.1:1", 49)]
    [InlineData(49, Forty + "6.0:8 6.1:1", 49)]
    [InlineData(120, Forty + "6.0:8 6.1:1", 120)]     // a lower total leaves the best alone
    [InlineData(120, Forty + "6.0:10 6.1:10", 120)]   // nor does a game still waiting for its last ball
    [InlineData(179, "1.0:10 2.0:10 3.0:10 4.0:10 5.0:10 6.0:10 6.1:10 6.2:10", 180)]
    public void The_best_score_is_replaced_only_by_a_higher_final_total(int best, string balls, int expected)
    {
        using var lane = new Lane();
        GameDate.saveBestScore(best);
        Lane.Sheet.reset();
        ScoreSheetTests.Feed(balls);
        Assert.Equal(expected, GameDate.bestScore);
        Assert.Equal(expected, lane.H.Prefs.GetInt(GameDate.BestScore_Name, -1));
    }
}
