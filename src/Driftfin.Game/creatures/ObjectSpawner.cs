using System.Collections;
using System.Numerics;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>
/// Populates the sea round <see cref="center"/> when a round starts, places single
/// replacements on request, moves what fell behind the player back round it, and runs the
/// diamond chance.
/// </summary>
[ExecutionOrder(StartupOrder.Spawner)]
public class ObjectSpawner : SceneSingleton<ObjectSpawner>
{
    public SceneObject center;
    /// <summary>This spawner keeps the population round the player and runs the diamond chance.</summary>
    public bool isFollow;
    public float maxObjectDis;
    public float spawnRadius;
    public ObjToSpawn[] toSpawn = Array.Empty<ObjToSpawn>();

    const float DiamondRetrySeconds = 30f;
    GameTimer diamondRetry;

    protected override void Awake()
    {
        diamondRetry = new GameTimer(this, SpawnDiamond, nameof(SpawnDiamond));
    }

    protected override void Start()
    {
        var mode = GameControl.instance != null ? GameControl.instance.mode : GameControl.Modes.Tutorial;
        foreach (var rule in toSpawn)
        {
            if (rule.playMode != ObjToSpawn.Mode.All)
            {
                if ((int)rule.playMode == (int)mode) rule.Spawn(center, spawnRadius);
                continue;
            }
            if (rule.objName == PoolNames.Leaf && mode == GameControl.Modes.Capture)
                rule.objCount = Mathx.RoundToInt(rule.objCount / 2f);
            rule.Spawn(center, spawnRadius);
        }
        if (isFollow)
        {
            StartSequence(nameof(CheckDist), CheckDist());
            SpawnDiamond();
        }
    }

    /// <summary>One object of every rule named <paramref name="name"/>, whatever the rule's mode.</summary>
    public void Spawn(string name)
    {
        var rules = toSpawn;
        for (int i = 0; i < rules.Length; i++)
            if (string.Equals(rules[i].objName, name, StringComparison.Ordinal)) rules[i].SpawnOne(center, spawnRadius);
    }

    /// <summary>Food left at <paramref name="pos"/>, e.g. by a destroyed enemy fish.</summary>
    public void SpawnFood(Vector2 pos)
    {
        var food = ObjectPooling.instance?.GetObject(PoolNames.Food);
        if (food == null) return;
        food.Position = pos;
        food.SetActive(true);
    }

    /// <summary>The diamond chance: a diamond now, or another chance in 30 seconds.</summary>
    public void SpawnDiamond()
    {
        float threshold = GameControl.instance != null && GameControl.instance.power == PowerUps.diamond ? 1f : 0.05f;
        if (Engine.Services.Random.Value <= threshold) Spawn(PoolNames.Diamond);
        else diamondRetry.Start(DiamondRetrySeconds);
    }

    /// <summary>Whether a missed diamond chance waits for its next try.</summary>
    public bool IsDiamondChancePending => diamondRetry.IsArmed;

    /// <summary>Every half second, moves active copies that are too far from the player to a fresh spot round it.</summary>
    IEnumerator CheckDist()
    {
        var wait = Wait.Seconds(0.5f);
        while (true)
        {
            MoveStragglers();
            yield return wait;
        }
    }

    internal void MoveStragglers()
    {
        var player = Player.instance;
        var pools = ObjectPooling.instance;
        if (player == null || pools == null) return;
        Vector2 p = player.Owner.Position;
        float maxSq = maxObjectDis * maxObjectDis;
        var list = pools.oTP;
        for (int k = 0; k < list.Count; k++)
        {
            var pool = list[k];
            bool isGoldFish = pool.holderName == PoolNames.GoldFish;
            var copies = pool.objectPool;
            for (int i = 0; i < copies.Count; i++)
            {
                var copy = copies[i];
                if (!copy.ActiveSelf || Vector2.DistanceSquared(copy.Position, p) <= maxSq) continue;
                if (isGoldFish) copy.GetComponent<GoldFish>()?.Res();
                copy.Position = p + Engine.Services.Random.OnUnitCircle * Engine.Services.Random.Range(10f, spawnRadius);
            }
        }
    }
}
