using Engine;

namespace Game;

/// <summary>Hands out rows copied from a template and parks returned ones under its own object for reuse.</summary>
public class SimpleObjectPool : Component
{
    public SceneObject rowTemplate;
    public Stack<SceneObject> inactiveInstances = new();

    public SceneObject GetObject()
    {
        SceneObject row;
        if (inactiveInstances.Count > 0)
        {
            row = inactiveInstances.Pop();
        }
        else
        {
            row = SceneObject.Copy(rowTemplate);
            var pooled = row.AddComponent<PooledObject>();
            pooled.pool = this;
        }
        row.Transform.SetParent(null, false);
        row.SetActive(true);
        return row;
    }

    public void ReturnObject(SceneObject row)
    {
        var pooled = row.GetComponent<PooledObject>();
        if (pooled != null && pooled.pool == this)
        {
            row.Transform.SetParent(Transform, false);
            row.SetActive(false);
            inactiveInstances.Push(row);
            return;
        }
        Log.Warn(row.Name + " was returned to a pool it wasn't spawned from! Destroying.");
        // Destroying waits for the end of the frame: take the row out of its list now, so a caller
        // that empties a panel child by child sees it leave.
        row.Transform.SetParent(null, false);
        SceneObject.Destroy(row);
    }
}

/// <summary>Marks a row with the pool that made it.</summary>
public class PooledObject : Component
{
    public SimpleObjectPool? pool;
}
