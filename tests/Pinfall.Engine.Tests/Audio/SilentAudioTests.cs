/*
 * Measures how long a source counts as playing when there is no sound card, by stepping a world a
 * known number of frames and reading isPlaying on either side of the expected end. At 0.01 s a
 * frame, a clip's length in seconds times 100 is its length in frames, so most tests check the
 * last frame that still plays and then the one that ends it. Source and Clip build the speaker and
 * its silent clip, and nothing ends by itself until world.Step moves the clock. Other tests cover
 * volume, pitch, cloning, object lifetime and allocations.
 */
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Tests.Audio;

/// <summary>Headless worlds are silent, yet sources keep the same timing as with a sound card
/// (the headless clock runs 0.01 s a frame).</summary>
[Collection("Engine")]
public sealed class SilentAudioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own world and Dispose ends it.
    /// </summary>
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The samples are all zero because only the length matters here: at the default 8000 Hz, 0.5 s
    /// is 4000 mono samples.
    /// </summary>
    static AudioClip Clip(string name, double seconds) => AudioClip.FromWav(name, WavBytes.Silence(seconds))!;

    AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void A_headless_world_has_the_silent_device()
    {
        Assert.True(AudioDevice.IsSilent);
        Assert.False(AudioDevice.IsReady);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_engine_time()
    {
        var s = Source(Clip("half", 0.5));
        Assert.False(s.isPlaying);

        s.Play();
        Assert.True(s.isPlaying);
        // 49 frames make 0.49 s, just short of the clip's 0.5 s; the single step after it reaches
        // the end.
        world.Step(49);
        Assert.True(s.isPlaying);
        world.Step(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Time_scale_does_not_stretch_a_sound()
    {
        // Fifty frames are 0.5 s of unscaled time but only 0.05 s at this scale, so a source
        // counting scaled time would still be playing at the check.
        Pinfall.Engine.Loop.Time.timeScale = 0.1f;
        var s = Source(Clip("half", 0.5));
        s.Play();
        world.Step(50);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_restarts_a_playing_clip()
    {
        var s = Source(Clip("half", 0.5));
        s.Play();
        world.Step(30);
        // Restarted at 0.3 s, the clip now ends at 0.8 s. Without the restart it would have ended
        // at 0.5 s and failed the check at 0.6 s.
        s.Play();
        world.Step(30);
        Assert.True(s.isPlaying);
        world.Step(20);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var s = Source(Clip("short", 0.1), loop: true);
        s.Play();
        // Ten seconds, a hundred times the clip's length, so only the loop can keep it playing.
        world.Step(1000);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip()
    {
        var s = Source(Clip("main", 0.2));
        var crash = Clip("crash", 0.3);

        s.Play();
        s.PlayOneShot(crash);
        world.Step(10);
        s.PlayOneShot(crash); // runs until 0.4 s
        world.Step(25);       // the clip has ended (0.2 s), the first one-shot too (0.3 s)
        Assert.True(s.isPlaying);
        world.Step(5);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Stop_silences_the_clip_and_every_one_shot()
    {
        var s = Source(Clip("main", 1));
        s.Play();
        s.PlayOneShot(Clip("a", 1));
        s.PlayOneShot(Clip("b", 1));
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void More_one_shots_than_voices_replace_the_oldest()
    {
        var s = Source();
        var longShot = Clip("long", 1.0);
        var shortShot = Clip("short", 0.1);
        s.PlayOneShot(longShot);
        // One frame sets the long shot apart in age from the short ones, which all start together
        // on the next line.
        world.Step(1);
        // With the long shot this asks for one voice more than the limit. Had a short one been
        // replaced instead, the long one would still be sounding at the final check, 0.12 s in.
        for (int i = 0; i < AudioSource.MaxOneShots; i++) s.PlayOneShot(shortShot);
        // The long one was the oldest and gave way; the short ones are over after 0.1 s.
        world.Step(11);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_paused_clip_is_not_playing_and_resumes_where_it_was()
    {
        var s = Source(Clip("half", 0.5));
        s.Play();
        world.Step(20);
        s.Pause();
        Assert.False(s.isPlaying);
        // The second spent paused must not count: 0.2 s was played before it, so 0.3 s, or 30
        // frames, remains after UnPause.
        world.Step(100);
        s.UnPause();
        Assert.True(s.isPlaying);
        world.Step(29);
        Assert.True(s.isPlaying);
        world.Step(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Volume_set_on_a_playing_clip_applies_at_once_but_one_shots_keep_theirs()
    {
        var s = Source(Clip("music", 0.1), loop: true);
        s.volume = 0.25f;
        s.Play();
        s.PlayOneShot(Clip("hit", 1), 0.5f);

        // The one-shot took its volume when it started, 0.25 * 0.5 = 0.125. If it followed the
        // source it would now be 0.75 * 0.5 = 0.375.
        s.volume = 0.75f;

        Assert.Equal(0.75f, s.PlayingVolume);
        var shots = new List<float>();
        s.CollectOneShotVolumes(shots);
        Assert.Equal(new[] { 0.125f }, shots);
    }

    /// <summary>
    /// NaN needs its own case because it fails every comparison, so a plain clamp would let it
    /// through; here it has to become 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_within_0_and_1(float set, float expected)
    {
        var s = Source();
        s.volume = set;
        Assert.Equal(expected, s.volume);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_sound()
    {
        var a = Source(Clip("a", 1));
        var b = Source(Clip("b", 1));
        a.Play();
        b.Play();

        a.gameObject.SetActive(false);
        SceneObject.Destroy(b.gameObject);
        world.Step(1);

        Assert.False(a.isPlaying);
        // The count on the output covers both sources, including the destroyed one, which is not
        // asked for isPlaying.
        Assert.Equal(0, AudioDevice.Output.TrackedVoices);
    }

    [Fact]
    public void A_clone_plays_on_its_own()
    {
        var template = SceneObject.CreateTemplate("speaker");
        template.AddComponent<AudioSource>().clip = Clip("a", 1);
        var one = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        var two = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;

        one.Play();

        Assert.True(one.isPlaying);
        Assert.False(two.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_with_the_object()
    {
        var s = Source(Clip("a", 1));
        // Set after AddComponent has returned, and still in time for the clip to be playing once
        // the next frame has run.
        s.playOnAwake = true;
        world.Step(1);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Playing_and_polling_in_steady_play_allocates_nothing()
    {
        var s = Source(Clip("roll", 0.2));
        var crash = Clip("crash", 0.1);
        for (int i = 0; i < AudioSource.MaxOneShots; i++) s.PlayOneShot(crash); // voices are made once
        s.Play();

        // Runs each playback call a thousand times and reports whether the source was ever seen
        // playing, so that a result of zero bytes cannot come from calls that did nothing.
        bool Round()
        {
            bool any = false;
            for (int i = 0; i < 1000; i++)
            {
                // Alternates between 0 and 1, so the volume really changes on each pass and muted
                // playback is covered too.
                s.volume = i % 2;
                s.Play();
                s.PlayOneShot(crash, 0.5f);
                s.Pause();
                s.UnPause();
                any |= s.isPlaying;
                s.Stop();
            }
            return any;
        }
        // A first round lets the JIT compile and replace the loop on the stack, which it may do with a few bytes of its own;
        // on a busy machine its later tier of compiling can land in the next round too. An allocation of the sound's own
        // comes back in every round, so the quietest of three is the sound's.
        Round();
        long allocated = long.MaxValue;
        bool played = true;
        // Keeps the smallest count of up to three rounds and stops early once a round allocates
        // nothing, since a lower count is not possible.
        for (int round = 0; round < 3 && allocated > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            played &= Round();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(played);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Ending_the_world_stops_everything()
    {
        var s = Source(Clip("a", 1), loop: true);
        s.Play();
        // The clip loops and no frame is stepped afterwards, so only the shutdown itself can have
        // stopped it.
        world.Loop.Shutdown();
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lower_pitch_plays_longer_from_where_it_is_set_for_the_clip_and_one_shots(bool oneShot)
    {
        var clip = Clip("half", 0.5);
        var s = Source(oneShot ? null : clip);
        // Starts the same clip by either route. In the one-shot case the source has no clip of its
        // own, so isPlaying can only reflect the shot.
        void Start() { if (oneShot) s.PlayOneShot(clip); else s.Play(); }

        s.pitch = 0.5f;
        Start();
        // Half a second of sound at half speed lasts 0.5 / 0.5 = 1 s, or 100 frames; this stops
        // one short.
        world.Step(99);
        Assert.True(s.isPlaying, "half speed: a second for half a second of sound");
        world.Step(1);
        Assert.False(s.isPlaying);

        // A quarter second at full speed, then the other quarter at half speed: 0.25 + 0.5 s.
        s.pitch = 1f;
        Start();
        world.Step(25);
        // Changed while sounding: 25 frames have used 0.25 s of the clip, and the 0.25 s left
        // takes 0.5 s, or 50 frames, at half speed. A one-shot must follow this change too,
        // although it keeps the volume it started with.
        s.pitch = 0.5f;
        world.Step(49);
        Assert.True(s.isPlaying);
        world.Step(1);
        Assert.False(s.isPlaying);
    }
}
