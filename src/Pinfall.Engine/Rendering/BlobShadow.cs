using Pinfall.Engine.Core;

namespace Pinfall.Engine.Rendering;

/// <summary>A soft dark disc on the surfaces below an object, fading as the object rises.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Blob shadows beyond this many are left out of a frame.</summary>
    public const int MaxShadows = 16;

    public bool enabled = true;
    public float radius = 0.5f;
    /// <summary>Darkness right under the object, 0..1.</summary>
    public float opacity = 0.6f;
    /// <summary>Height above a surface at which the shadow has faded out; 0 means eight radii.</summary>
    public float fadeHeight;
}
