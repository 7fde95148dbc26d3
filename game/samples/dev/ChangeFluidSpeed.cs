/*
 * Changes the animation player's speed in whole steps on key presses and logs each new value.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>Keys X and Z speed the fluid's animation up or down by one.</summary>
public class ChangeFluidSpeed : Component
{
    public AnimationPlayer animator;

    /// <summary>
    /// A player assigned beforehand is kept; otherwise the one on this object is used.
    /// </summary>
    protected override void OnStart() => animator ??= GetComponent<AnimationPlayer>()!;

    protected override void OnFrame()
    {
        if (Input.KeyDown(Key.X))
        {
            animator.Speed += 1;
            Log.Info("animator Fluid Speed increased to " + animator.Speed.ToString(CultureInfo.InvariantCulture));
        }
        if (Input.KeyDown(Key.Z))
        {
            // Steps have no lower limit: from 1, two presses give -1.
            animator.Speed -= 1;
            Log.Info("animator Fluid Speed decreased to " + animator.Speed.ToString(CultureInfo.InvariantCulture));
        }
    }
}
