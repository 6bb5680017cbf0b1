using System.Numerics;
using Jitter2.Dynamics;

namespace Pinfall.Engine.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair contact begin/end into one enter and one exit per pair of objects,
/// queued during the step and delivered after it on the main thread.
/// </summary>
internal sealed class ContactTracker
{
    internal readonly struct Pair : IEquatable<Pair>
    {
        internal readonly PhysicsBody a, b;

        Pair(PhysicsBody a, PhysicsBody b) { this.a = a; this.b = b; }

        internal static Pair Of(PhysicsBody x, PhysicsBody y) => x.id <= y.id ? new Pair(x, y) : new Pair(y, x);
        internal bool Involves(PhysicsBody p) => a == p || b == p;
        public bool Equals(Pair other) => a.id == other.a.id && b.id == other.b.id;
        public override bool Equals(object? obj) => obj is Pair p && Equals(p);
        public override int GetHashCode() => HashCode.Combine(a.id, b.id);
    }

    internal struct Event
    {
        internal PhysicsBody a, b;
        internal bool enter;
        /// <summary>Velocity of a relative to b when the contact began.</summary>
        internal Vector3 relativeVelocity;
        internal Vector3 point;
    }

    readonly Dictionary<ArbiterKey, Pair> arbiters = new(256);
    readonly Dictionary<Pair, int> pairs = new(128);
    readonly List<ArbiterKey> scratch = new(64);
    internal readonly List<Event> pending = new(64);

    /// <summary>Simulation lengths per world unit, to report events in world units.</summary>
    internal float scale = 1f;

    internal int OpenPairs => pairs.Count;

    internal void Begin(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody p1 || arbiter.Body2.Tag is not PhysicsBody p2) return;
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        // Both bodies report the same arbiter; the first report counts.
        if (!arbiters.TryAdd(key, Pair.Of(p1, p2))) return;
        // Friction is the mean of the two materials; Jitter settles a contact's bounce from the larger of the two.
        data.Friction = 0.5f * (p1.friction + p2.friction);
        var pair = Pair.Of(p1, p2);
        pairs.TryGetValue(pair, out int count);
        pairs[pair] = count + 1;
        if (count > 0) return;
        var point = (arbiter.Body1.Position.ToNumerics() + arbiter.Body2.Position.ToNumerics()) * 0.5f;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
            point = arbiter.Body1.Position.ToNumerics() + data.Contact0.RelativePosition1.ToNumerics();
        var rel = Velocity(pair.a) - Velocity(pair.b);
        pending.Add(new Event { a = pair.a, b = pair.b, enter = true, relativeVelocity = rel / scale, point = point / scale });
    }

    internal void End(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!arbiters.Remove(key, out var pair)) return;
        Release(pair);
    }

    /// <summary>Closes every contact of a body that leaves the simulation or changes its shapes.</summary>
    internal void ForgetBody(PhysicsBody body)
    {
        scratch.Clear();
        foreach (var kv in arbiters)
            if (kv.Value.Involves(body)) scratch.Add(kv.Key);
        foreach (var key in scratch)
            if (arbiters.Remove(key, out var pair)) Release(pair);
        scratch.Clear();
    }

    void Release(Pair pair)
    {
        if (!pairs.TryGetValue(pair, out int count)) return;
        if (count > 1)
        {
            pairs[pair] = count - 1;
            return;
        }
        pairs.Remove(pair);
        var rel = Velocity(pair.a) - Velocity(pair.b);
        pending.Add(new Event { a = pair.a, b = pair.b, enter = false, relativeVelocity = rel / scale, point = Vector3.Zero });
    }

    /// <summary>
    /// Puts a step's events in the order of their bodies' ids, a pair's own events in the order they came: Jitter
    /// reports contacts in the order of a table hashed differently in every process, and the game's reactions (the
    /// first pin's sound and spark) must not depend on that. Few events a step, so a stable insertion sort.
    /// </summary>
    internal void OrderPending()
    {
        for (int i = 1; i < pending.Count; i++)
        {
            var e = pending[i];
            int j = i - 1;
            while (j >= 0 && Before(e, pending[j]))
            {
                pending[j + 1] = pending[j];
                j--;
            }
            pending[j + 1] = e;
        }
    }

    static bool Before(in Event x, in Event y) => x.a.id < y.a.id || x.a.id == y.a.id && x.b.id < y.b.id;

    static Vector3 Velocity(PhysicsBody p)
    {
        var b = p.Body;
        return b != null && b.MotionType != MotionType.Static ? b.Velocity.ToNumerics() : Vector3.Zero;
    }

    internal void Clear()
    {
        arbiters.Clear();
        pairs.Clear();
        pending.Clear();
    }
}
