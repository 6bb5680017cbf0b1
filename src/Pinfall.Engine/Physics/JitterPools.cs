using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Pinfall.Engine.Physics;

/// <summary>
/// Jitter grows its per-step bookkeeping (each island's body set, each body's contact set and connection list, the
/// contact table's shards, the pool of contact records and the island search lists) the first time play reaches a new
/// peak, which on a lane happens now and then for many games. All of it is bounded by the number of bodies, so it is
/// sized for that as soon as the bodies are there (before the first throw), and steady play never grows it. Where
/// this Jitter build keeps none of these members, nothing happens: it only costs the allocations again.
/// </summary>
internal static class JitterPools
{
    /// <summary>Contact records made ready per body: 200 games on a lane never made more than two a body (40 for 22).</summary>
    internal const int ContactsPerBody = 4;

    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Sizes every pool for <paramref name="bodies"/> bodies; false where this Jitter build lacks one.</summary>
    internal static bool Reserve(World world, int bodies)
    {
        bool all = true;
        // One island could hold every body, and a body could touch every other through two of its shapes.
        foreach (var island in world.Islands) all &= EnsureCapacity(Field(island, "InternalBodies"), bodies);
        if (Field(world, "islandPool") is IEnumerable spare)
            foreach (var island in spare) all &= EnsureCapacity(Field(island, "InternalBodies"), bodies);
        else all = false;
        foreach (var body in world.RigidBodies)
        {
            all &= EnsureCapacity(Field(body, "InternalContacts"), 2 * bodies);
            all &= EnsureCapacity(Field(body, "InternalConnections"), bodies);
        }
        if (Field(Field(world, "arbiters"), "dictionaries") is Array shards)
            foreach (var shard in shards) all &= EnsureCapacity(shard, bodies);
        else all = false;
        if (Field(world, "arbiterPool") is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(ContactsPerBody * bodies);
            while (pool.Count < ContactsPerBody * bodies) pool.Push(new Arbiter());
        }
        else all = false;
        // The island search's lists are made per thread on first use: asked through their getters, from the stepping thread.
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" })
            all &= EnsureCapacity(helper?.GetProperty(name, Members)?.GetValue(null), bodies);
        return all;
    }

    static object? Field(object? owner, string name) => owner?.GetType().GetField(name, Members)?.GetValue(owner);

    static bool EnsureCapacity(object? collection, int count)
    {
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", Members, [typeof(int)]);
        if (ensure == null) return false;
        ensure.Invoke(collection, [count]);
        return true;
    }
}
