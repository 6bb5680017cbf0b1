/*
 * Plays whole games against a stored best score and checks the record label, the "New best!"
 * banner and the sound on the game-over window. The record is put into the preference store before
 * the Lane boots. Ten misses fill the first five frames, so the two balls of the sixth make up the
 * whole score.
 */
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Storage;
using Pinfall.Presentation;

namespace Pinfall.Tests.Game;

/// <summary>The record on the game-over window: the best score, and "New best!" only for a game that beat it.</summary>
[Collection("Engine")]
public sealed class NewBestTests
{
    static readonly int[] TenMisses = new int[10];

    static MemoryPreferenceStore Best(int best)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameDate.BestScore_Name, best);
        return prefs;
    }

    static bool NewBestShown => Lane.Window("NewBest").activeSelf;
    static AudioSource Sound(string slot) => GameUtility.FindDeepChild<AudioSource>(AudioController.instance!.gameObject, slot)!;

    /// <summary>
    /// With 3 + 4 = 7 points, a stored 6 is beaten, a stored 7 is only equalled and a stored 9
    /// stays on the label. A score of 0 against a stored 0 is no record either.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4, true, "7")]
    [InlineData(6, 3, 4, true, "7")]
    [InlineData(7, 3, 4, false, "7")]
    [InlineData(9, 3, 4, false, "9")]
    [InlineData(0, 0, 0, false, "0")]
    public void A_game_is_a_new_best_only_when_it_beats_the_saved_record(int stored, int first, int second, bool newBest, string bestLabel)
    {
        using var lane = new Lane(prefs: Best(stored));
        lane.Play(TenMisses);
        lane.Play(first, second);
        lane.AwaitGameOver();

        Assert.Equal(newBest, Lane.Sheet.IsNewBest);
        Assert.Equal(newBest, NewBestShown);
        Assert.Equal(newBest, Sound("strike").isPlaying);
        Assert.Equal(bestLabel, Lane.Text("GameWindow_GameOver", "Best"));
    }

    [Fact]
    public void After_a_new_best_the_same_score_again_is_no_longer_one()
    {
        using var lane = new Lane(prefs: Best(5));
        lane.Play(TenMisses);
        lane.Play(3, 4);
        lane.AwaitGameOver();
        Assert.True(NewBestShown);

        lane.H.Tap("RetryBtn");
        // The cleared total, together with the InGame state, marks the start of the next game.
        lane.RunUntil(() => GameState.state == GameState.State.InGame && Lane.Sheet.ScoreTotal == "", 100, "the next game");
        Assert.False(NewBestShown);
        lane.Play(TenMisses);
        // Again 7 points, which now only equals the record set by the first game.
        lane.Play(4, 3);
        lane.AwaitGameOver();
        Assert.False(NewBestShown);
        Assert.Equal("7", Lane.Text("GameWindow_GameOver", "Best"));
    }
}
