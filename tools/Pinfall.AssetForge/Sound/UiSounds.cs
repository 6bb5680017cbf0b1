namespace Pinfall.AssetForge.Sound;

/// <summary>Interface sounds: the shop's register, the score blip, the ticket counter, the error buzz and the click.</summary>
public static class UiSounds
{
    /// <summary>A cash register: the key's clunk, the drawer, a bright "ching" and a few coins.</summary>
    public static double[] BuyConfirm(ulong seed)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(1.1);
        var mech = ModalBody.Random(rng, 420, [1.0, 2.74, 4.1], [0.04, 0.03, 0.02], [1.0, 0.6, 0.4]);
        NoiseBurst.Add(s, 0.004, 0.6, 0.01, 1500, 0.7, rng);
        mech.Strike(s, 0.004, 0.35, 0.7);
        NoiseBurst.Add(s, 0.035, 0.15, 0.03, 3500, 1.0, rng, attack: 0.01);
        BellVoice.Chime(s, 0.07, 1568, 0.45, 0.55);
        BellVoice.Chime(s, 0.16, 2093, 0.5, 0.7);
        for (int k = 0; k < 7; k++)
        {
            double t = rng.Range(0.12, 0.5);
            var coin = ModalBody.Random(rng, rng.Range(3800, 5200), [1.0, 1.47, 2.09], [0.05, 0.035, 0.02], [1.0, 0.6, 0.3]);
            coin.Strike(s, t, rng.Range(0.05, 0.14), 0.9);
        }
        s.Filter(Biquad.HighPass(150, 0.7));
        s.AddReverb(new Reverb(size: 0.55, damping: 0.5), 0.15);
        s.FadeEnds(0.001, 0.25);
        s.NormalizePeak(-4);
        return s.Samples;
    }

    /// <summary>A short, friendly two-note blip.</summary>
    public static double[] Score()
    {
        var s = new Signal(0.4);
        Blip(s, 0.005, 1175, 0.07, 0.8); // D6
        Blip(s, 0.07, 1760, 0.12, 1.0);  // A6
        s.AddReverb(new Reverb(size: 0.5, damping: 0.5), 0.1);
        s.FadeEnds(0.001, 0.1);
        s.NormalizePeak(-7);
        return s.Samples;
    }

    public const double TicketSeconds = 1.0;
    const int TicketTicks = 12;

    /// <summary>The ticket counter running up: quick tick-tock clicks, a loop of whole ticks.</summary>
    public static double[] TicketTick(ulong seed)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(TicketSeconds, looped: true);
        var tick = ModalBody.Random(rng, 2900, [1.0, 1.5, 2.1], [0.008, 0.006, 0.004], [1.0, 0.6, 0.4], 0.01);
        var tock = ModalBody.Random(rng, 2500, [1.0, 1.5, 2.1], [0.008, 0.006, 0.004], [1.0, 0.6, 0.4], 0.01);
        var body = new ModalBody([new(900, 0.012, 1.0)]);
        for (int k = 0; k < TicketTicks; k++)
        {
            double t = TicketSeconds * k / TicketTicks;
            ((k & 1) == 0 ? tick : tock).Strike(s, t, 0.8, 0.9);
            body.Strike(s, t, 0.35, 1);
            NoiseBurst.Add(s, t, 0.15, 0.0012, 5000, 1.0, rng);
        }
        s.Filter(Biquad.HighPass(200, 0.7));
        s.NormalizePeak(-4);
        return s.Samples;
    }

    /// <summary>A soft, low two-pulse buzz that says "no" without scolding.</summary>
    public static double[] Error()
    {
        var s = new Signal(0.5);
        Buzz(s, 0.005, 196, 0.15);
        Buzz(s, 0.21, 165, 0.2);
        s.Filter(Biquad.LowPass(1400, 0.7));
        s.FadeEnds(0.002, 0.05);
        // Dense and sustained, so it needs far less peak than a click to sound as loud.
        s.NormalizePeak(-11);
        return s.Samples;
    }

    /// <summary>A soft, short tap for buttons, toggles and tabs: a small wooden knock, no tail.</summary>
    public static double[] Click(ulong seed)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(0.07);
        var knock = ModalBody.Random(rng, 1700, [1.0, 2.32, 3.9], [0.007, 0.005, 0.003], [1.0, 0.45, 0.2]);
        knock.Strike(s, 0.002, 0.8, 0.9);
        NoiseBurst.Add(s, 0.002, 0.25, 0.003, 3500, 1.0, rng);
        s.Filter(Biquad.HighPass(250, 0.7));
        s.Filter(Biquad.LowPass(6000, 0.7));
        s.FadeEnds(0.0005, 0.03);
        // Soft beside the game's other effects: heard at every press, never in the way.
        s.NormalizePeak(-9);
        return s.Samples;
    }

    static void Blip(Signal s, double start, double freq, double length, double gain)
    {
        int i0 = Signal.ToIndex(start), n = Signal.ToIndex(length);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double env = Math.Min(1.0, t / 0.003) * Math.Exp(-t / (length * 0.35)) * Math.Min(1.0, (length - t) / 0.02);
            double f = freq * (1 + 0.03 * Math.Exp(-t / 0.01));
            double x = Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t);
            s.Add(i0 + i, x * env * gain);
        }
    }

    static void Buzz(Signal s, double start, double freq, double length)
    {
        int i0 = Signal.ToIndex(start), n = Signal.ToIndex(length);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double env = Math.Min(1.0, t / 0.012) * Math.Min(1.0, (length - t) / 0.04);
            double x = 0;
            // A rounded pulse: odd and even harmonics falling off fast.
            for (int h = 1; h <= 8; h++) x += Math.Sin(2 * Math.PI * freq * h * t) / (h * h * 0.6 + 0.4);
            x *= 1 + 0.15 * Math.Sin(2 * Math.PI * 32 * t);
            s.Add(i0 + i, x * env);
        }
    }
}
