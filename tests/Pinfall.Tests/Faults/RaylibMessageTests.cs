using System.Diagnostics;

namespace Pinfall.Tests.Faults;

/// <summary>
/// raylib prints its own "WARNING: …" lines on standard output unless the game takes them over; a tiny window makes
/// it warn about every glyph of the font, so it shows whether they still get out.
/// </summary>
public sealed class RaylibMessageTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pinfall-raylib-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Raylibs_messages_never_reach_standard_output_and_go_to_stderr_only_with_log(bool log)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under xvfb-run)");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pinfall.dll"), "--frames", "100", "--width", "200", "--height", "200", "--prefs", Path.Combine(dir, "prefs.json") })
            psi.ArgumentList.Add(a);
        if (log) psi.ArgumentList.Add("--log");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game hung");
        Assert.Equal(0, p.ExitCode);
        Assert.DoesNotContain("WARNING:", await output);
        string errors = await err;
        Assert.DoesNotContain("WARNING:", errors);
        Assert.Equal(log, errors.Contains("pinfall: raylib: FONT:", StringComparison.Ordinal));
    }
}
