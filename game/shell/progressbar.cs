/*
 * Moves the object right in small timed steps, as a sequence started in OnStart.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A bar that slides along once when its scene starts.</summary>
public class progressbar : Component
{
    Vector3 startposition;

    protected override void OnStart() => StartSequence(Slide());

    IEnumerator Slide()
    {
        startposition = Transform.Position;
        yield return Wait.Seconds(0.04);
        // The limit is 1.2 past the start, so 0.1 steps take about twelve rounds.
        while (Transform.Position.X < startposition.X + 12 * 0.1f)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + 0.1f, p.Y, p.Z);
            yield return Wait.Seconds(0.01);
        }
    }
}
