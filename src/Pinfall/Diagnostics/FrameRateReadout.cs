using System.Diagnostics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;

namespace Pinfall.Diagnostics;

/// <summary>
/// With --show-fps: the drawn frames a second, their mean time and the longest of them, over the last half second,
/// in the window's top-left corner, for players and bug reports. It times the frames by the wall clock, as a player
/// sees them (the game's own clock runs in ticks). The text is rebuilt in place, so it allocates nothing.
/// </summary>
public sealed class FrameRateReadout : Behaviour
{
    const double Window = 0.5;

    readonly char[] text = new char[64];
    int length;
    double windowStart = -1, lastFrame = -1, longest;
    int frames;

    /// <summary>What the readout shows now; empty until the first half second has passed.</summary>
    public string Text => new(text, 0, length);

    const int FontSize = 16;

    public override void Awake() => DontDestroyOnLoad(gameObject);

    public override void OnGUI()
    {
        // The GUI pass runs once per drawn frame.
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (lastFrame >= 0)
        {
            frames++;
            longest = Math.Max(longest, now - lastFrame);
        }
        else windowStart = now;
        lastFrame = now;
        if (now - windowStart >= Window && frames > 0)
        {
            Compose(frames / (now - windowStart), (now - windowStart) * 1000 / frames, longest * 1000);
            windowStart = now;
            frames = 0;
            longest = 0;
        }
        // The bottom-left corner: the score sheet, the pause button and the menus all keep clear of it.
        if (length > 0) GUI.Label(new Rect(6, Screen.height - FontSize - 2 * 4 - 2, 0, 0), text.AsSpan(0, length), FontSize);
    }

    void Compose(double fps, double meanMs, double longestMs)
    {
        length = 0;
        Append(fps, "0");
        Append(" fps  ");
        Append(meanMs, "0.0");
        Append(" ms  longest ");
        Append(longestMs, "0.0");
        Append(" ms");
    }

    void Append(string s)
    {
        s.AsSpan().CopyTo(text.AsSpan(length));
        length += s.Length;
    }

    void Append(double value, string format)
    {
        if (value.TryFormat(text.AsSpan(length), out int written, format, System.Globalization.CultureInfo.InvariantCulture)) length += written;
    }
}
