namespace Pinfall.Engine.Core;

/// <summary>
/// Type tests for generic lookups asked every frame. In shared generic code <c>x is T</c> goes through the runtime's
/// cast cache, which records each new (type, T) pair and doubles its table when a bucket fills, so a lookup first
/// asked in the middle of play could allocate; walking the base types asks nothing of it. After a true answer the
/// caller converts with <c>Unsafe.As</c>, as a checked cast would ask the cache again.
/// </summary>
internal static class TypeTest
{
    public static bool Is<T>(object o) where T : class
    {
        var wanted = typeof(T);
        var t = o.GetType();
        if (t == wanted) return true;
        if (wanted.IsInterface) return o is T;
        if (wanted.IsSealed) return false;
        for (t = t.BaseType; t != null; t = t.BaseType)
            if (t == wanted) return true;
        return false;
    }
}
