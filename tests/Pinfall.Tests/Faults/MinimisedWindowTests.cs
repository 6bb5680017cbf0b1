using System.Diagnostics;
using System.Text.Json;

namespace Pinfall.Tests.Faults;

/// <summary>
/// The real game in a window that a window manager minimises: game time goes on, and a polite stop ends the game
/// with its save written, whatever the window's state. Without a window manager nothing is ever minimised, so the
/// window lives on a private virtual desktop.
/// </summary>
public sealed class MinimisedWindowTests : IDisposable
{
    static readonly TimeSpan Appear = TimeSpan.FromSeconds(60);
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-minimised-" + Guid.NewGuid().ToString("N"));
    string Prefs => Path.Combine(dir, "prefs.json");

    public MinimisedWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    Process StartGame(VirtualDesktop desktop, params string[] args)
    {
        var psi = desktop.Tool("dotnet", [Path.Combine(AppContext.BaseDirectory, "Pinfall.dll"), "--prefs", Prefs, .. args]);
        psi.RedirectStandardError = true;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static string ShownWindow(VirtualDesktop desktop, Process game)
    {
        var window = desktop.WaitForWindow("Pinfall", Appear);
        Assert.False(game.HasExited, "the game ended before its window was seen");
        Assert.NotNull(window);
        return window!;
    }

    static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill();
        game.WaitForExit();
    }

    [SkippableFact]
    public void Game_time_runs_on_while_the_window_is_minimised()
    {
        string? missing = VirtualDesktop.Missing();
        Skip.If(missing != null, missing);
        using var desktop = new VirtualDesktop();
        // Ten seconds of game time: the run ends by itself only if its ticks go on while the window is an icon.
        using var game = StartGame(desktop, "--frames", "1000");
        try
        {
            var window = ShownWindow(desktop, game);
            Assert.True(desktop.Minimise(window, TimeSpan.FromSeconds(10)), "the window manager did not minimise the window");
            Assert.False(game.HasExited, "the run ended before the window was minimised, so nothing was checked");
            Assert.True(game.WaitForExit(60_000), "a minimised window stopped the game's clock");
            Assert.Equal(0, game.ExitCode);
        }
        finally { Stop(game); }
    }

    [SkippableTheory]
    [InlineData("shown", "TERM")]
    [InlineData("shown", "INT")]
    [InlineData("minimised", "TERM")]
    [InlineData("minimised", "INT")]
    public void A_polite_stop_ends_the_game_and_keeps_its_save_in_every_window_state(string state, string signal)
    {
        string? missing = VirtualDesktop.Missing();
        Skip.If(missing != null, missing);
        using var desktop = new VirtualDesktop();
        using var game = StartGame(desktop);
        try
        {
            var window = ShownWindow(desktop, game);
            if (state == "minimised")
                Assert.True(desktop.Minimise(window, TimeSpan.FromSeconds(10)), "the window manager did not minimise the window");
            // The first start writes the game's first settings; the stop must leave them whole on disk.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Prefs), TimeSpan.FromSeconds(30)), "the game saved nothing");
            Thread.Sleep(500);
            Process.Start("kill", $"-{signal} {game.Id}")!.WaitForExit();
            var sent = Stopwatch.StartNew();
            // The game itself stops within a second; the bound leaves room for a loaded machine, a missed signal hangs.
            Assert.True(game.WaitForExit(10_000), $"the game was still running {sent.Elapsed.TotalSeconds:0.0} s after SIG{signal}");
            Assert.Equal(0, game.ExitCode);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Prefs));
            Assert.True(doc.RootElement.EnumerateObject().Any(), "the save is empty");
            Assert.Equal(new[] { Prefs }, Directory.GetFileSystemEntries(dir));
        }
        finally { Stop(game); }
    }
}
