using Pinfall.Engine.Audio;

namespace Pinfall.Engine.Tests.Audio;

public sealed class MixLimiterTests
{
    const int Rate = 44100;

    static float[] Stereo(int frames, Func<int, double> signal)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[i * 2] = s[i * 2 + 1] = (float)signal(i);
        return s;
    }

    /// <summary>
    /// The block size counts frames, so the step in floats is twice that, and the last span is cut
    /// to what is left: 44100 frames in blocks of 480 end with one of 420.
    /// </summary>
    static void ProcessInBlocks(MixLimiter limiter, float[] frames, int block)
    {
        for (int at = 0; at < frames.Length; at += block * 2)
            limiter.Process(frames.AsSpan(at, Math.Min(block * 2, frames.Length - at)));
    }

    [Fact]
    public void The_worst_summed_case_stays_under_the_ceiling_and_loses_no_more_than_it_must()
    {
        // Music, a full crash, a jingle and the cheer all near full scale: peaks of almost four.
        var rng = new Random(7);
        var mix = Stereo(Rate, i =>
            0.9 * Math.Sin(2 * Math.PI * 110 * i / Rate)
            + 0.9 * Math.Sin(2 * Math.PI * 587 * i / Rate) * Math.Exp(-i / 8000.0)
            + (i % 4410 < 20 ? 0.95 : 0)                       // sharp clicks
            + 0.8 * (rng.NextDouble() * 2 - 1));
        var limiter = new MixLimiter(Rate);

        ProcessInBlocks(limiter, mix, 441);

        float peak = 0;
        foreach (var x in mix) peak = Math.Max(peak, Math.Abs(x));
        Assert.True(peak <= MixLimiter.Ceiling, $"peak {peak}");
        // The gain does the work, not the last-resort clamp.
        Assert.True(limiter.Clamped < Rate / 1000, $"{limiter.Clamped} frames clamped");
    }

    [Fact]
    public void A_peak_arriving_while_the_gain_recovers_is_held_by_the_gain_not_the_clamp()
    {
        // A loud burst pulls the gain down; while it recovers, short overs the lower gain still covers arrive
        // with quiet between them, which alone would lift the gain past what the overs need.
        var mix = Stereo(Rate / 2, i =>
            i < 2000 ? 4.0 * Math.Sin(2 * Math.PI * 300 * i / Rate)
            : i % 300 == 0 ? 1.2 : 0.05 * Math.Sin(2 * Math.PI * 300 * i / Rate));
        var limiter = new MixLimiter(Rate);

        ProcessInBlocks(limiter, mix, 512);

        Assert.Equal(0, limiter.Clamped);
        Assert.True(mix.Max(Math.Abs) <= MixLimiter.Ceiling);
    }

    [Fact]
    public void A_mix_below_the_ceiling_passes_unchanged_only_delayed()
    {
        var quiet = Stereo(Rate / 2, i => 0.8 * Math.Sin(2 * Math.PI * 440 * i / Rate));
        var copy = (float[])quiet.Clone();
        var limiter = new MixLimiter(Rate);

        ProcessInBlocks(limiter, quiet, 512);

        // The delay in floats is twice the frame count. Earlier outputs have no input to match,
        // and the exact comparison after them means the gain must stay at 1.
        int d = MixLimiter.LookaheadFrames * 2;
        for (int i = d; i < quiet.Length; i++) Assert.Equal(copy[i - d], quiet[i]);
    }

    [Fact]
    public void After_a_loud_burst_the_gain_recovers()
    {
        var burst = Stereo(Rate, i => i < Rate / 10 ? 3.0 * Math.Sin(2 * Math.PI * 200 * i / Rate) : 0.5 * Math.Sin(2 * Math.PI * 200 * i / Rate));
        var limiter = new MixLimiter(Rate);

        ProcessInBlocks(limiter, burst, 480);

        // A second after the burst, the quieter tone is back at its own level.
        float tailPeak = 0;
        // Covers the last 4410 frames, which begin 0.8 s after the burst ends.
        for (int i = burst.Length - Rate / 10 * 2; i < burst.Length; i++) tailPeak = Math.Max(tailPeak, Math.Abs(burst[i]));
        Assert.Equal(0.5f, tailPeak, 2);
    }
}
