/*
 * Records the default sound output while the real game runs for 600 frames, then measures how loud
 * the recording is. The display, the tools and a running sound server are checked first, and the
 * test is skipped when one is missing.
 */
using System.Diagnostics;

namespace Pinfall.Tests.App;

/// <summary>A real windowed run that reaches the hall really plays its music into the sound server.</summary>
public sealed class HallMusicTests
{
    static bool Has(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    static string? DefaultSinkMonitor()
    {
        var psi = new ProcessStartInfo("pactl", "get-default-sink") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        string sink = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        // PulseAudio offers what a sink plays as a source with this suffix. Null stands for a
        // failed query or an empty name.
        return p.ExitCode == 0 && sink.Length > 0 ? sink + ".monitor" : null;
    }

    [SkippableFact]
    public void The_hall_music_reaches_the_sound_server()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run under xvfb-run)");
        Skip.IfNot(Has("parec") && Has("pactl"), "needs PulseAudio's parec and pactl");
        var monitor = DefaultSinkMonitor();
        Skip.If(monitor == null, "no PulseAudio server is running (.ci/start-audio.sh starts one)");

        string raw = Path.Combine(Path.GetTempPath(), "pinfall-music-" + Guid.NewGuid().ToString("N") + ".raw");
        string prefs = raw + ".prefs.json";
        // The shell is needed for the redirection, and exec puts parec in its place, so killing
        // this process stops the recorder itself.
        using var recorder = Process.Start(new ProcessStartInfo("sh", $"-c \"exec parec -d {monitor} --format=s16le --rate=44100 --channels=1 > '{raw}'\""))!;
        try
        {
            using var game = Process.Start(new ProcessStartInfo("dotnet",
                $"\"{Path.Combine(AppContext.BaseDirectory, "Pinfall.dll")}\" --frames 600 --no-native --prefs \"{prefs}\"")
            { RedirectStandardError = true, RedirectStandardOutput = true })!;
            game.StandardError.ReadToEnd();
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            recorder.Kill();
            // The recorder must have ended before its file is read.
            recorder.WaitForExit();
        }
        var bytes = File.ReadAllBytes(raw);
        File.Delete(raw);
        File.Delete(prefs);
        double sum = 0;
        // Rounds down, so a sample cut in half at the end is ignored: 5 bytes give 2 samples.
        int n = bytes.Length / 2;
        for (int i = 0; i < n; i++)
        {
            short s = BitConverter.ToInt16(bytes, i * 2);
            sum += (double)s * s;
        }
        // An empty recording counts as 0 and fails with the message below, instead of dividing by
        // zero.
        double rms = n == 0 ? 0 : Math.Sqrt(sum / n);
        Assert.True(rms > 100, $"the recording is silent (RMS {rms:0.0} over {n} samples)");
    }
}
