using System.Diagnostics;

namespace Pinfall.Bench;

/// <summary>Small timing helpers: medians of repeated runs and allocation counts.</summary>
public static class Measure
{
    /// <summary>Median and 99th percentile, in milliseconds, of <paramref name="samples"/> timed calls after a warm-up.</summary>
    public static (double median, double p99) FrameTimes(Action frame, int warmup, int samples)
    {
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[samples];
        var sw = new Stopwatch();
        for (int i = 0; i < samples; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[samples / 2], times[Math.Min(samples - 1, (int)(samples * 0.99))]);
    }

    /// <summary>Managed bytes allocated per call on this thread, after a warm-up.</summary>
    public static double BytesPerCall(Action call, int warmup, int calls)
    {
        for (int i = 0; i < warmup; i++) call();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) call();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
