using System.Reflection;
using Jitter2.Collision;

namespace Pinfall.Engine.Physics;

/// <summary>
/// Jitter keeps the broad phase's overlapping pairs in an open-addressed table of at least 16,384 slots and walks every
/// slot each step to find the pairs to test: about 17 µs a step on its own, more than the whole simulation of a ball
/// rolling down the lane. A lane never has more than a hundred or so pairs, so the table starts at
/// <see cref="Slots"/> slots; should it ever fill, Jitter grows it back to its own size by itself.
/// </summary>
internal static class PairTableSize
{
    /// <summary>A power of two, as the table requires; it grows once more than half the slots are taken.</summary>
    internal const int Slots = 1024;

    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Shrinks the tree's pair table; returns false, leaving the tree as it was, where this Jitter build has no such table.</summary>
    internal static bool Shrink(DynamicTree tree)
    {
        try
        {
            var table = tree.GetType().GetField("potentialPairs", Members)?.GetValue(tree);
            var resize = table?.GetType().GetMethod("Resize", Members, [typeof(int)]);
            if (table == null || resize == null) return false;
            resize.Invoke(table, [Slots]);
            return SlotCount(tree) == Slots;
        }
        catch (TargetInvocationException)
        {
            return false;
        }
    }

    /// <summary>Slots in the tree's pair table, or -1 where it cannot be read.</summary>
    internal static int SlotCount(DynamicTree tree)
    {
        var table = tree.GetType().GetField("potentialPairs", Members)?.GetValue(tree);
        return table?.GetType().GetField("Slots", Members)?.GetValue(table) is Array slots ? slots.Length : -1;
    }
}
