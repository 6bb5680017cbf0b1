/*
 * Stands in for both a native class and its activity, and records calls even while Available is
 * false, so a test can tell whether the caller checked.
 */
using Pinfall.Platform;

namespace Pinfall.Tests.Platform;

/// <summary>A native side that writes down every call it gets.</summary>
public sealed class RecordingBridge : INativeBridge, INativeClass
{
    public readonly List<(string Method, object[] Args)> Calls = new();
    public bool Available { get; set; } = true;

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    /// <summary>
    /// Returning itself puts calls to the class and to the activity in one list.
    /// </summary>
    public INativeBridge? GetStatic(string field) => field == "currentActivity" ? this : null;

    public int Count(string method) => Calls.Count(c => c.Method == method);

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);
}
