using System.Globalization;
using Pinfall.Engine.Loop;
using Raylib_cs;

namespace Pinfall.Platform.Desktop;

/// <summary>The size of the monitor the window is on, as the operating system reports it.</summary>
internal static class MonitorSize
{
    /// <summary>Answer for a device whose size is not known; the receiver's number parse rejects it.</summary>
    public const string Unknown = "unknown";

    /// <summary>The diagonal in inches as decimal text, or <see cref="Unknown"/>.</summary>
    public static string DiagonalText()
    {
        if (!GameLoop.HasCurrent || !GameLoop.Current.Backend.HasWindow || !Raylib.IsWindowReady()) return Unknown;
        int monitor = Raylib.GetCurrentMonitor();
        return Diagonal(Raylib.GetMonitorPhysicalWidth(monitor), Raylib.GetMonitorPhysicalHeight(monitor));
    }

    /// <summary>Millimetres to the diagonal in inches; sizes the system does not know come as zero.</summary>
    public static string Diagonal(int widthMm, int heightMm)
    {
        if (widthMm <= 0 || heightMm <= 0) return Unknown;
        double inches = Math.Sqrt((double)widthMm * widthMm + (double)heightMm * heightMm) / 25.4;
        return inches.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
