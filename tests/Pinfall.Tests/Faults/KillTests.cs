using System.Diagnostics;
using System.Text.Json;

namespace Pinfall.Tests.Faults;

/// <summary>
/// The game is killed (SIGKILL) at random moments while the bot plays and the save file is written.
/// Every game the bot has announced was saved before the announcement, so the file must always parse
/// and count at least those games (the bot announces a game only once its counts are on disk). At the end a
/// clean start and exit leaves nothing but the save file. PINFALL_KILL_RUNS sets the number of kills (200 for
/// the full run).
/// </summary>
public sealed class KillTests
{
    [SkippableFact]
    public void A_killed_game_never_loses_or_corrupts_what_it_saved()
    {
        Skip.If(OperatingSystem.IsWindows(), "SIGKILL is a POSIX signal");
        int runs = int.TryParse(Environment.GetEnvironmentVariable("PINFALL_KILL_RUNS"), out var n) ? n : 8;
        string game = Path.Combine(AppContext.BaseDirectory, "Pinfall.dll");
        string dir = Path.Combine(Path.GetTempPath(), "pinfall-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.json");
        var rng = new Random(5);
        int announcedTotal = 0;
        try
        {
            for (int run = 0; run < runs; run++)
            {
                var psi = new ProcessStartInfo("dotnet", $"\"{game}\" --headless --autoplay 100000 --seed {run + 1} --prefs \"{prefs}\"")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                using var p = Process.Start(psi)!;
                int announced = 0;
                p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("game ", StringComparison.Ordinal) == true) Interlocked.Increment(ref announced); };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // Long enough for a whole game now and then, short enough to land in every kind of moment.
                Thread.Sleep(rng.Next(1500, 5500));
                // The lock a killed game held dies with it: every run must still be playing when it is killed.
                Assert.False(p.HasExited, $"run {run}: the game ended by itself (exit {(p.HasExited ? p.ExitCode : 0)})");
                p.Kill();
                p.WaitForExit();
                announcedTotal += Volatile.Read(ref announced);

                Assert.True(File.Exists(prefs), $"run {run}: no save file");
                using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
                int games = doc.RootElement.TryGetProperty("Bowling_adsCount", out var ads) ? ads.GetProperty("v").GetInt32() : 0;
                Assert.True(games >= announcedTotal, $"run {run}: the file counts {games} games, {announcedTotal} were announced");
                Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            }
            Assert.True(announcedTotal > 0, "the bot finished no game before the kills, so nothing was checked");

            // A temporary file a kill left behind is removed by the next start; a clean exit leaves only the save.
            using (var last = Process.Start(new ProcessStartInfo("dotnet", $"\"{game}\" --headless --frames 5 --prefs \"{prefs}\"") { UseShellExecute = false })!)
            {
                last.WaitForExit();
                Assert.Equal(0, last.ExitCode);
            }
            Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), e => e.EndsWith(".tmp", StringComparison.Ordinal) || e.EndsWith(".lock", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_polite_stop_writes_the_last_changes_and_lets_go_of_the_save(string signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        string game = Path.Combine(AppContext.BaseDirectory, "Pinfall.dll");
        string dir = Path.Combine(Path.GetTempPath(), "pinfall-stop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.json");
        try
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{game}\" --headless --autoplay 100000 --prefs \"{prefs}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi)!;
            int announced = 0;
            p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("game ", StringComparison.Ordinal) == true) Interlocked.Increment(ref announced); };
            p.BeginOutputReadLine();
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref announced) >= 2, TimeSpan.FromSeconds(60)), "the bot finished no games");
            Process.Start("kill", $"-{signal} {p.Id}")!.WaitForExit();
            Assert.True(p.WaitForExit(20_000), "the game did not stop");
            Assert.Equal(0, p.ExitCode);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(prefs));
            Assert.True(doc.RootElement.GetProperty("Bowling_adsCount").GetProperty("v").GetInt32() >= Volatile.Read(ref announced));
            Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), e => e.EndsWith(".tmp", StringComparison.Ordinal) || e.EndsWith(".lock", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
