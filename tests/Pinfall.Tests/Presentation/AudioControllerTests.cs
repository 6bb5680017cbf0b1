/*
 * Tests the audio controller on a scene tree built like the game's, with one source per slot and
 * silent clips of known length. Player assembles the tree as a template, instantiates it and keeps
 * the live sources by slot name. The tests then set the static volumes in GameDate, call the
 * controller and read the state of the sources. Sound length is measured in frames of 0.01 s, so
 * the harness must be stepped for a clip to end.
 */
using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;
using Pinfall.Presentation;
using Pinfall.Tests.Harness;
using Pinfall.Tests.Platform;
using Pinfall.Platform;

namespace Pinfall.Tests.Presentation;

[Collection("Engine")]
public class AudioControllerTests
{
    static readonly string[] Slots =
    {
        "backMusic", "cheer", "spare", "strike", "turkey", "bowling", "buyConfirm", "dropBall", "roll",
        "fallToLeftOrRight", "score", "ticketCountChange", "error",
    };

    /// <summary>
    /// Makes a silent mono clip at 8000 samples per second, so 0.4 s takes 3200 samples. The length
    /// is all that matters to these tests.
    /// </summary>
    static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new short[(int)(seconds * 8000)], 1, 8000);

    sealed class Player : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the harness is up before any
        /// scene object or clip is made.
        /// </summary>
        public readonly GameHarness H = new();
        public readonly Dictionary<string, AudioSource> Sources = new();
        public readonly AudioClip[] Crashes = Enumerable.Range(0, 6).Select(i => Clip("bowling_" + i, 1f)).ToArray();
        public readonly AudioController Controller;

        public Player()
        {
            // The sources sit one level down in groups, as the start-up content may arrange them.
            var root = SceneObject.CreateTemplate("AudioController");
            var music = SceneObject.CreateTemplate("Music");
            var effects = SceneObject.CreateTemplate("Effects");
            music.transform.SetParent(root.transform, false);
            effects.transform.SetParent(root.transform, false);
            foreach (var slot in Slots)
            {
                var o = SceneObject.CreateTemplate(slot);
                o.transform.SetParent((slot == "backMusic" ? music : effects).transform, false);
                var s = o.AddComponent<AudioSource>();
                s.clip = Clip(slot, 1f);
                s.loop = slot == "backMusic";
            }
            var c = root.AddComponent<AudioController>();
            c.bowlingClips = Crashes;
            // The template is complete, clips included, before it is copied. The controller and
            // the sources are then taken from the copy, because that is what the tests play.
            var live = SceneObject.Instantiate(root);
            Controller = live.GetComponent<AudioController>()!;
            foreach (var slot in Slots) Sources[slot] = GameUtility.FindDeepChild<AudioSource>(live, slot)!;
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void The_player_stores_itself_and_survives_scene_loads()
    {
        using var p = new Player();
        Assert.Same(p.Controller, AudioController.instance);
        Assert.Equal("DontDestroyOnLoad", p.Controller.gameObject.Scene!.name);
    }

    [Theory]
    [InlineData(AudioName.backMusic, "backMusic", true)]
    [InlineData(AudioName.cheer, "cheer", false)]
    [InlineData(AudioName.TicketCountChange, "ticketCountChange", false)]
    [InlineData(AudioName.error, "error", false)]
    public void Music_plays_at_the_music_volume_and_effects_at_the_sound_volume(AudioName name, string slot, bool music)
    {
        using var p = new Player();
        GameDate.musicValue = 0.3f;
        GameDate.soundValue = 0.8f;
        p.Controller.playClip(name);
        Assert.True(p.Sources[slot].isPlaying);
        Assert.Equal(music ? 0.3f : 0.8f, p.Sources[slot].volume);
        // Exactly one source may play, which catches a name that starts a neighbouring slot as
        // well.
        Assert.Single(p.Sources.Values, s => s.isPlaying);
    }

    [Fact]
    public void A_playing_effect_keeps_its_volume_until_it_plays_again_and_music_follows_the_slider()
    {
        using var p = new Player();
        GameDate.soundValue = 0.8f;
        p.Controller.playClip(AudioName.score);
        GameDate.soundValue = 0.2f;
        // The new sound value does not reach the effect already playing: it stays at 0.8 until the
        // next playClip takes up 0.2.
        Assert.Equal(0.8f, p.Sources["score"].PlayingVolume);
        p.Controller.playClip(AudioName.score);
        Assert.Equal(0.2f, p.Sources["score"].PlayingVolume);

        GameDate.musicValue = 0.5f;
        p.Controller.playClip(AudioName.backMusic);
        GameDate.musicValue = 0.1f;
        // Music takes the new value while it plays, with no second playClip, but it needs this
        // call to do so.
        p.Controller.changeMusicValue();
        Assert.Equal(0.1f, p.Sources["backMusic"].PlayingVolume);
    }

    [Fact]
    public void Stopping_and_pausing_leave_the_music_alone()
    {
        using var p = new Player();
        p.Controller.playClip(AudioName.backMusic);
        p.Controller.playClip(AudioName.cheer);
        p.Controller.playClip(AudioName.roll);
        p.Controller.stopClip(AudioName.backMusic);
        p.Controller.pauseClip(AudioName.backMusic);
        // The thirteen slots count from 0 to 12, so 13 is the first value past the end and must be
        // ignored.
        p.Controller.stopClip((AudioName)13);
        Assert.True(p.Sources["backMusic"].isPlaying);

        p.Controller.pauseClip(AudioName.cheer);
        Assert.False(p.Sources["cheer"].isPlaying);
        p.Controller.stopClip(AudioName.roll);
        Assert.False(p.Sources["roll"].isPlaying);
        p.Controller.stopClip(AudioName.roll); // not playing: nothing happens

        p.Controller.playClip(AudioName.strike);
        p.Controller.playClip(AudioName.spare);
        // Strike and spare are playing at this point, so the call has to stop more than one effect
        // and still pass over the music.
        p.Controller.stopAllClip();
        Assert.Equal(new[] { "backMusic" }, p.Sources.Where(s => s.Value.isPlaying).Select(s => s.Key));
    }

    [Fact]
    public void Values_outside_the_slots_do_nothing()
    {
        using var p = new Player();
        p.Controller.playClip((AudioName)13);
        p.Controller.playClip((AudioName)(-1));
        Assert.DoesNotContain(p.Sources.Values, s => s.isPlaying);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(10, 5)]
    public void The_pin_crash_sample_follows_the_number_of_moving_pins(int moving, int sample)
    {
        using var p = new Player();
        GameDate.soundValue = 0.6f;
        var crashes = p.Crashes;
        // Sample i lasts (i + 1) / 10 s longer than the others, so which one played shows in how long it sounds.
        for (int i = 0; i < 6; i++) crashes[i] = Clip("bowling_" + i, 0.1f * (i + 1));
        // Handed over again on the live controller, so the test does not depend on whether
        // Instantiate shared or copied the array.
        p.Controller.bowlingClips = crashes;
        p.Controller.playBowlingClip(moving);
        p.Controller.playBowlingClip(moving); // crashes overlap
        var bowling = p.Sources["bowling"];
        var volumes = new List<float>();
        bowling.CollectOneShotVolumes(volumes);
        // Two entries mean that both crashes sound at once, each at the sound volume; a restart
        // would leave one.
        Assert.Equal(new[] { 0.6f, 0.6f }, volumes);
        // With 3 moving pins, sample 3 lasts 0.4 s, or 40 frames: it still sounds after 39 and is
        // silent after one more. Ten pins use sample 5, the last, and need 60 frames.
        p.H.Step(10 * (sample + 1) - 1);
        Assert.True(bowling.isPlaying);
        p.H.Step(1);
        Assert.False(bowling.isPlaying);
    }

    [Fact]
    public void A_native_dialog_plays_the_error_sound_on_every_platform()
    {
        using var p = new Player();
        // The native side is unavailable and gets no call, so the sound cannot depend on a dialog
        // having opened.
        var native = new RecordingBridge { Available = false };
        NativeBridges.desktop = native;
        GameDate.internalShowDialoge("Try again later!");
        Assert.True(p.Sources["error"].isPlaying);
        Assert.Empty(native.Calls);
    }
}
