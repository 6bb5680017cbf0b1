/*
 * Decides when a behaviour's Awake, OnEnable, OnDisable and OnDestroy run, and keeps them paired.
 * Adding a component, switching enabled and changing an object's activity all work on the same two
 * flags: awoken lets Awake run once, and enabledCalled records an OnEnable that has had no
 * OnDisable yet. Destroy only queues a live object, while DestroyNow and DestroyComponent tear
 * down at once through DestroyBehaviour. These hooks run through Guard, so one that throws does
 * not cut the bookkeeping short.
 */
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Core;

/// <summary>Awake/OnEnable/OnDisable/OnDestroy bookkeeping shared by objects and components.</summary>
internal static class Lifecycle
{
    static readonly Dictionary<Type, HookMask> hookCache = new();

    internal static void ComponentAdded(Component c)
    {
        c.OnAttachedLive();
        if (c is not Behaviour b) return;
        var engine = GameLoop.Current;
        b.creationOrder = engine.NextCreationOrder();
        b.hooks = HooksOf(b.GetType());
        engine.AddBehaviour(b);
        if (b.gameObject.activeInHierarchy) Wake(b);
    }

    static HookMask HooksOf(Type t)
    {
        if (hookCache.TryGetValue(t, out var m)) return m;
        m = HookMask.None;
        if (Overrides(t, nameof(Behaviour.Update))) m |= HookMask.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= HookMask.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnGUI))) m |= HookMask.OnGUI;
        hookCache[t] = m;
        return m;
    }

    /// <summary>
    /// Reflection finds the most derived version, so the declaring type is Behaviour only when
    /// nothing overrides the method. A class that inherits Update from a scripted base still
    /// counts.
    /// </summary>
    static bool Overrides(Type t, string method) =>
        t.GetMethod(method, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    static void Wake(Behaviour b)
    {
        if (!b.awoken)
        {
            // Set before the call, so an Awake that switches its own object off and on does not
            // run twice.
            b.awoken = true;
            Guard(b, static x => x.Awake());
            // Awake may have destroyed or hidden the object; a hidden one gets its OnEnable from a
            // later Wake, which skips Awake.
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            Guard(b, static x => x.OnEnable());
        }
    }

    internal static void SetEnabled(Behaviour b, bool value)
    {
        if (value && !b.enabledCalled) { b.enabledCalled = true; Guard(b, static x => x.OnEnable()); }
        else if (!value && b.enabledCalled) { b.enabledCalled = false; Guard(b, static x => x.OnDisable()); }
    }

    /// <summary>Runs the activation or deactivation hooks for every behaviour below obj whose state changed.</summary>
    internal static void HierarchyActivationChanged(SceneObject obj, bool nowActive)
    {
        // Hooks may show or hide other objects, so each call works on its own rented list.
        var list = listPool.Count > 0 ? listPool.Pop() : new List<Behaviour>();
        Collect(obj, list);
        foreach (var b in list)
        {
            // An earlier hook in this pass may have destroyed or switched this behaviour, so its
            // state is read now. When a parent is shown, a child whose own activeSelf is false
            // stays inactive and is passed over.
            if (b.destroyed) continue;
            bool active = b.gameObject.activeInHierarchy;
            if (nowActive && active) Wake(b);
            else if (!nowActive && !active && b.enabledCalled)
            {
                b.enabledCalled = false;
                Guard(b, static x => x.OnDisable());
            }
        }
        list.Clear();
        listPool.Push(list);
    }

    static readonly Stack<List<Behaviour>> listPool = new();

    static void Collect(SceneObject o, List<Behaviour> into)
    {
        foreach (var c in o.components)
            if (c is Behaviour b) into.Add(b);
        foreach (var child in o.transform.children) Collect(child.gameObject, into);
    }

    internal static void Destroy(SceneObject obj)
    {
        if (obj.destroyed) return;
        // A template is not registered with the loop and its components got no hooks, so it is
        // only marked.
        if (obj.isTemplate) { obj.destroyed = true; return; }
        GameLoop.Current.pendingDestroy.Add(obj);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed alone.");
        if (c is Behaviour b) DestroyBehaviour(b);
        c.OnComponentDestroyed();
        c.gameObject.components.Remove(c);
    }

    /// <summary>Destroys an object and its subtree now: OnDisable, OnDestroy, then removal.</summary>
    internal static void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        // Each child removes itself from this list, hence the copy. Children go first, so their
        // OnDestroy still finds the parent undestroyed.
        foreach (var child in obj.transform.children.ToArray()) DestroyNow(child.gameObject);
        foreach (var c in obj.components.ToArray())
        {
            if (c is Behaviour b) DestroyBehaviour(b);
            c.OnComponentDestroyed();
        }
        obj.destroyed = true;
        obj.transform.parent?.children.Remove(obj.transform);
        GameLoop.Current.Unregister(obj);
    }

    static void DestroyBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        if (b.enabledCalled) { b.enabledCalled = false; Guard(b, static x => x.OnDisable()); }
        if (b.awoken) Guard(b, static x => x.OnDestroy());
        b.destroyed = true;
        GameLoop.Current.BehaviourDestroyed();
        // Comes after the hooks, so sequences and delayed calls they started are dropped too.
        GameLoop.Current.coroutines.StopAll(b, sequences: true, calls: true);
    }

    /// <summary>A fault in one behaviour's hook is logged and never stops the frame.</summary>
    internal static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
