using Pinfall.Engine.Core;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// Makes a flat object (a lane) a mirror: the scene mirrored about the object's plane (through its position,
/// normal along its up) is drawn into a texture each frame and blended over the surface.
/// </summary>
public sealed class PlanarReflection : Component
{
    public bool enabled = true;
    /// <summary>How much of the mirrored image shows: 0 none, 1 a perfect mirror.</summary>
    public float strength = 0.35f;
    /// <summary>Layers that appear in the mirror; the UI layer never does.</summary>
    public int reflectLayers = ~0;
    /// <summary>Resolution of the mirror image relative to the screen (0.25..1).</summary>
    public float resolutionScale = 1f;
}
