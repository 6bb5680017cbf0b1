namespace Pinfall.Core;

/// <summary>The in-game state the round flow and the throw controller obey.</summary>
public static class GameState
{
    public enum State
    {
        Null = 0,
        InGame = 1,
        Pause = 2,
        GameOver = 3,
        Spare = 4,
        Strike = 5,
        Turkey = 6,
    }

    public static State state = State.Null;
}
