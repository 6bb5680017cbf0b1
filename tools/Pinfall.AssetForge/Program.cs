/*
 * Finds the asset writers in this assembly by reflection, sorts them and runs them one after
 * another on the same root folder. An exception from a writer ends the run, so later writers don't
 * start.
 */
using Pinfall.AssetForge;

// Regenerates every asset of the game under src/Pinfall/assets (or the folder given as the first argument).
string root = args.Length > 0 ? args[0] : FindAssetsRoot();
var writers = new List<IAssetWriter>();
// A new writer needs no registration, only a public parameterless constructor for CreateInstance.
foreach (var t in typeof(IAssetWriter).Assembly.GetTypes())
    if (!t.IsAbstract && !t.IsInterface && typeof(IAssetWriter).IsAssignableFrom(t))
        writers.Add((IAssetWriter)Activator.CreateInstance(t)!);
// Equal Orders fall back to the name, since List.Sort is not stable and would leave ties
// unsettled.
writers.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
foreach (var w in writers)
{
    Console.WriteLine($"forge: {w.Name}");
    w.Write(root);
}
Console.WriteLine($"forge: done, {writers.Count} writers, output in {root}");
return 0;

static string FindAssetsRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "src", "Pinfall", "assets");
        // The solution file marks the root; the assets folder itself is not checked.
        if (File.Exists(Path.Combine(dir.FullName, "Pinfall.slnx"))) return candidate;
    }
    throw new DirectoryNotFoundException("Run the forge from inside the Pinfall repository, or pass the assets folder.");
}
