using Pinfall.Engine.Audio;

namespace Pinfall.Engine.Tests.Audio;

/// <summary>The loop mixer as the audio thread drives it: blocks of frames of whatever size the device asks.</summary>
public sealed class LoopMixerTests
{
    const int Rate = 44100;

    /// <summary>A mono clip of one constant level, so the mixer's gain can be read straight off the output.</summary>
    static AudioClip Level(short value, int frames = 4410)
    {
        var pcm = new short[frames];
        Array.Fill(pcm, value);
        return AudioClip.Create("level", pcm, 1, Rate);
    }

    /// <summary>Renders in the uneven block sizes a device uses; returns the left channel.</summary>
    static float[] Render(LoopMixer mixer, int frames)
    {
        var left = new float[frames];
        var block = new float[2 * 512];
        int[] sizes = [441, 512, 96, 1, 300];
        for (int done = 0, k = 0; done < frames; k++)
        {
            int n = Math.Min(sizes[k % sizes.Length], frames - done);
            mixer.Render(block, n);
            for (int f = 0; f < n; f++) left[done + f] = block[f * 2];
            done += n;
        }
        return left;
    }

    static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    [Fact]
    public void A_stopped_loop_fades_to_silence_in_30_to_60_ms_without_a_step()
    {
        var mixer = new LoopMixer(Rate);
        int slot = mixer.Start(Level(16384), 1f);
        var before = Render(mixer, Frames(0.2));
        Assert.Equal(0.5f, before[^1], 3);

        mixer.Stop(slot);
        var after = Render(mixer, Frames(0.1));

        // Falls from where it was, a little every frame, never jumping.
        float largestStep = Math.Abs(after[0] - before[^1]);
        for (int i = 1; i < after.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(after[i] - after[i - 1]));
        Assert.True(largestStep < 0.5f / Frames(0.03), $"the level fell by {largestStep} in one frame");
        int silentFrom = Array.FindIndex(after, x => x == 0f);
        double fadeMs = silentFrom * 1000.0 / Rate;
        Assert.InRange(fadeMs, 30, 60);
        Assert.All(after[silentFrom..], x => Assert.Equal(0f, x));
        Assert.Equal(0, mixer.Busy); // the faded slot is free again
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_loop_plays_its_samples_exactly_and_wraps_without_a_seam(int channels)
    {
        const int length = 1000;
        var pcm = new short[length * channels];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(i * 7 % 20000 - 10000);
        var mixer = new LoopMixer(Rate);
        mixer.Start(AudioClip.Create("ramp", pcm, channels, Rate), 1f);

        var left = Render(mixer, Frames(1.0));

        // Past the fade-in every frame is the clip's own sample: frame n of the output is frame n mod length
        // of the clip, however the blocks fall, so the loop's timeline is exactly the frames played.
        for (int n = Frames(LoopMixer.FadeSeconds) + 1; n < left.Length; n++)
            Assert.Equal(pcm[n % length * channels] / 32768f, left[n], 6);
    }

    [Fact]
    public void A_paused_loop_fades_out_holds_its_place_and_resumes_with_a_fade_in()
    {
        var mixer = new LoopMixer(Rate);
        var pcm = new short[Rate];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(i % 30000);
        int slot = mixer.Start(AudioClip.Create("ramp", pcm, 1, Rate), 1f);
        Render(mixer, Frames(0.1));

        mixer.SetPaused(slot, true);
        Render(mixer, Frames(0.1));
        double held = mixer.Position(slot);
        var silent = Render(mixer, Frames(0.5));
        Assert.All(silent, x => Assert.Equal(0f, x));
        Assert.Equal(held, mixer.Position(slot));

        mixer.SetPaused(slot, false);
        var resumed = Render(mixer, 4);
        Assert.InRange(resumed[0], 0f, 0.01f); // a fade-in, not a jump back to full level
        Assert.Equal(held + 4, mixer.Position(slot));
    }

    [Fact]
    public void A_muted_loop_keeps_time_and_a_volume_change_ramps()
    {
        var mixer = new LoopMixer(Rate);
        int slot = mixer.Start(Level(16384, Rate), 1f);
        Render(mixer, Frames(0.1));

        mixer.SetVolume(slot, 0f);
        Render(mixer, Frames(0.3));
        Assert.Equal(Frames(0.4), mixer.Position(slot), 3); // silent, but still moving with the music

        mixer.SetVolume(slot, 0.5f);
        var ramp = Render(mixer, Frames(0.1));
        Assert.True(ramp[0] < 0.01f, $"the first frame after the change was {ramp[0]}");
        Assert.Equal(0.25f, ramp[^1], 3);
    }

    [Fact]
    public void A_loop_at_another_rate_is_stepped_through_at_its_own_speed()
    {
        var mixer = new LoopMixer(Rate);
        int slot = mixer.Start(AudioClip.Create("slow", new short[22050], 1, 22050), 1f);
        Render(mixer, 1000);
        Assert.Equal(500, mixer.Position(slot), 6);
    }

    [Fact]
    public void A_loop_starts_where_it_is_asked_to_wrapped_round_and_its_pitch_sets_its_pace()
    {
        var mixer = new LoopMixer(Rate);
        var clip = Level(8000, frames: Rate);
        // 2.25 s into a loop of one second is a quarter of the way in.
        int slot = mixer.Start(clip, 1f, fromSeconds: 2.25, pitch: 0.5f);
        Assert.Equal(Rate * 0.25, mixer.Position(slot), 1);
        Render(mixer, 4410);
        Assert.Equal(Rate * 0.25 + 4410 * 0.5, mixer.Position(slot), 1);
        mixer.SetPitch(slot, 1f);
        Render(mixer, 4410);
        Assert.Equal(Rate * 0.25 + 4410 * 1.5, mixer.Position(slot), 1);
    }
}
