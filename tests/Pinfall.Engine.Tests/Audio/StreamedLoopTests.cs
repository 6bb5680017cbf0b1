using System.Diagnostics;
using Pinfall.Engine.Audio;

namespace Pinfall.Engine.Tests.Audio;

/// <summary>
/// A long clip (the music) left in its file and read ahead as it loops, against the same file decoded whole: the
/// mixer must play the very same samples, never wait on the disk, and fall silent, not over, when the file goes bad.
/// </summary>
[Collection("Engine")]
public sealed class StreamedLoopTests : IDisposable
{
    const int Rate = 44100;
    /// <summary>Just long enough to be streamed: 1.2 MB of samples.</summary>
    const int MonoFrames = 600_000;

    readonly string dir = Directory.CreateTempSubdirectory("pinfall-stream-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Noise, so a sample read from the wrong place of the file cannot pass for the right one.</summary>
    static short[] Noise(int channels)
    {
        var random = new Random(channels);
        var pcm = new short[MonoFrames / channels * channels];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)random.Next(-20000, 20000);
        return pcm;
    }

    string Write(string name, int channels, int bits = 16)
    {
        string path = Path.Combine(dir, name + ".wav");
        File.WriteAllBytes(path, WavBytes.Pcm(bits, channels, Rate, Noise(channels)));
        return path;
    }

    static AudioClip Streamed(string path)
    {
        var clip = AudioClip.FromFile(path)!;
        Assert.NotNull(clip.Streamed);
        return clip;
    }

    static AudioClip Whole(string path) => AudioClip.FromWav("whole", File.ReadAllBytes(path))!;

    /// <summary>Renders in the uneven blocks a device asks for, the reader topping the streams up after each, as the
    /// worker would between two of the audio thread's calls; the stereo output.</summary>
    static float[] Render(LoopMixer mixer, double seconds, bool topUp = true)
    {
        int frames = (int)Math.Round(seconds * Rate);
        var output = new float[frames * 2];
        int[] sizes = [441, 512, 96, 1, 300];
        for (int done = 0, k = 0; done < frames; k++)
        {
            int n = Math.Min(sizes[k % sizes.Length], frames - done);
            mixer.Render(output.AsSpan(done * 2, n * 2), n);
            if (topUp) mixer.TopUpStreams();
            done += n;
        }
        return output;
    }

