using System.Numerics;
using Pinfall.Engine.Rendering;

namespace Pinfall.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    static readonly Vector2[] PinProfile =
    {
        new(0.9f, 0f), new(1.2f, 1.2f), new(1.5f, 2.6f), new(1.1f, 4.2f), new(0.6f, 5.4f), new(0.75f, 6.4f), new(0.55f, 7.2f), new(0f, 7.5f),
    };

    public static TheoryData<string, Mesh, int, int> Builders => new()
    {
        { "box", Mesh.Box(new Vector3(2, 3, 4)), 24, 12 },
        // Each pole row loses one triangle per slice to its collapsed edge.
        { "sphere", Mesh.Sphere(1.5f, 16, 8), 17 * 9, 16 * (2 * 8 - 2) },
        // Seven bands of 12 quads, the top ring closing to a point, plus a bottom cap fan.
        { "pin", Mesh.Lathe(PinProfile, 12), 8 * 13 + 14, 7 * 12 * 2 - 12 + 12 },
        { "quad", Mesh.Quad(2, 10), 4, 2 },
        { "quad in sections", Mesh.Quad(2, 10, 5), 20, 10 },
    };

    [Fact]
    public void A_quad_in_sections_covers_the_same_rectangle_and_texture_as_a_whole_one()
    {
        var whole = Mesh.Quad(2, 10);
        var parts = Mesh.Quad(2, 10, 5).Parts();
        Assert.Equal(5, parts.Length);
        Assert.Equal(whole.Bounds(), (parts.Select(p => p.Bounds().min).Aggregate(Vector3.Min), parts.Select(p => p.Bounds().max).Aggregate(Vector3.Max)));
        for (int k = 0; k < parts.Length; k++)
        {
            var (min, max) = parts[k].Bounds();
            Assert.Equal(-5f + 2f * k, min.Z, 4);
            Assert.Equal(-3f + 2f * k, max.Z, 4);
            // v keeps counting widths down the whole length, so the texture runs on across the seams.
            for (int i = 0; i < parts[k].vertexCount; i++)
                Assert.Equal((parts[k].vertices[i].Z + 5f) / 2f, parts[k].uv[i].Y, 4);
        }
    }

    [Fact]
    public void A_sectioned_mesh_edited_by_hand_is_drawn_whole()
    {
        var mesh = Mesh.Quad(2, 10, 5);
        mesh.vertices = (Vector3[])mesh.vertices.Clone();
        Assert.Same(mesh, Assert.Single(mesh.Parts()));
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Counts_indices_and_normals_are_consistent(string what, Mesh mesh, int vertices, int triangles)
    {
        Assert.Equal(vertices, mesh.vertexCount);
        Assert.Equal(triangles, mesh.triangleCount);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        foreach (var n in mesh.normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.All(new[] { t[i], t[i + 1], t[i + 2] }, idx => Assert.InRange(idx, 0, mesh.vertexCount - 1));
            var a = mesh.vertices[t[i]];
            var face = Vector3.Cross(mesh.vertices[t[i + 1]] - a, mesh.vertices[t[i + 2]] - a);
            Assert.True(face.Length() > 0, $"{what}: triangle {i / 3} is degenerate");
            // The winding must face the same way as the shading normals, or culling hides the wrong side.
            var smooth = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, smooth) > 0, $"{what}: triangle {i / 3} is wound against its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("pin")]
    public void Closed_meshes_face_outwards(string what)
    {
        var mesh = what switch
        {
            "box" => Mesh.Box(new Vector3(2, 3, 4)),
            "sphere" => Mesh.Sphere(1.5f, 16, 8),
            _ => Mesh.Lathe(PinProfile, 12),
        };
        var (min, max) = mesh.Bounds();
        var centre = (min + max) * 0.5f;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.vertices[t[i]];
            var b = mesh.vertices[t[i + 1]];
            var c = mesh.vertices[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            // Every one of these shapes is star-shaped about its centre, waist included.
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{what}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Textures_read_the_right_way_round_from_outside(string what, Mesh mesh, int vertices, int triangles)
    {
        _ = (vertices, triangles);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (mesh.uv[t[i]], mesh.uv[t[i + 1]], mesh.uv[t[i + 2]]);
            float uvArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // Front faces wind clockwise as seen from the front; with u to the right and v up that is a negative
            // area in texture space. A positive one would show the picture mirrored.
            Assert.True(uvArea < 0, $"{what}: triangle {i / 3} maps its texture mirrored (uv area {uvArea})");
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_sphere_point_away_from_its_centre()
    {
        var mesh = Mesh.Sphere(2f, 24, 12);
        mesh.normals = new Vector3[mesh.vertexCount];
        mesh.RecalculateNormals();
        // Seam and pole vertices are duplicated, so each sees only some of its faces; one pole copy sees none.
        foreach (int i in mesh.triangles.Distinct())
            Assert.True(Vector3.Dot(mesh.normals[i], Vector3.Normalize(mesh.vertices[i])) > 0.9f, $"vertex {i}");
    }

    [Fact]
    public void Box_spans_its_size()
    {
        var (min, max) = Mesh.Box(new Vector3(2, 3, 4)).Bounds();
        Assert.Equal(new Vector3(-1, -1.5f, -2), min);
        Assert.Equal(new Vector3(1, 1.5f, 2), max);
    }

    [Fact]
    public void Sphere_vertices_lie_on_the_radius()
    {
        var mesh = Mesh.Sphere(2.5f, 20, 10);
        foreach (var v in mesh.vertices) Assert.InRange(v.Length(), 2.499f, 2.501f);
        var (min, max) = mesh.Bounds();
        Assert.InRange(max.Y, 2.499f, 2.501f);
        Assert.InRange(min.Y, -2.501f, -2.499f);
    }

    [Fact]
    public void Lathe_rings_follow_the_profile_radius_at_every_height()
    {
        var mesh = Mesh.Lathe(PinProfile, 16);
        int ringVertices = PinProfile.Length * 17;
        for (int i = 0; i < ringVertices; i++)
        {
            var v = mesh.vertices[i];
            var p = PinProfile[i / 17];
            Assert.Equal(p.Y, v.Y, 4);
            Assert.Equal(p.X, new Vector2(v.X, v.Z).Length(), 4);
        }
        // The bottom is closed by a cap facing down at the first profile height.
        var cap = mesh.vertices.Skip(ringVertices).ToArray();
        Assert.All(cap, v => Assert.Equal(0f, v.Y, 4));
        Assert.All(mesh.normals.Skip(ringVertices), n => Assert.Equal(-Vector3.UnitY, n));
    }

    [Fact]
    public void Lathe_side_normals_point_away_from_the_axis_on_a_cylinder()
    {
        var mesh = Mesh.Lathe(new[] { new Vector2(1, 0), new Vector2(1, 2) }, 8);
        for (int i = 0; i < 18; i++)
        {
            var v = mesh.vertices[i];
            var n = mesh.normals[i];
            Assert.Equal(0f, n.Y, 4);
            Assert.Equal(1f, Vector3.Dot(n, Vector3.Normalize(new Vector3(v.X, 0, v.Z))), 3);
        }
        // Both ends have a radius, so both get caps: 18 side vertices + 2 × (centre + 9 rim).
        Assert.Equal(18 + 20, mesh.vertexCount);
    }

    [Fact]
    public void Quad_lies_flat_facing_up_and_tiles_along_its_length()
    {
        var mesh = Mesh.Quad(2, 10);
        Assert.All(mesh.vertices, v => Assert.Equal(0f, v.Y));
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));
        var (min, max) = mesh.Bounds();
        Assert.Equal(new Vector3(-1, 0, -5), min);
        Assert.Equal(new Vector3(1, 0, 5), max);
        Assert.Equal(1f, mesh.uv.Max(t => t.X));
        Assert.Equal(5f, mesh.uv.Max(t => t.Y));
        // v grows towards +z, the far end of the lane.
        for (int i = 0; i < 4; i++) Assert.Equal(mesh.vertices[i].Z > 0 ? 5f : 0f, mesh.uv[i].Y);
    }

    [Theory]
    [InlineData(2, 8)]
    [InlineData(16, 1)]
    public void Sphere_rejects_too_few_divisions(int slices, int stacks) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Sphere(1, slices, stacks));

    [Fact]
    public void Lathe_rejects_a_bad_profile()
    {
        Assert.Throws<ArgumentException>(() => Mesh.Lathe(new[] { new Vector2(1, 0) }, 8));
        Assert.Throws<ArgumentException>(() => Mesh.Lathe(new[] { new Vector2(-1, 0), new Vector2(1, 1) }, 8));
    }
}
