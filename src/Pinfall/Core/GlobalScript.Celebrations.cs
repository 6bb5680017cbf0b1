using Pinfall.Data;
using Pinfall.Presentation;
using Pinfall.Screens;

namespace Pinfall.Core;

// Spare, strike and turkey: banner, lights and sound, then the rack is set again. Only the owner's count in the
// lifetime records; a strike or spare of frames 1 to 5 ends the bowler's frame.
public sealed partial class GlobalScript
{
    // Each celebration arms its ending before it starts, so both run in the turn a sequence doing the two would have.
    void ShowSpare()
    {
        Invoke(afterSpare, CelebrationDelay);
        texiao_Time_BeginCount = true;
        GameSceneManager.instance?.ShowSpare();
        ScoreBoardLightController.instance?.changeStyle(ScoreBoardLightStyle.Spare);
    }

    void AfterSpare()
    {
        BackTo_Position();
        Reset_variables();
        spareCount += 1;
        if (OwnerAtLine) GameDate.saveSpareCount(GameDate.AddCapped(GameDate.spareCount, 1));
        if (ScoreManager.Round_current <= 5) FrameDone();
    }

    void ShowStrike()
    {
        Invoke(afterStrike, CelebrationDelay);
        texiao_Time_BeginCount = true;
        GameSceneManager.instance?.ShowStrike();
        ScoreBoardLightController.instance?.changeStyle(ScoreBoardLightStyle.Strike);
    }

    void AfterStrike()
    {
        BackTo_Position();
        Reset_variables();
        strikeCount += 1;
        if (OwnerAtLine) GameDate.saveStrikeCount(GameDate.AddCapped(GameDate.strikeCount, 1));
        if (ScoreManager.Round_current <= 5) FrameDone();
    }

    void ShowTurkey()
    {
        Invoke(afterTurkey, CelebrationDelay);
        texiao_Time_BeginCount = true;
        GameSceneManager.instance?.ShowTurkey();
        ScoreBoardLightController.instance?.changeStyle(ScoreBoardLightStyle.Strike);
    }

    void AfterTurkey()
    {
        BackTo_Position();
        Reset_variables();
        strikeCount += 1;
        if (OwnerAtLine) GameDate.saveTurkeyCount(GameDate.AddCapped(GameDate.turkeyCount, 1));
        if (ScoreManager.Round_current <= 5) FrameDone();
    }
}
