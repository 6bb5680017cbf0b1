using Pinfall.Engine.Scenes;

namespace Pinfall.Scenes;

/// <summary>Registers the builder of every scene with the scene loader.</summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(SceneNames.Loading, LoadingSceneBuilder.Build);
        SceneManager.Register(SceneNames.Hall, HallSceneBuilder.Build);
        SceneManager.Register(SceneNames.Game, GameSceneBuilder.Build);
    }
}
