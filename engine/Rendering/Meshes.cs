using System.Numerics;

namespace Engine;

public enum PrimitiveShape { Quad, Cube, Cylinder, Sphere, Capsule }

public sealed partial class Mesh
{
    /// <summary>A deep copy (a renderer's own mesh).</summary>
    public Mesh Clone()
    {
        var m = new Mesh
        {
            Name = Name,
            Vertices = (Vector3[])Vertices.Clone(),
            Triangles = (int[])Triangles.Clone(),
            UV = (Vector2[])UV.Clone(),
            UV2 = (Vector2[])UV2.Clone(),
            Tangents = (Vector4[])Tangents.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            Colors = (Color[])Colors.Clone(),
        };
        if (IsDynamic) m.MarkDynamic();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        Vertices = Array.Empty<Vector3>();
        Triangles = Array.Empty<int>();
        UV = Array.Empty<Vector2>();
        UV2 = Array.Empty<Vector2>();
        Tangents = Array.Empty<Vector4>();
        Normals = Array.Empty<Vector3>();
        Colors = Array.Empty<Color>();
        RecalculateBounds();
    }

    public override string ToString() => $"Mesh({Name}, {Vertices.Length} vertices)";
}

/// <summary>One mesh to merge and where it goes (usually its object's local-to-world matrix).</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform);

/// <summary>
/// Built-in shapes, each new on every call so it can be edited freely: a 1x1 quad in the x-y plane
/// facing -z, a unit cube, a cylinder and a capsule of height 2 and radius 0.5 along y, and a sphere
/// of radius 0.5; all centred on the origin. And merging of meshes with their transforms.
/// </summary>
public static class Meshes
{
    public static Mesh Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Quad => Quad(),
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Capsule => Capsule(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    public static Mesh Quad()
    {
        var b = new Builder("Quad");
        b.Face(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), -Vector3.UnitZ);
        return b.Build();
    }

    public static Mesh Cube()
    {
        var b = new Builder("Cube");
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two directions across the face, chosen so the corners run round it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Face(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }
        return b.Build();
    }

