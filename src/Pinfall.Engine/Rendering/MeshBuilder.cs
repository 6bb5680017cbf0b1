using System.Numerics;

namespace Pinfall.Engine.Rendering;

/// <summary>Collects vertices and triangles for the mesh builders, winding each triangle to face the side asked for.</summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> positions;
    readonly List<Vector3> normals;
    readonly List<Vector2> uvs;
    readonly List<int> indices;

    internal MeshBuilder(int vertexCapacity, int indexCapacity)
    {
        positions = new List<Vector3>(vertexCapacity);
        normals = new List<Vector3>(vertexCapacity);
        uvs = new List<Vector2>(vertexCapacity);
        indices = new List<int>(indexCapacity);
    }

    internal int VertexCount => positions.Count;
    internal Vector3 Position(int i) => positions[i];

    internal void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
    }

    /// <summary>Adds a triangle wound so that it faces along <paramref name="outward"/>; a collapsed one is skipped.</summary>
    internal void TriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, outward) >= 0) { indices.Add(a); indices.Add(b); indices.Add(c); }
        else { indices.Add(a); indices.Add(c); indices.Add(b); }
    }

    /// <summary>One vertex index, as it comes, for copying triangles already wound.</summary>
    internal void Index(int i) => indices.Add(i);

    /// <summary>Two triangles over the corners a, b, c, d taken in order around the quad.</summary>
    internal void QuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        TriangleFacing(a, b, c, outward);
        TriangleFacing(a, c, d, outward);
    }

    internal Mesh Build(string name) => new()
    {
        name = name,
        vertices = positions.ToArray(),
        normals = normals.ToArray(),
        uv = uvs.ToArray(),
        triangles = indices.ToArray(),
    };
}
