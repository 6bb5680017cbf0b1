using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using static Pinfall.Presentation.LightShows;

namespace Pinfall.Presentation;

/// <summary>Drives the two groups of score-board lights; dark until the first changeStyle.</summary>
public sealed class ScoreBoardLightController : Behaviour
{
    public static ScoreBoardLightController? instance;
    public static int lightNumber = ScoreBoardLightState.LIGHT_NUMBER;

    /// <summary>The left and right groups, in order; assigned by the scene.</summary>
    public SceneObject[] lightsLeftLiang = Array.Empty<SceneObject>();
    public SceneObject[] lightsRightLiang = Array.Empty<SceneObject>();

    /// <summary>The running show falls back to Normal after its last frame.</summary>
    public bool whetherCalShowTime = false;
    public bool animateLight = false;

    public override void Awake() => instance = this;

    internal static void ResetStatics()
    {
        instance = null;
        lightNumber = ScoreBoardLightState.LIGHT_NUMBER;
    }

    public override void Start() => display();

    public override void Update()
    {
        if (!animateLight) return;
        ScoreBoardLightState.checkFrame(Time.time);
        for (int i = 0; i < lightNumber; i++)
        {
            bool on = ScoreBoardLightState.lightState[ScoreBoardLightState.curStyle, ScoreBoardLightState.curFrame, i];
            lightsLeftLiang[i].SetActive(on);
            lightsRightLiang[i].SetActive(on);
        }
        // A one-shot show never holds its last frame: it goes dark and Normal takes over at frame 0.
        if (whetherCalShowTime && ScoreBoardLightState.curFrame + 1 == ScoreBoardLightState.FRAME_NUMBER)
        {
            changeStyle(ScoreBoardLightStyle.Normal);
            whetherCalShowTime = false;
        }
    }

    /// <summary>Starts a show: Strike and Spare run once, Normal loops.</summary>
    public void changeStyle(ScoreBoardLightStyle style)
    {
        stop();
        switch (style)
        {
            case ScoreBoardLightStyle.Strike:
                whetherCalShowTime = true;
                ScoreBoardLightState.InitShowSyle(2, 0.1f);
                break;
            case ScoreBoardLightStyle.Spare:
                whetherCalShowTime = true;
                ScoreBoardLightState.InitShowSyle(1, 0.2f);
                break;
            case ScoreBoardLightStyle.Normal:
                whetherCalShowTime = false;
                ScoreBoardLightState.InitShowSyle(0, 0.4f);
                break;
        }
        animateLight = true;
    }

    void display() => ScoreBoardLightState.getInstance();

    void stop()
    {
        animateLight = false;
        for (int i = 0; i < lightNumber; i++)
        {
            lightsLeftLiang[i].SetActive(false);
            lightsRightLiang[i].SetActive(false);
        }
    }
}
