using Pinfall.Data;

namespace Pinfall.Replay;

/// <summary>
/// Whether the pins left by a first ball are a split: the head pin is down and a pin is down between two that stand
/// (7-10, 4-6, 3-10, 2-7), or right ahead of and between two standing side by side (5-6).
/// </summary>
public static class SplitRule
{
    // Pin n (1..10) sits in row Row(n) at Column(n) half-spacings from the middle; the head pin is row 0. Worked out,
    // not looked up in tables: tables made the first split check of a session (or every one, in unoptimised code) allocate.
    static int Row(int n) => n <= 1 ? 0 : n <= 3 ? 1 : n <= 6 ? 2 : 3;

    static int Column(int n)
    {
        int r = Row(n);
        return 2 * (n - r * (r + 1) / 2 - 1) - r;
    }

    /// <summary>Whether the standing pins (a <see cref="PinSet"/>) are a split.</summary>
    public static bool IsSplit(int standing)
    {
        if (Stands(standing, 1) || PinSet.Count(standing) < 2) return false;
        if (Groups(standing) > 1) return true;
        // Neighbours in one row with the pin ahead of them, between them, down.
        for (int a = 1; a <= 10; a++)
        {
            if (!Stands(standing, a)) continue;
            for (int b = a + 1; b <= 10; b++)
            {
                if (!Stands(standing, b) || Row(a) != Row(b) || Math.Abs(Column(a) - Column(b)) != 2) continue;
                int ahead = PinAt(Row(a) - 1, (Column(a) + Column(b)) / 2);
                if (ahead > 0 && !Stands(standing, ahead)) return true;
            }
        }
        return false;
    }

    static bool Stands(int standing, int pin) => PinSet.Stands(standing, pin);

    static bool Neighbours(int a, int b)
    {
        int dr = Math.Abs(Row(a) - Row(b)), dc = Math.Abs(Column(a) - Column(b));
        return (dr == 0 && dc == 2) || (dr == 1 && dc == 1);
    }

    static int PinAt(int row, int column)
    {
        for (int n = 1; n <= 10; n++)
            if (Row(n) == row && Column(n) == column) return n;
        return 0;
    }

    // Groups of standing pins that touch their neighbours.
    static int Groups(int standing)
    {
        int seen = 0, groups = 0;
        Span<int> stack = stackalloc int[10];
        for (int start = 1; start <= 10; start++)
        {
            if (!Stands(standing, start) || (seen & (1 << start)) != 0) continue;
            groups++;
            int top = 0;
            stack[top++] = start;
            seen |= 1 << start;
            while (top > 0)
            {
                int p = stack[--top];
                for (int q = 1; q <= 10; q++)
                {
                    if (!Stands(standing, q) || (seen & (1 << q)) != 0 || !Neighbours(p, q)) continue;
                    seen |= 1 << q;
                    stack[top++] = q;
                }
            }
        }
        return groups;
    }
}
