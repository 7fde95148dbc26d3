using System.Numerics;

namespace Engine;

/// <summary>
/// A triangle mesh with optional texture coordinates, colours and normals. Front faces wind clockwise
/// seen from the front (so the cross product of the first two edges points out); texture coordinate
/// (0, 0) is the bottom-left corner of the texture. Built-in shapes and combining are in <see cref="Meshes"/>.
/// </summary>
public sealed partial class Mesh
{
    public string Name { get; set; } = "mesh";
    // Every assignment counts as a change, so copies of the mesh elsewhere (the graphics card's) follow it;
    // edits inside an array count once the bounds or normals are recalculated.
    public Vector3[] Vertices { get => vertices; set { vertices = value; Version++; } }
    public int[] Triangles { get => triangles; set { triangles = value; Version++; } }
    public Vector2[] UV { get => uv; set { uv = value; Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value; Version++; } }
    public Color[] Colors { get => colors; set { colors = value; Version++; } }
    /// <summary>A second set of texture coordinates (kept with the mesh; nothing draws with it yet).</summary>
    public Vector2[] UV2 { get; set; } = Array.Empty<Vector2>();
    /// <summary>Tangents with the handedness in w (kept with the mesh).</summary>
    public Vector4[] Tangents { get; set; } = Array.Empty<Vector4>();
    /// <summary>Marked by code that rewrites the vertices often; hosts may keep such a mesh out of caches.</summary>
    public bool IsDynamic { get; private set; }
    public void MarkDynamic() => IsDynamic = true;
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }
    public int Version { get; private set; }

    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    Vector2[] uv = Array.Empty<Vector2>();
    Vector3[] normals = Array.Empty<Vector3>();
    Color[] colors = Array.Empty<Color>();

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = (Vector3.Zero, Vector3.Zero); Version++; return; }
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = (min, max);
        Version++;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        Normals = n;
        Version++;
    }
}
