namespace Pinfall.AssetForge;

/// <summary>One family of generated assets; the forge runs every writer it finds, in Order.</summary>
public interface IAssetWriter
{
    /// <summary>Lower runs first (textures before the bundles that pack them).</summary>
    int Order { get; }
    string Name { get; }
    /// <summary>Writes the assets below <paramref name="assetsRoot"/> (the game's assets folder).</summary>
    void Write(string assetsRoot);
}
