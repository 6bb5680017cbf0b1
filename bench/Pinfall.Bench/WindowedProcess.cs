using System.Diagnostics;

namespace Pinfall.Bench;

/// <summary>What the benches that watch a windowed process from /proc share: whether they can run here, and starting the process.</summary>
static class WindowedProcess
{
    /// <summary>Adds a "skipped" row and returns true where /proc or a display is missing.</summary>
    public static bool Skipped(FigureTable table, string bench, string figure)
    {
        if (!OperatingSystem.IsLinux())
        {
            table.Add(bench, figure, "skipped: reads /proc");
            return true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            table.Add(bench, figure, "skipped: no display (run under xvfb-run -a)");
            return true;
        }
        return false;
    }

    /// <summary>Starts `dotnet` on an assembly beside the bench, its output read and dropped so it never blocks.</summary>
    public static Process Start(string assembly, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }
}
