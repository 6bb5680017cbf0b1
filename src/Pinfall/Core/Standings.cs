namespace Pinfall.Core;

/// <summary>The night's finishing order: highest total first; equal totals share a place and keep their seat order.</summary>
public static class Standings
{
    /// <summary>
    /// Fills <paramref name="order"/> with the seats from first to last and <paramref name="places"/> with each of
    /// those seats' place (1 for the best; two tied for 1st are both 1st and the next is 3rd).
    /// </summary>
    public static void Rank(ReadOnlySpan<int> totals, Span<int> order, Span<int> places)
    {
        int n = totals.Length;
        for (int i = 0; i < n; i++) order[i] = i;
        // A stable insertion sort: four seats at most.
        for (int i = 1; i < n; i++)
        {
            int seat = order[i], j = i - 1;
            while (j >= 0 && totals[order[j]] < totals[seat])
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = seat;
        }
        for (int i = 0; i < n; i++)
            places[i] = i > 0 && totals[order[i]] == totals[order[i - 1]] ? places[i - 1] : i + 1;
    }

    /// <summary>How many seats share first place.</summary>
    public static int Winners(ReadOnlySpan<int> places)
    {
        int n = 0;
        foreach (int p in places) if (p == 1) n++;
        return n;
    }
}
