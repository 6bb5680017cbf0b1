/*
 * Launches the game again and again on a private desktop, signals it and times how long it takes
 * to exit. Run pairs both window states with both signals and turns each pair's times into one
 * table row. Once handles a single launch and returns null when no time could be measured. The
 * runs share one desktop and one temporary folder, which is deleted at the end.
 */
using System.Diagnostics;
using Pinfall.Tests.Faults;

namespace Pinfall.Bench;

/// <summary>
/// A polite stop (SIGTERM, SIGINT) of the game in its hall, with the window shown and minimised by a window manager on
/// a private virtual desktop: the time from the signal to the process's end, save written. PINFALL_STOP_RUNS sets the
/// runs of each case.
/// </summary>
public sealed class StopBench : IFigureBench
{
    public string Name => "stop";

    /// <summary>
    /// An unset, non-numeric, zero or negative value falls back to 5.
    /// </summary>
    static int Runs => int.TryParse(Environment.GetEnvironmentVariable("PINFALL_STOP_RUNS"), out int n) && n > 0 ? n : 5;

    public void Run(FigureTable table)
    {
        if (VirtualDesktop.Missing() is { } missing)
        {
            table.Add(Name, "polite stop", "skipped: " + missing);
            return;
        }
        using var desktop = new VirtualDesktop();
        var folder = Directory.CreateTempSubdirectory("pinfall-stop-");
        try
        {
            foreach (var minimised in new[] { false, true })
                foreach (var signal in new[] { "TERM", "INT" })
                {
                    var ms = new List<double>();
                    int unsaved = 0;
                    for (int run = 0; run < Runs; run++)
                    {
                        // Case and run number make the name unique, so a file found afterwards was
                        // not left by an earlier run.
                        string prefs = Path.Combine(folder.FullName, $"{signal}{minimised}{run}.json");
                        if (Once(desktop, prefs, minimised, signal) is { } t) ms.Add(t);
                        if (!File.Exists(prefs)) unsaved++;
                    }
                    ms.Sort();
                    // Needs the sorted list. With an even count the median is the upper middle
                    // value: of 4 times, index 2, the third.
                    string spread = ms.Count == 0 ? "no run stopped"
                        : $"{ms[0]:0} / {ms[ms.Count / 2]:0} / {ms[^1]:0} ms ({ms.Count} of {Runs} runs{(unsaved > 0 ? $", {unsaved} without a save" : "")})";
                    table.Add(Name, $"SIG{signal} to exit, window {(minimised ? "minimised" : "shown")} (min / median / max)", spread, "≤ 1000 ms");
                }
        }
        finally { folder.Delete(recursive: true); }
    }

    static double? Once(VirtualDesktop desktop, string prefs, bool minimised, string signal)
    {
        var psi = desktop.Tool("dotnet", Path.Combine(AppContext.BaseDirectory, "Pinfall.dll"), "--prefs", prefs);
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        // Both pipes are drained, because a child blocks once a pipe nobody reads is full.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var window = desktop.WaitForWindow("Pinfall", TimeSpan.FromSeconds(60));
            if (window == null) return null;
            // In the hall, its first start saved.
            Thread.Sleep(3000);
            if (minimised && !desktop.Minimise(window, TimeSpan.FromSeconds(10))) return null;
            Process.Start("kill", $"-{signal} {p.Id}")!.WaitForExit();
            // Started after kill has returned, so launching kill is not part of the figure.
            var sent = Stopwatch.StartNew();
            return p.WaitForExit(30_000) ? sent.Elapsed.TotalMilliseconds : null;
        }
        finally
        {
            // Reached on the early returns and the 30 s timeout too, so no game outlives its run.
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }
}
