/*
 * Records the look of one draw so that FrameDamage can compare it with the draw at the same place
 * in the last frame. Of copies the material's values instead of relying on its reference, because
 * a material edited in place is still the same object. SameAs then compares every field.
 */
using System.Numerics;

namespace Pinfall.Engine.Rendering;

/// <summary>What one draw puts on screen: which mesh, where, and how it looks (its lights apart).</summary>
internal struct DrawKey
{
    public MeshRenderer renderer;
    public Mesh part;
    public int partVersion;
    public Matrix4x4 world;
    public Material material;
    public Color color, emission;
    public Texture2D? texture;
    /// <summary>
    /// Stays 0 without a texture; comparing the reference as well tells that from a texture at
    /// version 0.
    /// </summary>
    public int textureVersion;
    public Vector2 textureScale, textureOffset;
    public float specular;
    public bool transparent;
    public int layer;

    public static DrawKey Of(MeshRenderer r, Mesh part, in Matrix4x4 world)
    {
        // The renderer must have a material here, since its fields are read at once.
        var m = r.sharedMaterial!;
        return new DrawKey
        {
            renderer = r, part = part, partVersion = part.version, world = world, material = m,
            color = m.color, emission = m.emission, texture = m.mainTexture, textureVersion = m.mainTexture?.version ?? 0,
            textureScale = m.mainTextureScale, textureOffset = m.mainTextureOffset, specular = m.specular,
            transparent = m.transparent, layer = r.gameObject.layer,
        };
    }

    /// <summary>
    /// Objects match by identity and values exactly, so even a tiny move counts as a change. A
    /// field added to the key must be filled in Of and compared here, or its changes go undrawn.
    /// </summary>
    public readonly bool SameAs(in DrawKey o) =>
        ReferenceEquals(renderer, o.renderer) && ReferenceEquals(part, o.part) && partVersion == o.partVersion
        && world.Equals(o.world) && ReferenceEquals(material, o.material) && color == o.color && emission == o.emission
        && ReferenceEquals(texture, o.texture) && textureVersion == o.textureVersion
        && textureScale.Equals(o.textureScale) && textureOffset.Equals(o.textureOffset) && specular == o.specular
        && transparent == o.transparent && layer == o.layer;
}
