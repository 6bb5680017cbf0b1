using System.Numerics;

namespace Pinfall.Engine.Rendering;

/// <summary>How a surface looks: colour with alpha, an optional texture with tiling and offset, and a glow.</summary>
public sealed class Material
{
    bool transparentFlag;

    public string name { get; set; }
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;
    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color emission = Color.black;
    /// <summary>Strength of the highlight from the sun (0 for matte).</summary>
    public float specular;

    public Material(string name) => this.name = name;

    public Material(string name, Color color) : this(name) => this.color = color;

    /// <summary>An independent copy, for one object that must look different from the others sharing the source.</summary>
    public Material(Material source) : this(source.name)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emission = source.emission;
        specular = source.specular;
        transparentFlag = source.transparentFlag;
    }

    /// <summary>Drawn after the opaque surfaces, back to front: explicitly, or whenever the colour is see-through.</summary>
    public bool transparent
    {
        get => transparentFlag || color.a < 1f;
        set => transparentFlag = value;
    }

    public override string ToString() => name;
}
