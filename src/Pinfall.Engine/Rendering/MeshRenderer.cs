using Pinfall.Engine.Core;

namespace Pinfall.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    /// <summary>The material asset; <see cref="material"/> is the same shared object.</summary>
    public Material? sharedMaterial;
    public bool enabled = true;
    /// <summary>Whether this object's blob shadow is drawn.</summary>
    public bool castShadow = true;
    /// <summary>Whether blob shadows darken this surface.</summary>
    public bool receiveShadow = true;

    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }
}
