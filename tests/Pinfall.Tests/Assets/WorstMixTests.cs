using Pinfall.Engine.Audio;

namespace Pinfall.Tests.Assets;

/// <summary>The shipped sounds at full volume, everything at once, through the same loop mixer and limiter the
/// audio thread runs.</summary>
public class WorstMixTests
{
    static readonly string SoundsDir = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");
    const int Rate = 44100;
    /// <summary>raylib's mixer plays a centred source at this gain on each channel (its pan law).</summary>
    const float CentrePan = 0.6875f;

    static AudioClip Load(string name) => AudioClip.FromFile(Path.Combine(SoundsDir, name + ".wav"))!;

    static int PeakFrame(AudioClip clip)
    {
        var pcm = clip.Pcm;
        int at = 0;
        for (int i = 1; i < pcm.Length; i++) if (Math.Abs((int)pcm[i]) > Math.Abs((int)pcm[at])) at = i;
        return at / clip.channels;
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
            var pcm = clip.Pcm;
            int shift = meet - PeakFrame(clip);
            for (int f = 0; f < frames; f++)
            {
                int src = f - shift;
                if (src < 0 || src >= clip.samples) continue;
                float x = pcm[src * clip.channels] / 32768f;
                mix[f * 2] += x;
                mix[f * 2 + 1] += x;
            }
        }
        for (int i = 0; i < mix.Length; i++) mix[i] *= CentrePan;
        float rawPeak = mix.Max(Math.Abs);
        Assert.True(rawPeak > 1.5f, $"the worst case peaks at only {rawPeak}: not a worst case");

        var limiter = new MixLimiter(Rate);
        for (int at = 0; at < mix.Length; at += 512 * 2)
            limiter.Process(mix.AsSpan(at, Math.Min(512 * 2, mix.Length - at)));

        Assert.True(mix.Max(Math.Abs) <= MixLimiter.Ceiling, $"the limited mix peaks at {mix.Max(Math.Abs)}");
        Assert.True(limiter.Clamped < 10, $"{limiter.Clamped} frames needed the last-resort clamp");
    }
}
