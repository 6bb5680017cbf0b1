using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Scenes;

/// <summary>An asynchronous scene load: ready at 0.9, activated at the end of a frame once allowed.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal readonly string sceneName;
    internal bool ready;
    internal bool done;

    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    public bool allowSceneActivation { get; set; } = true;
    public override bool isDone => done;
    public override float progress => done ? 1f : ready ? 0.9f : 0f;
}
