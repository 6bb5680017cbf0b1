/*
 * Copies a scene object with its subtree and components, then brings the copy to life. CopyTree
 * builds everything as templates and fills two collections the later steps share: a map from each
 * source object or component to its copy, and a list of copied components in tree order. Remap
 * redirects fields through the map, and only then does Activate register the objects and start the
 * hooks, parents before children.
 */
using System.Reflection;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Core;

/// <summary>Instantiate: copies an object tree, remapping references that point inside it.</summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static SceneObject Clone(SceneObject original, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pending = new List<(Component copy, Component source)>();
        var copy = CopyTree(original, map, pending);
        copy.name = original.name + "(Clone)";
        // Two passes, because an OnCloned override may look at other components of the copy, so
        // all of them must be remapped before the first call.
        foreach (var (c, _) in pending) Remap(c, map);
        foreach (var (c, source) in pending) c.OnCloned(source);
        if (parent != null) copy.transform.SetParent(parent, worldPositionStays: false);
        Activate(copy, pending);
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pending)
    {
        // Built as a template first so no hook runs before the whole tree exists.
        var dst = new SceneObject(src.name, template: true)
        {
            tag = src.tag,
            layer = src.layer,
            activeSelfFlag = src.activeSelfFlag,
        };
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            // The new SceneObject already made its own transform, which is mapped above.
            if (c is Transform) continue;
            var cc = c.CloneForInstantiate();
            cc.Attach(dst);
            dst.components.Add(cc);
            map[c] = cc;
            pending.Add((cc, c));
        }
        foreach (var child in src.transform.children)
        {
            var childCopy = CopyTree(child.gameObject, map, pending);
            childCopy.transform.SetParentRaw(dst.transform);
        }
        return dst;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            if (value is SceneObject or Component)
            {
                // A reference to something outside the copied tree is not in the map and stays
                // shared with the source.
                if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array arr && IsObjectArray(f.FieldType))
            {
                // A memberwise copy still holds the source's array, so writing into it directly
                // would change the source too.
                var copyArr = (Array)arr.Clone();
                for (int i = 0; i < copyArr.Length; i++)
                {
                    var e = copyArr.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) copyArr.SetValue(m, i);
                }
                f.SetValue(c, copyArr);
            }
        }
    }

    static bool IsObjectArray(Type t)
    {
        var e = t.GetElementType();
        return e != null && (typeof(SceneObject).IsAssignableFrom(e) || typeof(Component).IsAssignableFrom(e));
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        if (fieldCache.TryGetValue(t, out var fs)) return fs;
        var list = new List<FieldInfo>();
        // Reflection omits a base class's private fields when asked for a derived type, so each
        // level is read separately. Stopping before Component leaves its owner and lineage alone.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        fs = list.ToArray();
        fieldCache[t] = fs;
        return fs;
    }

    /// <summary>Turns the finished template copy into live objects: registration first, then hooks in tree order.</summary>
    static void Activate(SceneObject root, List<(Component copy, Component source)> pending)
    {
        Register(root);
        foreach (var (c, _) in pending) Lifecycle.ComponentAdded(c);
    }

    static void Register(SceneObject o)
    {
        // While the template flag is set, activeInHierarchy answers false whatever activeSelf
        // says, and no behaviour would wake.
        o.isTemplate = false;
        GameLoop.Current.Register(o);
        foreach (var child in o.transform.children) Register(child.gameObject);
    }
}
