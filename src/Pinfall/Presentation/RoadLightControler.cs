using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using static Pinfall.Presentation.LightShows;

namespace Pinfall.Presentation;

/// <summary>Drives the two rows of lane lights from the shared lane table for as long as the scene runs.</summary>
public sealed class RoadLightControler : Behaviour
{
    public static int lightNumber = RoadLightState.LIGHT_NUMBER;

    /// <summary>The left and right rows, in order along the lane; assigned by the scene.</summary>
    public SceneObject[] lightsLeft = Array.Empty<SceneObject>();
    public SceneObject[] lightsRight = Array.Empty<SceneObject>();

    public override void Start() => display();

    internal static void ResetStatics() => lightNumber = RoadLightState.LIGHT_NUMBER;

    public override void Update()
    {
        RoadLightState.checkFrame(Time.time);
        // Every light is set every frame, so a light switched on elsewhere cannot linger.
        for (int i = 0; i < lightNumber; i++)
        {
            bool on = RoadLightState.lightState[RoadLightState.curStyle, RoadLightState.curFrame, i];
            lightsLeft[i].SetActive(on);
            lightsRight[i].SetActive(on);
        }
    }

    public void display()
    {
        RoadLightState.getInstance();
        RoadLightState.start();
    }

    /// <summary>Switches every lane light off and stops the show.</summary>
    public void stop()
    {
        for (int i = 0; i < lightNumber; i++)
        {
            lightsLeft[i].SetActive(false);
            lightsRight[i].SetActive(false);
        }
        enabled = false;
    }
}
