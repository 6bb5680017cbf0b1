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
        return PackageMissing(table, bench, figure);
    }

    /// <summary>
    /// PINFALL_PACKAGE names the executable of an unpacked package, to measure the game as players get it (ReadyToRun,
    /// one file) instead of the bench's own framework-dependent build.
    /// </summary>
    public static readonly string? Package = Environment.GetEnvironmentVariable("PINFALL_PACKAGE") is { Length: > 0 } p ? p : null;

    /// <summary>Adds a "skipped" row and returns true where PINFALL_PACKAGE names no file.</summary>
    public static bool PackageMissing(FigureTable table, string bench, string figure)
    {
        if (Package == null || File.Exists(Package)) return false;
        table.Add(bench, figure, $"skipped: PINFALL_PACKAGE names no file ({Package})");
        return true;
    }

    /// <summary>How the game is started: the package's executable, or `dotnet` on the bench's own build.</summary>
    public static string[] GameCommand =>
        Package != null ? new[] { Package } : new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Pinfall.dll") };

    /// <summary>What the figures' rows call the game that ran.</summary>
    public static string GameName => Package != null ? Path.GetFileName(Package) + " (package)" : "dotnet Pinfall.dll";

    /// <summary>Starts the game (see <see cref="GameCommand"/>), its output read and dropped so it never blocks.</summary>
    public static Process StartGame(params string[] args) => Start(GameCommand, args);

    /// <summary>Starts `dotnet` on an assembly beside the bench, its output read and dropped so it never blocks.</summary>
    public static Process Start(string assembly, params string[] args) =>
        Start(new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, assembly) }, args);

    static Process Start(string[] command, string[] args)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }
}
