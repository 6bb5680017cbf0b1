using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Engine.Audio;

/// <summary>The sound output of the running world: raylib's device when there is a window and a sound output,
/// otherwise the silent device, which keeps the same timing.</summary>
public static class AudioDevice
{
    static AudioOutput? current;
    static RaylibAudioOutput? hardware;
    static bool hardwareTried;

    /// <summary>A real device is open and sounds are heard.</summary>
    public static bool IsReady => Output.IsHardware;

    /// <summary>Sounds only keep time: headless, or no sound output was found.</summary>
    public static bool IsSilent => !Output.IsHardware;

    internal static AudioOutput Output => current ??= new SilentAudioOutput();

    /// <summary>Picks the device for a new world. The raylib device is opened once per process and kept.</summary>
    internal static void Choose(bool tryHardware)
    {
        current?.StopAll();
        current = tryHardware && OpenHardware() is { } hw ? hw : new SilentAudioOutput();
    }

    /// <summary>Stops every sound of the world that is ending.</summary>
    internal static void Release()
    {
        current?.StopAll();
        current = null;
    }

    static RaylibAudioOutput? OpenHardware()
    {
        if (hardwareTried) return hardware;
        hardwareTried = true;
        bool found = !RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || SoundServerProbe.LinuxHasOutput();
        if (found)
        {
            try
            {
                Raylib.InitAudioDevice();
                found = Raylib.IsAudioDeviceReady();
            }
            catch (DllNotFoundException) { found = false; }
        }
        if (!found)
        {
            Console.Error.WriteLine("pinfall: no sound output found, playing silently");
            return null;
        }
        return hardware = new RaylibAudioOutput();
    }
}
