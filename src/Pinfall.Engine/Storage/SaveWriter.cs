using System.Diagnostics;

namespace Pinfall.Engine.Storage;

/// <summary>
/// Writes the newest snapshot of one file on its own thread, so a frame only copies bytes. A snapshot is on
/// disk a few milliseconds after it is handed over; a newer one replaces an older one still waiting. When
/// writing fails it says so once, retries with growing pauses (never every frame) and says so once more
/// when it works again.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(500);
    static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(30);

    readonly object gate = new();
    byte[] pending = new byte[4096];
    byte[] writing = new byte[4096];
    int pendingLength;
    bool hasPending;
    long submitted, written;
    bool stopping;
    Thread? thread;
    volatile string? failure;
    readonly Action<string> report;
    readonly AtomicFileTarget target;

    public string FilePath { get; }

    /// <summary>Writes tried that failed, since the writer was made.</summary>
    internal int FailedTries => Volatile.Read(ref failedTries);
    int failedTries;

    /// <summary>Why the last write failed while writes are failing; null while they land.</summary>
    public string? Failure => failure;

    /// <summary>True while a snapshot handed over has not reached the disk.</summary>
    public bool Pending => Volatile.Read(ref written) != Volatile.Read(ref submitted);

    public SaveWriter(string path, Action<string>? report = null)
    {
        FilePath = path;
        target = new AtomicFileTarget(path);
        this.report = report ?? Console.Error.WriteLine;
    }

    /// <summary>Hands over the file's next content; copies it and returns at once.</summary>
    public void Submit(ReadOnlySpan<byte> bytes)
    {
        lock (gate)
        {
            if (pending.Length < bytes.Length) pending = new byte[Math.Max(bytes.Length, pending.Length * 2)];
            bytes.CopyTo(pending);
            pendingLength = bytes.Length;
            hasPending = true;
            Volatile.Write(ref submitted, submitted + 1);
            if (thread == null && !stopping)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "save writer " + Path.GetFileName(FilePath) };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until everything handed over is on disk; false when that did not happen in time (or writes fail).</summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            while (written != submitted)
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0 || failure != null) return false;
                Monitor.Wait(gate, TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
            }
            return true;
        }
    }

    void Run()
    {
        var retry = TimeSpan.Zero;
        while (true)
        {
            int length;
            long version;
            lock (gate)
            {
                while (!hasPending && !stopping) Monitor.Wait(gate);
                if (!hasPending) return;
                (pending, writing) = (writing, pending);
                length = pendingLength;
                hasPending = false;
                version = submitted;
            }
            string? error = TryWrite(length);
            lock (gate)
            {
                if (error == null)
                {
                    Volatile.Write(ref written, version);
                    retry = TimeSpan.Zero;
                    Monitor.PulseAll(gate);
                }
                else
                {
                    // Keep the snapshot unless a newer one came meanwhile, and try again after a pause that grows.
                    if (!hasPending)
                    {
                        (pending, writing) = (writing, pending);
                        pendingLength = length;
                        hasPending = true;
                    }
                    retry = retry == TimeSpan.Zero ? FirstRetry : TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LongestRetry.Ticks));
                    Monitor.PulseAll(gate);
                    if (stopping) return;
                    long until = Stopwatch.GetTimestamp() + (long)(retry.TotalSeconds * Stopwatch.Frequency);
                    long left;
                    while (!stopping && (left = until - Stopwatch.GetTimestamp()) > 0)
                        Monitor.Wait(gate, TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
                }
            }
        }
    }

    string? TryWrite(int length)
    {
        try
        {
            target.Write(writing.AsSpan(0, length));
            if (failure != null)
            {
                failure = null;
                report($"pinfall: saving to {FilePath} works again.");
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failure == null)
                report($"pinfall: could not save to {FilePath} ({e.Message}); progress is not being kept, trying again now and then.");
            failure = e.Message;
            Interlocked.Increment(ref failedTries);
            return e.Message;
        }
    }

    /// <summary>After <see cref="Dispose"/>: true when the last snapshot handed over never reached the disk.</summary>
    public bool Lost => stopped && Pending;
    bool stopped;

    /// <summary>Writes what is still waiting (one last try when writes fail) and stops the thread.</summary>
    public void Dispose()
    {
        Thread? t;
        lock (gate)
        {
            stopping = true;
            t = thread;
            Monitor.PulseAll(gate);
        }
        t?.Join(TimeSpan.FromSeconds(5));
        stopped = true;
    }
}
