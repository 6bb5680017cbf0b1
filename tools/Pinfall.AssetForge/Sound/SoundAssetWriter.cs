/*
 * Renders a fixed table of named sounds to WAV files and prints a report on each. The table holds
 * delegates, so nothing is synthesized until Write calls them, one after another in table order.
 * Each result is checked, encoded, saved under its table name and then measured by Levels and Db
 * for the console line. No state passes from one sound to the next except the running byte total.
 */
namespace Pinfall.AssetForge.Sound;

/// <summary>
/// Synthesizes every sound of the game into Resources/Sounds: the thirteen slots, the six
/// pin-crash samples and the interface click. Each sound has its own fixed seed, so the files are identical on every run.
/// </summary>
public sealed class SoundAssetWriter : IAssetWriter
{
    public int Order => 30;
    public string Name => "sounds";

    /// <summary>File name (without .wav) and the sound it holds, in writing order.</summary>
    public static IReadOnlyList<(string name, Func<double[]> render)> Sounds { get; } =
    [
        ("backMusic", () => BackgroundMusic.Render(0x6D75736963UL)),
        ("cheer", () => CrowdCheer.Render(0x6368656572UL, 2.6)),
        ("spare", () => Jingles.Spare(0x7370617265UL)),
        ("strike", () => Jingles.Strike(0x737472696BUL)),
        ("turkey", () => Jingles.Turkey(0x7475726B79UL)),
        ("buyConfirm", () => UiSounds.BuyConfirm(0x627579UL)),
        ("dropBall", () => LaneSounds.DropBall(0x64726F70UL)),
        ("roll", () => LaneSounds.Roll(0x726F6C6CUL)),
        ("fallToLeftOrRight", () => LaneSounds.Gutter(0x677574UL)),
        ("score", UiSounds.Score),
        ("ticketCountChange", () => UiSounds.TicketTick(0x7469636BUL)),
        ("error", UiSounds.Error),
        ("bowling_0", () => PinCrash.Render(0, 0x70696E30UL, PinCrash.Seconds(0))),
        ("bowling_1", () => PinCrash.Render(1, 0x70696E31UL, PinCrash.Seconds(1))),
        ("bowling_2", () => PinCrash.Render(2, 0x70696E32UL, PinCrash.Seconds(2))),
        ("bowling_3", () => PinCrash.Render(3, 0x70696E33UL, PinCrash.Seconds(3))),
        ("bowling_4", () => PinCrash.Render(4, 0x70696E34UL, PinCrash.Seconds(4))),
        ("bowling_5", () => PinCrash.Render(5, 0x70696E35UL, PinCrash.Seconds(5))),
        ("click", () => UiSounds.Click(0x636C69636BUL)),
    ];

    public void Write(string assetsRoot)
    {
        string dir = Path.Combine(assetsRoot, "Resources", "Sounds");
        Directory.CreateDirectory(dir);
        long total = 0;
        foreach (var (name, render) in Sounds)
        {
            double[] samples = render();
            // Checked before encoding, so a NaN or infinity stops the run with the sound's name
            // and leaves that sound's file untouched; files of earlier entries are already written
            // by then.
            foreach (double x in samples)
                if (!double.IsFinite(x)) throw new InvalidOperationException($"{name}: the synthesis produced a non-finite sample");
            byte[] wav = WavFile.Encode(samples);
            File.WriteAllBytes(Path.Combine(dir, name + ".wav"), wav);
            total += wav.Length;
            // Measured on the rendered doubles, not on the encoded bytes.
            var (peak, rms) = Levels(samples);
            Console.WriteLine($"  {name + ".wav",-24} {samples.Length / (double)WavFile.SampleRate,6:0.000} s  peak {Db(peak),6:0.0} dBFS  rms {Db(rms),6:0.0} dBFS  {wav.Length / 1024.0,7:0} KiB");
        }
        Console.WriteLine($"  sounds total {total / (1024.0 * 1024.0):0.00} MiB");
    }

    /// <summary>
    /// Returns linear levels from a single pass. The divisor is at least 1, so an empty array gives
    /// 0 and 0 instead of NaN from 0/0.
    /// </summary>
    static (double peak, double rms) Levels(double[] s)
    {
        double peak = 0, sum = 0;
        foreach (double x in s) { peak = Math.Max(peak, Math.Abs(x)); sum += x * x; }
        return (peak, Math.Sqrt(sum / Math.Max(1, s.Length)));
    }

    /// <summary>
    /// Converts a linear level to decibels relative to 1.0: 0.5 gives about -6.0. Silence would
    /// give negative infinity, so it prints as -999.
    /// </summary>
    static double Db(double v) => v > 0 ? 20 * Math.Log10(v) : -999;
}
