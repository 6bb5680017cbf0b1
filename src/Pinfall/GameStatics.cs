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
        Data.GameDate.ResetStatics();
        Data.PrototypeManagerCenter.instance = null;
        Presentation.ResourceManagerCenter.instance = null;
        Platform.AndroidManager.ResetStatics();
        Platform.NativeBridges.Reset();
        Presentation.AudioController.instance = null;
    }
}
