namespace Pinfall.SoundCheck;

/// <summary>Dropouts in a recording: runs of frames that are exactly zero on every channel. A stream that runs dry
/// leaves such holes; real music never holds digital zero for a millisecond. Silence before the first sound and
/// after the last is the recording's own edges and is not counted.</summary>
public static class SilenceRuns
{
    public static List<(double at, double ms)> Find(Pcm pcm, double minMs)
    {
        var runs = new List<(double, double)>();
        int first = Array.IndexOf(pcm.Silent, false), last = Array.LastIndexOf(pcm.Silent, false);
        if (first < 0) return runs;
        int minFrames = (int)Math.Ceiling(minMs * pcm.Rate / 1000);
        for (int i = first; i <= last; i++)
        {
            if (!pcm.Silent[i]) continue;
            int start = i;
            while (i <= last && pcm.Silent[i]) i++;
            if (i - start >= minFrames) runs.Add(((double)start / pcm.Rate, (i - start) * 1000.0 / pcm.Rate));
        }
        return runs;
    }
}
