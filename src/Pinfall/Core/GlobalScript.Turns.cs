using Pinfall.Engine.Rendering;
using Pinfall.Screens;

namespace Pinfall.Core;

// Turns of a night of 2 to 4 players: each bowls a whole frame, then the next; the seat at the line plays on the live
// sheet and counts, the others wait in their Bowler. With one player no turn ever passes.
public sealed partial class GlobalScript
{
    Bowler[] bowlers = { new() };
    int atLine;
    bool turnPassing;
    Action passTurnAfterLastFrame = null!;

    /// <summary>The seat whose ball is at the line (0 with one player).</summary>
    public int SeatAtLine => atLine;
    public int Seats => bowlers.Length;
    /// <summary>The profile's owner is bowling: what happens now may change the saved records.</summary>
    public bool OwnerAtLine => atLine == Lineup.OwnerSeat;

    /// <summary>A seat's game so far; the seat at the line is copied from the live sheet and counts first.</summary>
    public Bowler Result(int seat)
    {
        if (seat == atLine) Keep(bowlers[seat]);
        return bowlers[seat];
    }

    // A new game: every seat of the lineup starts empty, the first at the line.
    void NewNight()
    {
        int seats = Lineup.IsNight ? Lineup.Count : 1;
        if (bowlers.Length != seats)
        {
            bowlers = new Bowler[seats];
            for (int i = 0; i < bowlers.Length; i++) bowlers[i] = new Bowler();
        }
        foreach (var b in bowlers) b.Clear();
        atLine = 0;
        turnPassing = false;
        PutBallOn(0);
        if (bowlers.Length == 1) return;
        GameSceneManager.instance?.UpdateLineupBoard();
        GameSceneManager.instance?.ShowTurn(0, 1);
    }

    // The seat at the line has finished a frame of 1 to 5; with company, the next seat comes up.
    void FrameDone()
    {
        if (bowlers.Length > 1) PassTurn();
    }

    /// <summary>Seats after the one at the line still have their last frame to bowl: the night goes on.</summary>
    bool OthersStillToBowl => atLine < bowlers.Length - 1;

    // After the pause a game's end would have, the next seat comes up on a fresh rack.
    void PassAfterLastFrame()
    {
        if (turnPassing) return;
        turnPassing = true;
        Invoke(passTurnAfterLastFrame, GameOverDelay);
    }

    void PassTurnAfterLastFrame()
    {
        BackTo_Position();
        Reset_variables();
        PassTurn();
    }

    void PassTurn()
    {
        Keep(bowlers[atLine]);
        atLine = (atLine + 1) % bowlers.Length;
        Resume(bowlers[atLine]);
        turnPassing = false;
        PutBallOn(atLine);
        GameSceneManager.instance?.ShowTurn(atLine, ScoreManager.Round_current + 1);
        ScoreManager.instance?.UpdateScoreInfo();
    }

    void Keep(Bowler b)
    {
        ScoreManager.instance?.Keep(b);
        b.strikeCount = strikeCount;
        b.spareCount = spareCount;
        b.missCount = missCount;
        b.strikeRun = int_strike_Continuous;
        b.lastFrameThird = round_10_moreTwice;
        b.lastFrameSecondStrike = round_10_thirdJudge;
        b.lastFrameSpare = round_10_twoballSpare;
    }

    void Resume(Bowler b)
    {
        ScoreManager.instance?.Resume(b);
        strikeCount = b.strikeCount;
        spareCount = b.spareCount;
        missCount = b.missCount;
        int_strike_Continuous = b.strikeRun;
        round_10_moreTwice = b.lastFrameThird;
        round_10_thirdJudge = b.lastFrameSecondStrike;
        round_10_twoballSpare = b.lastFrameSpare;
    }

    // The ball at the line is its bowler's: onlookers tell whose ball rolls.
    static void PutBallOn(int seat)
    {
        if (!Lineup.IsNight) return;
        if (Lineup.BallTexture(seat) is { } skin) Materials.Get("PlayerMat").mainTexture = skin;
    }
}
