/*
 * Connects the board's buttons to the pan's movement sequences and shows the current health once a
 * hit has been taken.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Shows the health and starts the pan's nudges, which nothing in the games starts.</summary>
public sealed class DevNudgeBoard : Component
{
    public animateleftright Pan = null!;
    public HealthAttack Health = null!;
    public UiText HealthText = null!;

    /// <summary>
    /// The target is looked up by name once, at start.
    /// </summary>
    protected override void OnStart() => Pan.target = SceneObject.Find("square pan dist");

    protected override void OnFrame() =>
        HealthText.Text = Health.damaged ? "Health " + Health.currentHealth.ToString(CultureInfo.InvariantCulture) : "Health (no hit yet)";

    public void Left() => Pan.StartWaiter();
    /// <summary>
    /// Started on Pan rather than on this board, so the sequence belongs to the pan's component.
    /// </summary>
    public void Right() => Pan.StartSequence(Pan.waiternext());
    public void Toward() => Pan.StartSequence(Pan.transforming());
}
