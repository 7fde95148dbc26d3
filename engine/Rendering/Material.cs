namespace Engine;

/// <summary>A colour and an optional texture, shared by name between renderers.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture2D? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture2D? Texture { get; set; }
    /// <summary>Whether lit by the scene's light (shaded by the angle of each face); unlit draws the flat colour.</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Whether faces turned away from the camera are drawn. Closed shapes seen only from outside leave
    /// them out: the depth test hides them anyway, and a software rasteriser spends its time setting them up.</summary>
    public bool DrawBackFaces { get; set; } = true;
    /// <summary>Copies for per-renderer changes, as a renderer's own material.</summary>
    public Material Clone() => new(Name, Color, Texture) { Lit = Lit, DrawBackFaces = DrawBackFaces };
    public override string ToString() => $"Material({Name})";
}
