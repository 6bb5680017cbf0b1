using Pinfall.Engine.Loop;

namespace Pinfall.Presentation;

/// <summary>Frame table and clock of the lane lights: one lit light runs along each row.</summary>
/// <remarks>Process-wide: every lane driver shares this table and clock.</remarks>
public static class RoadLightState
{
    public const int STYLE_NUMBER = 1;
    public const int FRAME_NUMBER = 11;
    public const int LIGHT_NUMBER = 11;
    public const float TIME_DELAY = 0.1f;

    public static float lastFrameTime = 0f;
    // frameBack, frameStep, looped and backLoop are not read: stepping always advances one frame and wraps.
    public static bool frameBack = true;
    public static int frameStep = 1;
    public static int curStyle = 0;
    public static int curFrame = 0;
    public static readonly bool[,,] lightState = new bool[STYLE_NUMBER, FRAME_NUMBER, LIGHT_NUMBER];
    public static bool looped = true;
    public static bool backLoop = looped;

    /// <summary>Fills the table: in frame f exactly light f is on.</summary>
    public static void getInstance()
    {
        for (int s = 0; s < STYLE_NUMBER; s++)
            for (int f = 0; f < FRAME_NUMBER; f++)
                for (int l = 0; l < LIGHT_NUMBER; l++)
                    lightState[s, f, l] = l == f;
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
        lastFrameTime = 0f;
        frameBack = true;
        frameStep = 1;
        curStyle = 0;
        curFrame = 0;
        Array.Clear(lightState);
        looped = true;
        backLoop = looped;
    }

    public static void start()
    {
        lastFrameTime = Time.time;
        looped = true;
        backLoop = false;
        curFrame = 0;
        curStyle = 0;
    }
}
