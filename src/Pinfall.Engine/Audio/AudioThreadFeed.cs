using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Engine.Audio;

/// <summary>
/// What raylib's audio thread calls: one stream whose callback renders the loop mixer, and a processor on
/// the whole mix that runs the limiter. The device pulls data whenever it needs it, however long a drawn
/// frame takes. Both are static functions over the preallocated mixer and limiter: they allocate nothing and
/// reach managed arrays only through references, never raw pointers, so the collector may move them freely.
/// The music's file is read ahead on a worker of the mixer's, never here.
/// </summary>
internal static unsafe class AudioThreadFeed
{
    internal const int Rate = 44100;
    /// <summary>raylib plays a centred source at this gain on each channel (its pan law).</summary>
    internal const float CentrePan = 0.6875f;
    /// <summary>
    /// The master gain before the limiter: at the default volumes (one half) a centred clip reaches the device
    /// at the level it was made at, so the sound files alone set how loud the game plays. A louder setting
    /// goes past that and leans on the limiter.
    /// </summary>
    internal const float MasterGain = 1f / (0.5f * CentrePan);

    static LoopMixer? mixer;
    static MixLimiter? limiter;
    static AudioStream stream;

    /// <summary>Starts the loop stream and the limiter on the open device; the mixer to start loops on.</summary>
    internal static LoopMixer Open()
    {
        if (mixer != null) return mixer;
        limiter = new MixLimiter(Rate, MasterGain);
        var m = new LoopMixer(Rate);
        m.ReadAheadOnWorker();
        stream = Raylib.LoadAudioStream(Rate, 32, 2);
        mixer = m;
        Raylib.SetAudioStreamCallback(stream, &FillLoops);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        Raylib.PlayAudioStream(stream);
        return m;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void FillLoops(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (mixer != null) mixer.Render(output, (int)frames);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may unwind into the audio thread; a silent block is the safe answer.
            output.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void LimitMix(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try { limiter?.Process(output); }
        catch (Exception) { output.Clear(); }
    }
}
