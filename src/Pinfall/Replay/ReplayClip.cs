using System.Globalization;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Pinfall.Platform.Desktop;

namespace Pinfall.Replay;

/// <summary>
/// Turns a replay as it is drawn into an animated PNG in the user's pictures folder: the 3D picture (without the
/// buttons) every few ticks, scaled to at most 540 pixels high and 720 wide, ending early rather than passing 8 MB.
/// </summary>
public sealed class ReplayClip : IFrameSink
{
    public const int MaxHeight = 540;
    /// <summary>A wide window is scaled further, so a clip of a big screen stays well under the size limit.</summary>
    public const int MaxWidth = 720;
    public const long MaxBytes = 8L * 1024 * 1024;
    /// <summary>The clip stops taking frames once it is this big, so the last one cannot carry it past the limit.</summary>
    const long StopAt = MaxBytes - 1024 * 1024;
    /// <summary>A frame every this many ticks: 100 / 6 ≈ 17 frames a second.</summary>
    public const int TicksPerFrame = 6;
    const int LastFrameHoldMs = 800;

    ApngWriter? writer;
    byte[] pending = Array.Empty<byte>();
    bool hasPending;
    int pendingTick, lastTick;
    int clipWidth, clipHeight;
    bool full;

    public bool IsRecording { get; private set; }

    readonly Func<string> findFolder;

    /// <summary>A clip that goes into the folder findFolder names (the user's pictures folder when not given).</summary>
    public ReplayClip(Func<string>? findFolder = null) => this.findFolder = findFolder ?? PicturesFolder.Find;

    public bool WantsFrame => IsRecording && !full && (!hasPending || Time.frameCount - lastTick >= TicksPerFrame);

    /// <summary>Starts taking frames; false, with the reason, where nothing is drawn.</summary>
    public bool Begin(out string? whyNot)
    {
        whyNot = null;
        if (Writing)
        {
            whyNot = "Replay clip not saved: the last one is still being written.";
            return false;
        }
        var grab = FrameGrab.Current;
        if (grab == null || !GameLoop.Current.Backend.HasWindow)
        {
            whyNot = "Replay clip not saved: nothing is drawn without a window.";
            return false;
        }
        writer = null;
        hasPending = full = false;
        IsRecording = true;
        grab.sink = this;
        return true;
    }

    public void Frame(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (writer == null)
        {
            float scale = MathF.Min(1f, MathF.Min(MaxHeight / (float)height, MaxWidth / (float)width));
            clipWidth = Math.Max(1, (int)MathF.Round(width * scale));
            clipHeight = Math.Max(1, (int)MathF.Round(height * scale));
            writer = new ApngWriter(clipWidth, clipHeight);
            pending = new byte[clipWidth * clipHeight * 3];
        }
        int now = Time.frameCount;
        if (hasPending) writer.AddFrame(pending, (now - pendingTick) * 10);
        // A window resized mid-clip is scaled to the clip's first size.
        Downscale(rgba, width, height, pending, clipWidth, clipHeight);
        hasPending = true;
        pendingTick = lastTick = now;
        if (writer.Size >= StopAt) full = true;
    }

    /// <summary>Stops taking frames and abandons the clip.</summary>
    public void Cancel()
    {
        Stop();
        writer = null;
    }

    /// <summary>
    /// Stops taking frames and starts writing the clip on another thread, as finding the folder and writing can take
    /// long (a slow or hung disk). Returns the one line that says why not when there is nothing to write; otherwise
    /// null, and <see cref="TakeResult"/> gives the line once the clip is written.
    /// </summary>
    public string? Finish()
    {
        Stop();
        var w = writer;
        writer = null;
        if (w == null || !hasPending) return "Replay clip not saved: no frame was drawn.";
        var last = pending;
        (int width, int height) = (clipWidth, clipHeight);
        Writing = true;
        new Thread(() => Volatile.Write(ref result, Write(w, last, width, height))) { IsBackground = true, Name = "replay clip" }.Start();
        return null;
    }

    /// <summary>True from <see cref="Finish"/> until the clip's line is taken.</summary>
    public bool Writing { get; private set; }

    string? result;

    /// <summary>The line saying where the clip went (or why not), once, when its writing has ended; null before.</summary>
    public string? TakeResult()
    {
        if (!Writing) return null;
        var line = Interlocked.Exchange(ref result, null);
        if (line != null) Writing = false;
        return line;
    }

    string Write(ApngWriter w, byte[] last, int width, int height)
    {
        string? path = null;
        try
        {
            w.AddFrame(last, LastFrameHoldMs);
            var folder = findFolder();
            if (!Directory.Exists(folder) && (File.Exists(folder) || FileKind.NotRegular(folder) != null))
                return $"Replay clip not saved: the pictures folder {folder} is {FileKind.NotRegular(folder) ?? "a file"}, not a folder.";
            Directory.CreateDirectory(folder);
            using var file = FreshFile.Create(folder, "pinfall-replay", ".png", out path);
            w.WriteTo(file);
            return string.Create(CultureInfo.InvariantCulture,
                $"Replay clip saved to {path} ({w.FrameCount} frames, {width}x{height}, {(file.Length + 1023) / 1024} KB)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written clip of ours is removed; nothing else is touched.
            if (path != null) try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return "Replay clip not saved: " + e.Message;
        }
    }

    void Stop()
    {
        IsRecording = false;
        if (FrameGrab.Current is { } grab && ReferenceEquals(grab.sink, this)) grab.sink = null;
    }

    /// <summary>Box-filters an RGBA picture into an RGB one of another size.</summary>
    public static void Downscale(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> rgb, int toWidth, int toHeight)
    {
        for (int y = 0; y < toHeight; y++)
        {
            int sy0 = y * height / toHeight, sy1 = Math.Max(sy0 + 1, (y + 1) * height / toHeight);
            for (int x = 0; x < toWidth; x++)
            {
                int sx0 = x * width / toWidth, sx1 = Math.Max(sx0 + 1, (x + 1) * width / toWidth);
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                {
                    int at = (sy * width + sx0) * 4;
                    for (int sx = sx0; sx < sx1; sx++, at += 4)
                    {
                        r += rgba[at];
                        g += rgba[at + 1];
                        b += rgba[at + 2];
                        n++;
                    }
                }
                int o = (y * toWidth + x) * 3;
                rgb[o] = (byte)(r / n);
                rgb[o + 1] = (byte)(g / n);
                rgb[o + 2] = (byte)(b / n);
            }
        }
    }
}
