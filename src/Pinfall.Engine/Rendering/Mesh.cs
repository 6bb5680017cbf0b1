using System.Numerics;
using Pinfall.Engine.Backends;
using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>Triangles with normals and texture coordinates, built in code. It reaches the GPU the first time it is drawn.</summary>
/// <remarks>A triangle faces the side its (b − a) × (c − a) points to, so meshes read the same as in the game's left-handed world.</remarks>
public sealed class Mesh : IDisposable
{
    const int MaxVertices = ushort.MaxValue + 1;

    Vector3[] vertexArray = Array.Empty<Vector3>();
    Vector3[] normalArray = Array.Empty<Vector3>();
    Vector2[] uvArray = Array.Empty<Vector2>();
    int[] triangleArray = Array.Empty<int>();
    Raylib_cs.Mesh gpu;
    int gpuGeneration;
    bool uploaded;
    bool gpuStale = true;
    bool sphereStale = true;
    Vector3 sphereCenter;
    float sphereRadius;
    Vector3 boxExtent;
    // A long mesh built of sections draws them as separate meshes, so each is culled, lit and shadowed on its own.
    Mesh[]? sections;
    Mesh[]? self;

    public string name { get; set; } = "Mesh";
    /// <summary>Counts the edits, so a drawn frame can tell the mesh is no longer what it drew.</summary>
    internal int version;

    public Vector3[] vertices { get => vertexArray; set { vertexArray = value; Changed(); sphereStale = true; } }
    public Vector3[] normals { get => normalArray; set { normalArray = value; Changed(); } }
    public Vector2[] uv { get => uvArray; set { uvArray = value; Changed(); } }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles { get => triangleArray; set { triangleArray = value; Changed(); } }

    // Edited by hand, the mesh no longer matches its sections; it is drawn whole from then on.
    void Changed()
    {
        gpuStale = true;
        version++;
        if (sections == null) return;
        foreach (var part in sections) part.Dispose();
        sections = null;
    }

    /// <summary>What is drawn: the mesh's sections, or the mesh itself.</summary>
    internal Mesh[] Parts() => sections ?? (self ??= new[] { this });

    public int vertexCount => vertexArray.Length;
    public int triangleCount => triangleArray.Length / 3;

