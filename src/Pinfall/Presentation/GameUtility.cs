using Pinfall.Engine.Core;

namespace Pinfall.Presentation;

/// <summary>Finds named objects below a scene object; screens wire their widgets with it once, on creation.</summary>
public static class GameUtility
{
    /// <summary>
    /// The first object named name (or reached by the relative path name) below parent: the direct
    /// children first, then each child's subtree in child order. The parent itself never matches.
    /// </summary>
    public static Transform? FindDeepChild(SceneObject parent, string name)
    {
        var direct = parent.transform.Find(name);
        if (direct != null) return direct;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = FindDeepChild(t.GetChild(i).gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The T on the object FindDeepChild finds, or null.</summary>
    public static T? FindDeepChild<T>(SceneObject parent, string name) where T : class =>
        FindDeepChild(parent, name)?.gameObject.GetComponent<T>();
}
