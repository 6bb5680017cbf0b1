namespace Pinfall.Data;

/// <summary>What a player leaves after balls at a full rack: how often each pin stands, and each leave with how often it was made.</summary>
public sealed class LeaveTally
{
    public readonly record struct Leave(int Pins, int Count, int Attempts, int Made);

    readonly int[] pinLeft = new int[10];
    readonly List<Leave> leaves = new();

    /// <summary>Balls thrown at a full rack.</summary>
    public int FirstBalls { get; private set; }
    /// <summary>Every leave seen, the most common first (ties: fewer pins, then lower pins).</summary>
    public IReadOnlyList<Leave> Leaves => leaves;

    /// <summary>How often pin n (1..10) stood after a ball at a full rack.</summary>
    public int PinLeft(int pin) => pinLeft[pin - 1];

    public double PinLeftShare(int pin) => FirstBalls == 0 ? 0 : (double)pinLeft[pin - 1] / FirstBalls;

    /// <summary>The entry of this leave; zero counts when it never came up.</summary>
    public Leave Find(int pins)
    {
        foreach (var l in leaves)
            if (l.Pins == pins) return l;
        return new Leave(pins, 0, 0, 0);
    }

    static int Size(int pins) => System.Numerics.BitOperations.PopCount((uint)pins);

    public static LeaveTally Of(IReadOnlyList<GameRecord> games)
    {
        var t = new LeaveTally();
        var byPins = new Dictionary<int, (int count, int attempts, int made)>();
        foreach (var game in games)
            foreach (var rack in game.Racks)
            {
                t.FirstBalls++;
                if (rack.Leave == 0) continue;
                for (int pin = 1; pin <= 10; pin++)
                    if (PinSet.Stands(rack.Leave, pin)) t.pinLeft[pin - 1]++;
                byPins.TryGetValue(rack.Leave, out var e);
                byPins[rack.Leave] = (e.count + 1, e.attempts + (rack.HadSpareBall ? 1 : 0), e.made + (rack.Converted ? 1 : 0));
            }
        foreach (var (pins, e) in byPins) t.leaves.Add(new Leave(pins, e.count, e.attempts, e.made));
        t.leaves.Sort(static (a, b) => a.Count != b.Count ? b.Count.CompareTo(a.Count)
            : Size(a.Pins) != Size(b.Pins) ? Size(a.Pins).CompareTo(Size(b.Pins)) : a.Pins.CompareTo(b.Pins));
        return t;
    }
}
