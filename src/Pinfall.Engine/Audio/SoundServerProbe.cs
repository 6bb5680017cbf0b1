using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Pinfall.Engine.Audio;

/// <summary>On Linux, whether a sound card or a PulseAudio server is there at all. Asking the audio library
/// to open a device on a machine without either fills stderr with ALSA complaints, so we look first.</summary>
internal static partial class SoundServerProbe
{
    internal static bool LinuxHasOutput()
    {
        if (HasAlsaCard()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        foreach (var socket in PulseSockets())
            if (Reachable(socket)) return true;
        return false;
    }

    static bool HasAlsaCard()
    {
        try
        {
            const string cards = "/proc/asound/cards";
            return File.Exists(cards) && CardLine().IsMatch(File.ReadAllText(cards));
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    static IEnumerable<string> PulseSockets()
    {
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)) yield return Path.Combine(runtime, "pulse", "native");

        // Without a runtime folder the server links its socket folder from the user's config folder.
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            config = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
        }
        if (config != null)
        {
            string pulse = Path.Combine(config, "pulse");
            string[] links;
            try { links = Directory.Exists(pulse) ? Directory.GetDirectories(pulse, "*-runtime") : Array.Empty<string>(); }
            catch (IOException) { links = Array.Empty<string>(); }
            catch (UnauthorizedAccessException) { links = Array.Empty<string>(); }
            foreach (var l in links) yield return Path.Combine(l, "native");
        }

        yield return "/run/pulse/native"; // system-wide server
    }

    static bool Reachable(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException) { return false; }
        catch (IOException) { return false; }
    }

    [GeneratedRegex(@"^\s*\d+\s+\[", RegexOptions.Multiline)]
    private static partial Regex CardLine();
}
