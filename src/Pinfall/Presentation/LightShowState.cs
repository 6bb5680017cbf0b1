using Pinfall.Engine.Loop;

namespace Pinfall.Presentation;

/// <summary>
/// A light show's frame table and frame clock: which lights are on in each frame of each style, and the frame shown now.
/// The lane's and the score board's shows are two of these (<see cref="LightShows"/>).
/// </summary>
public sealed class LightShowState
{
    public readonly int STYLE_NUMBER;
    public readonly int FRAME_NUMBER;
    public readonly int LIGHT_NUMBER;

    /// <summary>Seconds per frame; the score board's shows each set their own.</summary>
    public float TIME_DELAY;
    public float lastFrameTime;
    public int curStyle;
    public int curFrame;
    /// <summary>[style, frame, light]: true when the light is on in that frame. Allocated at set-up, filled by getInstance.</summary>
    public readonly bool[,,] lightState;

    // The lane show's start sets looped and backLoop; nothing reads these four: a step always advances one frame and wraps.
    public bool frameBack;
    public int frameStep;
    public bool looped;
    public bool backLoop;

    readonly float setUpDelay;
    readonly Func<int, int, int, bool> rule;

    /// <param name="rule">Whether light l is on in frame f of style s.</param>
    public LightShowState(int styles, int frames, int lights, float delay, Func<int, int, int, bool> rule)
    {
        STYLE_NUMBER = styles;
        FRAME_NUMBER = frames;
        LIGHT_NUMBER = lights;
        setUpDelay = delay;
        this.rule = rule;
        lightState = new bool[styles, frames, lights];
        Reset();
    }

    /// <summary>Fills the table by the show's rule.</summary>
    public void getInstance()
    {
        for (int s = 0; s < STYLE_NUMBER; s++)
            for (int f = 0; f < FRAME_NUMBER; f++)
                for (int l = 0; l < LIGHT_NUMBER; l++)
                    lightState[s, f, l] = rule(s, f, l);
    }

    public int nextFrame()
    {
        int next = curFrame + 1;
        if (next >= FRAME_NUMBER) next = 0;
        curFrame = next;
        return curFrame;
    }

    /// <summary>Steps one frame once more than TIME_DELAY has passed since the last step.</summary>
    public bool checkFrame(float curTime)
    {
        if (curTime - lastFrameTime > TIME_DELAY)
        {
            curFrame = nextFrame();
            lastFrameTime = curTime;
            return true;
        }
        return false;
    }

    /// <summary>The lane show's start: its only style from frame 0, from now.</summary>
    public void start()
    {
        lastFrameTime = Time.time;
        looped = true;
        backLoop = false;
        curFrame = 0;
        curStyle = 0;
    }

    /// <summary>Starts a style at its frame 0 from now, with its own frame length.</summary>
    public void InitShowSyle(int style, float delayTime)
    {
        lastFrameTime = Time.time;
        curFrame = 0;
        curStyle = style;
        TIME_DELAY = delayTime;
    }

    /// <summary>Back to the set-up values, as a fresh process has them.</summary>
    public void Reset()
    {
        TIME_DELAY = setUpDelay;
        lastFrameTime = 0f;
        curStyle = 0;
        curFrame = 0;
        Array.Clear(lightState);
        frameBack = true;
        frameStep = 1;
        looped = true;
        backLoop = looped;
    }
}
