using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>A fixed point in the sea that releases a hostile fish from the pool "BadFish" at a fixed rate.</summary>
public class MissileSpawner : Behaviour
{
    /// <summary>Seconds between releases.</summary>
    public float repeatRate;

    protected override void Start()
    {
        InvokeRepeating(nameof(Spawn), 3f, repeatRate);
    }

    public void Spawn()
    {
        var fish = ObjectPooling.instance?.GetObject(PoolNames.BadFish);
        if (fish == null) return;
        fish.Position = Owner.Position;
        fish.SetActive(true);
    }
}
