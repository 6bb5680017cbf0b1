namespace Pinfall.Engine.Audio;

/// <summary>
/// The thread that reads the streamed loops' files ahead of the audio thread, so that one never waits on the disk.
/// While a streamed loop sounds it wakes every <see cref="PeriodMs"/>, a small part of what a ring holds, and tops up
/// every ring; with none sounding it sleeps until one starts.
/// </summary>
internal sealed class LoopStreamWorker
{
    internal const int PeriodMs = 50;

    readonly LoopMixer mixer;
    readonly AutoResetEvent wake = new(false);

    internal LoopStreamWorker(LoopMixer mixer)
    {
        this.mixer = mixer;
        new Thread(Run) { IsBackground = true, Name = "pinfall loop streams" }.Start();
    }

    /// <summary>A streamed loop has started.</summary>
    internal void Wake() => wake.Set();

    void Run()
    {
        bool told = false;
        while (true)
        {
            bool streaming;
            try { streaming = mixer.TopUpStreams(); }
            catch (Exception e)
            {
                // A fault here must not end the process; the loops it starves play silence meanwhile.
                if (!told) Console.Error.WriteLine("pinfall: reading the music ahead failed: " + e.Message);
                told = true;
                streaming = true;
            }
            wake.WaitOne(streaming ? PeriodMs : Timeout.Infinite);
        }
    }
}
