using Pinfall.Engine.Audio;

namespace Pinfall.Tests.Assets;

/// <summary>The shipped sounds at full volume, everything at once, through the same loop mixer, master gain and
/// limiter the audio thread runs.</summary>
public class WorstMixTests
{
    static readonly string SoundsDir = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");
    internal const int Rate = 44100;

    /// <summary>A shipped sound decoded whole (the music too, which the game reads as it plays), so a mix of any length renders in one go.</summary>
    internal static AudioClip Load(string name) => AudioClip.FromWav(name, File.ReadAllBytes(Path.Combine(SoundsDir, name + ".wav")))!;

    static int PeakFrame(AudioClip clip)
    {
        var pcm = clip.Pcm;
        int at = 0;
        for (int i = 1; i < pcm.Length; i++) if (Math.Abs((int)pcm[i]) > Math.Abs((int)pcm[at])) at = i;
        return at / clip.channels;
    }

    /// <summary>Adds a mono one-shot to a stereo mix at a volume, its first sample on frame <paramref name="at"/>.</summary>
    internal static void AddOneShot(float[] mix, AudioClip clip, int at, float volume)
    {
        var pcm = clip.Pcm;
        for (int f = Math.Max(0, at); f < mix.Length / 2 && f - at < clip.samples; f++)
        {
            float x = pcm[(f - at) * clip.channels] / 32768f * volume;
            mix[f * 2] += x;
            mix[f * 2 + 1] += x;
        }
    }

    /// <summary>What raylib does to every centred source before the mixed processor sees it: its pan law.</summary>
    internal static void Pan(float[] mix)
    {
        for (int i = 0; i < mix.Length; i++) mix[i] *= AudioThreadFeed.CentrePan;
    }

    internal static MixLimiter Limit(float[] mix)
    {
        var limiter = new MixLimiter(Rate, AudioThreadFeed.MasterGain);
        for (int at = 0; at < mix.Length; at += 512 * 2)
            limiter.Process(mix.AsSpan(at, Math.Min(512 * 2, mix.Length - at)));
        return limiter;
    }

    [Fact]
    public void Music_roll_the_full_crash_a_jingle_the_cheer_and_the_till_at_full_volume_do_not_clip()
    {
        // The loops as the audio thread renders them, then every one-shot laid with its loudest sample on the
        // same frame, 0.3 s in: the worst that can reach the device at once.
        var loops = new LoopMixer(Rate);
        loops.Start(Load("backMusic"), 1f);
        loops.Start(Load("roll"), 1f);
        int frames = Rate;
        var mix = new float[frames * 2];
        loops.Render(mix, frames);
        int meet = (int)(0.3 * Rate);
        foreach (var name in new[] { "bowling_5", "turkey", "strike", "cheer", "buyConfirm" })
        {
            var clip = Load(name);
            AddOneShot(mix, clip, meet - PeakFrame(clip), 1f);
        }
        Pan(mix);
        float rawPeak = mix.Max(Math.Abs) * AudioThreadFeed.MasterGain;
        Assert.True(rawPeak > 1.5f, $"the worst case peaks at only {rawPeak}: not a worst case");

        var limiter = Limit(mix);

        Assert.True(mix.Max(Math.Abs) <= MixLimiter.Ceiling, $"the limited mix peaks at {mix.Max(Math.Abs)}");
        Assert.True(limiter.Clamped < 10, $"{limiter.Clamped} frames needed the last-resort clamp");
    }
}
