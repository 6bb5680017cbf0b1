using System.Numerics;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// How one view saw the scene: its camera's or a mirror image's matrices, clearing and lighting. The eye-space
/// matrix and the projection's scale across and up are what screen boxes are worked out from.
/// </summary>
internal struct ViewKey
{
    public Matrix4x4 view;
    public Matrix4x4 viewProjection;
    public Vector2 scale;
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
