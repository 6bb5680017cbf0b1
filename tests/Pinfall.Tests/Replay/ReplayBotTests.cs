/*
 * Plays the same seeded two games twice, once with the bot ignoring replays and once watching
 * them, and compares what the bot printed. Equal text means that watching did not disturb the
 * games.
 */
using Pinfall.Replay;
using Pinfall.Tests.Harness;

namespace Pinfall.Tests.Replay;

/// <summary>The bot watching replays: it sees them, and its games come out exactly as without them.</summary>
[Collection("Engine")]
public sealed class ReplayBotTests
{
    sealed record Run(string Output, int Replays, int BestThrows);

    static Run Play(bool replays)
    {
        using var h = new GameHarness(seed: 1);
        GameApp.OpenFirstScene();
        var output = new StringWriter();
        GameApp.StartBot(h.Input, 2, output, replays);
        int watched = 0, best = 0;
        bool was = false;
        h.RunUntil(() =>
        {
            bool now = ReplayPlayer.IsPlaying;
            // Counts only the step where playing begins, so a replay lasting many steps counts
            // once. One that begins in the GameOver state counts as a best throw too.
            if (now && !was)
            {
                watched++;
                if (Pinfall.Core.GameState.state == Pinfall.Core.GameState.State.GameOver) best++;
            }
            was = now;
            return output.ToString().Contains("autoplay:");
        }, 60000, "two games");
        return new Run(output.ToString(), watched, best);
    }

    [Fact]
    public void Watching_every_replay_changes_none_of_the_bot_s_games()
    {
        var without = Play(replays: false);
        var with = Play(replays: true);
        Assert.Equal(0, without.Replays);
        // Without these minimums the comparison below could pass although hardly any replay was
        // watched.
        Assert.True(with.BestThrows >= 1, $"best throws watched: {with.BestThrows}");
        Assert.True(with.Replays - with.BestThrows >= 2, $"replays watched: {with.Replays}");
        Assert.Equal(without.Output, with.Output);
    }
}
