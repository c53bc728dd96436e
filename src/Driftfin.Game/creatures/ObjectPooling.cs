using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>
/// The scene's named pools. Every copy is made when the scene is created and handed out by
/// <see cref="GetObject"/>; a user gives it back by deactivating it.
/// </summary>
[ExecutionOrder(StartupOrder.Pools)]
public class ObjectPooling : SceneSingleton<ObjectPooling>
{
    public List<ObjectToPool> oTP = new();

    protected override void Awake()
    {
        foreach (var pool in oTP)
        {
            pool.objectHolder = new SceneObject(pool.holderName, Owner.Scene);
            for (int i = 0; i < pool.amountToPool; i++) AddCopy(pool);
        }
    }

    /// <summary>A free copy of the first pool named <paramref name="name"/>, still inactive; null when there is none.</summary>
    public SceneObject GetObject(string name)
    {
        var pools = oTP;
        for (int p = 0; p < pools.Count; p++)
        {
            var pool = pools[p];
            if (!string.Equals(pool.holderName, name, StringComparison.Ordinal)) continue;
            var copies = pool.objectPool;
            for (int i = 0; i < copies.Count; i++)
                if (!copies[i].ActiveInScene) return copies[i];
            return pool.shouldExpand ? AddCopy(pool) : null;
        }
        return null;
    }

    /// <summary>The first pool named <paramref name="name"/>, or null.</summary>
    public ObjectToPool Pool(string name)
    {
        foreach (var pool in oTP) if (pool.holderName == name) return pool;
        return null;
    }

    static SceneObject AddCopy(ObjectToPool pool)
    {
        var template = pool.gameObjectToPool;
        // Copy from an inactive template so that the copy wakes only when it is first handed out.
        bool wasActive = template.ActiveSelf;
        template.SetActive(false);
        SceneObject copy;
        try { copy = SceneObject.Instantiate(template, pool.objectHolder); }
        finally { template.SetActive(wasActive); }
        pool.objectPool.Add(copy);
        return copy;
    }
}
