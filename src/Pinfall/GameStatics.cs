namespace Pinfall;

/// <summary>Puts every piece of the game's static state back to how a fresh process finds it.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        LaunchOptions.Current = new LaunchOptions();
        Core.DragHelper.ResetStatics();
        Core.TimeHelper.ResetStatics();
        Presentation.RoadLightState.ResetStatics();
        Presentation.RoadLightControler.ResetStatics();
        Presentation.ScoreBoardLightState.ResetStatics();
        Presentation.ScoreBoardLightController.ResetStatics();
    }
}
