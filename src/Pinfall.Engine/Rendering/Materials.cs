namespace Pinfall.Engine.Rendering;

/// <summary>
/// Material assets by name, shared by every scene and every world in the process: a texture put on "PlayerMat"
/// in the hall is the one the game scene's ball shows.
/// </summary>
public static class Materials
{
    static readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>The material with this name, created white and opaque the first time it is asked for.</summary>
    public static Material Get(string name)
    {
        lock (gate)
        {
            if (!byName.TryGetValue(name, out var m))
            {
                m = new Material(name);
                byName.Add(name, m);
            }
            return m;
        }
    }

    public static bool Exists(string name)
    {
        lock (gate) return byName.ContainsKey(name);
    }
}
