/*
 * Checks how the score sheet turns balls into marks, running totals, on-screen labels, the best
 * score and the score sound. Feed writes each ball into ScoreManager's static fields and calls
 * UpdateScore, so no ball is actually rolled. Tests open a Lane, reset the sheet, feed balls and
 * then compare either the sheet's own values, which change at once, or the labels, which need
 * about 100 frames to catch up. Frames are fed in playing order, and a strike in the first five
 * frames has no second ball.
 */
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Presentation;

namespace Pinfall.Tests.Game;

/// <summary>The sheet in the real game scene, fed ball by ball the way the referee feeds it.</summary>
[Collection("Engine")]
public sealed class ScoreSheetTests
{
    /// <summary>Balls as "frame.ball:value" (frame 6 is the last; value 11 is a spare).</summary>
    internal static void Feed(string balls)
    {
        foreach (var b in balls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Frame and ball are single digits, with balls counted from 0: "6.2:11" is the third
            // ball of the last frame, a spare. The three fields must be set before UpdateScore,
            // which takes the ball from them.
            ScoreManager.Round_current = b[0] - '0';
            ScoreManager.CurrentRound_which = b[2] - '0';
            ScoreManager.Score_currentRound = int.Parse(b[4..]);
            Lane.Sheet.UpdateScore();
        }
    }

    /// <summary>The six running-total labels under the frames, "|"-joined.</summary>
    static string FrameTotalLabels() => string.Join("|", Enumerable.Range(1, 6).Select(i => Lane.Text("GameWindow_InGame", "RoundTotal_" + i)));

    /// <summary>
    /// The total has one label per digit, filled from the left: 24 reads "2|4|" and a blank total
    /// "||".
    /// </summary>
    static string TotalLabels() => string.Join("|", Enumerable.Range(0, 3).Select(i => Lane.Text("GameWindow_InGame", "ScoreTotal_" + i)));

