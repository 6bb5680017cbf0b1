/*
 * Feeds byte arrays, most of them built by WavBytes, to AudioClip's WAV and Ogg readers and checks
 * for one of two outcomes: a clip whose samples match the input, or null. Good files are compared
 * sample by sample, Malformed supplies files broken by hand, and a CsCheck property cuts and
 * overwrites a good file at random. Bad input has to come back as null, since an exception would
 * fail the test.
 */
using CsCheck;
using Pinfall.Engine.Audio;

namespace Pinfall.Engine.Tests.Audio;

public class WavDecodingTests
{
    // Values chosen to survive the 8-bit round trip (multiples of 256).
    static readonly short[] Stereo = { -32768, 32512, 256, -256, 0, 12800, -12800, 25600 };

    [Theory]
    [InlineData(16, 1, 44100)]
    [InlineData(16, 2, 22050)]
    [InlineData(8, 1, 8000)]
    [InlineData(8, 2, 11025)]
    public void Pcm_decodes_to_the_same_samples_and_timing(int bits, int channels, int rate)
    {
        var wav = WavBytes.Pcm(bits, channels, rate, Stereo);

        var clip = AudioClip.FromWav("s", wav);

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        // The clip's samples counts frames, not single values: 8 interleaved values in 2 channels
        // make 4.
        Assert.Equal(Stereo.Length / channels, clip.samples);
        Assert.Equal((float)Stereo.Length / channels / rate, clip.length, 6);
        Assert.Equal(Stereo, clip.Pcm.ToArray());
    }

    [Fact]
    public void Chunks_before_the_format_and_odd_padding_are_skipped()
    {
        var clip = AudioClip.FromWav("s", WavBytes.Pcm(16, 2, 8000, Stereo, listChunkFirst: true));
        Assert.NotNull(clip);
        Assert.Equal(Stereo, clip.Pcm.ToArray());
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        // The header takes 44 bytes and the samples 16, so the file is 60 bytes long and a cut at
        // 30 lands inside the format fields at 20 to 35.
        var good = WavBytes.Pcm(16, 2, 8000, Stereo);
        // Patches a clone, so one row's damage can't leak into the next. The offsets hold only
        // without the LIST chunk: format tag at 20, channels at 22, rate at 24 to 27, block size
        // at 32, bits at 34.
        byte[] With(Action<byte[]> patch) { var b = (byte[])good.Clone(); patch(b); return b; }
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "header only", good[..12] },
            { "cut inside the format chunk", good[..30] },
            { "cut inside the data", good[..(good.Length - 3)] },
            { "data chunk longer than the file", WavBytes.Pcm(16, 2, 8000, Stereo, declaredDataBytes: 1 << 20) },
            { "data size near 4 GB", WavBytes.Pcm(16, 2, 8000, Stereo, declaredDataBytes: -2) },
            { "not RIFF", With(b => b[0] = (byte)'X') },
            { "compressed format", With(b => b[20] = 2) },
            { "five channels", With(b => b[22] = 5) },
            { "24-bit", With(b => b[34] = 24) },
            { "block size disagrees", With(b => b[32] = 3) },
            { "zero sample rate", With(b => { b[24] = b[25] = b[26] = b[27] = 0; }) },
            { "no data frames", WavBytes.Pcm(16, 2, 8000, Array.Empty<short>()) },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_give_no_clip(string why, byte[] wav)
    {
        Assert.True(AudioClip.FromWav(why, wav) == null, why);
    }

    [Fact]
    public void Any_truncation_or_corruption_gives_a_clip_or_null_and_never_throws()
    {
        var good = WavBytes.Pcm(16, 2, 8000, Stereo, listChunkFirst: true);
        Gen.Select(Gen.Int[0, good.Length], Gen.Int[0, good.Length - 1], Gen.Byte)
            .Sample((cut, at, value) =>
            {
                var b = good[..cut];
                // When the cut falls at or before the chosen offset there is no byte to change,
                // and the case is a plain truncation.
                if (at < b.Length) b[at] = value;
                var clip = AudioClip.FromWav("x", b);
                // Whatever is accepted must be self-consistent.
                return clip == null || (clip.samples > 0 && clip.Pcm.Length == clip.samples * clip.channels);
            }, iter: 5000);
    }

    [Fact]
    public void Ogg_that_is_not_vorbis_gives_no_clip()
    {
        Assert.Null(AudioClip.FromOgg("x", "OggS but nothing else worth reading"u8.ToArray()));
        Assert.Null(AudioClip.FromOgg("x", WavBytes.Silence(0.1)));
    }
}
