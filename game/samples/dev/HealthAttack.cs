using Engine;

namespace Game;

/// <summary>A health display: damage is always measured from the starting health and shown on the slider.</summary>
public class HealthAttack : Component
{
    public float startingHealth = 100;
    public float currentHealth;
    public UiSlider? healthSlider;
    public bool damaged;
    public float flashSpeed = 5;
    public Color flashColour = new(1, 0, 0, 0.1f);

    public void TakeDamage(float amount)
    {
        damaged = true;
        currentHealth = startingHealth - amount;
        if (healthSlider != null) healthSlider.Value = currentHealth;
    }
}
