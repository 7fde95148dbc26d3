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
    // For each patch of directions from the centre, the planes a point that way between the two balls can lie beyond.
    readonly Vector4[][]? planesToward;
    readonly float innerSquared, outerSquared;
    const int Patches = 6; // per side of a cube face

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
        planesToward = inner > 0 ? Toward(planes, MathF.Acos(Math.Clamp(inner / outer, -1, 1))) : null;
    }

    // A point beyond a plane lies within `reach` of the plane's normal, seen from the centre: the planes
    // of each patch are those whose normals come that close to some direction of the patch.
    static Vector4[][] Toward(Vector4[] planes, float reach)
    {
        var lists = new Vector4[6 * Patches * Patches][];
        for (int i = 0; i < lists.Length; i++)
        {
            int face = i / (Patches * Patches), u = i / Patches % Patches, v = i % Patches;
            var mid = Direction(face, (u + 0.5f) / Patches, (v + 0.5f) / Patches);
            float spread = 0;
            for (int k = 0; k < 4; k++)
                spread = MathF.Max(spread, MathF.Acos(Math.Clamp(Vector3.Dot(mid, Direction(face, (u + (k & 1)) / (float)Patches, (v + (k >> 1)) / (float)Patches)), -1, 1)));
            float near = MathF.Cos(MathF.Min(MathF.PI, reach + spread + 0.01f));
            lists[i] = planes.Where(p => Vector3.Dot(new Vector3(p.X, p.Y, p.Z), mid) >= near).ToArray();
        }
        return lists;
    }

    // The direction through a point (s, t in 0..1) of a face of the cube: faces +x, -x, +y, -y, +z, -z.
    static Vector3 Direction(int face, float s, float t)
    {
        float a = 2 * s - 1, b = 2 * t - 1;
        var d = face switch
        {
            0 => new Vector3(1, a, b), 1 => new Vector3(-1, a, b),
            2 => new Vector3(a, 1, b), 3 => new Vector3(a, -1, b),
            4 => new Vector3(a, b, 1), _ => new Vector3(a, b, -1),
        };
        return Vector3.Normalize(d);
    }

    static int PatchOf(Vector3 q)
    {
        var m = Vector3.Abs(q);
        int face; float a, b, major;
        if (m.X >= m.Y && m.X >= m.Z) { face = q.X >= 0 ? 0 : 1; major = m.X; a = q.Y; b = q.Z; }
        else if (m.Y >= m.Z) { face = q.Y >= 0 ? 2 : 3; major = m.Y; a = q.X; b = q.Z; }
        else { face = q.Z >= 0 ? 4 : 5; major = m.Z; a = q.X; b = q.Y; }
        int u = Math.Clamp((int)((a / major + 1) / 2 * Patches), 0, Patches - 1);
        int v = Math.Clamp((int)((b / major + 1) / 2 * Patches), 0, Patches - 1);
        return (face * Patches + u) * Patches + v;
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
        foreach (var p in planesToward != null ? planesToward[PatchOf(q)] : planes)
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
