/*
 * Dispatches one of three audio checks from the command line and turns its outcome into the exit
 * code, 0 for a finished report and 1 for bad usage or a handled failure. Each check decodes its
 * WAV files through Pcm.Read, hands the samples to Loudness, SilenceRuns or Timeline, and prints
 * the result to standard output. Usage and error messages go to standard error, so a redirected
 * report stays free of them.
 */
using System.Globalization;
using Pinfall.SoundCheck;

// Checks the game's sound files and recordings of the running game (see docs/sound.md).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Set before any argument is parsed or number printed, so that 0.5 is read and written with a
// point whatever the system locale.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

const string usage = """
    usage: soundcheck loudness [--music FILE] FILE...   integrated loudness, plain and through a 200 Hz high-pass, and peak
           soundcheck dropouts FILE [MIN_MS]            runs of digital silence of MIN_MS (default 1) or more
           soundcheck drift RECORDING REFERENCE FROM TO the recording's place in the looping reference at two times
    """;

try
{
    return args switch
    {
        ["loudness", .. var rest] when rest.Length > 0 => LoudnessTable(rest),
        ["dropouts", var file] => Dropouts(file, 1),
        ["dropouts", var file, var ms] => Dropouts(file, double.Parse(ms)),
        ["drift", var rec, var reference, var from, var to] => Drift(rec, reference, double.Parse(from), double.Parse(to)),
        _ => Usage(),
    };
}
catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or FormatException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"soundcheck: {e.Message}");
    return 1;
}

int Usage()
{
    Console.Error.WriteLine(usage);
    return 1;
}

static int LoudnessTable(string[] args)
{
    string? music = null;
    var files = new List<string>();
    for (int i = 0; i < args.Length; i++)
    {
        if (args[i] == "--music" && i + 1 < args.Length) music = args[++i];
        else files.Add(args[i]);
    }
    // The NaN is never printed, since the column that uses it appears only when music is given.
    double musicLufs = music != null ? Measure(music).plain : double.NaN;
    Console.WriteLine($"| sound | LUFS | LUFS, 200 Hz high-pass | lost below 200 Hz (LU) | peak (dBFS) |{(music != null ? " against the music (LU) |" : "")}");
    Console.WriteLine($"|---|---:|---:|---:|---:|{(music != null ? "---:|" : "")}");
    foreach (var f in files)
    {
        var (plain, high, peak) = Measure(f);
        string against = music != null ? $" {plain - musicLufs:+0.0;-0.0} |" : "";
        Console.WriteLine($"| {Path.GetFileNameWithoutExtension(f)} | {plain:0.0} | {high:0.0} | {plain - high:0.0} | {peak:0.0} |{against}");
    }
    return 0;
}

static (double plain, double high, double peak) Measure(string file)
{
    var pcm = Pcm.Read(file);
    // SmallSpeaker filters a copy, so both loudness figures start from the same samples. The peak
    // comes from the separate channels, before the mix to mono.
    return (Loudness.Integrated(pcm.Mono, pcm.Rate), Loudness.Integrated(Biquad.SmallSpeaker(pcm.Mono, 200, pcm.Rate), pcm.Rate), pcm.PeakDb);
}

static int Dropouts(string file, double minMs)
{
    var pcm = Pcm.Read(file);
    var runs = SilenceRuns.Find(pcm, minMs);
    // The loudness shows the recording holds the music at all: silence has no dropouts either.
    Console.WriteLine($"{file}: {pcm.Seconds:0.00} s at {Loudness.Integrated(pcm.Mono, pcm.Rate):0.0} LUFS, {runs.Count} runs of digital silence of {minMs} ms or more");
    foreach (var (at, ms) in runs) Console.WriteLine($"  at {at,8:0.000} s  {ms,6:0.00} ms");
    return 0;
}

static int Drift(string recording, string reference, double from, double to)
{
    var rec = Pcm.Read(recording);
    var loop = Pcm.Read(reference);
    // Positions are compared as frame counts, which only match in time at equal rates.
    if (rec.Rate != loop.Rate) throw new InvalidDataException($"the recording is at {rec.Rate} Hz, the reference at {loop.Rate} Hz");
    var (p0, s0) = Timeline.Locate(rec, loop, from);
    var (p1, s1) = Timeline.Locate(rec, loop, to);
    double len = loop.Mono.Length;
    // The remainder in C# keeps the sign of p1 - p0, so len is added to bring it into one loop:
    // from 470000 to 10000 in a loop of 480000 gives 20000.
    double advanced = ((p1 - p0) % len + len) % len;
    double elapsed = (to - from) * rec.Rate;
    // The loop may have wrapped more than once between the two times.
    advanced += Math.Round((elapsed - advanced) / len) * len;
    // Positive means behind. At 48 kHz with a 480000-frame loop, 25 s is 1200000 frames; an
    // advance of 239520 plus two loops is 1199520, so the drift is 480 frames or 10 ms. Rounding
    // to whole loops limits the measurable drift to half a loop either way.
    double driftMs = (elapsed - advanced) * 1000 / rec.Rate;
    Console.WriteLine($"at {from:0.0} s: loop frame {p0:0.0} (match {s0:0.000}); at {to:0.0} s: loop frame {p1:0.0} (match {s1:0.000})");
    Console.WriteLine($"over {to - from:0.0} s the music fell {driftMs:0.00} ms behind its timeline");
    return 0;
}
