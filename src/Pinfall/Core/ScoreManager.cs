/*
 * Keeps the live sheet of the bowler at the line as mark strings, and derives the running totals
 * from those marks. After each ball UpdateScore reads the shared statics (frame, ball of the
 * frame, result), writes one mark, recomputes the totals and shows the board, and the labels
 * follow a second later. Because the sheet and the statics hold a single seat, Keep must store
 * them in the leaving Bowler before Resume loads the next one. A reset comes before a game, as it
 * also notes the best score that IsNewBest compares with.
 */
using System.Globalization;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Presentation;
using Pinfall.Screens;

namespace Pinfall.Core;

/// <summary>The score sheet of one six-frame game, kept as the marks and totals a bowler writes.</summary>
public sealed class ScoreManager : Behaviour
{
    public static ScoreManager? instance;
    /// <summary>
    /// Frame being bowled: 1 to 5, or 6 for the last; at 0, as after a reset, WriteCurrentMark
    /// writes nothing.
    /// </summary>
    public static int Round_current;
    /// <summary>
    /// Result of the latest ball: 11 is written as a spare, 10 as a strike on a first ball or in
    /// the last frame, and other values as a pin count.
    /// </summary>
    public static int Score_currentRound;
    /// <summary>
    /// Ball within the frame, counted from 0; 2 is used only in the last frame.
    /// </summary>
    public static int CurrentRound_which;

    /// <summary>
    /// An empty mark means the ball has not been thrown, while "-" is a thrown ball worth 0. The
    /// totals depend on the difference: an empty bonus ball holds a frame back, a "-" completes it.
    /// </summary>
    public string Score_round_1_1 = "", Score_round_1_2 = "";
    public string Score_round_2_1 = "", Score_round_2_2 = "";
    public string Score_round_3_1 = "", Score_round_3_2 = "";
    public string Score_round_4_1 = "", Score_round_4_2 = "";
    public string Score_round_5_1 = "", Score_round_5_2 = "";
    // Marks of each frame's balls; frame "10" is the sixth and last frame, which has up to three balls.
    public string Score_round_10_1 = "", Score_round_10_2 = "", Score_round_10_3 = "";
    // Running totals of frames 1 to 5; Round10 is the sixth (last) frame's, the game's total.
    public string Round1 = "", Round2 = "", Round3 = "", Round4 = "", Round5 = "", Round10 = "";
    /// <summary>
    /// Total of the latest frame that could be counted, so it lags behind while a strike or spare
    /// waits for its bonus balls.
    /// </summary>
    public string ScoreTotal = "";

    /// <summary>The saved best score when this game began: a final total above it is a new record.</summary>
    int bestBeforeGame;

    const float LabelDelay = 1f;
    Action updateScoreInfo = null!;

    public override void Awake()
    {
        instance = this;
        updateScoreInfo = UpdateScoreInfo;
    }

    public override void OnDestroy()
    {
        // Clears the static only while it still points here, so destroying an old sheet does not
        // drop a newer one that has taken its place.
        if (instance == this) instance = null;
    }

    /// <summary>Clears the statics shared with the round flow (a fresh process, or a test).</summary>
    public static void ResetStatics()
    {
        instance = null;
        Round_current = Score_currentRound = CurrentRound_which = 0;
    }

    public void reset()
    {
        Round_current = 0;
        Score_currentRound = 0;
        CurrentRound_which = 0;
        Score_round_1_1 = Score_round_1_2 = Score_round_2_1 = Score_round_2_2 = "";
        Score_round_3_1 = Score_round_3_2 = Score_round_4_1 = Score_round_4_2 = "";
        Score_round_5_1 = Score_round_5_2 = "";
        Score_round_10_1 = Score_round_10_2 = Score_round_10_3 = "";
        Round1 = Round2 = Round3 = Round4 = Round5 = Round10 = "";
        ScoreTotal = "";
        // Taken now because RecomputeTotals saves a new best as soon as the last frame is counted;
        // comparing with the saved best after that would hide the record.
        bestBeforeGame = GameDate.bestScore;
        UpdateScoreInfo();
    }

    /// <summary>The game is over and the owner's final total beat the best score saved before it began.</summary>
    public bool IsNewBest
    {
        get
        {
            // Reads the owner's seat, since the live sheet may hold a guest's game; index 5 is the
            // sixth frame. An empty total means the game is unfinished, and equalling the old best
            // is no record.
            string final = GlobalScript.instance?.Result(Lineup.OwnerSeat).totals[5] ?? Round10;
            return final.Length > 0 && int.Parse(final, CultureInfo.InvariantCulture) > bestBeforeGame;
        }
    }

    /// <summary>Copies the sheet of the seat leaving the line, the shared numbers included.</summary>
    public void Keep(Bowler b)
    {
        for (int i = 0; i < b.marks.Length; i++) b.marks[i] = Cell(i);
        for (int frame = 1; frame <= 6; frame++) b.totals[frame - 1] = Total(frame);
        b.scoreTotal = ScoreTotal;
        b.round = Round_current;
        b.ballOfFrame = CurrentRound_which;
        b.result = Score_currentRound;
    }