    public static Mesh Cylinder(int segments = 24)
    {
        var b = new Builder("Cylinder");
        const float r = 0.5f, h = 1f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            var n0 = Vector3.Normalize(p0 with { Y = 0 });
            var n1 = Vector3.Normalize(p1 with { Y = 0 });
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            b.Triangle(new(p0 with { Y = -h }, n0, new(u0, 0)), new(p1 with { Y = -h }, n1, new(u1, 0)), new(p1 with { Y = h }, n1, new(u1, 1)));
            b.Triangle(new(p0 with { Y = -h }, n0, new(u0, 0)), new(p1 with { Y = h }, n1, new(u1, 1)), new(p0 with { Y = h }, n0, new(u0, 1)));
            foreach (float y in new[] { -h, h })
            {
                var n = new Vector3(0, MathF.Sign(y), 0);
                Vector2 Cap(Vector3 p) => new(0.5f + p.X, 0.5f + p.Z);
                b.Triangle(new(new(0, y, 0), n, new(0.5f, 0.5f)), new(p0 with { Y = y }, n, Cap(p0)), new(p1 with { Y = y }, n, Cap(p1)));
            }
        }
        return b.Build();
    }

    public static Mesh Sphere(int slices = 24, int stacks = 16) => Round("Sphere", slices, stacks, 0f);

    public static Mesh Capsule(int slices = 24, int stacks = 16) => Round("Capsule", slices, stacks, 0.5f);

    /// <summary>A sphere of radius 0.5 whose two halves are pulled apart by <paramref name="halfGap"/> along y.</summary>
    static Mesh Round(string name, int slices, int stacks, float halfGap)
    {
        var b = new Builder(name);
        const float r = 0.5f;
        float total = 2 * (r + halfGap);
        Vertex At(int slice, int stack, bool upperHalf)
        {
            float phi = MathF.PI * stack / stacks; // 0 at the top
            float theta = MathF.Tau * slice / slices;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            var p = n * r + new Vector3(0, upperHalf ? halfGap : -halfGap, 0);
            return new Vertex(p, n, new((float)slice / slices, (p.Y + total / 2) / total));
        }
        int half = stacks / 2;
        for (int st = 0; st < stacks; st++)
            for (int sl = 0; sl < slices; sl++)
            {
                bool upper = st < half;
                var a = At(sl, st, upper); var c = At(sl + 1, st, upper);
                var d = At(sl, st + 1, upper); var e = At(sl + 1, st + 1, upper);
                b.Triangle(a, c, e);
                b.Triangle(a, e, d);
            }
        if (halfGap > 0)
            for (int sl = 0; sl < slices; sl++)
            {
                var a = At(sl, half, true); var c = At(sl + 1, half, true);
                var d = At(sl, half, false); var e = At(sl + 1, half, false);
                b.Triangle(a, c, e);
                b.Triangle(a, e, d);
            }
        return b.Build();
    }

    /// <summary>One mesh made of all the parts, each moved by its transform; colours are kept when any part has them.</summary>
    public static Mesh Combine(IEnumerable<MeshPart> parts, string name = "Combined") => Append(null, parts, name);

    /// <summary>
    /// A mesh made of <paramref name="sofar"/>, taken as it stands (already combined: in place, normals of
    /// unit length), followed by the parts, each moved by its transform. It is what combining the parts
    /// of <paramref name="sofar"/> with the new ones gives, at the cost of a copy for the old ones.
    /// </summary>
    public static Mesh Append(Mesh? sofar, IEnumerable<MeshPart> parts, string name = "Combined")
    {
        var list = parts.Where(p => p.Mesh != null).ToList();
        int kept = sofar?.Vertices.Length ?? 0, keptTriangles = sofar?.Triangles.Length ?? 0;
        int vertexCount = kept + list.Sum(p => p.Mesh.Vertices.Length);
        bool anyColors = (sofar?.Colors.Length ?? 0) > 0 || list.Any(p => p.Mesh.Colors.Length > 0);
        var verts = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : Array.Empty<Color>();
        var tris = new List<int>(keptTriangles + list.Sum(p => p.Mesh.Triangles.Length / 3 * 3));
        if (sofar != null)
        {
            Array.Copy(sofar.Vertices, verts, kept);
            Array.Copy(sofar.Normals, normals, Math.Min(kept, sofar.Normals.Length));
            Array.Copy(sofar.UV, uv, Math.Min(kept, sofar.UV.Length));
            if (anyColors)
                for (int i = 0; i < kept; i++) colors[i] = i < sofar.Colors.Length ? sofar.Colors[i] : Color.White;
            tris.AddRange(sofar.Triangles);
        }
        int offset = kept;
        foreach (var (mesh, m) in list)
        {
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                verts[offset + i] = Vector3.Transform(mesh.Vertices[i], m);
                if (i < mesh.Normals.Length)
                {
                    var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                    normals[offset + i] = n == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n);
                }
                if (i < mesh.UV.Length) uv[offset + i] = mesh.UV[i];
                if (anyColors) colors[offset + i] = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            }
            AddTriangles(tris, mesh, m, offset);
            offset += mesh.Vertices.Length;
        }
        var result = new Mesh { Name = name, Vertices = verts, Normals = normals, UV = uv, Colors = colors, Triangles = tris.ToArray() };
        result.RecalculateBounds();
        return result;
    }

    /// <summary>
    /// Adds the triangles of a mesh whose vertices <see cref="Append"/> laid out from <paramref name="offset"/>
    /// under <paramref name="transform"/>, leaving out those <paramref name="leaveOut"/> names (by their
    /// number in the mesh): a merged mesh can drop faces without moving a vertex.
    /// </summary>
    public static void AddTriangles(List<int> into, Mesh mesh, in Matrix4x4 transform, int offset, Func<int, bool>? leaveOut = null)
    {
        // A mirroring transform turns faces inside out; swap two corners to keep them facing out.
        bool flips = transform.GetDeterminant() < 0;
        var tris = mesh.Triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if (leaveOut != null && leaveOut(t / 3)) continue;
            into.Add(offset + tris[t]);
            into.Add(offset + (flips ? tris[t + 2] : tris[t + 1]));
            into.Add(offset + (flips ? tris[t + 1] : tris[t + 2]));
        }
    }

    readonly record struct Vertex(Vector3 P, Vector3 N, Vector2 UV);

    sealed class Builder
    {
        readonly string name;
        readonly List<Vector3> v = new(), n = new();
        readonly List<Vector2> uv = new();
        readonly List<int> t = new();
        public Builder(string name) { this.name = name; }

        /// <summary>A quad from four corners in order round it, facing <paramref name="normal"/>.</summary>
        public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int i = v.Count;
            v.AddRange(new[] { a, b, c, d });
            n.AddRange(new[] { normal, normal, normal, normal });
            uv.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            AddTriangle(i, i + 1, i + 2, normal);
            AddTriangle(i, i + 2, i + 3, normal);
        }

        public void Triangle(Vertex a, Vertex b, Vertex c)
        {
            int i = v.Count;
            v.AddRange(new[] { a.P, b.P, c.P });
            n.AddRange(new[] { a.N, b.N, c.N });
            uv.AddRange(new[] { a.UV, b.UV, c.UV });
            AddTriangle(i, i + 1, i + 2, a.N + b.N + c.N);
        }

        void AddTriangle(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.LengthSquared() < 1e-12f) return; // the poles of a sphere make empty triangles
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            t.Add(a); t.Add(b); t.Add(c);
        }

        public Mesh Build()
        {
            var m = new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
            m.RecalculateBounds();
            return m;
        }
    }
}
