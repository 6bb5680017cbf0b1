using System.Diagnostics;
using System.Runtime.InteropServices;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Tests.Audio;

/// <summary>The raylib device against a real sound server (CI runs PulseAudio with a null sink,
/// see .ci/start-audio.sh).</summary>
[Collection("Engine")]
public sealed class HardwareAudioTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    void RequireDevice()
    {
        Skip.If(RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !SoundServerProbe.LinuxHasOutput(),
            "no sound card or PulseAudio server (run .ci/start-audio.sh)");
        AudioDevice.Choose(tryHardware: true);
        Skip.IfNot(AudioDevice.IsReady, "the sound server refused to open a playback device");
    }

    /// <summary>Polls until the condition holds; the sound server plays in real time.</summary>
    static bool Eventually(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [SkippableFact]
    public void A_clip_plays_through_the_device_and_ends()
    {
        RequireDevice();
        Assert.False(AudioDevice.IsSilent);
        var s = Source(AudioClip.FromWav("beep", WavBytes.Pcm(16, 2, 44100, Tone(0.2, 44100, 2)))!);

        s.Play();

        Assert.True(s.isPlaying);
        Assert.True(Eventually(() => !s.isPlaying), "a 0.2 s clip was still playing after 10 s");
    }

    [SkippableFact]
    public void One_shots_overlap_on_aliases_and_stop_together()
    {
        RequireDevice();
        var crash = AudioClip.FromWav("crash", WavBytes.Pcm(16, 1, 22050, Tone(2, 22050, 1)))!;
        var s = Source(crash);
        var other = Source(crash);

        s.PlayOneShot(crash);
        s.PlayOneShot(crash);
        other.Play();
        s.Stop();

        Assert.False(s.isPlaying);
        Assert.True(other.isPlaying); // its own channel of the same clip was untouched
        other.Stop();
    }

    [SkippableFact]
    public void A_looping_clip_is_pulled_by_the_audio_thread_with_no_drawn_frames_and_fades_when_stopped()
    {
        RequireDevice();
        var s = Source(AudioClip.FromWav("music", WavBytes.Pcm(16, 2, 44100, Tone(5, 44100, 2)))!, loop: true);
        var loops = AudioThreadFeed.Open();
        int busyBefore = loops.Busy;

        s.Play();
        Thread.Sleep(300); // nothing refills anything meanwhile: no drawn frame runs in this test
        s.volume = 0.3f;

        Assert.True(s.isPlaying);
        Assert.Equal(0.3f, s.PlayingVolume);
        // 0.3 s without a single drawn frame, yet the device has taken (nearly) that much of the loop.
        Assert.True(PositionOfNewest(loops) > 0.2 * 44100, $"the device pulled only {PositionOfNewest(loops)} frames");
        s.Stop();
        Assert.False(s.isPlaying);
        // The stopped loop fades out on the audio thread, then its slot is free again.
        Assert.True(Eventually(() => loops.Busy == busyBefore, 2), "the stopped loop never finished its fade");
    }

    [SkippableFact]
    public void A_long_loop_read_from_its_file_plays_on_past_what_was_read_before_it_started()
    {
        RequireDevice();
        string path = Path.Combine(Path.GetTempPath(), "pinfall-music-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, WavBytes.Pcm(16, 1, 44100, Tone(14, 44100, 1)));
        try
        {
            var music = AudioClip.FromFile(path)!;
            Assert.NotNull(music.Streamed);
            var loops = AudioThreadFeed.Open();
            long starved = loops.Starved;
            var s = Source(music, loop: true);

            s.Play();

            // Two rings' worth pulled by the device: the worker read all but the first while it played.
            Assert.True(Eventually(() => PositionOfNewest(loops) > 2 * LoopStream.Capacity), "the music stopped moving");
            Assert.Equal(starved, loops.Starved);
            s.Stop();
        }
        finally { File.Delete(path); }
    }

    static double PositionOfNewest(LoopMixer loops)
    {
        double p = -1;
        for (int i = 0; i < LoopMixer.Slots; i++) p = Math.Max(p, loops.Position(i));
        return p;
    }

    static short[] Tone(double seconds, int rate, int channels)
    {
        int frames = (int)(seconds * rate);
        var pcm = new short[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                pcm[i * channels + c] = (short)(8000 * Math.Sin(2 * Math.PI * 440 * i / rate));
        return pcm;
    }
}
