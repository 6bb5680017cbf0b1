namespace Pinfall.Scenes;

/// <summary>The three scenes of the game.</summary>
public static class SceneNames
{
    public const string Loading = "Scene_Loading";
    public const string Hall = "Scene_Hall";
    public const string Game = "Scene_Game";
}
