using Pinfall.Engine.Core;
using Pinfall.Replay;
using Pinfall.Screens;

namespace Pinfall.Core;

// Practising a leave: every rack holds only the leave's pins, and a ball is judged made or missed, nothing more: no
// frame moves on, no mark, no celebration, no count or ticket is saved.
public sealed partial class GlobalScript
{
    // After the rack is set up: the pins outside the leave leave the lane before the ball is thrown.
    void SetPracticeRack()
    {
        if (!PracticeSession.Active) return;
        for (int i = 0; i < balls.Length; i++)
        {
            int pin = pinNumbers[i];
            if (pin == 0 || Data.PinSet.Stands(PracticeSession.Leave, pin)) continue;
            balls[i].tag = FallenTag;
            balls[i].SetActive(false);
            GameSceneManager.instance?.HideWhichBallBg(pin);
        }
    }

    void JudgePractice()
    {
        ThrowRecorder.instance?.EndThrow();
        PracticeSession.Count(SceneObject.CountWithTag(StandingTag) == 0);
        PracticeBar.instance?.Refresh();
        BackTo_Position();
        Reset_variables();
    }
}
