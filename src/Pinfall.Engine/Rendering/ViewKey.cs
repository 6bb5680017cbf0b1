using System.Numerics;

namespace Pinfall.Engine.Rendering;

/// <summary>How one view saw the scene: its camera's or a mirror image's matrix, clearing and lighting.</summary>
internal struct ViewKey
{
    public Matrix4x4 viewProjection;
    public Color clear;
    public CameraClearFlags clearFlags;
    public int mask;
    public Vector3 ambient, sunDirection, sunColor;
    public float mirrorStrength;
    public float mirrorScale;

    public readonly bool SameAs(in ViewKey o) =>
        viewProjection.Equals(o.viewProjection) && clear == o.clear && clearFlags == o.clearFlags && mask == o.mask
        && ambient.Equals(o.ambient) && sunDirection.Equals(o.sunDirection) && sunColor.Equals(o.sunColor)
        && mirrorStrength == o.mirrorStrength && mirrorScale == o.mirrorScale;
}
