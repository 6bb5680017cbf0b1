using System.Diagnostics;
using Pinfall.Engine.Storage;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Game;

/// <summary>
/// The bot with one seed plays the same games in every run, tick for tick, whatever the disk and the other threads
/// are doing: carry tests, benches and the bot's figures rely on it.
/// </summary>
[Collection("Engine")]
public sealed class SeedRepeatTests : IDisposable
{
    const int Games = 3;
    readonly string dir = Path.Combine(Path.GetTempPath(), "pinfall-seed-" + Guid.NewGuid().ToString("N"));

    public SeedRepeatTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A save that stays on its way to the disk for a set number of looks, unless waited for.</summary>
    sealed class SlowDiskStore(int looks) : MemoryPreferenceStore
    {
        int left;

        public override void Flush()
        {
            if (dirty) left = looks;
            base.Flush();
        }

        public override bool WaitUntilSaved(TimeSpan timeout)
        {
            left = 0;
            return true;
        }

        public override bool Saving
        {
            get
            {
                if (left == 0) return false;
                left--;
                return true;
            }
        }
    }

    static string[] BotGames(int saveLooks)
    {
        using var h = new GameHarness(seed: 3, prefs: new SlowDiskStore(saveLooks));
        GameApp.OpenFirstScene();
        var output = new StringWriter();
        GameApp.StartBot(h.Input, Games, output);
        h.RunUntil(() => output.ToString().Contains("autoplay:"), 40000, $"{Games} games");
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("game ", StringComparison.Ordinal)).ToArray();
    }

    [Fact]
    public void The_bot_plays_the_same_games_however_long_its_saves_take()
    {
        var quick = BotGames(0);
        Assert.Equal(Games, quick.Length);
        foreach (int looks in new[] { 1, 7, 40 }) Assert.Equal(quick, BotGames(looks));
    }

    /// <summary>
    /// Each run is its own process with its own real save file, as a player starts it; side by side, so their save
    /// writers keep different times. A display of 20 or 144 frames a second plays the same ticks with the same input.
    /// </summary>
    [Fact]
    public async Task Headless_bot_runs_with_the_same_seed_play_the_same_games_at_any_frame_rate()
    {
        string[][] frameRates = { [], [], ["--fps", "20"], ["--fps", "144"] };
        var runs = new List<Task<string[]>>();
        for (int i = 0; i < frameRates.Length; i++)
            runs.Add(BotRun(["--headless", "--autoplay", Games.ToString(), "--seed", "1", "--prefs", Path.Combine(dir, $"prefs{i}.json"), .. frameRates[i]], TimeSpan.FromMinutes(3)));
        var games = await Task.WhenAll(runs);
        Assert.Equal(Games, games[0].Length);
        for (int i = 1; i < games.Length; i++) Assert.Equal(games[0], games[i]);
    }

    /// <summary>The bot in a real window, drawing at the display's own rate, plays the game it plays headless.</summary>
    [SkippableFact]
    public async Task The_bot_plays_the_same_game_in_a_window_as_headless()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under xvfb-run)");
        var headless = BotRun(["--headless", "--autoplay", "1", "--seed", "3", "--prefs", Path.Combine(dir, "headless.json")], TimeSpan.FromMinutes(2));
        var window = BotRun(["--autoplay", "1", "--seed", "3", "--no-native", "--prefs", Path.Combine(dir, "window.json")], TimeSpan.FromMinutes(6));
        var played = await headless;
        Assert.Single(played);
        Assert.Equal(played, await window);
    }

    static async Task<string[]> BotRun(string[] args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinfall.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill();
            Assert.Fail("a bot run hung: " + string.Join(' ', args));
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await error}");
        var lines = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Where(l => l.StartsWith("game ", StringComparison.Ordinal)).ToArray();
    }
}
