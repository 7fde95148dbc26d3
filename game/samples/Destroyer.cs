using Engine;

namespace Game;

/// <summary>An edge of the play field: projectiles, targets and blocks that reach it are removed.</summary>
public class Destroyer : Component
{
    protected override void OnTrigger2D(Shape2D other)
    {
        var tag = other.Owner.Tag;
        if (tag is "Bird" or "Pig" or "Brick") SceneObject.Destroy(other.Owner);
    }
}
