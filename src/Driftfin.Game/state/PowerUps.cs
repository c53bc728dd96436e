namespace Driftfin.Game.State;

/// <summary>The store's timed power-ups; <see cref="none"/> when none is active.</summary>
public enum PowerUps
{
    none = 0,
    health = 1,
    skill = 2,
    food = 3,
    diamond = 4,
}
