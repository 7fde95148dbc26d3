using Engine;

namespace Game;

/// <summary>Puts a picture on its renderer's shared material, so every object that uses the material changes.</summary>
public class textureswap : Component
{
    public Texture2D? texturetochange;
    public MeshRenderer? renderer1;

    protected override void OnStart()
    {
        renderer1 ??= GetComponent<MeshRenderer>();
        if (renderer1?.Material is { } shared) shared.Texture = texturetochange;
    }
}
