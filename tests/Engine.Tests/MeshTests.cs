using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class MeshTests
{
    public static IEnumerable<object[]> Shapes => new[]
    {
        new object[] { PrimitiveShape.Quad, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
        new object[] { PrimitiveShape.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        new object[] { PrimitiveShape.Cylinder, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        new object[] { PrimitiveShape.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        new object[] { PrimitiveShape.Capsule, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Built_in_shapes_have_their_size_and_faces_pointing_out(PrimitiveShape shape, Vector3 min, Vector3 max)
    {
        var m = Meshes.Create(shape);
        Assert.True(Vector3.Distance(min, m.Bounds.Min) < 1e-3f && Vector3.Distance(max, m.Bounds.Max) < 1e-3f, $"bounds {m.Bounds}");
        Assert.Equal(m.Vertices.Length, m.UV.Length);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        // Every face winds so its own normal points away from the centre (the quad faces -z, towards the camera).
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var outward = shape == PrimitiveShape.Quad ? -Vector3.UnitZ : (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape} triangle {t / 3} faces in");
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_cube_are_its_face_normals()
    {
        var m = Meshes.Cube();
        var built = m.Normals.ToArray();
        m.RecalculateNormals();
        for (int i = 0; i < built.Length; i++) Assert.True(Vector3.Distance(built[i], m.Normals[i]) < 1e-5f, $"vertex {i}: {built[i]} vs {m.Normals[i]}");
    }

    [Fact]
    public void A_mesh_built_from_vertices_gets_normals_and_bounds()
    {
        var m = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(3, 0, 0) },
            Triangles = new[] { 0, 1, 2 },
            UV = new[] { Vector2.Zero, Vector2.UnitY, Vector2.UnitX },
        };
        m.RecalculateNormals();
        m.RecalculateBounds();
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal((Vector3.Zero, new Vector3(3, 0, 2)), m.Bounds);
    }

    [Fact]
    public void Combining_moves_each_part_by_its_transform_and_keeps_triangles_apart()
    {
        var quad = Meshes.Quad();
        var cube = Meshes.Cube();
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var combined = Meshes.Combine(new[] { new MeshPart(quad, Matrix4x4.CreateTranslation(0, 5, 0)), new MeshPart(cube, turned) });

        Assert.Equal(quad.Vertices.Length + cube.Vertices.Length, combined.Vertices.Length);
        Assert.Equal(quad.Triangles.Length + cube.Triangles.Length, combined.Triangles.Length);
        Assert.Equal(new Vector3(-0.5f, 4.5f, 0), combined.Vertices[0]);
        // The second part's triangles point at its own vertices.
        Assert.All(combined.Triangles.Skip(quad.Triangles.Length), i => Assert.InRange(i, quad.Vertices.Length, combined.Vertices.Length - 1));
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -0.5f), combined.Bounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(10.5f, 5.5f, 0.5f), combined.Bounds.Max) < 1e-4f);
        // The quad's normal (-z) turned a quarter about y points along -x.
        var normalOfTurnedQuad = Meshes.Combine(new[] { new MeshPart(quad, turned) }).Normals[0];
        Assert.True(Vector3.Distance(-Vector3.UnitX, normalOfTurnedQuad) < 1e-5f);
    }

    [Fact]
    public void Combining_with_a_mirror_keeps_faces_pointing_out()
    {
        var combined = Meshes.Combine(new[] { new MeshPart(Meshes.Cube(), Matrix4x4.CreateScale(-1, 1, 1)) });
        var recomputed = combined.Clone();
        recomputed.RecalculateNormals();
        for (int i = 0; i < combined.Normals.Length; i++)
            Assert.True(Vector3.Distance(combined.Normals[i], recomputed.Normals[i]) < 1e-5f);
    }

    [Fact]
    public void A_filters_unique_mesh_leaves_the_shared_one_alone_also_in_copies()
    {
        using var host = Harness.Host(("s", scene => { }));
        host.Boot("s");
        var shared = Meshes.Cube();
        var o = SceneObject.Create("a");
        var f = o.AddComponent<MeshFilter>();
        f.Mesh = shared;
        f.UniqueMesh!.Vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), shared.Vertices[0]);

        var copy = SceneObject.Copy(o).GetComponent<MeshFilter>()!;
        copy.Mesh!.Vertices[0] = Vector3.Zero;
        Assert.Equal(new Vector3(9, 9, 9), f.Mesh!.Vertices[0]);
    }
}
