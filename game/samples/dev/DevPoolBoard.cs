/*
 * Takes balls from the shared pool, remembers them on a stack so the latest goes back first, and
 * shows the pool's counts each frame.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Takes balls from the simple pool into a column and puts the last one back.</summary>
public sealed class DevPoolBoard : Component
{
    public UiText Status = null!;
    readonly Stack<SceneObject> taken = new();

    protected override void OnFrame()
    {
        var pool = ObjectPoolerSimple.instance;
        if (pool == null) return;
        // Balls in the list that are active in the hierarchy count as out.
        int listed = pool.pooledObjectsList.Count, out_ = pool.pooledObjectsList.Count(o => o.ActiveInHierarchy);
        Status.Text = string.Create(CultureInfo.InvariantCulture, $"Pool: {listed} made, {out_} out");
    }

    public void Take()
    {
        var ball = ObjectPoolerSimple.instance?.GetPooledObject();
        if (ball == null) return;
        // The stack's size sets the depth: the first ball sits at z 0, the third at -3.2.
        ball.Transform.Position = new Vector3(-3.5f, -1, -1.6f * taken.Count);
        ball.SetActive(true);
        taken.Push(ball);
    }

    public void Return()
    {
        // With no pool instance the argument is not evaluated, so the ball stays on the stack.
        if (taken.Count > 0) ObjectPoolerSimple.instance?.DestroyPooledObject(taken.Pop());
    }
}
