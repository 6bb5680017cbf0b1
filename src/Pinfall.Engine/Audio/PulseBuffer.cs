using System.Runtime.InteropServices;

namespace Pinfall.Engine.Audio;

/// <summary>
/// On Linux, asks the sound server for a deeper playback buffer than the audio library's default of about
/// 30 ms. On a busy machine the audio thread can be kept off the CPU for longer than that, and the server
/// then plays holes of silence and the music falls behind. 80 ms rode out a machine loaded to twice its
/// cores without a single hole; sounds start that much later, which nobody notices at a bowling lane.
/// The player's own PULSE_LATENCY_MSEC wins. libpulse reads it from the native environment, which .NET's
/// own environment calls do not change, hence setenv.
/// </summary>
internal static partial class PulseBuffer
{
    internal const int LatencyMs = 80;

    internal static void Deepen()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
        try { setenv("PULSE_LATENCY_MSEC", LatencyMs.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