    /// <summary>Puts the sheet of the seat coming to the line back on the live sheet.</summary>
    public void Resume(Bowler b)
    {
        // Changes only the fields; the labels show this seat once UpdateScoreInfo runs.
        for (int i = 0; i < b.marks.Length; i++) SetCell(i, b.marks[i]);
        for (int frame = 1; frame <= 6; frame++) SetTotal(frame, b.totals[frame - 1]);
        ScoreTotal = b.scoreTotal;
        Round_current = b.round;
        CurrentRound_which = b.ballOfFrame;
        Score_currentRound = b.result;
    }

    public void UpdateScore()
    {
        if (Score_currentRound != 0) AudioController.instance?.playClip(AudioName.score);
        // The mark must be in its cell before the totals are recomputed, as they are read from the
        // cells alone.
        WriteCurrentMark();
        RecomputeTotals();
        GameSceneManager.instance?.ShowScoreBoard();
        // The labels follow when the board has come in; a kept delegate, as this runs every ball.
        Invoke(updateScoreInfo, LabelDelay);
    }

    public void UpdateScoreInfo()
    {
        var screen = GameSceneManager.instance;
        if (screen != null)
        {
            for (int i = 0; i <= 12; i++) screen.UpdateScoreInfo(i, Cell(i));
            for (int frame = 1; frame <= 6; frame++) screen.UpdateFrameTotalInfo(frame, Total(frame));
            screen.UpdateLineupBoard();
        }
        UpdateTotalScore(ScoreTotal);
    }

    public void UpdateTotalScore(string score)
    {
        var screen = GameSceneManager.instance;
        if (screen == null) return;
        // A total of zero leaves all three digit labels blank, the same as no total.
        if (score == "0" || score == "")
        {
            screen.UpdateScoreTotalInfo(0, "");
            screen.UpdateScoreTotalInfo(1, "");
            screen.UpdateScoreTotalInfo(2, "");
            return;
        }
        // Digits fill from the left and unused labels are blanked: 47 gives "4", "7", "", and 128
        // gives "1", "2", "8". Three are enough, as six frames of strikes make 180.
        int s = int.Parse(score, CultureInfo.InvariantCulture);
        if (s < 10)
        {
            screen.UpdateScoreTotalInfo(0, Digit(s));
            screen.UpdateScoreTotalInfo(1, "");
            screen.UpdateScoreTotalInfo(2, "");
        }
        else if (s < 100)
        {
            screen.UpdateScoreTotalInfo(0, Digit(s / 10));
            screen.UpdateScoreTotalInfo(1, Digit(s % 10));
            screen.UpdateScoreTotalInfo(2, "");
        }
        else
        {
            screen.UpdateScoreTotalInfo(0, Digit(s / 100));
            screen.UpdateScoreTotalInfo(1, Digit(s % 100 / 10));
            screen.UpdateScoreTotalInfo(2, Digit(s % 10));
        }
    }

    /// <summary>The mark cell shown by score label <paramref name="index"/> (0..12).</summary>
    public string Cell(int index) => index switch
    {
        0 => Score_round_1_1, 1 => Score_round_1_2,
        2 => Score_round_2_1, 3 => Score_round_2_2,
        4 => Score_round_3_1, 5 => Score_round_3_2,
        6 => Score_round_4_1, 7 => Score_round_4_2,
        8 => Score_round_5_1, 9 => Score_round_5_2,
        10 => Score_round_10_1, 11 => Score_round_10_2, 12 => Score_round_10_3,
        _ => "",
    };

    void SetCell(int index, string mark)
    {
        switch (index)
        {
            case 0: Score_round_1_1 = mark; break;
            case 1: Score_round_1_2 = mark; break;
            case 2: Score_round_2_1 = mark; break;
            case 3: Score_round_2_2 = mark; break;
            case 4: Score_round_3_1 = mark; break;
            case 5: Score_round_3_2 = mark; break;
            case 6: Score_round_4_1 = mark; break;
            case 7: Score_round_4_2 = mark; break;
            case 8: Score_round_5_1 = mark; break;
            case 9: Score_round_5_2 = mark; break;
            case 10: Score_round_10_1 = mark; break;
            case 11: Score_round_10_2 = mark; break;
            case 12: Score_round_10_3 = mark; break;
        }
    }

    /// <summary>Running total cell of frame 1..5, or 6 for the last frame.</summary>
    string Total(int frame) => frame switch { 1 => Round1, 2 => Round2, 3 => Round3, 4 => Round4, 5 => Round5, _ => Round10 };

    void SetTotal(int frame, string value)
    {
        switch (frame)
        {
            case 1: Round1 = value; break;
            case 2: Round2 = value; break;
            case 3: Round3 = value; break;
            case 4: Round4 = value; break;
            case 5: Round5 = value; break;
            default: Round10 = value; break;
        }
    }

