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
    static Task<RaylibAudioOutput?>? opening;

    /// <summary>A real device is open and sounds are heard.</summary>
    public static bool IsReady => Output.IsHardware;

    /// <summary>Sounds only keep time: headless, or no sound output was found.</summary>
    public static bool IsSilent => !Output.IsHardware;

    internal static AudioOutput Output => current ??= new SilentAudioOutput();

    /// <summary>
    /// Starts opening the sound output on a worker thread: looking for a sound server and opening the device take
    /// tens of milliseconds that can pass while the window opens. The first windowed world waits for it.
    /// </summary>
    public static void OpenInBackground()
    {
        if (!hardwareTried && opening == null) opening = Task.Run(OpenHardware);
    }

    /// <summary>Picks the device for a new world. The raylib device is opened once per process and kept.</summary>
    internal static void Choose(bool tryHardware)
    {
        current?.StopAll();
        current = tryHardware && Hardware() is { } hw ? hw : new SilentAudioOutput();
    }

    static RaylibAudioOutput? Hardware()
    {
        if (opening == null) return OpenHardware();
        var opened = opening.GetAwaiter().GetResult();
        opening = null;
        return opened;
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
                PulseBuffer.Deepen();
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
