using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The inside of a closed convex mesh, for telling which points lie strictly within it (a surface drawn
/// inside it can never be seen from outside). Tests run in the mesh's box space, where the box of its
/// vertices spans -1..1: a point inside the inscribed ball is inside at once, one outside the enclosing
/// ball is out at once, and only those between are tested against every face plane. A margin keeps
/// points on or next to the surface outside. Made once per mesh version (<see cref="Of"/>).
/// </summary>
public sealed class ConvexSolid
{
    /// <summary>How far inside every face a point must lie, as a share of the mesh's half size.</summary>
    public const float Margin = 1e-3f;

    readonly Vector3 center, toBox;
    readonly Vector4[] planes; // box-space face planes: normal and distance from the centre
    readonly float innerSquared, outerSquared;

    /// <summary>The mesh's vertex positions without repeats, and for each vertex its entry there.</summary>
    public Vector3[] Corners { get; }
    public int[] CornerOf { get; }

    ConvexSolid(Vector3 center, Vector3 toBox, Vector4[] planes, float inner, float outer, Vector3[] corners, int[] cornerOf)
    {
        this.center = center;
        this.toBox = toBox;
        this.planes = planes;
        innerSquared = inner > 0 ? inner * inner : -1;
        outerSquared = outer * outer;
        Corners = corners;
        CornerOf = cornerOf;
    }

    sealed class Entry { public int Version = -1; public ConvexSolid? Solid; }
    static readonly ConditionalWeakTable<Mesh, Entry> cache = new();

    /// <summary>The solid of a closed convex mesh whose faces wind outwards; null for any other mesh.</summary>
    public static ConvexSolid? Of(Mesh mesh)
    {
        var e = cache.GetOrCreateValue(mesh);
        if (e.Version != mesh.Version)
        {
            e.Solid = Build(mesh);
            e.Version = mesh.Version;
        }
        return e.Solid;
    }

    /// <summary>Whether a point of the mesh's own space lies strictly inside it, by more than the margin.</summary>
    public bool Contains(Vector3 point) => ContainsInBox((point - center) * toBox);

    /// <summary>The matrix from a space to this mesh's box space, given the matrix from that space to the mesh's.</summary>
    public Matrix4x4 ToBox(in Matrix4x4 toMesh) => toMesh * Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(toBox);

    /// <summary>Whether a point already moved into box space (<see cref="ToBox"/>) lies strictly inside.</summary>
    public bool ContainsInBox(Vector3 q)
    {
        float r = q.LengthSquared();
        if (r >= outerSquared) return false;
        if (r < innerSquared) return true;
        var q4 = new Vector4(q, -1);
        foreach (var p in planes)
            if (Vector4.Dot(p, q4) >= -Margin) return false;
        return true;
    }

    static ConvexSolid? Build(Mesh mesh)
    {
        var verts = mesh.Vertices; var tris = mesh.Triangles;
        if (verts.Length < 4 || tris.Length < 12) return null;
        // Corners: each position once, so a test per position serves every triangle meeting there.
        var index = new Dictionary<Vector3, int>();
        var corners = new List<Vector3>();
        var cornerOf = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            if (!index.TryGetValue(verts[i], out int c)) { c = corners.Count; corners.Add(verts[i]); index[verts[i]] = c; }
            cornerOf[i] = c;
        }
        var (min, max) = (corners[0], corners[0]);
        foreach (var p in corners) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var half = (max - min) / 2;
        if (half.X <= 0 || half.Y <= 0 || half.Z <= 0) return null;
        var center = (min + max) / 2;
        var toBox = Vector3.One / half;
        var box = corners.Select(p => (p - center) * toBox).ToArray();

        // Closed: every edge is met by a face on each side, running the other way (positions
        // closer than a millionth of the size count as one).
        var edges = new Dictionary<(long, long), int>();
        long Key(int corner)
        {
            var g = Vector3.Round(box[corner] * 1e6f);
            return ((long)g.X * 4_000_001 + (long)g.Y) * 4_000_001 + (long)g.Z;
        }
        var planes = new List<Vector4>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if ((uint)tris[t] >= verts.Length || (uint)tris[t + 1] >= verts.Length || (uint)tris[t + 2] >= verts.Length) return null;
            int a = cornerOf[tris[t]], b = cornerOf[tris[t + 1]], c = cornerOf[tris[t + 2]];
            long ka = Key(a), kb = Key(b), kc = Key(c);
            Count(edges, ka, kb); Count(edges, kb, kc); Count(edges, kc, ka);
            var n = Vector3.Cross(box[b] - box[a], box[c] - box[a]);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            planes.Add(new Vector4(n, Vector3.Dot(n, box[a])));
        }
        foreach (var count in edges.Values) if (count != 0) return null;
        if (planes.Count < 4) return null;

        // Convex and facing outwards: no corner lies in front of any face.
        float inner = float.MaxValue, outer = 0;
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            foreach (var q in box)
                if (Vector3.Dot(n, q) > p.W + 1e-4f) return null;
            inner = MathF.Min(inner, p.W);
        }
        foreach (var q in box) outer = MathF.Max(outer, q.Length());
        return new ConvexSolid(center, toBox, Distinct(planes), inner - Margin, outer, corners.ToArray(), cornerOf);
    }

    // An edge one way counts +1, the other way -1; a closed surface leaves every count at 0.
    static void Count(Dictionary<(long, long), int> edges, long from, long to)
    {
        if (from == to) return;
        var key = from < to ? (from, to) : (to, from);
        edges.TryGetValue(key, out int n);
        edges[key] = n + (from < to ? 1 : -1);
    }

    // The two triangles of a flat quad share a plane; testing it once is enough.
    static Vector4[] Distinct(List<Vector4> planes)
    {
        var kept = new List<Vector4>();
        foreach (var p in planes)
            if (!kept.Any(k => Vector4.DistanceSquared(k, p) < 1e-10f)) kept.Add(p);
        return kept.ToArray();
    }
}
