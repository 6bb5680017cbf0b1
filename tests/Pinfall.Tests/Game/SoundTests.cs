/*
 * Plays the real lane and checks what the shared AudioController is sounding at each point. Each
 * test makes a Lane first, then reads the controller's child sources by name and steps the game
 * until a sound should start or end. Volumes are read as PlayingVolume, what a source is sounding
 * at, which can differ from the saved setting.
 */
using System.Numerics;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;

namespace Pinfall.Tests.Game;

/// <summary>The lasting sound player as start-up made it, heard from the lane.</summary>
[Collection("Engine")]
public sealed class SoundTests
{
    static AudioSource Source(string slot) => GameUtility.FindDeepChild<AudioSource>(AudioController.instance!.gameObject, slot)!;

    [Fact]
    public void The_hall_music_plays_on_in_the_lane_through_every_stop()
    {
        using var lane = new Lane();
        var music = Source("backMusic");
        Assert.True(music.isPlaying);
        AudioController.instance!.playClip(AudioName.cheer);
        AudioController.instance.playClip(AudioName.strike);
        AudioController.instance.stopAllClip();
        // Stopping and pausing the music by its own name must have no effect either, not just the
        // general stop above.
        AudioController.instance.stopClip(AudioName.backMusic);
        AudioController.instance.pauseClip(AudioName.backMusic);
        Assert.True(music.isPlaying);
        Assert.False(Source("cheer").isPlaying);
        Assert.False(Source("strike").isPlaying);
    }

    [Fact]
    public void The_music_is_read_from_its_file_as_it_plays_and_every_effect_is_held_whole()
    {
        using var lane = new Lane();
        var sources = AudioController.instance!.gameObject.GetComponentsInChildren<AudioSource>();
        Assert.Equal(15, sources.Length);
        // Comparing the two booleans checks both directions: backMusic must stream, and a source
        // of another name must not. An effect source with no clip passes as not streamed.
        foreach (var s in sources)
            Assert.True((s.clip?.Streamed != null) == (s.gameObject.name == "backMusic"), s.gameObject.name);
        Assert.All(AudioController.instance.bowlingClips, c => Assert.Null(c!.Streamed));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 5)]
    public void The_pin_crash_sample_follows_the_pins_moving_when_the_ball_reaches_them(int moving, int sample)
    {
        using var lane = new Lane();
        // Sample i lasts (i + 1) tenths of a second, so how long the crash sounds tells which one played.
        var samples = new AudioClip[6];
        // At 8000 samples a second, 800 × (i + 1) samples last 0.1 × (i + 1) s: clip 0 sounds for
        // 0.1 s and clip 5 for 0.6 s.
        for (int i = 0; i < samples.Length; i++) samples[i] = AudioClip.Create("crash" + i, new short[800 * (i + 1)], 1, 8000);
        AudioController.instance!.bowlingClips = samples;
        var bowling = Source("bowling");

        lane.Throw();
        Lane.LiftBallIntoPit();
        lane.Step();
        Assert.Equal(PlayerManager.Game_State_Collidered, Lane.Ball.State);
        Assert.False(bowling.isPlaying);
        // The deck state is already reached but the crash is still silent, so speeds set here are
        // in place when the next step picks the sample. Seven moving pins give sample 5, the last
        // of the six.
        for (int n = 1; n <= moving; n++) Lane.Pin(n).GetComponent<RigidBody>()!.velocity = new Vector3(0, 0, 4);
        lane.Step();
        Assert.True(bowling.isPlaying);
        int frames = 0;
        while (bowling.isPlaying && frames < 100) { lane.Step(); frames++; }
        // A step is 10 ms, so sample 3 lasts about 40 frames; up to two fewer are accepted.
        Assert.InRange(frames, 10 * (sample + 1) - 2, 10 * (sample + 1));
        // Once per ball.
        lane.Step(30);
        Assert.False(bowling.isPlaying);
    }

    [Fact]
    public void A_rolling_ball_sounds_its_landing_and_roll_until_it_nears_the_pins()
    {
        using var lane = new Lane();
        var drop = Source("dropBall");
        var roll = Source("roll");
        lane.Throw();
        lane.RunUntil(() => drop.isPlaying, 200, "the landing sound");
        Assert.True(roll.isPlaying);
        // The roll must stop at z = -6, before the crash, which is awaited separately below.
        lane.RunUntil(() => Lane.Ball.transform.position.Z > -6, 1500, "the ball to near the pins");
        lane.Step();
        Assert.False(roll.isPlaying);
        lane.RunUntil(() => Source("bowling").isPlaying, 200, "the pin crash");
    }

    [Fact]
    public void The_pause_sliders_reach_the_music_at_once_and_the_effects_at_their_next_play()
    {
        using var lane = new Lane();
        lane.RunUntil(() => Lane.ReadyToThrow, 200, "the ball to wait at the foul line");
        lane.H.Tap("PauseBtn");
        lane.RunUntil(() => Lane.Round.isPause, 40, "the pause window");
        var pause = Lane.Window("GameWindow_Pause");
        var score = Source("score");
        Lane.Sheet.reset();
        ScoreManager.Round_current = 1;
        ScoreManager.Score_currentRound = 3;
        Lane.Sheet.UpdateScore();
        // UpdateScore has just played the score sound, so this is the effects volume before the
        // slider moves.
        Assert.Equal(0.5f, score.PlayingVolume);

        GameUtility.FindDeepChild<UiSlider>(pause, "Sound_back")!.value = 0.2f;
        Assert.Equal(0.2f, GameDate.soundValue);
        Assert.Equal(0.2f, lane.H.Prefs.GetFloat(GameDate.SoundValue_Name, -1));
        // The slider has already changed the setting and the saved value, yet the source keeps 0.5
        // until UpdateScore plays it again.
        Assert.Equal(0.5f, score.PlayingVolume);
        Lane.Sheet.UpdateScore();
        Assert.Equal(0.2f, score.PlayingVolume);

        GameUtility.FindDeepChild<UiSlider>(pause, "Music_back")!.value = 0.3f;
        // No replay comes between the slider and this check: the music takes its new volume while
        // it plays.
        Assert.Equal(0.3f, Source("backMusic").PlayingVolume);
        Assert.Equal(0.3f, lane.H.Prefs.GetFloat(GameDate.MusicValue_Name, -1));
    }
}
