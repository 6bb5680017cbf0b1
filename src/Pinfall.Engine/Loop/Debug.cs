namespace Pinfall.Engine.Loop;

/// <summary>The engine log: lines go to stderr while it is enabled.</summary>
public static class Debug
{
    public static bool logEnabled { get; set; } = true;

    /// <summary>Every line, even while the log is off; tests read it.</summary>
    public static event Action<string>? LineLogged;

    public static void Log(object? message) => Write(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null");

    /// <summary>A problem the player or a maintainer must hear of (a missing or damaged file): always on stderr, one line.</summary>
    public static void LogProblem(string message)
    {
        LineLogged?.Invoke(message);
        Console.Error.WriteLine(message);
    }

    /// <summary>Faults inside a frame always reach stderr, whatever the log switch says.</summary>
    public static void LogException(Exception e)
    {
        var text = "Exception: " + e;
        LineLogged?.Invoke(text);
        Console.Error.WriteLine(text);
    }

    static void Write(string text)
    {
        LineLogged?.Invoke(text);
        if (logEnabled) Console.Error.WriteLine(text);
    }

    internal static void Reset()
    {
        logEnabled = true;
        LineLogged = null;
    }
}
