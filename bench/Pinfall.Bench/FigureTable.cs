/*
 * Echoes each figure to the console as it is added and keeps it, so Print can write the rows
 * again, in the order they were added, as one Markdown table.
 */
namespace Pinfall.Bench;

/// <summary>Collects figures and prints them as one table at the end.</summary>
public sealed class FigureTable
{
    readonly List<(string bench, string figure, string value, string goal)> rows = new();

    public void Add(string bench, string figure, string value, string goal = "")
    {
        rows.Add((bench, figure, value, goal));
        // An empty goal drops the bracketed suffix here.
        Console.WriteLine($"{bench}: {figure} = {value}{(goal.Length > 0 ? $" (goal {goal})" : "")}");
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("| bench | figure | value | goal |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var r in rows) Console.WriteLine($"| {r.bench} | {r.figure} | {r.value} | {r.goal} |");
    }
}
