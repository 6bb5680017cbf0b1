namespace Pinfall.Screens;

/// <summary>Which hall window has the player's attention.</summary>
public enum GameWindowState
{
    Hall = 0,
    Choose = 1,
    Dialoge = 2,
    SceneToBig = 3,
}
