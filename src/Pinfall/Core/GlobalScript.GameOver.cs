/*
 * Closes a game: a night's earlier seats pass the turn, while the last seat schedules the record
 * and the closing window.
 */
using Pinfall.Screens;

namespace Pinfall.Core;

// The end of the game.
public sealed partial class GlobalScript
{
    void EndGame()
    {
        if (isGameOver) return;
        if (OthersStillToBowl)
        {
            PassAfterLastFrame();
            return;
        }
        Invoke(showGameOver, GameOverDelay);
        isGameOver = true;
    }

    void ShowGameOver()
    {
        // Outside InGame, Update returns early and judges nothing more.
        GameState.state = GameState.State.GameOver;
        RecordGame();
        GameSceneManager.instance?.JudgeShowWhichWindow();
    }
}
