using Engine;

namespace Game;

/// <summary>A destructible block: every body that hits it takes 10 health per unit of its speed.</summary>
public class Brick : Component
{
    public float Health = 70f;
    public Body2D Rbody;
    public float velocity;

    protected override void OnStart() => Rbody = GetComponent<Body2D>()!;

    protected override void OnFixedStep()
    {
        if (Rbody != null) velocity = Rbody.Velocity.Length();
    }

    protected override void OnCollision2D(Contact2D contact)
    {
        if (contact.OtherBody == null) return;
        float damage = contact.OtherBody.Velocity.Length() * 10;
        if (damage >= 10) GetComponent<AudioSource>()?.Play();
        Health -= damage;
        if (Health <= 0) SceneObject.Destroy(Owner);
    }
}
