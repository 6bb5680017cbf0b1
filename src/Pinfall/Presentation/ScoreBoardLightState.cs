using Pinfall.Engine.Loop;

namespace Pinfall.Presentation;

/// <summary>Frame table and clock of the score-board lights, three styles of ten frames.</summary>
/// <remarks>Process-wide: every score-board driver shares this table and clock.</remarks>
public static class ScoreBoardLightState
{
    public const int STYLE_NUMBER = 3;
    public const int FRAME_NUMBER = 10;
    public const int LIGHT_NUMBER = 3;

    /// <summary>Seconds per frame; each show sets its own.</summary>
    public static float TIME_DELAY = 0.5f;
    public static float lastFrameTime = 0f;
    public static int curStyle = 0;
    public static int curFrame = 0;
    public static readonly bool[,,] lightState = new bool[STYLE_NUMBER, FRAME_NUMBER, LIGHT_NUMBER];

    /// <summary>Fills the table: Normal runs one light across, Spare fills up, Strike flashes all three.</summary>
    public static void getInstance()
    {
        for (int f = 0; f < FRAME_NUMBER; f++)
        {
            for (int l = 0; l < LIGHT_NUMBER; l++)
            {
                lightState[(int)ScoreBoardLightStyle.Normal, f, l] = l == f;
                lightState[(int)ScoreBoardLightStyle.Spare, f, l] = l < f && f != FRAME_NUMBER - 1;
                lightState[(int)ScoreBoardLightStyle.Strike, f, l] = f % 2 == 1;
            }
        }
    }

    public static int nextFrame()
    {
        int next = curFrame + 1;
        if (next >= FRAME_NUMBER) next = 0;
        curFrame = next;
        return curFrame;
    }

    /// <summary>Steps one frame once more than TIME_DELAY has passed since the last step.</summary>
    public static bool checkFrame(float curTime)
    {
        if (curTime - lastFrameTime > TIME_DELAY)
        {
            curFrame = nextFrame();
            lastFrameTime = curTime;
            return true;
        }
        return false;
    }

    /// <summary>Back to the class set-up values, as a fresh process has them.</summary>
    internal static void ResetStatics()
    {
        TIME_DELAY = 0.5f;
        lastFrameTime = 0f;
        curStyle = 0;
        curFrame = 0;
        Array.Clear(lightState);
    }

    /// <summary>Starts a style at its frame 0 from now, with its own frame length.</summary>
    public static void InitShowSyle(int style, float delayTime)
    {
        lastFrameTime = Time.time;
        curFrame = 0;
        curStyle = style;
        TIME_DELAY = delayTime;
    }
}
