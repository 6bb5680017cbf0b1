using Pinfall.Data;
using Pinfall.Engine.Audio;
using Pinfall.SoundCheck;
using static Pinfall.Tests.Assets.WorstMixTests;

namespace Pinfall.Tests.Assets;

/// <summary>The shipped sounds at the default volumes, through the loop mixer, raylib's pan law, the master gain
/// and the limiter, as a player first hears them.</summary>
public class DefaultMixTests
{
    static double[] Left(float[] stereo)
    {
        var left = new double[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++) left[i] = stereo[i * 2];
        return left;
    }

    [Fact]
    public void The_hall_music_plays_at_minus_20_LUFS_and_even_at_full_volume_never_reaches_the_limiter()
    {
        var music = Load("backMusic");
        var loops = new LoopMixer(Rate);
        loops.Start(music, GameDate.MusicValue_Default_Value);
        int frames = music.samples;
        var mix = new float[frames * 2];
        loops.Render(mix, frames);
        Pan(mix);

        // The limiter would duck the whole mix at every drum hit.
        float full = mix.Max(Math.Abs) * AudioThreadFeed.MasterGain / GameDate.MusicValue_Default_Value;
        Assert.True(full <= MixLimiter.Ceiling, $"the music alone at full volume peaks at {20 * Math.Log10(full):0.0} dBFS");
        Limit(mix);
        double lufs = Loudness.Integrated(Left(mix), Rate);
        Assert.InRange(lufs, -22, -18);
    }

    [Fact]
    public void A_strike_over_the_music_plays_near_minus_18_LUFS_without_reaching_the_limiter()
    {
        // The ball lands and rolls 2.3 s, the full rack crashes, then the score and the strike jingle.
        float effects = GameDate.SoundValue_Default_Value;
        int rolling = (int)(2.3 * Rate), after = 3 * Rate;
        var mix = new float[(rolling + after) * 2];
        var loops = new LoopMixer(Rate);
        loops.Start(Load("backMusic"), GameDate.MusicValue_Default_Value);
        int roll = loops.Start(Load("roll"), effects);
        loops.Render(mix.AsSpan(0, rolling * 2), rolling);
        loops.Stop(roll);
        loops.Render(mix.AsSpan(rolling * 2), after);
        AddOneShot(mix, Load("dropBall"), 0, effects);
        AddOneShot(mix, Load("bowling_5"), rolling, effects);
        AddOneShot(mix, Load("score"), rolling + Rate, effects);
        AddOneShot(mix, Load("strike"), rolling + Rate, effects);
        Pan(mix);

        // Not even the peaks of the loudest throw reach the limiter, so nothing in play pumps.
        float peak = mix.Max(Math.Abs) * AudioThreadFeed.MasterGain;
        Assert.True(peak <= MixLimiter.Ceiling, $"the strike peaks at {20 * Math.Log10(peak):0.0} dBFS");
        Limit(mix);
        Assert.InRange(Loudness.Integrated(Left(mix), Rate), -20, -15);
    }
}
