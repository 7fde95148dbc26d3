using System.Numerics;
using Engine;

namespace Game;

/// <summary>Lays out a grid of copies of one animated object, half a unit apart.</summary>
public class Animator_duplicator : Component
{
    public SceneObject ObjectToDuplicate;
    public int verticalcount;
    public int horizontalcount;

    public const float Spacing = 0.5f;

    protected override void OnStart()
    {
        for (int i = 0; i < verticalcount; i++)
            for (int j = 0; j < horizontalcount; j++)
                SceneObject.Copy(ObjectToDuplicate, new Vector3(Spacing * i, Spacing * j, 0), Quaternion.Identity);
    }
}
