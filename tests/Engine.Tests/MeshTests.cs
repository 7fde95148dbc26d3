/*
 * Checks mesh geometry: the built-in shapes, recalculated normals and bounds, combining parts
 * under transforms, and the test for a point inside a closed convex mesh. Most expectations come
 * from winding, since the order of a triangle's corners decides which way it faces. The solid
 * tests build a mesh, ask for its solid, which is null when the mesh has no usable inside, and
 * compare its answers with points worked out by hand or from the faces.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class MeshTests
{
    /// <summary>
    /// Each row holds a shape and the two corners of its bounds. The cylinder and the capsule are 2
    /// high and 1 wide; the others measure 1 along each axis they fill.
    /// </summary>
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
            // The shapes are centred on the origin, so the middle of a triangle also serves as its
            // outward direction. The quad is flat through the origin, where that would say
            // nothing, so it gets a fixed direction.
            var outward = shape == PrimitiveShape.Quad ? -Vector3.UnitZ : (a + b + c) / 3;
            // The comparison is strict, so a triangle without area fails as well.
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape} triangle {t / 3} faces in");
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_cube_are_its_face_normals()
    {
        var m = Meshes.Cube();
        // The copy keeps the built normals for comparison, whatever the recalculation does to the
        // mesh's own array.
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
        // The edges from the first corner are (0, 0, 2) and (3, 0, 0). Their cross product is (0,
        // 6, 0), which gives +y for all three vertices.
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal((Vector3.Zero, new Vector3(3, 0, 2)), m.Bounds);
    }

    [Fact]
    public void Combining_moves_each_part_by_its_transform_and_keeps_triangles_apart()
    {
        var quad = Meshes.Quad();
        var cube = Meshes.Cube();
        // The left matrix applies first: the cube turns about its own centre and then moves to x =
        // 10. The other order would swing it around the origin.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var combined = Meshes.Combine(new[] { new MeshPart(quad, Matrix4x4.CreateTranslation(0, 5, 0)), new MeshPart(cube, turned) });

        Assert.Equal(quad.Vertices.Length + cube.Vertices.Length, combined.Vertices.Length);
        Assert.Equal(quad.Triangles.Length + cube.Triangles.Length, combined.Triangles.Length);
        // The quad's first corner (-0.5, -0.5, 0), raised by 5. Parts keep their order, so the
        // quad's vertices come first.
        Assert.Equal(new Vector3(-0.5f, 4.5f, 0), combined.Vertices[0]);
        // The second part's triangles point at its own vertices.
        Assert.All(combined.Triangles.Skip(quad.Triangles.Length), i => Assert.InRange(i, quad.Vertices.Length, combined.Vertices.Length - 1));
        // The quad and the cube both shape these bounds: the quad gives the lowest x and the
        // highest y, the cube the lowest y and the highest x.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -0.5f), combined.Bounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(10.5f, 5.5f, 0.5f), combined.Bounds.Max) < 1e-4f);
        // The quad's normal (-z) turned a quarter about y points along -x.
        var normalOfTurnedQuad = Meshes.Combine(new[] { new MeshPart(quad, turned) }).Normals[0];
        Assert.True(Vector3.Distance(-Vector3.UnitX, normalOfTurnedQuad) < 1e-5f);
    }

    [Fact]
    public void Combining_with_a_mirror_keeps_faces_pointing_out()
    {
        // A scale of -1 on one axis reverses the winding of each triangle. Unless combining turns
        // it back, the normals recomputed below would point inwards and differ from the
        // transformed ones.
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
        // Reading UniqueMesh gives the filter a mesh of its own, so the edit does not reach the
        // shared cube. From then on Mesh returns that one, as the last assertion relies on.
        f.UniqueMesh!.Vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(new Vector3(9, 9, 9), shared.Vertices[0]);

        var copy = SceneObject.Copy(o).GetComponent<MeshFilter>()!;
        copy.Mesh!.Vertices[0] = Vector3.Zero;
        Assert.Equal(new Vector3(9, 9, 9), f.Mesh!.Vertices[0]);
    }
}

/// <summary>The inside of closed convex meshes: what may count as hidden within another shape.</summary>
public class ConvexSolidTests
{
    /// <summary>
    /// Changes the mesh it is given and returns the same one. The bounds must follow the vertices
    /// because the tests below take centre and half size from them.
    /// </summary>
    static Mesh Stretched(Mesh m, Vector3 by)
    {
        m.Vertices = m.Vertices.Select(v => v * by).ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// The ellipsoid has half sizes 0.21, 3 and 0.21, so a point is in the round shape when the
    /// squares of x / 0.21, y / 3 and z / 0.21 add up to less than 1. The point (0.2004, 0.462,
    /// 0.0399) gives about 0.97 and is still outside the flat faces; the last one gives about 1.56.
    /// </summary>
    public static IEnumerable<object[]> Points => new[]
    {
        // shape, point, strictly inside
        new object[] { "cube", Vector3.Zero, true },
        new object[] { "cube", new Vector3(0.49f, 0.49f, -0.49f), true },   // near a corner, still inside every face
        new object[] { "cube", new Vector3(0.4999f, 0, 0), false },         // within the margin of a face
        new object[] { "cube", new Vector3(0.5f, 0.2f, 0), false },         // on a face
        new object[] { "cube", new Vector3(0.7f, 0, 0), false },
        new object[] { "sphere", new Vector3(0, 0.47f, 0), true },
        new object[] { "sphere", new Vector3(0.3f, 0.3f, 0.3f), false },    // inside the cube around it, not the ball
        new object[] { "cylinder", new Vector3(0.3f, 0.9f, -0.3f), true },
        new object[] { "cylinder", new Vector3(0, 1.01f, 0), false },
        new object[] { "ellipsoid", new Vector3(0, 2.8f, 0), true },         // the piece shape: 0.42 wide, 6 high
        new object[] { "ellipsoid", new Vector3(0.2f, 0, 0), true },
        new object[] { "ellipsoid", new Vector3(0.19f, 0.5f, 0), true },
        new object[] { "ellipsoid", new Vector3(0.2004f, 0.462f, 0.0399f), false }, // within the true ellipsoid, beyond a face
        new object[] { "ellipsoid", new Vector3(0.15f, 2.2f, 0.15f), false },
    };

    /// <summary>
    /// Any name other than the first three gives the ellipsoid.
    /// </summary>
    static Mesh Shape(string name) => name switch
    {
        "cube" => Meshes.Cube(),
        "sphere" => Meshes.Sphere(16, 10),
        "cylinder" => Meshes.Cylinder(16),
        _ => Stretched(Meshes.Sphere(16, 10), new Vector3(0.42f, 6, 0.42f)),
    };

    [Theory, MemberData(nameof(Points))]
    public void A_point_is_inside_only_when_it_lies_within_every_face(string shape, Vector3 point, bool inside)
    {
        var solid = ConvexSolid.Of(Shape(shape));
        Assert.NotNull(solid);
        Assert.Equal(inside, solid!.Contains(point));
    }

    // Between the drawn faces and the round shape they stand for: inside the ball, outside the faces.
    [Theory]
    [InlineData("sphere")]
    [InlineData("ellipsoid")]
    public void Points_just_outside_a_face_are_outside_though_within_the_round_shape_and_just_inside_are_inside(string shape)
    {
        var mesh = Shape(shape);
        var solid = ConvexSolid.Of(mesh)!;
        var centre = (mesh.Bounds.Min + mesh.Bounds.Max) / 2;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var mid = (mesh.Vertices[mesh.Triangles[t]] + mesh.Vertices[mesh.Triangles[t + 1]] + mesh.Vertices[mesh.Triangles[t + 2]]) / 3;
            // Moving the middle of a face 0.2 % away from the centre puts it beyond that face, and
            // 1 % towards the centre puts it behind all faces by more than the margin.
            Assert.False(solid.Contains(centre + (mid - centre) * 1.002f), $"beyond face {t / 3}");
            Assert.True(solid.Contains(centre + (mid - centre) * 0.99f), $"within face {t / 3}");
        }
    }

    // Points near the surface, where the faces themselves decide, against a look at every face.
    [Theory]
    [InlineData("sphere")]
    [InlineData("ellipsoid")]
    [InlineData("cylinder")]
    public void Near_the_surface_a_point_is_inside_exactly_when_it_lies_behind_every_face_by_the_margin(string shape)
    {
        var mesh = Shape(shape);
        var solid = ConvexSolid.Of(mesh)!;
        var (min, max) = mesh.Bounds;
        var (centre, half) = ((min + max) / 2, (max - min) / 2);
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // q is measured in half sizes of the bounds and lies 0.9 to 1.05 from the centre, in
            // the thin shell where the faces decide.
            var q = d * (0.9f + 0.15f * random.NextSingle());
            bool behindAll = true;
            for (int t = 0; t < mesh.Triangles.Length && behindAll; t += 3)
            {
                // Maps a corner to the space where the bounds run from -1 to 1, so the margin
                // means the same for a stretched shape as for a round one.
                Vector3 Box(int k) => (mesh.Vertices[mesh.Triangles[t + k]] - centre) / half;
                var n = Vector3.Cross(Box(1) - Box(0), Box(2) - Box(0));
                // A triangle without area has no direction. Normalizing its zero normal would give
                // NaN, the comparison below would be false, and each point would count as outside.
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                behindAll = Vector3.Dot(n, q - Box(0)) < -ConvexSolid.Margin;
            }
            Assert.True(behindAll == solid.Contains(centre + q * half), $"{shape} at {q}");
        }
    }

    /// <summary>
    /// Each mesh breaks a condition for having an inside: the first two are open, the two cubes are
    /// closed but not convex together, the fourth has its faces pointing in, and the last is closed
    /// with a hollow.
    /// </summary>
    public static IEnumerable<object[]> NotSolids => new[]
    {
        new object[] { "a flat quad", Meshes.Quad() },
        new object[] { "a sphere with one face missing", Without(Meshes.Sphere(16, 10), 40) },
        new object[] { "two cubes apart", Meshes.Combine(new[] { new MeshPart(Meshes.Cube(), Matrix4x4.Identity), new MeshPart(Meshes.Cube(), Matrix4x4.CreateTranslation(3, 0, 0)) }) },
        new object[] { "a cube turned inside out", InsideOut(Meshes.Cube()) },
        new object[] { "a cube with a dent", Dented(Meshes.Cube()) },
    };

    static Mesh Without(Mesh m, int face)
    {
        // Three indices make a face, so i / 3 is the face number; leaving out face 40 drops
        // indices 120 to 122.
        m.Triangles = m.Triangles.Where((_, i) => i / 3 != face).ToArray();
        return m;
    }

    static Mesh InsideOut(Mesh m)
    {
        var t = (int[])m.Triangles.Clone();
        // Swapping two corners reverses the winding and leaves the vertices where they are.
        for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        m.Triangles = t;
        return m;
    }

    // A cube face split into four about its pushed-in centre: closed, and no longer convex.
    static Mesh Dented(Mesh cube)
    {
        var v = cube.Vertices.ToList(); var t = cube.Triangles.ToList();
        // The first two triangles form one side of the cube, as a, b, c and a, c, d. The last
        // corner of the second triangle is therefore the fourth corner of the side.
        int a = t[0], b = t[1], c = t[2], d = t[5];
        t.RemoveRange(0, 6);
        var centre = (v[a] + v[c]) / 2;
        // Taken before the vertex is added, so it is the index the new vertex will get.
        int m = v.Count;
        // The cross product points out of the cube, so subtracting 0.2 of its unit length pushes
        // the middle in.
        v.Add(centre - Vector3.Normalize(Vector3.Cross(v[b] - v[a], v[c] - v[a])) * 0.2f);
        // One triangle for each edge of the side, wound as before. The outer edges stay the same,
        // so the mesh remains closed.
        t.AddRange(new[] { a, b, m, b, c, m, c, d, m, d, a, m });
        return new Mesh { Vertices = v.ToArray(), Triangles = t.ToArray() };
    }

    [Theory, MemberData(nameof(NotSolids))]
    public void Open_concave_or_inside_out_meshes_have_no_inside(string what, Mesh mesh)
    {
        Assert.True(ConvexSolid.Of(mesh) == null, what);
    }

    [Fact]
    public void An_edited_mesh_is_looked_at_again()
    {
        var mesh = Meshes.Cube();
        Assert.NotNull(ConvexSolid.Of(mesh));
        // Drops the first triangle, which opens the cube. An answer kept from the first call would
        // wrongly still give a solid.
        mesh.Triangles = mesh.Triangles.Skip(3).ToArray();
        Assert.Null(ConvexSolid.Of(mesh));
    }

    [Fact]
    public void Faces_can_be_left_out_of_a_combined_mesh_without_moving_a_vertex()
    {
        var cube = Meshes.Cube();
        var place = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(4, 0, 0);
        var whole = Meshes.Combine(new[] { new MeshPart(cube, Matrix4x4.Identity), new MeshPart(cube, place) });
        var kept = new List<int>();
        // The function says which faces to leave out, not which to keep: here only face 0 stays.
        Meshes.AddTriangles(kept, cube, Matrix4x4.Identity, 0, face => face != 0);
        // The offset moves the indices past the first cube's vertices, as in the combined mesh.
        // Odd faces are left out.
        Meshes.AddTriangles(kept, cube, place, cube.Vertices.Length, face => face % 2 == 1);
        // A cube has 12 triangles, so the second one's faces start at 12. Face 0 and the six even
        // faces of the second cube remain, 21 indices in all and in their old order. The mirrored
        // part must have its winding turned in both paths to match.
        var expected = whole.Triangles.Where((_, i) => i / 3 == 0 || i / 3 >= 12 && (i / 3 - 12) % 2 == 0).ToArray();
        Assert.Equal(expected, kept);
    }
}
