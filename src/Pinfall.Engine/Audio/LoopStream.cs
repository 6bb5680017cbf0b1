namespace Pinfall.Engine.Audio;

/// <summary>
/// The stretch of a streamed loop just ahead of where it plays, read from its file into a ring that the audio thread
/// plays from. Frames are counted from the loop's start on, across its laps (frame n is the clip's frame n mod its
/// length), so the last frame of a lap and the first of the next are neighbours in the ring like any other two and
/// the seam needs nothing of its own. A reader (the worker, or the game thread as the loop starts) keeps the ring
/// filled up to one ring ahead of the audio thread, which only reads it and tells how far it has come; the lock
/// keeps two readers apart and is never taken by the audio thread.
/// </summary>
internal sealed class LoopStream
{
    /// <summary>Frames the ring holds: 1.5 s at 44.1 kHz, a second and more at the highest pitch, read ahead by a
    /// worker that tops it up twenty times a second.</summary>
    internal const int Capacity = 1 << 16;
    internal const int Mask = Capacity - 1;

    readonly object readers = new();
    short[] ring = [];
    WavFile? file;
    long filled;
    long needed;

    /// <summary>The audio thread's: frame n of the loop is at <c>(n &amp; Mask) * channels</c>.</summary>
    internal short[] Ring => ring;

    /// <summary>Frames up to this one (not included) are in the ring.</summary>
    internal long Filled => Volatile.Read(ref filled);

    /// <summary>Frames read ahead of where the loop plays.</summary>
    internal long Ahead => Filled - Volatile.Read(ref needed);

    /// <summary>The audio thread's: it will read no frame before this one again, so the reader may write over them.</summary>
    internal void Passed(long frame) => Volatile.Write(ref needed, frame);

    /// <summary>Game thread, while the loop's slot is free: the file to play from its frame <paramref name="start"/>
    /// on, a whole ring of it read before this returns, so the loop starts with nothing missing.</summary>
    internal void Begin(WavFile source, int start)
    {
        lock (readers)
        {
            if (ring.Length < Capacity * source.Channels) ring = new short[Capacity * source.Channels];
            file = source;
            filled = needed = start;
            TopUpHeld();
        }
    }

    /// <summary>Reads what the audio thread has made room for.</summary>
    internal void TopUp()
    {
        lock (readers) TopUpHeld();
    }

    void TopUpHeld()
    {
        var source = file;
        if (source == null) return;
        long passed = Volatile.Read(ref needed);
        // A muted loop keeps time without reading: what it skipped need not be read.
        long at = Math.Max(filled, passed), until = passed + Capacity;
        int channels = source.Channels;
        while (at < until)
        {
            int clipFrame = (int)(at % source.Frames), ringFrame = (int)(at & Mask);
            int n = (int)Math.Min(until - at, Math.Min(Capacity - ringFrame, source.Frames - clipFrame));
            int got = source.Read(clipFrame, ring.AsSpan(ringFrame * channels, n * channels));
            if (got == 0) return; // the file failed: the audio thread finds nothing more and plays silence
            at += got;
            Volatile.Write(ref filled, at);
        }
    }
}
