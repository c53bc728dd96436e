using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>One named pool: the template it copies, how many copies it starts with, and whether it may grow.</summary>
[Serializable]
public class ObjectToPool
{
    /// <summary>The pool's name, and the name of the holder object that parents its copies.</summary>
    public string holderName;
    public SceneObject gameObjectToPool;
    public int amountToPool;
    public bool shouldExpand;
    /// <summary>The copies in creation order; only ever appended to.</summary>
    public List<SceneObject> objectPool = new();
    public SceneObject objectHolder;
}
