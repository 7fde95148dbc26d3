using Engine;

namespace Game;

/// <summary>Logs the name of every collider that enters its trigger, except the cold sphere's.</summary>
public class collidess : Component
{
    protected override void OnTriggerEntered(Collider3D other)
    {
        if (other.Owner.Name == "spherecold") return;
        Log.Info("This is the  collider that is hit " + other.Name);
    }
}
