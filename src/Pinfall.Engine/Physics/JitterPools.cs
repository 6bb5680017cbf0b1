using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinfall.Engine.Physics;

/// <summary>
/// Jitter grows its per-step bookkeeping (each island's body set and the island pool, each body's contact set and
/// connection list, the contact table's shards, the pool of contact records, the solver's per-step lists and the island
/// search lists) the first time play reaches a new peak, which on a lane happens now and then for many games. All of it is bounded by the number of bodies, so it is
/// sized for that as soon as the bodies are there (before the first throw), and steady play never grows it. Where
/// this Jitter build keeps none of these members, nothing happens: it only costs the allocations again. The narrow
/// phase's scratch heap (about 35 KB, made by the stepping thread's first deep contact) is made here too.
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
        var spare = Field(world, "islandPool");
        // Every island can come back to the pool at once.
        all &= EnsureCapacity(spare, bodies);
        if (spare is IEnumerable pooled)
            foreach (var island in pooled) all &= EnsureCapacity(Field(island, "InternalBodies"), bodies);
        foreach (var body in world.RigidBodies)
        {
            all &= EnsureCapacity(Field(body, "InternalContacts"), 2 * bodies);
            all &= EnsureCapacity(Field(body, "InternalConnections"), bodies);
        }
        // Which shard a contact lands in follows a hash that changes from process to process: any one may get them all.
        if (Field(Field(world, "arbiters"), "dictionaries") is Array shards)
            foreach (var shard in shards) all &= EnsureCapacity(shard, ContactsPerBody * bodies);
        else all = false;
        // The deterministic solver's per-step lists: islands, their contacts, and the contacts handed out or retired.
        foreach (var name in new[] { "islandRanges", "handleToIsland", "inactivateIslands" })
            all &= EnsureCapacity(Field(world, name), bodies);
        foreach (var name in new[] { "sortedContacts", "dispatchArbiters", "retiredArbiters" })
            all &= EnsureCapacity(Field(world, name), ContactsPerBody * bodies);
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
        WarmNarrowPhase();
        return all;
    }

    /// <summary>One deep box overlap solved with the penetration refinement, so its per-thread heap exists (two spheres
    /// make only a small part of it).</summary>
    static void WarmNarrowPhase()
    {
        var a = new BoxShape(2f);
        var b = new BoxShape(2f);
        var at = new JVector(0.3f, 0.2f, 0.1f);
        NarrowPhase.MprEpa(a, b, JQuaternion.Identity, at, out _, out _, out _, out _, 0f);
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
