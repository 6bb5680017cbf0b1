/*
 * Starts the game several times as a child process and reads from its error output how long it
 * took to reach two points. Run gives Once a new save path each time and gathers the values found;
 * Once launches the process, drains both of its streams, waits for it to end and lets Milliseconds
 * pick the numbers out with the two patterns. Spread turns each list into one row's text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pinfall.Bench;

/// <summary>
/// The game started as a player starts it, a fresh process each time with its own save file, timed by its own
/// --timing lines: process start to the first frame drawn, and to the hall taking input. PINFALL_PACKAGE
/// names an unpacked package's executable to time instead.
/// </summary>
public sealed partial class StartupBench : IFigureBench
{
    public string Name => "startup";

    /// <summary>
    /// Unset, unreadable, zero or negative values all give 10 runs.
    /// </summary>
    static int Runs => int.TryParse(Environment.GetEnvironmentVariable("PINFALL_STARTUP_RUNS"), out int n) && n > 0 ? n : 10;

    public void Run(FigureTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            table.Add(Name, "start-up", "skipped: no display (run under xvfb-run -a)");
            return;
        }
        if (WindowedProcess.PackageMissing(table, Name, "start-up")) return;
        string[] command = WindowedProcess.GameCommand;
        string what = WindowedProcess.GameName;
        var first = new List<double>();
        var hall = new List<double>();
        var folder = Directory.CreateTempSubdirectory("pinfall-startup-");
        try
        {
            for (int run = 0; run < Runs; run++)
            {
                var prefs = Path.Combine(folder.FullName, $"save{run}.json");
                var (f, h) = Once(command, prefs);
                // A run that lacks a timing line adds nothing to that list, so the two counts can
                // differ; each row prints its own.
                if (f is { } ff) first.Add(ff);
                if (h is { } hh) hall.Add(hh);
            }
        }
        finally { folder.Delete(recursive: true); }
        table.Add(Name, $"{what}: process start to first frame ({first.Count} runs: min / median / max)", Spread(first), "≤ 250 ms (the package)");
        table.Add(Name, $"{what}: process start to the hall taking input ({hall.Count} runs: min / median / max)", Spread(hall));
    }

    static (double? first, double? hall) Once(string[] command, string prefs)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--timing", "--frames", "450", "--no-native", "--prefs", prefs }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read in the background while stderr is read to its end: a child blocked on a full stdout
        // pipe would never close stderr, and both sides would wait forever.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        // There is no time limit here, so the arguments above must make the game end by itself.
        p.WaitForExit();
        _ = stdout.Result;
        return (Milliseconds(FirstFrame(), err), Milliseconds(HallInteractive(), err));
    }

    /// <summary>
    /// Takes the first match and its digits: "timing: first frame drawn 212 ms" gives 212. No match
    /// gives null, not zero, so a missing line can't pass for a fast start.
    /// </summary>
    static double? Milliseconds(Regex line, string text) =>
        line.Match(text) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Sorts the caller's list in place. With ten runs the median is entry 5, the sixth smallest.
    /// </summary>
    static string Spread(List<double> ms)
    {
        if (ms.Count == 0) return "no timing lines";
        ms.Sort();
        return $"{ms[0]:0} / {ms[ms.Count / 2]:0} / {ms[^1]:0} ms";
    }

    /// <summary>
    /// Must match the wording the game prints; if it doesn't, no value is collected and the row
    /// reads "no timing lines".
    /// </summary>
    [GeneratedRegex(@"timing: first frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"timing: hall interactive (\d+) ms")]
    private static partial Regex HallInteractive();
}