    /// <summary>Axis-aligned extent of the vertices in the mesh's own space.</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertexArray.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertexArray[0];
        var max = vertexArray[0];
        foreach (var v in vertexArray)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>A sphere round the vertices in the mesh's own space (about the box's centre), kept until they change.</summary>
    internal (Vector3 center, float radius) BoundingSphere()
    {
        KeepBounds();
        return (sphereCenter, sphereRadius);
    }

    /// <summary>The box's centre and half its size, in the mesh's own space, kept until the vertices change.</summary>
    internal (Vector3 center, Vector3 extent) BoundingBox()
    {
        KeepBounds();
        return (sphereCenter, boxExtent);
    }

    void KeepBounds()
    {
        if (!sphereStale) return;
        var (min, max) = Bounds();
        sphereCenter = (min + max) * 0.5f;
        boxExtent = (max - min) * 0.5f;
        // The farthest vertex from the box's centre: for a ball that is its radius, not the box's half-diagonal.
        float farthest = 0;
        foreach (var v in vertexArray) farthest = MathF.Max(farthest, Vector3.DistanceSquared(v, sphereCenter));
        sphereRadius = MathF.Sqrt(farthest);
        sphereStale = false;
    }

    /// <summary>Smooth normals from the triangles, weighted by their area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexArray.Length];
        for (int i = 0; i + 2 < triangleArray.Length; i += 3)
        {
            int a = triangleArray[i], b = triangleArray[i + 1], c = triangleArray[i + 2];
            var face = Vector3.Cross(vertexArray[b] - vertexArray[a], vertexArray[c] - vertexArray[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>A box centred on the origin, with flat faces (four vertices each) and a full texture on every face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder(24, 36);
        // Each face: its outward normal, then the directions of u and v as seen from outside (u to the right, v up).
        AddBoxFace(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");
    }

    static void AddBoxFace(MeshBuilder b, Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        var centre = normal * half;
        var du = u * half;
        var dv = v * half;
        int start = b.VertexCount;
        b.Vertex(centre - du - dv, normal, new Vector2(0, 0));
        b.Vertex(centre + du - dv, normal, new Vector2(1, 0));
        b.Vertex(centre + du + dv, normal, new Vector2(1, 1));
        b.Vertex(centre - du + dv, normal, new Vector2(0, 1));
        b.QuadFacing(start, start + 1, start + 2, start + 3, normal);
    }

    /// <summary>A UV sphere centred on the origin: slices around y, stacks from the south pole to the north pole.</summary>
    public static Mesh Sphere(float radius, int slices, int stacks)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), "A sphere needs at least 3 slices.");
        if (stacks < 2) throw new ArgumentOutOfRangeException(nameof(stacks), "A sphere needs at least 2 stacks.");
        var b = new MeshBuilder((slices + 1) * (stacks + 1), slices * stacks * 6);
        for (int j = 0; j <= stacks; j++)
        {
            float v = j / (float)stacks;
            float phi = MathF.PI * (v - 0.5f);
            float y = MathF.Sin(phi), ring = MathF.Cos(phi);
            for (int i = 0; i <= slices; i++)
            {
                float u = i / (float)slices;
                float theta = 2 * MathF.PI * u;
                // u = 0 at the back (+z) and rising to the right as seen from the front, so pictures are not mirrored.
                var n = new Vector3(-ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                int a = j * row + i;
                // Pole rows have a degenerate edge; QuadFacing drops the collapsed triangle.
                b.QuadFacing(a, a + 1, a + row + 1, a + row, OutwardAt(b, a, a + 1, a + row + 1, a + row));
            }
        return b.Build("Sphere");
    }

    static Vector3 OutwardAt(MeshBuilder b, int a, int c, int d, int e) =>
        b.Position(a) + b.Position(c) + b.Position(d) + b.Position(e);

    /// <summary>
    /// A solid of revolution about the y axis: profile points are (radius, height) from the bottom to the top.
    /// Ends with a positive radius are closed with flat caps. Texture u runs around, v along the profile.
    /// </summary>
    public static Mesh Lathe(Vector2[] profile, int segments)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A lathe needs at least 3 segments.");
        foreach (var p in profile)
            if (p.X < 0) throw new ArgumentException("Lathe radii must not be negative.", nameof(profile));

        int rings = profile.Length;
        bool bottomCap = profile[0].X > 1e-5f, topCap = profile[^1].X > 1e-5f;
        int capVerts = (bottomCap ? segments + 2 : 0) + (topCap ? segments + 2 : 0);
        var b = new MeshBuilder(rings * (segments + 1) + capVerts, (rings - 1) * segments * 6 + (bottomCap ? segments * 3 : 0) + (topCap ? segments * 3 : 0));

        // Arc length along the profile gives v, so a texture does not stretch on steep parts.
        var length = new float[rings];
        for (int k = 1; k < rings; k++) length[k] = length[k - 1] + Vector2.Distance(profile[k], profile[k - 1]);
        float total = length[^1] > 0 ? length[^1] : 1f;

        for (int k = 0; k < rings; k++)
        {
            var n2 = ProfileNormal(profile, k);
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments;
                float theta = 2 * MathF.PI * u;
                float s = MathF.Sin(theta), c = MathF.Cos(theta);
                // Same sweep as the sphere: u rises to the right as seen from outside.
                var pos = new Vector3(-profile[k].X * s, profile[k].Y, profile[k].X * c);
                var n = new Vector3(-n2.X * s, n2.Y, n2.X * c);
                b.Vertex(pos, n, new Vector2(u, length[k] / total));
            }
        }
        int row = segments + 1;
        for (int k = 0; k + 1 < rings; k++)
            for (int i = 0; i < segments; i++)
            {
                int a = k * row + i;
                float theta = 2 * MathF.PI * (i + 0.5f) / segments;
                var n2 = ProfileSegmentNormal(profile, k);
                var outward = new Vector3(-n2.X * MathF.Sin(theta), n2.Y, n2.X * MathF.Cos(theta));
                b.QuadFacing(a, a + 1, a + row + 1, a + row, outward);
            }
        if (bottomCap) AddCap(b, profile[0], segments, -Vector3.UnitY);
        if (topCap) AddCap(b, profile[^1], segments, Vector3.UnitY);
        return b.Build("Lathe");
    }

    static void AddCap(MeshBuilder b, Vector2 ring, int segments, Vector3 normal)
    {
        int centre = b.VertexCount;
        b.Vertex(new Vector3(0, ring.Y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float theta = 2 * MathF.PI * i / segments;
            float s = MathF.Sin(theta), c = MathF.Cos(theta);
            // Seen from outside the cap, the picture keeps its handedness: u follows x, v follows z (from above) or −z (from below).
            b.Vertex(new Vector3(-ring.X * s, ring.Y, ring.X * c), normal, new Vector2(0.5f - 0.5f * s, 0.5f + 0.5f * c * normal.Y));
        }
        for (int i = 0; i < segments; i++) b.TriangleFacing(centre, centre + 1 + i, centre + 2 + i, normal);
    }

    // Outward normal of the profile segment k → k+1 in (radius, height) space.
    static Vector2 ProfileSegmentNormal(Vector2[] p, int k)
    {
        var d = p[k + 1] - p[k];
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.UnitX;
    }

    // Smooth normal at a profile point: the average of its neighbouring segments.
    static Vector2 ProfileNormal(Vector2[] p, int k)
    {
        var n = Vector2.Zero;
        if (k > 0) n += ProfileSegmentNormal(p, k - 1);
        if (k + 1 < p.Length) n += ProfileSegmentNormal(p, k);
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.UnitX;
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing +y, centred on the origin: width along x, length along z.
    /// u spans the width once; v counts widths along the length, so a square texture tiles down a long lane.
    /// A long one can be built of <paramref name="sections"/> along its length, drawn one by one, so the far end
    /// is not shaded for a shadow or a light that only reaches the near one.
    /// </summary>
    public static Mesh Quad(float width, float length, int sections = 1)
    {
        if (sections < 1) throw new ArgumentOutOfRangeException(nameof(sections), "A quad needs at least one section.");
        float hw = width * 0.5f, hl = length * 0.5f;
        float vMax = width > 0 ? length / width : 1f;
        var parts = new Mesh[sections];
        for (int k = 0; k < sections; k++)
        {
            var b = new MeshBuilder(4, 6);
            float t0 = k / (float)sections, t1 = (k + 1) / (float)sections;
            float z0 = -hl + length * t0, z1 = k + 1 == sections ? hl : -hl + length * t1;
            b.Vertex(new Vector3(-hw, 0, z0), Vector3.UnitY, new Vector2(0, vMax * t0));
            b.Vertex(new Vector3(hw, 0, z0), Vector3.UnitY, new Vector2(1, vMax * t0));
            b.Vertex(new Vector3(hw, 0, z1), Vector3.UnitY, new Vector2(1, vMax * t1));
            b.Vertex(new Vector3(-hw, 0, z1), Vector3.UnitY, new Vector2(0, vMax * t1));
            b.QuadFacing(0, 1, 2, 3, Vector3.UnitY);
            parts[k] = b.Build("Quad");
        }
        if (sections == 1) return parts[0];
        var whole = Joined(parts, "Quad");
        whole.sections = parts;
        return whole;
    }

    static Mesh Joined(Mesh[] parts, string name)
    {
        var b = new MeshBuilder(parts.Sum(p => p.vertexCount), parts.Sum(p => p.triangleArray.Length));
        foreach (var p in parts)
        {
            int start = b.VertexCount;
            for (int i = 0; i < p.vertexCount; i++) b.Vertex(p.vertexArray[i], p.normalArray[i], p.uvArray[i]);
            foreach (int index in p.triangleArray) b.Index(start + index);
        }
        return b.Build(name);
    }

    /// <summary>The GPU copy; only call while a window exists.</summary>
    internal unsafe Raylib_cs.Mesh GetGpuMesh()
    {
        if (uploaded && gpuGeneration != RaylibBackend.ContextGeneration) uploaded = false; // that context is gone
        if (uploaded && !gpuStale) return gpu;
        if (uploaded) Raylib.UnloadMesh(gpu);
        int n = vertexArray.Length;
        if (n > MaxVertices) throw new InvalidOperationException($"Mesh \"{name}\" has {n} vertices; at most {MaxVertices} can be drawn.");
        var m = new Raylib_cs.Mesh(n, triangleArray.Length / 3);
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(triangleArray.Length, 1) * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var v = vertexArray[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            var nn = i < normalArray.Length ? normalArray[i] : Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var t = i < uvArray.Length ? uvArray[i] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < triangleArray.Length; i++)
        {
            int idx = triangleArray[i];
            if ((uint)idx >= (uint)n) throw new InvalidOperationException($"Mesh \"{name}\" has a triangle index {idx} outside its {n} vertices.");
            m.Indices[i] = (ushort)idx;
        }
        Raylib.UploadMesh(ref m, false);
        gpu = m;
        gpuGeneration = RaylibBackend.ContextGeneration;
        uploaded = true;
        gpuStale = false;
        return gpu;
    }

    public void Dispose()
    {
        if (sections != null)
            foreach (var part in sections) part.Dispose();
        if (uploaded && RaylibBackend.WindowOpen && gpuGeneration == RaylibBackend.ContextGeneration) Raylib.UnloadMesh(gpu);
        uploaded = false;
    }

    ~Mesh()
    {
        if (uploaded) OrphanedGpuCopies.Add(gpu, gpuGeneration);
    }

    public override string ToString() => name;
}
