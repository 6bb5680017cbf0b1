using System.Runtime.CompilerServices;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Scenes;

namespace Pinfall.Engine.Core;

/// <summary>A named node of a scene: tag, layer, active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new();
    internal Scene? scene;
    bool activeSelfValue = true, destroyedValue, templateValue;

    // Whether an object is active in the hierarchy is asked several times a frame for every behaviour and body and
    // changes rarely; each object keeps its last answer until anything that could change one happens anywhere.
    static int hierarchyEpoch;
    int answeredEpoch = -1;
    bool activeAnswer;

    internal static void HierarchyChanged() => hierarchyEpoch++;

    internal bool activeSelfFlag { get => activeSelfValue; set { activeSelfValue = value; hierarchyEpoch++; } }
    internal bool destroyed { get => destroyedValue; set { destroyedValue = value; hierarchyEpoch++; } }
    internal bool isTemplate { get => templateValue; set { templateValue = value; hierarchyEpoch++; } }

    public string name;
    public string tag = Untagged;
    public int layer;
    public Transform transform { get; }

    /// <summary>Creates an object in the scene being built or played.</summary>
    public SceneObject(string name = "New Object") : this(name, template: false) { }

    internal SceneObject(string name, bool template)
    {
        this.name = name;
        isTemplate = template;
        transform = new Transform(this);
        components.Add(transform);
        if (!template) GameLoop.Current.Register(this);
    }

    /// <summary>Creates an object outside every scene, to be cloned with Instantiate; its components get no calls.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy
    {
        get
        {
            if (answeredEpoch == hierarchyEpoch) return activeAnswer;
            activeAnswer = ActiveUpTheHierarchy();
            answeredEpoch = hierarchyEpoch;
            return activeAnswer;
        }
    }

    bool ActiveUpTheHierarchy()
    {
        if (destroyedValue || templateValue) return false;
        for (var t = transform; t != null; t = t.parent)
            if (!t.gameObject.activeSelfValue) return false;
        return true;
    }

    public bool IsDestroyed => destroyed;
    public bool IsTemplate => isTemplate;
    public Scene? Scene => scene;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Lifecycle.HierarchyActivationChanged(this, nowActive);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a component built by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        components.Add(c);
        if (!isTemplate) Lifecycle.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (TypeTest.Is<T>(c)) return Unsafe.As<T>(c);
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (TypeTest.Is<T>(c)) list.Add(Unsafe.As<T>(c));
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or any descendant (depth first), inactive ones included when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelfFlag) return;
        foreach (var c in components)
            if (TypeTest.Is<T>(c)) list.Add(Unsafe.As<T>(c));
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var o in GameLoop.Current.objects)
            if (o.name == name && o.activeInHierarchy) return o;
        return null;
    }

    /// <summary>Active objects with the tag, in creation order.</summary>
    public static SceneObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects with the tag, in creation order; a kept list makes it allocation-free.</summary>
    public static void FindGameObjectsWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in GameLoop.Current.objects)
            if (o.tag == tag && o.activeInHierarchy) results.Add(o);
    }

    /// <summary>Counts active objects with the tag without allocating.</summary>
    public static int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var o in GameLoop.Current.objects)
            if (o.tag == tag && o.activeInHierarchy) n++;
        return n;
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in GameLoop.Current.objects)
        {
            if (!o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static SceneObject Instantiate(SceneObject original) => Cloner.Clone(original, null);

    public static SceneObject Instantiate(SceneObject original, Transform? parent) => Cloner.Clone(original, parent);

    public static void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    public static void DontDestroyOnLoad(SceneObject obj) => GameLoop.Current.scenes.MakePersistent(obj);

    public override string ToString() => name;
}
