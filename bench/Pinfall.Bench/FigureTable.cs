namespace Pinfall.Bench;

/// <summary>Collects figures and prints them as one table at the end.</summary>
public sealed class FigureTable
{
    readonly List<(string bench, string figure, string value, string goal)> rows = new();
    readonly List<string> summaries = new();

    public void Add(string bench, string figure, string value, string goal = "")
    {
        rows.Add((bench, figure, value, goal));
        // An empty goal drops the bracketed suffix here.
        Console.WriteLine($"{bench}: {figure} = {value}{(goal.Length > 0 ? $" (goal {goal})" : "")}");
    }

    /// <summary>A one-line summary, printed as it comes and again under the table, so a run ends with it.</summary>
    public void Summary(string line)
    {
        summaries.Add(line);
        Console.WriteLine(line);
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("| bench | figure | value | goal |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var r in rows) Console.WriteLine($"| {r.bench} | {r.figure} | {r.value} | {r.goal} |");
        if (summaries.Count > 0) Console.WriteLine();
        foreach (var line in summaries) Console.WriteLine(line);
    }
}
