using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Scenes;

/// <summary>Named scene builders, the active scene and the persistent scene.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new();

    /// <summary>Registers the code that builds a scene's content.</summary>
    public static void Register(string name, Action builder) => builders[name] = builder;

    public static Scene GetActiveScene() => GameLoop.Current.scenes.active;

    /// <summary>Replaces the active scene now.</summary>
    public static void LoadScene(string name) => GameLoop.Current.scenes.Activate(name);

    /// <summary>Starts a load; the scene is ready from the next frame and replaces the current one at the end of the first frame it is allowed to.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new SceneLoadOperation(name);
        GameLoop.Current.scenes.pending.Add(op);
        return op;
    }

    internal static Action BuilderOf(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
}

/// <summary>Per-engine scene state: which scene new objects join, and scene replacement.</summary>
internal sealed class SceneState
{
    readonly GameLoop engine;
    internal readonly Scene persistent = new("DontDestroyOnLoad");
    internal Scene active = new("Untitled");
    internal readonly List<SceneLoadOperation> pending = new();

    internal SceneState(GameLoop engine) => this.engine = engine;

    internal void MakePersistent(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        SetScene(root, persistent);
    }

    internal void AdoptInto(SceneObject child, SceneObject parent)
    {
        if (parent.scene != null) SetScene(child, parent.scene);
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.scene = s;
        foreach (var c in o.transform.children) SetScene(c.gameObject, s);
    }

    /// <summary>Phase 7: a finished load whose activation is allowed replaces the active scene.</summary>
    internal void ProcessPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (!op.ready) { op.ready = true; continue; }
            if (!op.allowSceneActivation) continue;
            pending.RemoveAt(i);
            Activate(op.sceneName);
            op.done = true;
            return;
        }
    }

    internal void Activate(string name)
    {
        var builder = SceneManager.BuilderOf(name);
        var old = active;
        var doomed = new List<SceneObject>();
        foreach (var o in engine.objects)
            if (o.scene == old && o.transform.parent == null) doomed.Add(o);
        foreach (var o in doomed) Lifecycle.DestroyNow(o);
        active = new Scene(name);
        engine.SceneChanged();
        builder();
    }
}
