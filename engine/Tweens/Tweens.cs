using System.Buffers;
using System.Numerics;

namespace Engine;

/// <summary>Plays the tweens of one runtime once a frame, right after the frame handlers.</summary>
internal sealed class TweenRunner
{
    readonly Runtime rt;
    readonly List<Tweening> running = new();

    public TweenRunner(Runtime rt)
    {
        this.rt = rt;
        rt.AfterFrameHandlers += Update;
    }

    public int Count => running.Count(t => t.IsActive);

    public void Add(Tweening t)
    {
        t.madeInFrame = rt.Clock.FrameCount;
        running.Add(t);
    }

    /// <summary>A tween joining a sequence is played by the sequence from then on.</summary>
    public void Adopt(Tween t) => running.Remove(t);

    void Update()
    {
        double dt = rt.Clock.DeltaTime;
        long frame = rt.Clock.FrameCount;
        int count = running.Count;
        if (count == 0) return;
        // A copy to walk while tweens start and end others; pooled, so a steady frame makes no garbage.
        var copy = ArrayPool<Tweening>.Shared.Rent(count);
        running.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = copy[i];
                if (!t.IsActive || t.madeInFrame >= frame) continue;
                if (!t.TargetsAlive()) { t.Drop(); continue; }
                try { t.Advance(dt); }
                catch (Exception e)
                {
                    Log.Fault("tween", e);
                    t.Drop();
                }
            }
        }
        finally { ArrayPool<Tweening>.Shared.Return(copy, clearArray: true); }
        running.RemoveAll(t => !t.IsActive);
    }

    public void KillAll(Transform target, bool complete)
    {
        foreach (var t in running.ToArray())
            if (t.IsActive && t.Touches(target)) t.Kill(complete);
    }
}

/// <summary>
/// Tweens on transforms, for game code. Several may run on one object at once; two that drive the same
/// value at the same time both apply, the one made later last.
/// <code>
/// piece.Transform.TweenMove(target, 0.3f).WithEase(Easing.OutQuad).WhenDone(() => ...);
/// Tweens.Sequence().Then(a.TweenMoveX(4, 0.5f)).Wait(0.2f).Then(a.TweenScale(1.2f, 0.1f)).Call(Done);
/// </code>
/// </summary>
public static class Tweens
{
    internal static TweenRunner RunnerOf(Runtime rt) => rt.ServiceOr(static r => new TweenRunner(r));

    static Tween Start(Transform t, TweenedProperty p, Vector3 to, float seconds, Quaternion rotation = default)
    {
        var tween = new Tween(t, p, to, rotation, seconds);
        RunnerOf(Runtime.Current).Add(tween);
        return tween;
    }

    /// <summary>
    /// An empty sequence, playing from the next frame; fill it in the same frame. A sequence of only waits and
    /// callbacks belongs to no object: link it to one (<paramref name="linkedTo"/>) so it ends with that object
    /// (and with its scene) instead of running on.
    /// </summary>
    public static TweenSequence Sequence(SceneObject? linkedTo = null)
    {
        var s = new TweenSequence(linkedTo);
        RunnerOf(Runtime.Current).Add(s);
        return s;
    }

    /// <summary>Tweens and sequences running now.</summary>
    public static int Running => RunnerOf(Runtime.Current).Count;

    /// <summary>Kills every tween and sequence that moves this transform (completing them first when asked).</summary>
    public static void KillAll(Transform target, bool complete = false) => RunnerOf(Runtime.Current).KillAll(target, complete);

    public static Tween TweenMove(this Transform t, Vector3 to, float seconds) => Start(t, TweenedProperty.Position, to, seconds);
    public static Tween TweenMoveX(this Transform t, float x, float seconds) => Start(t, TweenedProperty.PositionX, new Vector3(x, 0, 0), seconds);
    public static Tween TweenMoveY(this Transform t, float y, float seconds) => Start(t, TweenedProperty.PositionY, new Vector3(0, y, 0), seconds);
    public static Tween TweenMoveZ(this Transform t, float z, float seconds) => Start(t, TweenedProperty.PositionZ, new Vector3(0, 0, z), seconds);

    public static Tween TweenRotate(this Transform t, Quaternion to, float seconds) => Start(t, TweenedProperty.Rotation, default, seconds, Quaternion.Normalize(to));
    /// <summary>Turns to a world rotation given as Euler degrees.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float seconds) => t.TweenRotate(MathEx.Euler(eulerDegrees), seconds);

    public static Tween TweenScale(this Transform t, Vector3 to, float seconds) => Start(t, TweenedProperty.Scale, to, seconds);
    public static Tween TweenScale(this Transform t, float to, float seconds) => Start(t, TweenedProperty.Scale, new Vector3(to), seconds);
    public static Tween TweenScaleX(this Transform t, float x, float seconds) => Start(t, TweenedProperty.ScaleX, new Vector3(x, 0, 0), seconds);
    public static Tween TweenScaleY(this Transform t, float y, float seconds) => Start(t, TweenedProperty.ScaleY, new Vector3(0, y, 0), seconds);
    public static Tween TweenScaleZ(this Transform t, float z, float seconds) => Start(t, TweenedProperty.ScaleZ, new Vector3(0, 0, z), seconds);
}
