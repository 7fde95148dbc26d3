/*
 * Counts balls that enter the trigger, plays the effect and a scale pulse, and has the ball's
 * thrower start again after a pause.
 */
using System.Numerics;
using Engine;

namespace Game;

public sealed class DemoBasket : Component
{
    public int Scored { get; private set; }

    protected override void OnTrigger2D(Shape2D other)
    {
        if (other.Name != "ball") return;
        Scored++;
        GetComponent<ParticleEffect>()!.Play();
        // A hit during an earlier pulse would otherwise start from a half-grown scale.
        Tweens.KillAll(Transform);
        Transform.LocalScale = Vector3.One;
        Tweens.Sequence().Then(Transform.TweenScale(1.3f, 0.12f).WithEase(Easing.OutQuad)).Then(Transform.TweenScale(1f, 0.25f).WithEase(Easing.InOutSine));
        StartSequence(SendBack(other.Owner.GetComponent<DemoThrower>()!));
    }

    System.Collections.IEnumerator SendBack(DemoThrower thrower)
    {
        // Again waits another 0.6 seconds itself, so the next throw comes about 1.8 seconds after
        // the score.
        yield return Wait.Seconds(1.2);
        thrower.Again();
    }
}
