using System.Globalization;

namespace Driftfin.Game.State;

/// <summary>One quest record: what it counts, progress, goal and the words around the goal.</summary>
[Serializable]
public class Quests
{
    /// <summary>The kind of event a quest counts.</summary>
    public enum Collect
    {
        health = 0,
        skill = 1,
        food = 2,
        badfish = 3,
        pufferfish = 4,
    }

    /// <summary>Progress carries over from round to round.</summary>
    public bool isContinue;
    public int currentValue;
    public string preText;
    public int maxValue;
    public string pastText;
    public Collect collect;

    /// <summary>The quest's text, e.g. "Eat 10 food for 1 game".</summary>
    public string QuestTxt()
    {
        return preText + " " + maxValue.ToString(CultureInfo.InvariantCulture) + " " + pastText + " "
            + (isContinue ? " " : "for 1 game");
    }
}
