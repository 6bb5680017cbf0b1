namespace Pinfall.Platform;

/// <summary>
/// A native layer that answers the game's requests by method name: the Android activity, or on the
/// desktop the game's own native layer, which answers the same names.
/// </summary>
public interface INativeBridge
{
    /// <summary>False while nothing is listening; calls are then not made.</summary>
    bool Available { get; }

    /// <summary>Calls the named method synchronously; any result is ignored.</summary>
    void Call(string method, params object[] args);
}
