using Pinfall.Engine.Core;

namespace Pinfall.Engine.Rendering;

/// <summary>A directional light shining along its object's forward, or a point light at its position reaching <see cref="range"/>.</summary>
public sealed class Light : Component
{
    /// <summary>Point lights beyond this many are left out of a frame.</summary>
    public const int MaxPointLights = 8;

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public bool enabled = true;
}
