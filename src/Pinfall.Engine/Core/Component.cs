using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Core;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component
{
    SceneObject? owner;
    /// <summary>This component's type and its base types, for type tests that keep clear of the runtime's cast cache.</summary>
    internal readonly Type[] lineage;

    protected Component() => lineage = TypeTest.LineageOf(GetType());

    public SceneObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(SceneObject o) => owner = o;

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Copy used by Instantiate; references into the cloned tree are remapped afterwards.</summary>
    protected internal virtual Component CloneForInstantiate() => (Component)MemberwiseClone();

    /// <summary>Called on a clone after every reference into the copied tree has been remapped.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>Engine-side teardown when the object is destroyed (bodies, sounds…).</summary>
    protected internal virtual void OnComponentDestroyed() { }

    /// <summary>Engine-side hook after the component joins a live object.</summary>
    protected internal virtual void OnAttachedLive() { }

    public static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);
    public static SceneObject Instantiate(SceneObject original, Transform? parent) => SceneObject.Instantiate(original, parent);
    public static void Destroy(SceneObject obj) => SceneObject.Destroy(obj);
    public static void Destroy(Component c) => Lifecycle.DestroyComponent(c);
    public static void DontDestroyOnLoad(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);
    public static T? FindObjectOfType<T>() where T : class => SceneObject.FindObjectOfType<T>();
}