    /// <summary>
    /// Maps a key of the expected strings to the current text. The marks are joined with commas
    /// because the expected strings are split at spaces. An unknown key throws, so a mistyped row
    /// fails instead of passing unnoticed.
    /// </summary>
    static string Read(string key) => key switch
    {
        "Round1" => Lane.Sheet.Round1,
        "Round2" => Lane.Sheet.Round2,
        "Round3" => Lane.Sheet.Round3,
        "Round4" => Lane.Sheet.Round4,
        "Round5" => Lane.Sheet.Round5,
        "Round10" => Lane.Sheet.Round10,
        "ScoreTotal" => Lane.Sheet.ScoreTotal,
        "marks" => string.Join(",", Enumerable.Range(0, 13).Select(i => Lane.Sheet.Cell(i))),
        "labels" => TotalLabels(),
        "best" => GameDate.bestScore.ToString(),
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// Five open frames of 4 + 4 make 40 with no bonus pending, so whatever a row adds beyond 40
    /// comes from the last frame. The trailing space separates it from the balls appended to it.
    /// </summary>
    const string Forty = "1.0:4 1.1:4 2.0:4 2.1:4 3.0:4 3.1:4 4.0:4 4.1:4 5.0:4 5.1:4 ";

    /// <summary>
    /// A frame's total stays empty until its bonus balls are known, and so do the totals after it.
    /// With 10, then 3 and 4, the first frame becomes 17 and the second 24. A spare's 11 counts as
    /// the pins left over: X 4 / in the last frame is 10 + 4 + 6, which takes 40 to 60. A game of
    /// misses has the total 0 but blank digit labels.
    /// </summary>
    [Theory]
    [InlineData("1.0:7 1.1:2", "marks=7,2,,,,,,,,,,, Round1=9 ScoreTotal=9 labels=9||")]
    [InlineData("1.0:10 2.0:3", "Round1= Round2= ScoreTotal= labels=||")]
    [InlineData("1.0:10 2.0:3 2.1:4", "Round1=17 Round2=24 ScoreTotal=24 labels=2|4|")]
    [InlineData("1.0:6 1.1:11", "marks=6,/,,,,,,,,,,, Round1= ScoreTotal=")]
    [InlineData("1.0:6 1.1:11 2.0:0", "marks=6,/,-,,,,,,,,,, Round1=10 ScoreTotal=10")]
    [InlineData("1.0:10 2.0:10 3.0:3", "Round1=23 Round2= ScoreTotal=23")]
    [InlineData("1.0:10 2.0:10 3.0:3 3.1:4", "Round1=23 Round2=40 Round3=47 ScoreTotal=47")]
    [InlineData("1.0:10 2.0:10 3.0:10 4.0:10 5.0:10 6.0:10 6.1:10 6.2:10",
        "marks=X,,X,,X,,X,,X,,X,X,X Round1=30 Round2=60 Round3=90 Round4=120 Round5=150 Round10=180 ScoreTotal=180 labels=1|8|0 best=180")]
    [InlineData("1.0:0 1.1:0 2.0:0 2.1:0 3.0:0 3.1:0 4.0:0 4.1:0 5.0:0 5.1:0 6.0:0 6.1:0",
        "marks=-,-,-,-,-,-,-,-,-,-,-,-, Round1=0 Round5=0 Round10=0 ScoreTotal=0 labels=|| best=0")]
    [InlineData(Forty + "6.0:3 6.1:11 6.2:5", "Round5=40 Round10=55 labels=5|5|")]
    [InlineData(Forty + "6.0:10 6.1:4 6.2:11", "marks=4,4,4,4,4,4,4,4,4,4,X,4,/ Round10=60")]
    [InlineData(Forty + "6.0:10 6.1:0 6.2:6", "marks=4,4,4,4,4,4,4,4,4,4,X,-,6 Round10=56")]
    [InlineData(Forty + "6.0:10 6.1:0 6.2:0", "Round10=50")]
    [InlineData(Forty + "6.0:10 6.1:0 6.2:11", "marks=4,4,4,4,4,4,4,4,4,4,X,-,/ Round10=60")]
    [InlineData(Forty + "6.0:8 6.1:1", "Round10=49 ScoreTotal=49 best=49")]
    [InlineData(Forty + "6.0:10 6.1:10", "marks=4,4,4,4,4,4,4,4,4,4,X,X, Round10= ScoreTotal=40")]
    [InlineData("1.0:4 1.1:4 2.0:4 2.1:4 3.0:4 3.1:4 4.0:4 4.1:4 5.0:10 6.0:10 6.1:7", "Round4=32 Round5=59 Round10= ScoreTotal=59")]
    public void Marks_and_totals_follow_the_balls(string balls, string expected)
    {
        using var lane = new Lane();
        Lane.Sheet.reset();
        Feed(balls);
        lane.Step(101);
        foreach (var pair in expected.Split(' '))
        {
            // A pair such as "Round1=" splits into a key and an empty string, so it demands an
            // empty total and does not skip the check.
            var kv = pair.Split('=');
            Assert.True(kv[1] == Read(kv[0]), $"{kv[0]}: expected \"{kv[1]}\", found \"{Read(kv[0])}\"");
        }
    }

    // Every shape a frame can take, the last frame's included: a total appears under its frame once known.
    [Theory]
    [InlineData("1.0:7 1.1:2", "9|||||")]
    [InlineData("1.0:7", "|||||")]
    [InlineData("1.0:10 2.0:3", "|||||")]
    [InlineData("1.0:10 2.0:3 2.1:4", "17|24||||")]
    [InlineData("1.0:6 1.1:11", "|||||")]
    [InlineData("1.0:6 1.1:11 2.0:0", "10|||||")]
    [InlineData("1.0:6 1.1:11 2.0:10 3.0:2 3.1:3", "20|35|40|||")]
    [InlineData("1.0:10 2.0:10 3.0:3", "23|||||")]
    [InlineData("1.0:10 2.0:10 3.0:3 3.1:4", "23|40|47|||")]
    [InlineData("1.0:10 2.0:4 2.1:11 3.0:0 3.1:0", "20|30|30|||")]
    [InlineData("1.0:0 1.1:0 2.0:0 2.1:0 3.0:0 3.1:0 4.0:0 4.1:0 5.0:0 5.1:0 6.0:0 6.1:0", "0|0|0|0|0|0")]
    [InlineData(Forty + "6.0:8 6.1:1", "8|16|24|32|40|49")]
    [InlineData(Forty + "6.0:3 6.1:11", "8|16|24|32|40|")]
    [InlineData(Forty + "6.0:3 6.1:11 6.2:5", "8|16|24|32|40|55")]
    [InlineData(Forty + "6.0:10 6.1:10", "8|16|24|32|40|")]
    [InlineData(Forty + "6.0:10 6.1:4 6.2:11", "8|16|24|32|40|60")]
    [InlineData(Forty + "6.0:10 6.1:0 6.2:6", "8|16|24|32|40|56")]
    [InlineData("1.0:4 1.1:4 2.0:4 2.1:4 3.0:4 3.1:4 4.0:4 4.1:4 5.0:10 6.0:10 6.1:7", "8|16|24|32|59|")]
    [InlineData("1.0:4 1.1:4 2.0:4 2.1:4 3.0:4 3.1:4 4.0:4 4.1:4 5.0:3 5.1:11 6.0:10", "8|16|24|32|52|")]
    [InlineData("1.0:10 2.0:10 3.0:10 4.0:10 5.0:10 6.0:10 6.1:10 6.2:10", "30|60|90|120|150|180")]
    public void Each_frame_shows_its_running_total_under_its_marks(string balls, string totals)
    {
        using var lane = new Lane();
        Lane.Sheet.reset();
        Feed(balls);
        lane.Step(101);
        Assert.Equal(totals, FrameTotalLabels());
    }

    [Fact]
    public void The_labels_trail_the_sheet_by_a_second_and_reset_blanks_them_at_once()
    {
        using var lane = new Lane();
        Lane.Sheet.reset();
        lane.Step(101);
        // Traces the delay: after 98 frames the first ball's label is still blank, and 3 more
        // bring it in. The second ball was fed only those 3 frames earlier yet shows as well,
        // because the labels take the sheet as it stands when the wait ends, not as it was when
        // the ball fell.
        Feed("1.0:7");
        lane.Step(98);
        Assert.Equal("", Lane.Text("GameWindow_InGame", "Score_round_1"));
        Feed("1.1:2");
        lane.Step(3);
        Assert.Equal("7", Lane.Text("GameWindow_InGame", "Score_round_1"));
        Assert.Equal("2", Lane.Text("GameWindow_InGame", "Score_round_2"));
        Assert.Equal("9||", TotalLabels());
        Assert.Equal("9|||||", FrameTotalLabels());
        // Lets the delay of the second ball run out, so that it cannot bring the next frame's
        // labels in early.
        lane.Step(101);
        Feed("2.0:3 2.1:4");
        lane.Step(98);
        Assert.Equal("9|||||", FrameTotalLabels());
        lane.Step(3);
        Assert.Equal("9|16||||", FrameTotalLabels());

        // No frame is stepped after the reset, so the labels must be blanked inside the call. The
        // ball fields return to 0 with them.
        Lane.Sheet.reset();
        Assert.Equal("", Lane.Text("GameWindow_InGame", "Score_round_1"));
        Assert.Equal("||", TotalLabels());
        Assert.Equal("|||||", FrameTotalLabels());
        Assert.Equal((0, 0, 0), (ScoreManager.Round_current, ScoreManager.CurrentRound_which, ScoreManager.Score_currentRound));
    }

    [Theory]
    [InlineData("1.0:0", false)]
    [InlineData("1.0:3", true)]
    [InlineData("1.0:10", true)]
    [InlineData("1.0:6 1.1:11", true)]
    public void Only_a_ball_that_scored_plays_the_score_sound(string balls, bool sound)
    {
        using var lane = new Lane();
        Lane.Sheet.reset();
        var source = GameUtility.FindDeepChild<AudioSource>(AudioController.instance!.gameObject, "score")!;
        var all = balls.Split(' ');
        // Feeds all balls but the last, then silences the source, so that what plays afterwards
        // can come only from the last ball. With a single ball this part is empty and Feed does
        // nothing.
        Feed(string.Join(' ', all[..^1]));
        source.Stop();
        Feed(all[^1]);
        Assert.Equal(sound, source.isPlaying);
    }
}
