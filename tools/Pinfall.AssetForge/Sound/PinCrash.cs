namespace Pinfall.AssetForge.Sound;

/// <summary>
/// Pin-crash samples. Each pin is a maple body with its own inharmonic modes; a crash is the ball's
/// first hit, then every moving pin knocking into others and bouncing on the deck, plus the rattle
/// of the scatter and the deck's rumble. More moving pins means more, denser hits and more scatter.
/// </summary>
public static class PinCrash
{
    static readonly double[] PinRatios = [1.0, 1.58, 2.37, 3.41, 4.93, 6.70];
    static readonly double[] PinDecays = [0.110, 0.070, 0.050, 0.034, 0.022, 0.015];
    static readonly double[] PinAmps = [1.0, 0.8, 0.7, 0.55, 0.40, 0.28];

    static readonly double[] DeckRatios = [1.0, 2.13, 3.37, 4.6];
    static readonly double[] DeckDecays = [0.09, 0.06, 0.04, 0.025];
    static readonly double[] DeckAmps = [1.0, 0.6, 0.4, 0.25];

    /// <summary>Length of the sample for a given number of moving pins (0..5).</summary>
    public static double Seconds(int movingPins) => 1.0 + 0.3 * Math.Clamp(movingPins, 0, 5);

    /// <summary>Loudness of the sample: a lone knock is the quietest, a full crash sits at the top.</summary>
    public static double PeakDb(int movingPins) => movingPins switch
    {
        0 => -1,
        1 => -1,
        2 => -1.5,
        3 => -1.5,
        4 => -1.5,
        _ => -2,
    };

    /// <summary>How far the attacks are held under the peak. A knock is one sharp attack and little body: its
    /// peak would keep it quiet beside the music.</summary>
    static double AttackLimitDb(int movingPins) => movingPins switch
    {
        0 => 3,
        1 => 2,
        _ => 0,
    };

    /// <param name="movingPins">0 gives a soft knock; 5 or more a full rack crashing.</param>
    public static double[] Render(int movingPins, ulong seed, double seconds)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(seconds);
        var deck = ModalBody.Random(rng, 170, DeckRatios, DeckDecays, DeckAmps);
        if (movingPins <= 0)
            SoftKnock(s, deck, rng);
        else
            Crash(s, movingPins >= 5 ? 10 : movingPins, deck, rng);

