using Engine;

namespace Game;

/// <summary>The pot's opening: whatever flies into it is gone.</summary>
public class basketdestroy : Component
{
    protected override void OnTrigger2D(Shape2D other)
    {
        var entrant = other.Owner;
        Log.Info(entrant.Name + " : " + Name + " : " + GameTime.Now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SceneObject.Destroy(entrant);
    }
}
