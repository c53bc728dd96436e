using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>One power-up offered in the store: its picture, its name as shown, its price in diamonds and what it activates.</summary>
public sealed class PowerUpItem
{
    public Sprite img;
    public string title;
    public int cost;
    public PowerUps power;
}

/// <summary>The store's power-up view: the view, the parent of its entries (the first child is
/// the entry template) and the count panel (first text the active power-up's name, second its time).</summary>
public sealed class PowerUp
{
    public SceneObject viewPanel;
    public SceneObject itemParent;
    public SceneObject countPanel;
}

/// <summary>The store's food view: the view and the parent of its entries (the first child is the entry template).</summary>
public sealed class Food
{
    public SceneObject viewPanel;
    public SceneObject itemParent;
}
