/*
 * Prints labelled milliseconds since process start to stderr while STARTTRACE is set.
 */
namespace Pinfall.Engine.Loop;
public static class StartTrace
{
    /// <summary>
    /// StartTime is local time, so T subtracts it from DateTime.Now, not UtcNow.
    /// </summary>
    static readonly DateTime start = System.Diagnostics.Process.GetCurrentProcess().StartTime;
    public static void T(string what) { if (Environment.GetEnvironmentVariable("STARTTRACE") != null) Console.Error.WriteLine($"  {(DateTime.Now - start).TotalMilliseconds,6:0} ms {what}"); }
}
