using Driftfin.Platform;

namespace Driftfin.Game.State;

/// <summary>
/// One playable fish of the roster, shared by every scene that refers to it. The roster's order
/// is the order in which fish unlock; <see cref="isLocked"/> lives in memory for the run only.
/// </summary>
public sealed class Fish
{
    /// <summary>The fish's name in the catalog (not shown by the game's logic).</summary>
    public string name;
    public bool isLocked = true;
    /// <summary>Food needed for this fish on top of all earlier fish; the food bar's length while it is next.</summary>
    public int neededPart;
    /// <summary>Swimming speed, world units per second.</summary>
    public float speed;
    public int health;
    public float stamina;
    /// <summary>The roster picture, also shown by the "New Fish" reward.</summary>
    public Sprite image;
    /// <summary>The body drawn in the pond and in play.</summary>
    public Sprite head;
    /// <summary>The material of the fish's trail.</summary>
    public Material tail;

    public override string ToString() => name;
}
