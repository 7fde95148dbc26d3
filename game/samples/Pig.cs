/*
 * Contacts with a "Bird" object return before Health is touched; other bodies lower Health, which
 * then decides the sprite and after it the destruction.
 */
using Engine;

namespace Game;

/// <summary>A target: a projectile kills it at once; other bodies wear it down by their speed.</summary>
public class Pig : Component
{
    public float Health = 150f;
    public Sprite? SpriteShownWhenHurt;
    public float ChangeSpriteHealth;

    /// <summary>
    /// Fixed once from the Health at start, so 150 gives 120.
    /// </summary>
    protected override void OnStart() => ChangeSpriteHealth = Health - 30f;

    protected override void OnCollision2D(Contact2D contact)
    {
        if (contact.OtherBody == null) return;
        if (contact.OtherObject.Tag == "Bird")
        {
            GetComponent<AudioSource>()?.Play();
            SceneObject.Destroy(Owner);
            return;
        }
        float damage = contact.OtherBody.Velocity.Length() * 10;
        Health -= damage;
        if (damage >= 10) GetComponent<AudioSource>()?.Play();
        // The comparison is strict: from 150, a hit at speed 3 leaves 120 and the old sprite, and
        // another at speed 1 leaves 110 and changes it.
        if (Health < ChangeSpriteHealth && GetComponent<SpriteRenderer>() is { } look) look.Sprite = SpriteShownWhenHurt;
        if (Health <= 0) SceneObject.Destroy(Owner);
    }
}
