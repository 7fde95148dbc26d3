using System.Collections;
using Engine;

namespace Game;

/// <summary>A short pass-through into the bakery menu.</summary>
public class transition_scene : Component
{
    protected override void OnStart() => StartSequence(Run());

    static IEnumerator Run()
    {
        yield return Wait.Seconds(1.5);
        Runtime.Current.Scenes.Load("scene2menu");
    }
}
