/*
 * Checks the shipped WAV files for format, length, level, looping and loudness. The sample-level
 * tests decode through the nested Wav reader, which fails the test on a malformed file, and
 * measure with Sq and Rms. The loudness tests go through Lufs instead, which uses the reader,
 * filter and meter of Pinfall.SoundCheck. The thresholds are tolerances on the finished files, so
 * replacing a sound can fail a test without any code change.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pinfall.Tests.Assets;

/// <summary>The shipped sounds, read back from the build output exactly as the game finds them.</summary>
public class SoundAssetTests
{
    static readonly string SoundsDir = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");

    // name, shortest acceptable length in seconds, longest
    public static TheoryData<string, double, double> Sounds => new()
    {
        { "backMusic", 40.0, 120.0 },
        { "cheer", 2.0, 3.0 },
        { "spare", 1.0, 2.5 },
        { "strike", 1.0, 2.5 },
        { "turkey", 1.0, 2.5 },
        { "buyConfirm", 0.3, 2.0 },
        { "dropBall", 0.3, 2.0 },
        { "roll", 2.0, 3.0 },
        { "fallToLeftOrRight", 0.3, 2.0 },
        { "score", 0.1, 1.0 },
        { "ticketCountChange", 0.25, 2.0 },
        { "error", 0.2, 1.0 },
        { "bowling_0", 1.0, 2.5 },
        { "bowling_1", 1.0, 2.5 },
        { "bowling_2", 1.0, 2.5 },
        { "bowling_3", 1.0, 2.5 },
        { "bowling_4", 1.0, 2.5 },
        { "bowling_5", 1.0, 2.5 },
    };

    public static TheoryData<string> Loops => new() { "backMusic", "roll", "ticketCountChange" };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_pcm16_at_44k1_long_enough_audible_and_unclipped(string name, double minSeconds, double maxSeconds)
    {
        var wav = Wav.Read(Path.Combine(SoundsDir, name + ".wav"));

        Assert.Equal(44100, wav.SampleRate);
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);
        // Rms works on samples scaled to the range -1 to 1, so 0.003 is about -50 dB relative to
        // full scale.
        Assert.True(Rms(wav.Samples) > 0.003, $"{name} is (nearly) silent: rms {Rms(wav.Samples):0.00000}");
        int atFullScale = 0;
        // Both -32767 and -32768 count as full scale. Up to four such samples pass, so a lone peak
        // that just touches the limit is accepted.
        foreach (short s in wav.Samples)
            if (s >= 32767 || s <= -32767) atFullScale++;
        Assert.True(atFullScale <= 4, $"{name} clips: {atFullScale} samples at full scale");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_wraps_without_a_click_or_a_gap(string name)
    {
        var s = Wav.Read(Path.Combine(SoundsDir, name + ".wav")).Samples;

        // The step from the last sample back to the first must look like any other step in the file.
        double diffSquares = 0;
        for (int i = 1; i < s.Length; i++) diffSquares += Sq(s[i] - s[i - 1]);
        double typicalStep = Math.Sqrt(diffSquares / (s.Length - 1));
        double seamStep = Math.Abs(s[0] - s[^1]) / 32768.0;
        Assert.True(seamStep <= 4 * typicalStep + 2 / 32768.0,
            $"{name}: loop seam jumps {seamStep:0.00000}, typical step {typicalStep:0.00000}");

        // Faded ends would wrap without a click but with an audible dip: the 10 ms around the seam must
        // not be quieter than the quiet moments inside the loop.
        const int window = 441;
        // At 44100 Hz, 441 samples are 10 ms. Integer division leaves out a remainder shorter than
        // one window.
        int count = s.Length / window;
        var levels = new double[count];
        double seamLevel = 0;
        for (int w = 0; w < count; w++)
        {
            double sum = 0;
            // For 44100 samples window 0 starts at 43880, takes the last 220 samples and, through
            // the modulo below, the first 221. The later windows follow on from there.
            int first = s.Length - window / 2 + w * window; // window 0 straddles the seam
            for (int i = 0; i < window; i++) sum += Sq(s[(first + i) % s.Length] / 32768.0);
            levels[w] = Math.Sqrt(sum / window);
            if (w == 0) seamLevel = levels[w];
        }
        // Sorting loses which window was which, so the seam's level has to be saved in the loop
        // above.
        Array.Sort(levels);
        // A tenth of the way up the sorted levels stands for a quiet moment: index 10 of 100
        // windows. The seam may fall to half of that, about 6 dB lower.
        double quiet = levels[count / 10];
        Assert.True(seamLevel >= 0.5 * quiet, $"{name}: the loop dips at its seam ({seamLevel:0.00000} against {quiet:0.00000})");
    }

    [Fact]
    public void Pin_crashes_grow_with_the_number_of_moving_pins()
    {
        // Starting from zero means that bowling_0 must carry some sound too.
        double previous = 0;
        for (int i = 0; i <= 5; i++)
        {
            var s = Wav.Read(Path.Combine(SoundsDir, $"bowling_{i}.wav")).Samples;
            // The energy is a sum, not an average, so a longer crash counts for more as well as a
            // louder one.
            double energy = 0;
            foreach (short x in s) energy += Sq(x / 32768.0);
            Assert.True(energy > previous, $"bowling_{i} carries no more sound than bowling_{i - 1}");
            previous = energy;
        }
    }

    /// <summary>
    /// Gives the integrated loudness of a sound, optionally after the 200 Hz small-speaker filter.
    /// Differences between two results are in LU.
    /// </summary>
    static double Lufs(string name, bool smallSpeaker = false)
    {
        var pcm = Pinfall.SoundCheck.Pcm.Read(Path.Combine(SoundsDir, name + ".wav"));
        var x = smallSpeaker ? Pinfall.SoundCheck.Biquad.SmallSpeaker(pcm.Mono, 200, pcm.Rate) : pcm.Mono;
        return Pinfall.SoundCheck.Loudness.Integrated(x, pcm.Rate);
    }

    /// <summary>A laptop or phone speaker plays almost nothing below 200 Hz; the sounds of the lane and the
    /// music must not lean on that range.</summary>
    [Theory]
    [InlineData("backMusic")]
    [InlineData("roll")]
    [InlineData("dropBall")]
    [InlineData("fallToLeftOrRight")]
    [InlineData("bowling_0")]
    [InlineData("bowling_1")]
    [InlineData("bowling_5")]
    public void Sound_keeps_its_loudness_without_the_range_below_200_Hz(string name)
    {
        // A sound at -20 LUFS that measures -23 after the filter loses 3 LU and passes; at -24 it
        // would lose 4 and fail.
        double lost = Lufs(name) - Lufs(name, smallSpeaker: true);
        Assert.True(lost <= 3.5, $"{name} loses {lost:0.0} LU through a 200 Hz high-pass");
    }

    /// <summary>Music and effects both default to half volume, so the files' own loudness decides the mix.</summary>
    [Fact]
    public void Every_pin_crash_is_heard_over_the_music_at_the_default_volumes()
    {
        double music = Lufs("backMusic");
        for (int i = 0; i <= 5; i++)
        {
            // Positive when the crash is quieter than the music: music at -20 and a crash at -22.5
            // give 2.5, which passes. A crash louder than the music gives a negative value and
            // passes too.
            double below = music - Lufs($"bowling_{i}");
            Assert.True(below <= 3, $"bowling_{i} sits {below:0.0} LU under the music");
        }
    }

    [Fact]
    public void All_sounds_together_stay_under_ten_megabytes()
    {
        long total = 0;
        foreach (var file in Directory.GetFiles(SoundsDir, "*.wav")) total += new FileInfo(file).Length;
        // The lower bound makes a folder without any WAV files fail.
        Assert.InRange(total, 1, 10L * 1024 * 1024);
    }

    static double Sq(double x) => x * x;

    static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (short x in s) sum += Sq(x / 32768.0);
        // The Max keeps an empty sound from dividing by zero; it gives 0, which the silence check
        // rejects.
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>A bounded RIFF/WAVE reader: every chunk length is checked against what is left.</summary>
    sealed record Wav(int SampleRate, short[] Samples)
    {
        public double Seconds => (double)Samples.Length / SampleRate;

        public static Wav Read(string path)
        {
            Assert.True(File.Exists(path), $"missing sound {path}");
            byte[] b = File.ReadAllBytes(path);
            Assert.True(b.Length >= 12, "shorter than a RIFF header");
            Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
            // The RIFF size leaves out the first 8 bytes, so they are added back. The sum is a
            // long because the unsigned 32-bit field can exceed an int, and a size beyond the file
            // is cut to the file's length.
            long riffEnd = Math.Min(b.Length, 8L + BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));

            int rate = 0, channels = 0;
            short[]? samples = null;
            long pos = 12;
            // A chunk header needs 8 bytes, so a shorter remainder at the end is ignored.
            while (pos + 8 <= riffEnd)
            {
                string id = Encoding.ASCII.GetString(b, (int)pos, 4);
                long len = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)pos + 4));
                long body = pos + 8;
                Assert.True(len <= riffEnd - body, $"chunk '{id}' runs past the end of the file");
                if (id == "fmt ")
                {
                    // The fields read below end at byte 16, with the bits per sample at offset 14.
                    Assert.True(len >= 16, "fmt chunk too short");
                    var f = b.AsSpan((int)body);
                    Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(f));        // PCM
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                    rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                    Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(f[14..])); // bits per sample
                    Assert.InRange(channels, 1, 2);
                }
                else if (id == "data")
                {
                    // The channel count comes from the fmt chunk and divides the data length
                    // below, so fmt has to come first.
                    Assert.True(channels > 0, "data chunk before the fmt chunk");
                    // A frame is one 16-bit sample per channel: 8 bytes of stereo data make 2
                    // frames.
                    int frames = (int)(len / (2 * channels));
                    samples = new short[frames];
                    // Stereo is folded to mono for the level checks.
                    for (int i = 0; i < frames; i++)
                    {
                        // The sum is an int because two loud samples, such as 30000 and 30000, do
                        // not fit in a short until they are averaged.
                        int sum = 0;
                        for (int c = 0; c < channels; c++)
                            sum += BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan((int)body + 2 * (i * channels + c)));
                        samples[i] = (short)(sum / channels);
                    }
                }
                // RIFF pads chunks of odd length with one byte that the length does not count, so
                // a 5-byte body advances by 6. Chunks other than fmt and data are stepped over
                // here.
                pos = body + len + (len & 1);
            }
            Assert.NotNull(samples);
            return new Wav(rate, samples!);
        }
    }
}
