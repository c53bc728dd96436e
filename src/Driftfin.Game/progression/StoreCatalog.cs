using Driftfin.Game.Tuning;

namespace Driftfin.Game.Progression;

/// <summary>
/// What the store sells. A round brings 10 to 45 food and a diamond now and then, a full
/// feeding bar 10 diamonds: the first pack and a cheap power-up are within a new game's five
/// diamonds, the big packs need saving up, and the bigger a pack the less a food costs.
/// </summary>
public static class StoreCatalog
{
    static Platform.Sprite Art(string file) => HomeArt.Get(file);

    public static StoreManager.Item[] FoodPacks() =>
    [
        new() { title = 20, cost = 2, img = Art("pack-small") },
        new() { title = 60, cost = 5, img = Art("pack-bag") },
        new() { title = 150, cost = 10, img = Art("pack-crate") },
        new() { title = 400, cost = 20, img = Art("pack-chest") },
    ];

    public static PowerUpItem[] PowerUps() =>
    [
        new() { title = "Double food", cost = 3, power = State.PowerUps.food, img = Art("power-food") },
        new() { title = "Double hearts", cost = 2, power = State.PowerUps.health, img = Art("power-health") },
        new() { title = "Double skills", cost = 2, power = State.PowerUps.skill, img = Art("power-skill") },
        new() { title = "Diamond hunt", cost = 5, power = State.PowerUps.diamond, img = Art("power-diamond") },
    ];
}
