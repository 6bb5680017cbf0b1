/*
 * Turns the pins left after a ball into the score statics, counts and flags that Update acts on
 * next. JudgeBall branches on whether a pin still stands, and both branches read Count_Init, which
 * is 0 for the first ball at a rack. Round_current rises with a frame's first ball, so it is 6 for
 * the later balls of the sixth and last frame, which the round_10_ flags tell apart.
 */
using Pinfall.Engine.Core;
using Pinfall.Replay;

namespace Pinfall.Core;

// Judging a ball: pins down, frame and ball moved on, the last frame's extra balls.
public sealed partial class GlobalScript
{
    void JudgeBall()
    {
        ThrowRecorder.instance?.EndThrow();
        // Must come before the judging, which raises Count_Init: NoteLeave records only while that
        // is 0.
        NoteLeave();
        int n = SceneObject.CountWithTag(StandingTag);
        if (n > 0) JudgeWithPinsStanding(n);
        else JudgeRackCleared();
    }

    void JudgeWithPinsStanding(int n)
    {
        WhetherToInit = true;
        int_strike_Continuous = 0;
        int c = Count_Init;
        Count_Init = c + 1;
        // First ball at this rack: below 6 it opens a frame, at 6 it is an extra ball of the last
        // frame.
        if (c == 0)
        {
            if (ScoreManager.Round_current < 6)
            {
                ScoreManager.CurrentRound_which = 0;
                ScoreManager.Round_current += 1;
            }
            else if (round_10_twoballSpare)
            {
                ScoreManager.CurrentRound_which = 2;
                EndGame();
            }
            else if (round_10_moreTwice && round_10_thirdJudge)
            {
                ScoreManager.CurrentRound_which = 2;
                EndGame();
            }
            else if (round_10_moreTwice)
            {
                ScoreManager.CurrentRound_which = 1;
            }
            if (n == 10)
            {
                missCount += 1;
                ScoreManager.Score_currentRound = 0;
            }
            else
            {
                ScoreManager.Score_currentRound = 10 - n;
                Score_count_0 = 10 - n;
            }
        }
        // Second ball at the rack. If the first left 4, Score_count_0 is 6: 1 left now scores 10 -
        // 6 - 1 = 3, and 4 still left is a miss.
        if (Count_Init == 2)
        {
            if (n == 10 - Score_count_0)
            {
                ScoreManager.Score_currentRound = 0;
                missCount += 1;
            }
            else ScoreManager.Score_currentRound = 10 - Score_count_0 - n;

            if (ScoreManager.Round_current < 6)
            {
                ScoreManager.CurrentRound_which = 1;
                BackTo_Position();
                // Updates the score while this bowler's sheet is live; FrameDone may then swap in
                // the next seat's.
                Reset_variables();
                FrameDone();
            }
            else
            {
                ScoreManager.CurrentRound_which = round_10_moreTwice ? 2 : 1;
                EndGame();
            }
        }
    }

    void JudgeRackCleared()
    {
        if (Count_Init == 0)
        {
            ScoreManager.Score_currentRound = 10;
            int round = ScoreManager.Round_current;
            if (round < 5)
            {
                CountStrikeRun();
                ScoreManager.CurrentRound_which = 0;
                ScoreManager.Round_current += 1;
            }
            else if (round == 5)
            {
                CountStrikeRun();
                ScoreManager.CurrentRound_which = 0;
                ScoreManager.Round_current += 1;
                // Two more balls follow. Round_current is now 6, so AfterStrike skips FrameDone
                // and the bowler stays at the line.
                round_10_moreTwice = true;
            }
            else if (round_10_twoballSpare)
            {
                ScoreManager.CurrentRound_which = 2;
                // Counted here because no celebration follows this ball, and otherwise AfterStrike
                // or AfterTurkey adds the strike.
                strikeCount += 1;
                EndGame();
            }
            else if (round_10_moreTwice && round_10_thirdJudge)
            {
                ScoreManager.CurrentRound_which = 2;
                strikeCount += 1;
                EndGame();
            }
            else if (round_10_moreTwice)
            {
                CountStrikeRun();
                ScoreManager.CurrentRound_which = 1;
                round_10_thirdJudge = true;
            }
        }
        else if (Count_Init == 1)
        {
            int_strike_Continuous = 0;
            if (ScoreManager.Round_current < 6)
            {
                texiao_spare = true;
                ScoreManager.CurrentRound_which = 1;
                // A spare is stored as 11, whatever the second ball felled, which keeps it
                // distinct from a strike's 10.
                ScoreManager.Score_currentRound = 11;
            }
            else if (round_10_moreTwice)
            {
                ScoreManager.CurrentRound_which = 2;
                ScoreManager.Score_currentRound = 11;
                spareCount += 1;
                EndGame();
            }
            else
            {
                texiao_spare = true;
                ScoreManager.CurrentRound_which = 1;
                ScoreManager.Score_currentRound = 11;
                round_10_twoballSpare = true;
            }
        }
    }

    void CountStrikeRun()
    {
        // Strikes one and two of a run raise the strike flag, the third and later ones the turkey
        // flag.
        int_strike_Continuous += 1;
        if (int_strike_Continuous < 3) texiao_strike = true;
        else texiao_turkey = true;
    }
}
