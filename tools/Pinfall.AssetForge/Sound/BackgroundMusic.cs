namespace Pinfall.AssetForge.Sound;

/// <summary>
/// The hall's looping track: 16 bars of a relaxed, swung groove at 80 BPM in D major (exactly 48 s),
/// electric-piano chords, a round bass, soft drums with a shaker and a sparse, bright lead in the second half.
/// The bass and kick carry their own upper harmonics and click, so the groove holds on a small speaker.
/// Everything is written into a looped buffer, so notes and reverb crossing the end ring on over the
/// start and the file repeats without a seam.
/// </summary>
public static class BackgroundMusic
{
    const double Bpm = 80;
    const double Beat = 60.0 / Bpm;
    const double Bar = Beat * 4;
    const double Step = Beat / 4; // one sixteenth
    const int Bars = 16;
    const double Swing = 0.22;    // late odd sixteenths, in steps

    public static double LengthSeconds => Bars * Bar;

    sealed record Chord(int Root, int[] Voicing);

    static readonly Chord Dmaj9 = new(38, [54, 57, 61, 64]);
    static readonly Chord Bm9 = new(35, [57, 61, 62, 66]);
    static readonly Chord Gmaj9 = new(43, [54, 57, 59, 62]);
    static readonly Chord A9sus = new(45, [55, 59, 62, 64]);
    static readonly Chord A13 = new(45, [55, 59, 61, 66]);
    static readonly Chord Em9 = new(40, [55, 59, 62, 66]);
    static readonly Chord Fsm7 = new(42, [57, 61, 64, 66]);

    // Two half-bar chords per bar; the last bar's A13 leads back into the first bar's Dmaj9.
    static readonly Chord[][] Progression =
    [
        [Dmaj9, Dmaj9], [Bm9, Bm9], [Gmaj9, Gmaj9], [A9sus, A13],
        [Dmaj9, Dmaj9], [Bm9, Bm9], [Em9, Em9], [A9sus, A13],
        [Gmaj9, Gmaj9], [Fsm7, Fsm7], [Em9, Em9], [A13, A13],
        [Gmaj9, Gmaj9], [Fsm7, Fsm7], [Em9, A9sus], [A13, A13],
    ];

    // (step, length in steps, velocity)
    static readonly (double step, double len, double vel)[][] CompPatterns =
    [
        [(0, 5.5, 0.80), (7, 2.5, 0.55), (10, 5.0, 0.65)],
        [(0, 7.5, 0.80), (10, 1.5, 0.50), (12, 3.5, 0.60)],
        [(0, 3.0, 0.75), (3, 3.0, 0.50), (8, 7.0, 0.70)],
    ];

    // (bar, step, midi, length in steps, velocity); bars counted from 0.
    static readonly (int bar, double step, int midi, double len, double vel)[] Melody =
    [
        (6, 8, 69, 2, 0.7), (6, 10, 71, 2, 0.75), (6, 12, 74, 4, 0.8),
        (7, 0, 76, 6, 0.85), (7, 8, 74, 3, 0.7), (7, 12, 73, 3, 0.65),

        (8, 2, 71, 2, 0.7), (8, 4, 74, 2, 0.75), (8, 6, 78, 6, 0.9), (8, 14, 76, 2, 0.7),
        (9, 0, 73, 8, 0.85), (9, 10, 69, 2, 0.65), (9, 12, 71, 4, 0.75),
        (10, 2, 71, 2, 0.7), (10, 4, 74, 2, 0.75), (10, 6, 76, 4, 0.85), (10, 10, 78, 2, 0.8), (10, 12, 76, 4, 0.75),
        (11, 0, 73, 6, 0.85), (11, 8, 69, 5, 0.7),
        (12, 2, 74, 2, 0.7), (12, 4, 78, 2, 0.8), (12, 6, 81, 6, 0.9), (12, 14, 78, 2, 0.7),
        (13, 0, 76, 6, 0.85), (13, 8, 73, 2, 0.7), (13, 10, 76, 2, 0.75), (13, 12, 69, 4, 0.7),
        (14, 0, 71, 4, 0.75), (14, 6, 74, 2, 0.7), (14, 8, 76, 4, 0.8), (14, 12, 74, 4, 0.7),
        (15, 0, 73, 8, 0.8), (15, 10, 76, 2, 0.6),
    ];

    static double Time(int bar, double step)
    {
        double s = step;
        if (Math.Abs(s - Math.Floor(s)) < 1e-9 && ((int)s & 1) == 1) s += Swing;
        return bar * Bar + s * Step;
    }

