namespace Pinfall.AssetForge.Sound;

/// <summary>The ball on the lane: landing, rolling (a seamless loop) and dropping into a gutter.</summary>
public static class LaneSounds
{
    /// <summary>
    /// A heavy ball landing on maple boards: the hard knock of the contact, the boards ringing, a low thud
    /// under it and a small bounce. The knock and the ringing carry it on a small speaker; the thud adds weight.
    /// </summary>
    public static double[] DropBall(ulong seed)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(0.9);
        var boards = ModalBody.Random(rng, 140, [1.0, 1.72, 2.61, 3.93, 5.2], [0.12, 0.09, 0.06, 0.04, 0.025], [1.0, 0.7, 0.5, 0.35, 0.2]);
        // The lane's surface right under the ball: stiff, bright wooden modes that die fast.
        var surface = ModalBody.Random(rng, 620, [1.0, 1.63, 2.4, 3.3, 4.6], [0.035, 0.025, 0.018, 0.012, 0.008], [1.0, 0.8, 0.6, 0.45, 0.3]);
        NoiseBurst.Thump(s, 0.005, 0.55, 110, 52, 0.11);
        boards.Strike(s, 0.005, 0.55, 0.8);
        surface.Strike(s, 0.005, 0.5, 0.9);
        NoiseBurst.Add(s, 0.005, 0.6, 0.008, 900, 0.7, rng);
        NoiseBurst.Add(s, 0.005, 0.45, 0.003, 3200, 0.8, rng);
        // A short hop and a second, softer landing.
        NoiseBurst.Thump(s, 0.135, 0.2, 95, 50, 0.08);
        boards.Strike(s, 0.135, 0.2, 0.6);
        surface.Strike(s, 0.135, 0.2, 0.8);
        NoiseBurst.Add(s, 0.135, 0.2, 0.006, 800, 0.7, rng);
        NoiseBurst.Add(s, 0.135, 0.15, 0.002, 3000, 0.8, rng);
        s.Filter(Biquad.HighPass(30, 0.7));
        s.AddReverb(new Reverb(size: 0.6, damping: 0.5), 0.12);
        s.FadeEnds(0.001, 0.2);
        s.NormalizePeak(-5);
        return s.Samples;
    }

    public const double RollSeconds = 2.5;

    /// <summary>
    /// The ball rolling down the lane: a low rumble, the boards' resonances and their upper harmonics, the
    /// fine rattle of the ball over the boards' grain and the finger holes' once-a-turn knock. The mid and
    /// high parts carry it on a small speaker. Built from looped noise with whole-cycle modulation and
    /// events placed on the loop, so it repeats without a seam.
    /// </summary>
    public static double[] Roll(ulong seed)
    {
        var rng = new SoundRng(seed);
        double len = RollSeconds;
        var rumble = LoopedNoise(len, rng);
        rumble.Filter(Biquad.LowPass(140, 0.7));
        rumble.Filter(Biquad.LowPass(140, 0.7));
        var boards = LoopedNoise(len, rng);
        boards.Filter(Biquad.BandPass(210, 5));
        var boards2 = LoopedNoise(len, rng);
        boards2.Filter(Biquad.BandPass(95, 4));
        // The boards' upper resonances: the roar of a ball on wood.
        var roar = LoopedNoise(len, rng);
        roar.Filter(Biquad.BandPass(430, 3));
        var roar2 = LoopedNoise(len, rng);
        roar2.Filter(Biquad.BandPass(780, 3.5));
        var roar3 = LoopedNoise(len, rng);
        roar3.Filter(Biquad.BandPass(1350, 2.5));
        var hiss = LoopedNoise(len, rng);
        hiss.Filter(Biquad.BandPass(2400, 0.9));
        hiss.Filter(Biquad.LowPass(5000, 0.7));

        var s = new Signal(len, looped: true);
        double phase1 = rng.Range(0, 6.28), phase2 = rng.Range(0, 6.28);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            // Whole numbers of cycles per loop: 6 slow swells, 11 faster wobbles.
            double mod = 1 + 0.22 * Math.Sin(2 * Math.PI * 6 * t / len + phase1) + 0.1 * Math.Sin(2 * Math.PI * 11 * t / len + phase2);
            s.Samples[i] = (rumble.Samples[i] * 1.6 + boards.Samples[i] * 0.5 + boards2.Samples[i] * 0.3
                           + roar.Samples[i] * 0.55 + roar2.Samples[i] * 0.4 + roar3.Samples[i] * 0.22) * mod
                         + hiss.Samples[i] * 0.1 * (2 - mod);
        }
        // The grain of the boards: many tiny contacts, denser and louder on the swells.
        var grain = ModalBody.Random(rng, 1900, [1.0, 1.5, 2.2], [0.004, 0.003, 0.002], [1.0, 0.6, 0.4], 0.2);
        int ticks = (int)(len * 90);
        for (int k = 0; k < ticks; k++)
        {
            double t = rng.Range(0, len);
            grain.Strike(s, t, rng.Range(0.01, 0.05), rng.Range(0.6, 1.0));
        }
        // The finger holes passing under the ball, 12 times a loop: a dull thud and a hollow knock.
        const int turns = 12;
        var hole = ModalBody.Random(rng, 330, [1.0, 1.7, 2.9], [0.03, 0.02, 0.012], [1.0, 0.6, 0.3]);
        for (int k = 0; k < turns; k++)
        {
            NoiseBurst.Thump(s, len * k / turns, 0.08, 75, 55, 0.035);
            hole.Strike(s, len * k / turns, 0.09, 0.7);
        }
        s.Filter(Biquad.HighPass(28, 0.7));
        s.NormalizePeak(-8.5);
        return s.Samples;
    }

    /// <summary>The ball dropping into the gutter channel: a clunk, a hollow metallic ring and a short rattle.</summary>
    public static double[] Gutter(ulong seed)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(1.2);
        var channel = ModalBody.Random(rng, 290, [1.0, 1.83, 3.1, 4.6, 6.9, 9.4], [0.30, 0.22, 0.16, 0.12, 0.08, 0.05], [1.0, 0.8, 0.6, 0.45, 0.3, 0.2], 0.02);
        NoiseBurst.Thump(s, 0.005, 0.9, 140, 70, 0.07);
        channel.Strike(s, 0.005, 0.35, 0.8);
        NoiseBurst.Add(s, 0.005, 0.45, 0.004, 2200, 0.8, rng);
        NoiseBurst.Thump(s, 0.11, 0.4, 120, 65, 0.05);
        channel.Strike(s, 0.11, 0.15, 0.6);
        // Rolling off along the channel.
        var rattle = new Signal(s.Length);
        var bp = Biquad.BandPass(290 * 1.83, 3);
        var lp = Biquad.LowPass(400, 0.7);
        for (int i = Signal.ToIndex(0.12); i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate - 0.12;
            double env = Math.Min(1.0, t / 0.05) * Math.Exp(-t / 0.3) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 9 * t));
            double n = rng.Noise();
            rattle.Samples[i] = (bp.Process(n) * 0.25 + lp.Process(n) * 0.6) * env;
        }
        s.Mix(rattle, 0.5);
        s.Filter(Biquad.HighPass(35, 0.7));
        s.AddReverb(new Reverb(size: 0.6, damping: 0.4), 0.15);
        s.FadeEnds(0.001, 0.25);
        s.NormalizePeak(-5);
        return s.Samples;
    }

    static Signal LoopedNoise(double seconds, SoundRng rng)
    {
        var s = new Signal(seconds, looped: true);
        for (int i = 0; i < s.Length; i++) s.Samples[i] = rng.Noise();
        return s;
    }
}
