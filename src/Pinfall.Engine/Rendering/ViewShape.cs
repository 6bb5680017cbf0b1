using System.Numerics;

namespace Pinfall.Engine.Rendering;

/// <summary>A view as the damage boxes need it: eye space, the whole projection, and the projection's scale across and up.</summary>
internal struct ViewShape
{
    public Matrix4x4 view;
    public Matrix4x4 viewProjection;
    public Vector2 scale;
}
