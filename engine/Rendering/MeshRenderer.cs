namespace Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? mesh;
    bool unique;

    /// <summary>The mesh as assigned, possibly shared with other filters.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; unique = false; }
    }

    /// <summary>This filter's own copy of the mesh, made on first use, so edits do not reach other filters.</summary>
    public Mesh? UniqueMesh
    {
        get
        {
            if (mesh != null && !unique)
            {
                mesh = mesh.Clone();
                unique = true;
            }
            return mesh;
        }
    }

    // A copy of a filter with its own mesh gets its own copy too.
    protected internal override void OnCopied(Component original)
    {
        if (unique && mesh != null) mesh = mesh.Clone();
    }
}

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a material. Opaque materials draw with
/// the 3D world by depth; a material whose colour has alpha below 1 is sorted like a sprite.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    static readonly Material fallback = new("default", Color.White);
    Material? material;
    bool unique;

    /// <summary>The material as assigned, possibly shared by name with other renderers.</summary>
    public Material? Material
    {
        get => material;
        set { material = value; unique = false; }
    }

    /// <summary>This renderer's own copy of the material, made on first use.</summary>
    public Material UniqueMaterial
    {
        get
        {
            if (material == null) { material = fallback.Clone(); unique = true; }
            else if (!unique) { material = material.Clone(); unique = true; }
            return material;
        }
    }

    // A copy of a renderer with its own material gets its own copy too.
    protected internal override void OnCopied(Component original)
    {
        if (unique && material != null) material = material.Clone();
    }

    public override void Draw(IWorldCanvas canvas)
    {
        var mesh = Owner.GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null || mesh.Triangles.Length == 0) return;
        var mat = material ?? fallback;
        if (mat.Color.A <= 0) return;
        canvas.Mesh(mesh, Transform.LocalToWorld, mat, Key(sorted: mat.Color.A < 1f));
    }
}
