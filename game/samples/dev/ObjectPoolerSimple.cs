using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// A pool of copies of one template: parked copies are handed out first, and the pool grows (up to
/// <see cref="maxGrowAmount"/> objects) when all are out and growing is allowed.
/// </summary>
public class ObjectPoolerSimple : Component
{
    public static ObjectPoolerSimple? instance;

    public SceneObject pooledObject;
    public int pooledAmount;
    public bool isPoolGrow;
    public int maxGrowAmount;
    public List<SceneObject> pooledObjectsList = new();
    public string cloned = "cloned";

    protected override void OnCreated() => instance = this;

    protected override void OnStart()
    {
        for (int i = 0; i < pooledAmount; i++)
        {
            var copy = SceneObject.Copy(pooledObject);
            copy.SetActive(false);
            copy.Name = cloned + i.ToString(CultureInfo.InvariantCulture);
            pooledObjectsList.Add(copy);
        }
    }

    /// <summary>A parked object (still inactive: the caller places and shows it), a new one, or null.</summary>
    public SceneObject? GetPooledObject()
    {
        foreach (var o in pooledObjectsList)
            if (!o.ActiveInHierarchy) return o;
        if (isPoolGrow && pooledObjectsList.Count < maxGrowAmount)
        {
            var grown = SceneObject.Copy(pooledObject);
            pooledObjectsList.Add(grown);
            return grown;
        }
        return null;
    }

    public void DestroyPooledObject(SceneObject pooled) => pooled.SetActive(false);
}
