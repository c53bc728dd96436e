using System.Numerics;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>One spawn rule: which pool, how many at round start, and in which mode.</summary>
[Serializable]
public class ObjToSpawn
{
    /// <summary>The modes in which a rule places its objects at round start.</summary>
    public enum Mode
    {
        All = 0,
        Catch = 1,
        Survival = 2,
        Capture = 3,
    }

    /// <summary>The pool to draw from, and the key of single spawns.</summary>
    public string objName;
    /// <summary>How many at round start; doubled or halved in place at round start.</summary>
    public int objCount;
    public Mode playMode;

    public ObjToSpawn() { }

    public ObjToSpawn(string objName, int objCount, Mode playMode = Mode.All)
    {
        this.objName = objName;
        this.objCount = objCount;
        this.playMode = playMode;
    }

    /// <summary>Round-start placement: <see cref="objCount"/> objects in the disc round <paramref name="center"/>.</summary>
    public void Spawn(SceneObject center, float radius)
    {
        var power = GameControl.instance != null ? GameControl.instance.power : PowerUps.none;
        if ((objName == PoolNames.Skill && power == PowerUps.skill)
            || (objName == PoolNames.Health && power == PowerUps.health)
            || (objName == PoolNames.Food && power == PowerUps.food))
            objCount *= 2;
        if (objCount <= 0) return;

        var pools = ObjectPooling.instance;
        var random = center.Engine.Services.Random;
        Vector2 c = center.Position;
        for (int i = 0; i < objCount; i++)
        {
            var obj = pools?.GetObject(objName);
            if (obj == null) continue;
            obj.Position = c + random.InsideUnitCircle * radius;
            obj.SetActive(true);
            if (objName == PoolNames.Rock) obj.Rotation = random.Range(0, 360);
        }
    }

    /// <summary>A single placement in the disc round <paramref name="center"/>, pulled back by up to 18 units.</summary>
    public void SpawnOne(SceneObject center, float radius)
    {
        var obj = ObjectPooling.instance?.GetObject(objName);
        if (obj == null) return;
        var random = center.Engine.Services.Random;
        Vector2 p = center.Position + random.InsideUnitCircle * radius;
        p -= random.InsideUnitCircle * 18f;
        obj.Position = p;
        obj.SetActive(true);
    }
}
