namespace Driftfin.Game.Tuning;

/// <summary>
/// The names of the object pools, the only spelling code uses: the pool rows are built from
/// them and every <c>GetObject</c> and <c>Pool</c> call names one, so a misspelt pool is a
/// compile error rather than a null at run time. Every name has a row of the sea's pools
/// (<c>PlayPools</c>), and the pond's are a few of the same.
/// </summary>
public static class PoolNames
{
    public const string Food = "Food";
    public const string Health = "Health";
    public const string Stamina = "Stamina";
    public const string Skill = "Skill";
    public const string GoldFish = "GoldFish";
    public const string Diamond = "Diamond";
    public const string BadFish = "BadFish";
    public const string PufferFish = "PufferFish";
    public const string CaptureArea = "CaptureArea";
    public const string Spike = "Spike";
    public const string Obstacle = "Obstacle";
    public const string ObstacleBG = "ObstacleBG";
    public const string Leaf = "Leaf";
    public const string Plant = "Plant";
    public const string Rock = "Rock";
    public const string Boom = "Boom";
    public const string Explosion = "Explosion";
    public const string Splash = "Splash";
    public const string BigSplash = "BigSplash";

    /// <summary>Every name, in the order of the sea's pool rows.</summary>
    public static readonly string[] All =
    [
        Food, Health, Stamina, Skill, GoldFish, Diamond, BadFish, PufferFish, CaptureArea, Spike,
        Obstacle, ObstacleBG, Leaf, Plant, Rock, Boom, Explosion, Splash, BigSplash,
    ];
}
