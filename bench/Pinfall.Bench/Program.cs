using Pinfall.Bench;

// The memory bench's yardstick runs as a process of its own, before anything of the game is loaded.
if (args.Length > 0 && args[0] == BareWindow.Argument) return BareWindow.Run();

// Runs the named figure sets (or all of them) and prints one table: dotnet run -c Release --project bench/Pinfall.Bench -- [name ...]
var all = new List<IFigureBench>();
foreach (var t in typeof(IFigureBench).Assembly.GetTypes())
    if (!t.IsAbstract && !t.IsInterface && typeof(IFigureBench).IsAssignableFrom(t))
        all.Add((IFigureBench)Activator.CreateInstance(t)!);
all.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));

var chosen = args.Length == 0 ? all : all.FindAll(b => Array.IndexOf(args, b.Name) >= 0);
if (chosen.Count == 0)
{
    Console.Error.WriteLine("unknown bench; choose from: " + string.Join(", ", all.ConvertAll(b => b.Name)));
    return 1;
}
var table = new FigureTable();
foreach (var b in chosen)
{
    Console.WriteLine($"bench {b.Name}");
    b.Run(table);
}
table.Print();
return 0;