        s.Filter(Biquad.HighPass(40, 0.7));
        s.AddReverb(new Reverb(size: 0.7, damping: 0.5, stretch: 1.1), 0.22);
        s.FadeEnds(0.001, Math.Min(0.2, seconds * 0.15));
        s.LimitPeaks(AttackLimitDb(movingPins));
        s.NormalizePeak(PeakDb(movingPins));
        return s.Samples;
    }

    // The ball reaches the deck but nothing moves: a knock on the kickback's wood and the pit cushion's thud.
    static void SoftKnock(Signal s, ModalBody deck, SoundRng rng)
    {
        var kickback = ModalBody.Random(rng, 410, [1.0, 1.58, 2.5, 3.6], [0.05, 0.035, 0.022, 0.014], [1.0, 0.7, 0.45, 0.3]);
        NoiseBurst.Thump(s, 0.01, 0.2, 150, 70, 0.07);
        deck.Strike(s, 0.01, 0.35, 0.4);
        kickback.Strike(s, 0.01, 0.5, 0.75);
        NoiseBurst.Add(s, 0.01, 0.35, 0.008, 700, 0.8, rng);
        NoiseBurst.Add(s, 0.01, 0.15, 0.003, 2600, 0.9, rng);
        NoiseBurst.Thump(s, 0.24, 0.07, 120, 65, 0.05);
        deck.Strike(s, 0.24, 0.1, 0.3);
        kickback.Strike(s, 0.24, 0.15, 0.6);
    }

    static void Crash(Signal s, int pins, ModalBody deck, SoundRng rng)
    {
        var bodies = new ModalBody[pins];
        for (int p = 0; p < pins; p++)
            bodies[p] = ModalBody.Random(rng.Fork(), rng.Range(520, 780), PinRatios, PinDecays, PinAmps);

        const double impact = 0.02;
        NoiseBurst.Thump(s, impact, 0.7, 170, 80, 0.08);
        NoiseBurst.Add(s, impact, 0.7, 0.004, 3200, 0.7, rng);
        bodies[0].Strike(s, impact, 1.0, 0.95);

        double spread = 0.04 + 0.035 * pins;
        double lastHit = impact;
        var hitTimes = new List<(double t, double strength)>();
        for (int p = 0; p < pins; p++)
        {
            var pr = rng.Fork();
            double t = p == 0 ? impact + pr.Range(0.03, 0.08) : impact + spread * Math.Pow(pr.NextDouble(), 0.8);
            double strength = p == 0 ? 0.7 : pr.Range(0.5, 0.95);
            double dt = pr.Range(0.07, 0.22);
            int hits = 3 + pr.Range(0, 3) + pins / 3;
            int deckHit = pr.Range(1, Math.Max(2, hits - 1));
            for (int h = 0; h < hits && t < s.Seconds - 0.25; h++)
            {
                // Pin-on-pin knocks ring the other pin as well; the lead pin rings on every hit.
                bodies[p].Strike(s, t, strength, pr.Range(0.55, 0.95));
                if (pins > 1 && pr.Chance(0.55))
                    bodies[pr.Range(0, pins)].Strike(s, t + pr.Range(0.0, 0.004), strength * pr.Range(0.4, 0.8), pr.Range(0.5, 0.9));
                NoiseBurst.Add(s, t, strength * 0.35, 0.0025, pr.Range(2500, 5500), 0.9, pr);
                if (h == deckHit)
                {
                    deck.Strike(s, t, strength * 0.7, 0.5);
                    NoiseBurst.Thump(s, t, strength * 0.3, 130, 85, 0.05);
                }
                hitTimes.Add((t, strength));
                lastHit = Math.Max(lastHit, t);
                t += dt;
                dt *= pr.Range(0.55, 0.85);
                strength *= pr.Range(0.45, 0.75);
            }
        }

        if (pins >= 2) Scatter(s, hitTimes, pins, rng);
        if (pins >= 3)
        {
            Rumble(s, impact, 0.12 * pins / 10.0 + 0.05, rng);
            // Pins dropping into the pit behind the deck.
            int drops = pins / 3;
            for (int d = 0; d < drops; d++)
                NoiseBurst.Thump(s, rng.Range(0.35, Math.Min(0.9, s.Seconds - 0.4)), rng.Range(0.15, 0.3), 110, 60, 0.06);
        }
    }

    // The rattle of a scattering rack: noise that swells with every hit and flickers like many small contacts.
    static void Scatter(Signal s, List<(double t, double strength)> hits, int pins, SoundRng rng)
    {
        var envelope = new double[s.Length];
        foreach (var (t, strength) in hits)
        {
            int i0 = Signal.ToIndex(t);
            int n = Signal.ToIndex(0.35);
            for (int i = 0; i < n && i0 + i < envelope.Length; i++)
                envelope[i0 + i] += strength * Math.Exp(-i / (0.06 * Signal.Rate));
        }
        var bp = Biquad.BandPass(1900, 0.5);
        var lp = Biquad.LowPass(7000);
        double gain = 0.05 * Math.Sqrt(pins);
        double flicker = 1;
        for (int i = 0; i < s.Length; i++)
        {
            if (i % 200 == 0) flicker = rng.Range(0.2, 1.0);
            s.Samples[i] += lp.Process(bp.Process(rng.Noise())) * Math.Tanh(envelope[i]) * flicker * gain;
        }
    }

    static void Rumble(Signal s, double start, double gain, SoundRng rng)
    {
        var lp1 = Biquad.LowPass(160, 0.8);
        var lp2 = Biquad.LowPass(160, 0.8);
        int i0 = Signal.ToIndex(start);
        for (int i = i0; i < s.Length; i++)
        {
            double t = (double)(i - i0) / Signal.Rate;
            double env = Math.Min(1.0, t / 0.03) * Math.Exp(-t / 0.35);
            s.Samples[i] += lp2.Process(lp1.Process(rng.Noise())) * env * gain * 4;
        }
    }
}
