namespace Pinfall.Engine.Core;

/// <summary>
/// Type tests for generic lookups asked every frame. In shared generic code <c>x is T</c> goes through the runtime's
/// cast cache, which records each new (type, T) pair and doubles its table when a bucket fills, so a lookup first
/// asked in the middle of play could allocate; comparing with the type's own base types asks nothing of it. After a
/// true answer the caller converts with <c>Unsafe.As</c>, as a checked cast would ask the cache again.
/// </summary>
internal static class TypeTest
{
    static readonly Dictionary<Type, Type[]> lineages = new();

    /// <summary>Whether a component is a T, through the base types it was built with.</summary>
    public static bool Is<T>(Component c) where T : class
    {
        if (Wanted<T>.IsInterface) return c is T;
        var wanted = typeof(T);
        foreach (var t in c.lineage)
            if (t == wanted) return true;
        return false;
    }

    /// <summary>Whether any object is a T, walking its base types.</summary>
    public static bool Is<T>(object o) where T : class
    {
        if (Wanted<T>.IsInterface) return o is T;
        var wanted = typeof(T);
        for (var t = o.GetType(); t != null; t = t.BaseType)
            if (t == wanted) return true;
        return false;
    }

    /// <summary>A type and its base types, most derived first; one shared array per type.</summary>
    internal static Type[] LineageOf(Type type)
    {
        lock (lineages)
        {
            if (lineages.TryGetValue(type, out var known)) return known;
            var chain = new List<Type>();
            for (var t = type; t != null; t = t.BaseType) chain.Add(t);
            return lineages[type] = chain.ToArray();
        }
    }

    static class Wanted<T>
    {
        internal static readonly bool IsInterface = typeof(T).IsInterface;
    }
}
