using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>
/// A bare sea for the pools and the spawner: a game state with a mode and a power-up, named
/// pools of plain templates, a spawner with the given rules round a centre at the origin, and,
/// when asked, a player's fish at the origin for the recycling round it.
/// </summary>
public sealed class SpawnSea : IDisposable
{
    public readonly HeadlessHost Host;
    public ObjectPooling Pools;
    public ObjectSpawner Spawner;
    public SceneObject Center;

    public SpawnSea(GameControl.Modes mode, IEnumerable<(string name, int copies, bool expand)> pools, ObjToSpawn[] rules,
        PowerUps power = PowerUps.none, bool follow = false, float maxObjectDis = 20f, float spawnRadius = 15f, int seed = 11,
        Action<Scene> more = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, LogConsole = TextWriter.Null });
        var scenes = Host.Engine.Scenes;
        scenes.Register("Boot", _ => new SceneObject("GameControl").AddComponent<GameControl>());
        scenes.Register("Sea", scene =>
        {
            Center = new SceneObject("Center");
            if (follow)
            {
                Center.Tag = "Player";
                Center.AddComponent<Player>();
            }
            Pools = new SceneObject("Pools").AddComponent<ObjectPooling>();
            foreach (var (name, copies, expand) in pools)
            {
                var template = SceneObject.CreateTemplate(name);
                template.Tag = name;
                Pools.oTP.Add(new ObjectToPool { holderName = name, gameObjectToPool = template, amountToPool = copies, shouldExpand = expand });
            }
            Spawner = new SceneObject("Spawner").AddComponent<ObjectSpawner>();
            Spawner.center = Center;
            Spawner.isFollow = follow;
            Spawner.maxObjectDis = maxObjectDis;
            Spawner.spawnRadius = spawnRadius;
            Spawner.toSpawn = rules;
            more?.Invoke(scene);
        });
        scenes.LoadNow("Boot");
        Host.Step();
        GameControl.instance.mode = mode;
        GameControl.instance.power = power;
        GameControl.instance.fish = FishCatalog.RosterOf(Host.Engine)[0];
        scenes.LoadNow("Sea");
        Host.Step();
    }

    public static (string, int, bool)[] Plain(params string[] names) => names.Select(n => (n, 40, false)).ToArray();

    public List<SceneObject> Active(string pool)
    {
        var list = new List<SceneObject>();
        foreach (var p in Pools.oTP)
            if (p.holderName == pool)
                foreach (var o in p.objectPool) if (o.ActiveSelf) list.Add(o);
        return list;
    }

    public int Count(string pool) => Active(pool).Count;

    public void Dispose() => Host.Dispose();
}
