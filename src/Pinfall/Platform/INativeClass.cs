namespace Pinfall.Platform;

/// <summary>A class of the host's native side, opened by name; it hands out its static objects.</summary>
public interface INativeClass
{
    /// <summary>The object held in the named static field, or null.</summary>
    INativeBridge? GetStatic(string field);
}
