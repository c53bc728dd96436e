using Driftfin.Game.State;

namespace Driftfin.Game.Progression;

/// <summary>The configured quest list: every kind of event at least once, goals a round or two can reach.</summary>
public static class QuestCatalog
{
    /// <summary>A fresh copy of the list, as a new game's quest manager holds it.</summary>
    public static Quests[] Create() =>
    [
        Q("Eat", 20, "food", Quests.Collect.food),
        Q("Gobble up", 50, "food", Quests.Collect.food),
        Q("Pick up", 3, "health hearts", Quests.Collect.health),
        Q("Grab", 2, "skill bubbles", Quests.Collect.skill),
        Q("Make bad fish bump into each other", 3, "times", Quests.Collect.badfish),
        Q("Get hit by puffer fish", 2, "times", Quests.Collect.pufferfish),
        Q("Collect", 5, "skill bubbles", Quests.Collect.skill),
    ];

    static Quests Q(string pre, int goal, string past, Quests.Collect kind) =>
        new() { preText = pre, maxValue = goal, pastText = past, collect = kind };
}