    /// <summary>Everything a player can do to the music, across its seam twice (once heard, once muted), in order.</summary>
    static float[] Play(LoopMixer mixer, AudioClip clip)
    {
        double length = clip.length;
        var heard = new List<float>();
        int slot = mixer.Start(clip, 1f, fromSeconds: length - 0.3, pitch: 1.37f);
        heard.AddRange(Render(mixer, 0.5));
        mixer.SetVolume(slot, 0.4f);
        heard.AddRange(Render(mixer, 0.3));
        mixer.SetVolume(slot, 0f);
        heard.AddRange(Render(mixer, length / 1.37));
        mixer.SetVolume(slot, 1f);
        heard.AddRange(Render(mixer, 0.3));
        mixer.SetPaused(slot, true);
        heard.AddRange(Render(mixer, 0.2));
        mixer.SetPaused(slot, false);
        heard.AddRange(Render(mixer, 0.3));
        mixer.SetPitch(slot, 0.61f);
        heard.AddRange(Render(mixer, 0.4));
        mixer.Stop(slot);
        heard.AddRange(Render(mixer, 0.1));
        Assert.Equal(0, mixer.Busy);
        return heard.ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_streamed_loop_plays_exactly_what_the_whole_clip_plays_across_its_seam(int channels)
    {
        string path = Write("music", channels);
        var whole = Play(new LoopMixer(Rate), Whole(path));
        var mixer = new LoopMixer(Rate);

        var streamed = Play(mixer, Streamed(path));

        Assert.True(whole.Count(x => x != 0) > 2 * Rate, "the comparison is mostly of silence");
        Assert.Equal(0, mixer.Starved);
        Assert.Equal(whole, streamed);
    }

    [Fact]
    public void A_stream_read_too_late_plays_silence_keeps_time_and_plays_on_exactly_once_read()
    {
        string path = Write("music", 1);
        var reference = new LoopMixer(Rate);
        var mixer = new LoopMixer(Rate);
        reference.Start(Whole(path), 1f);
        int slot = mixer.Start(Streamed(path), 1f);
        Assert.Equal(LoopStream.Capacity, mixer.Ahead(slot)); // a whole ring is read before the loop starts

        // Nobody reads ahead for longer than the ring lasts.
        double ring = (double)LoopStream.Capacity / Rate;
        var expected = Render(reference, ring + 0.2);
        var got = Render(mixer, ring + 0.2, topUp: false);
        int readFrames = LoopStream.Capacity - 1; // the last frame read is the one the frame before it leans towards
        Assert.Equal(expected[..(readFrames * 2)], got[..(readFrames * 2)]);
        Assert.All(got[(readFrames * 2)..], x => Assert.Equal(0f, x));
        Assert.Equal(got.Length / 2 - readFrames, mixer.Starved);
        Assert.Equal(reference.Position(0), mixer.Position(slot)); // silent, it kept the music's time

        mixer.TopUpStreams();
        Assert.Equal(Render(reference, 1.0), Render(mixer, 1.0));
    }

    [Fact]
    public void The_worker_reads_the_ring_full_again_while_the_loop_plays()
    {
        var mixer = new LoopMixer(Rate);
        mixer.ReadAheadOnWorker();
        int slot = mixer.Start(Streamed(Write("music", 2)), 1f);

        // Four half rings played, twice what the ring holds, and nothing here reads: only the worker can.
        for (int i = 0; i < 4; i++)
        {
            Render(mixer, LoopStream.Capacity / 2.0 / Rate, topUp: false);
            var watch = Stopwatch.StartNew();
            while (mixer.Ahead(slot) < LoopStream.Capacity && watch.Elapsed.TotalSeconds < 10) Thread.Sleep(10);
            Assert.Equal(LoopStream.Capacity, mixer.Ahead(slot));
        }
        Assert.Equal(0, mixer.Starved);
    }

    [Fact]
    public void Playing_and_reading_ahead_allocate_nothing()
    {
        var mixer = new LoopMixer(Rate);
        mixer.Start(Streamed(Write("music", 2)), 1f);
        var block = new float[512 * 2];
        void Round()
        {
            for (int i = 0; i < 400; i++)
            {
                mixer.Render(block, 512);
                mixer.TopUpStreams();
            }
        }
        Round(); // the JIT's first compilations may allocate a little of their own
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        // what happens to the file while it plays, and whether the samples checked at the start are still there
        { "cut short", false },
        { "written over", false },
        { "removed", true },
        { "renamed over", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_music_file_changed_while_it_plays_falls_silent_with_one_line_or_plays_on_from_the_open_file(string change, bool playsOn)
    {
        string path = Write("backMusic", 1);
        var whole = Whole(path);
        File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc)); // a later write shows
        var clip = Streamed(path);
        var reference = new LoopMixer(Rate);
        var mixer = new LoopMixer(Rate);
        reference.Start(whole, 1f);
        int slot = mixer.Start(clip, 1f);
        Assert.Equal(Render(reference, 0.5), Render(mixer, 0.5));

        var err = new StringWriter();
        var oldErr = Console.Error;
        Console.SetError(err);
        try
        {
            switch (change)
            {
                case "cut short":
                    using (var f = new FileStream(path, FileMode.Open, FileAccess.Write)) f.SetLength(f.Length / 2);
                    break;
                case "written over":
                    using (var f = new FileStream(path, FileMode.Open, FileAccess.Write))
                    {
                        f.Position = 1000;
                        f.Write(new byte[f.Length - 1000]);
                    }
                    break;
                case "removed": File.Delete(path); break;
                default:
                    string other = Path.Combine(dir, "other.wav");
                    File.WriteAllBytes(other, new byte[] { 1, 2, 3 });
                    File.Move(other, path, overwrite: true);
                    break;
            }
            var expected = Render(reference, 3.0);
            var got = Render(mixer, 3.0);
            mixer.Stop(slot);
            Render(mixer, 0.1);
            mixer.Start(clip, 1f); // played again, as the hall does each time it opens
            var again = Render(mixer, 0.5);

            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("\"backMusic\"")).ToArray();
            if (playsOn)
            {
                Assert.Equal(expected, got);
                Assert.Empty(lines);
                Assert.Contains(again, x => x != 0);
            }
            else
            {
                // The ring read before the change plays out (1.5 s), then silence; played again, silence at once.
                int readBefore = 2 * (int)(1.4 * Rate), silentFrom = 2 * (int)(1.6 * Rate);
                Assert.Equal(expected[..readBefore], got[..readBefore]);
                Assert.All(got[silentFrom..], x => Assert.Equal(0f, x));
                Assert.All(again, x => Assert.Equal(0f, x));
                Assert.True(lines.Length == 1, $"expected one line about the music, got:\n{err}");
                Assert.Contains("silent", lines[0]);
            }
        }
        finally { Console.SetError(oldErr); }
    }

    [Fact]
    public void Only_a_long_16_bit_wav_stays_in_its_file_and_its_samples_read_whole_are_the_decoded_ones()
    {
        string music = Write("music", 2);
        Assert.Equal(Whole(music).Pcm.ToArray(), Streamed(music).Pcm.ToArray());

        Assert.Null(AudioClip.FromFile(Write("music8", 1, bits: 8))!.Streamed);
        string effect = Path.Combine(dir, "effect.wav");
        File.WriteAllBytes(effect, WavBytes.Pcm(16, 2, Rate, new short[2 * Rate]));
        var clip = AudioClip.FromFile(effect)!;
        Assert.Null(clip.Streamed);
        Assert.Equal(Rate, clip.samples);
    }

    [SkippableFact]
    public void A_named_pipe_in_place_of_a_sound_is_refused_without_waiting_for_a_writer()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "named pipes are made with mkfifo");
        string path = Path.Combine(dir, "music.wav");
        using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
        var load = Task.Run(() => AudioClip.FromFile(path));
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "opening the pipe waited for a writer");
        Assert.Null(load.Result);
    }
}