    public static double[] Render(ulong seed)
    {
        var rng = new SoundRng(seed);
        double len = LengthSeconds;
        var keys = new Signal(len, looped: true);
        var bass = new Signal(len, looped: true);
        var drums = new Signal(len, looped: true);
        var snareSend = new Signal(len, looped: true);
        var lead = new Signal(len, looped: true);

        RenderKeys(keys, rng.Fork());
        RenderBass(bass, rng.Fork());
        RenderDrums(drums, snareSend, rng.Fork());
        RenderLead(lead, rng.Fork());

        // Tremolo at the eighth-note rate: a whole number of cycles per loop, so it meets itself.
        for (int i = 0; i < keys.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            keys.Samples[i] *= 1 + 0.12 * Math.Sin(2 * Math.PI * t / (Beat / 2));
        }
        keys.Filter(Biquad.LowPass(7000, 0.6));
        bass.Filter(Biquad.LowPass(2400, 0.7));
        drums.Filter(Biquad.LowPass(11000, 0.6));
        lead.Filter(Biquad.LowPass(8000, 0.6));
        // Presence: a lift where a small speaker and the ear are at their best.
        keys.Filter(Biquad.Peak(2800, 0.8, 4));
        lead.Filter(Biquad.Peak(3000, 0.9, 5));

        var mix = new Signal(len, looped: true);
        mix.Mix(keys, 0.19);
        mix.Mix(bass, 0.27);
        mix.Mix(drums, 1.0);
        mix.Mix(lead, 0.2);

        var send = new Signal(len, looped: true);
        send.Mix(keys, 0.16 * 0.55);
        send.Mix(lead, 0.16 * 0.7);
        send.Mix(snareSend, 0.35);
        var wet = new Reverb(size: 0.82, damping: 0.55, stretch: 1.3).WetLooped(send.Samples);
        mix.Mix(wet, 0, 0.45);

        mix.Filter(Biquad.HighPass(32, 0.7));
        mix.NormalizePeak(-3);
        mix.SoftClip(1.3);
        // The drum hits held a little under the peak, so even at full volume the music alone stays under the
        // player's limiter (which would duck everything at every kick).
        mix.LimitPeaks(2.8);
        mix.NormalizePeak(-7.2);
        return mix.Samples;
    }

    static void RenderKeys(Signal into, SoundRng rng)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var pattern = CompPatterns[(bar % 4 == 3) ? 2 : (bar & 1)];
            foreach (var (step, l, vel) in pattern)
            {
                var chord = Progression[bar][step < 8 ? 0 : 1];
                double t = Time(bar, step) + rng.Range(-0.004, 0.006);
                double v = vel * rng.Range(0.9, 1.05);
                for (int k = 0; k < chord.Voicing.Length; k++)
                {
                    // A gentle roll from the bottom note up.
                    double roll = k * rng.Range(0.006, 0.013);
                    ElectricPiano.Play(into, t + roll, chord.Voicing[k], l * Step - roll, v * (k == chord.Voicing.Length - 1 ? 1.0 : 0.85));
                }
            }
        }
    }

    static void RenderBass(Signal into, SoundRng rng)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = Progression[bar][0].Root;
            int root2 = Progression[bar][1].Root;
            int next = Progression[(bar + 1) % Bars][0].Root;
            int approach = next - 1 != root2 ? next - 1 : next + 2;
            (double step, int note, double len, double vel)[] line = (bar & 1) == 0
                ? [(0, root, 5, 1.0), (6, root, 1.5, 0.65), (8, root2 + 12, 1.5, 0.55), (10, root2 + 7, 3, 0.8), (14, approach, 1.8, 0.7)]
                : [(0, root, 3, 1.0), (3, root, 1, 0.6), (7, root + 7, 2, 0.7), (10, root2 + 12, 1.5, 0.6), (12, root2 + 7, 1.8, 0.7), (14, approach, 1.8, 0.7)];
            foreach (var (step, note, l, vel) in line)
                BassVoice.Play(into, Time(bar, step) + rng.Range(-0.002, 0.004), note, l * Step, vel * rng.Range(0.92, 1.04));
        }
    }

    static void RenderDrums(Signal into, Signal snareSend, SoundRng rng)
    {
        double[] hatAccent = [0.9, 0.35, 0.6, 0.4];
        for (int bar = 0; bar < Bars; bar++)
        {
            DrumKit.Kick(into, Time(bar, 0), 0.75, rng);
            if ((bar & 1) == 0) DrumKit.Kick(into, Time(bar, 7), 0.36, rng);
            DrumKit.Kick(into, Time(bar, 10), 0.64, rng);

            foreach (int s in new[] { 4, 12 })
            {
                double t = Time(bar, s) + rng.Range(0.0, 0.008);
                DrumKit.Snare(into, t, 0.32, rng);
                DrumKit.Snare(snareSend, t, 0.32, rng);
            }
            if (rng.Chance(0.5)) DrumKit.Snare(into, Time(bar, 15), 0.06, rng);
            if (bar % 8 == 7)
            {
                DrumKit.Snare(into, Time(bar, 13), 0.07, rng);
                DrumKit.Snare(into, Time(bar, 14), 0.10, rng);
                DrumKit.Snare(into, Time(bar, 15), 0.13, rng);
            }

            for (int s = 0; s < 16; s++)
            {
                bool open = s == 14 && bar % 4 == 3;
                double v = hatAccent[s & 3] * rng.Range(0.8, 1.1) * (open ? 0.5 : 1.0);
                DrumKit.HiHat(into, Time(bar, s) + rng.Range(-0.002, 0.004), 0.11 * v, open, rng);
                DrumKit.Shaker(into, Time(bar, s) + rng.Range(0.0, 0.006), 0.05 * hatAccent[(s + 2) & 3] * rng.Range(0.8, 1.1), rng);
            }
        }
    }

    static void RenderLead(Signal into, SoundRng rng)
    {
        foreach (var (bar, step, midi, l, vel) in Melody)
            LeadVoice.Play(into, Time(bar, step) + rng.Range(0.0, 0.01), midi, l * Step * 0.92, vel, rng);
    }
}