    void WriteCurrentMark()
    {
        int result = Score_currentRound;
        if (Round_current >= 1 && Round_current <= 5)
        {
            // Two cells per frame: frame 3 starts at cell 4 and its second ball goes to cell 5.
            int first = (Round_current - 1) * 2;
            if (CurrentRound_which == 0) SetCell(first, FirstBallMark(result));
            else if (CurrentRound_which == 1) SetCell(first + 1, result == 11 ? "/" : result == 0 ? "-" : Digit(result));
        }
        else if (Round_current == 6)
        {
            if (CurrentRound_which == 0) SetCell(10, FirstBallMark(result));
            else if (CurrentRound_which == 1) SetCell(11, LastFrameMark(result));
            else if (CurrentRound_which == 2) SetCell(12, LastFrameMark(result));
        }
    }

    static string FirstBallMark(int r) => r == 10 ? "X" : r == 0 ? "-" : Digit(r);
    static string LastFrameMark(int r) => r == 11 ? "/" : r == 10 ? "X" : r == 0 ? "-" : Digit(r);

    void RecomputeTotals()
    {
        for (int frame = 1; frame <= 5; frame++)
        {
            // The frame before was refreshed earlier in this same loop, so a late bonus carries
            // forward. With X, then 7 and /, frame 1 becomes 20 and frame 2 waits; a 5 next makes
            // frame 2 20 + 10 + 5 = 35.
            int p = frame == 1 ? 0 : ValueOfTotal(frame - 1);
            int? t = OpenFrameTotal(frame, p);
            if (t == null) continue;
            string text = Number(t.Value);
            SetTotal(frame, text);
            ScoreTotal = text;
        }
        int? last = LastFrameTotal(ValueOfTotal(5));
        if (last == null) return;
        Round10 = Number(last.Value);
        // A guest's game is no record of this profile.
        bool owner = GlobalScript.instance?.OwnerAtLine ?? true;
        // Runs only once the last frame is complete, so an unfinished game never saves a best
        // score.
        if (owner && last.Value > GameDate.bestScore) GameDate.saveBestScore(last.Value);
        ScoreTotal = Round10;
    }

    int ValueOfTotal(int frame)
    {
        string s = Total(frame);
        return s.Length == 0 ? 0 : int.Parse(s, CultureInfo.InvariantCulture);
    }

    int? OpenFrameTotal(int frame, int p)
    {
        string a = Cell((frame - 1) * 2), b = Cell((frame - 1) * 2 + 1);
        string next1 = Cell(frame * 2);
        // After frame 5 the bonus balls come from the last frame's cells 10 and 11.
        string next2 = frame == 5 ? Cell(11) : next1 == "X" ? Cell(frame * 2 + 2) : Cell(frame * 2 + 1);
        // Tested before the second cell, which stays empty after a strike and would otherwise read
        // as an unfinished frame.
        if (a == "X")
        {
            if (next1.Length == 0 || next2.Length == 0) return null;
            if (next1 == "X") return p + 20 + V(next2);
            // A spare makes the two bonus balls worth 10 together. It must be caught here, because
            // V("/") would give -1.
            if (next2 == "/") return p + 20;
            return p + 10 + V(next1) + V(next2);
        }
        if (b == "/")
        {
            if (next1.Length == 0) return null;
            return p + 10 + V(next1);
        }
        if (b.Length == 0) return null;
        return p + V(a) + V(b);
    }

    int? LastFrameTotal(int p)
    {
        string c1 = Score_round_10_1, c2 = Score_round_10_2, c3 = Score_round_10_3;
        if (c1 == "X")
        {
            if (c2.Length == 0 || c3.Length == 0) return null;
            if (c2 == "X") return p + 20 + V(c3);
            if (c3 == "/") return p + 20;
            return p + 10 + V(c2) + V(c3);
        }
        if (c1.Length == 0 || c2.Length == 0) return null;
        // A spare needs the third ball: 7, / and X give p + 20. Without a strike or spare the
        // frame ends after two balls and the third cell is ignored.
        if (c2 == "/") return c3.Length == 0 ? null : p + 10 + V(c3);
        return p + V(c1) + V(c2);
    }

    /// <summary>Value of a mark: X is 10, - is 0, a digit its number (a spare is never valued alone).</summary>
    static int V(string m) => m == "X" ? 10 : m == "-" || m.Length == 0 ? 0 : m[0] - '0';

    static readonly string[] digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11" };
    /// <summary>
    /// The unsigned cast turns a negative number into a huge one, so a single comparison guards
    /// both ends of the table.
    /// </summary>
    static string Digit(int d) => (uint)d < digits.Length ? digits[d] : d.ToString(CultureInfo.InvariantCulture);
    static string Number(int n) => NumberText.Of(n);
}
