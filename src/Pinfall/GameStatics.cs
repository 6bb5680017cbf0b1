/*
 * Clears static state across the game, through a type's own reset method or by assigning the field
 * directly, so that a second run in one process does not inherit values from the first. Nothing is
 * discovered automatically: a new static field that outlives a run needs its own line here.
 */
namespace Pinfall;

/// <summary>Puts every piece of the game's static state back to how a fresh process finds it.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        // Back to defaults such as seed 1 and 540 by 960; GameApp.Run assigns its own options
        // first thing, so a reset belongs before that call.
        LaunchOptions.Current = new LaunchOptions();
        Core.DragHelper.ResetStatics();
        Core.TimeHelper.ResetStatics();
        Presentation.LightShows.RoadLightState.Reset();
        Presentation.RoadLightControler.ResetStatics();
        Presentation.LightShows.ScoreBoardLightState.Reset();
        Presentation.ScoreBoardLightController.ResetStatics();
        Data.GameDate.ResetStatics();
        Data.GameHistory.ResetStatics();
        Core.PracticeSession.End();
        Data.PrototypeManagerCenter.instance = null;
        Presentation.ResourceManagerCenter.instance = null;
        Platform.AndroidManager.ResetStatics();
        Platform.NativeBridges.Reset();
        Platform.RatingHandoff.Reset();
        Core.GlobalScript.ResetStatics();
        Core.Lineup.ResetStatics();
        Core.ScoreManager.ResetStatics();
        Core.BallUIManager.WhetherTo_Judge = false;
        Core.PlayerManager.instance = null;
        Screens.GameSceneManager.instance = null;
        // StartupTimer reads a non-null instance as the hall being up, so a leftover one would
        // make it report too early.
        Screens.HallSceneManager.instance = null;
        Screens.SceneFadeIn.instance = null;
        Screens.LoadingController.instance = null;
        Presentation.AllPoolRoot.instance = null;
        Presentation.HitEffectController.instance = null;
        Presentation.LoadTextureFromAssetsBundle.instance = null;
        Presentation.AudioController.instance = null;
        Replay.ThrowRecorder.instance = null;
        Replay.ReplayPlayer.instance = null;
        Replay.ReplayScreen.instance = null;
    }
}
