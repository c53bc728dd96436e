/*
 * Checks that QuestTxt joins its parts with single spaces, treats null texts as empty and leaves
 * out currentValue.
 */
namespace Driftfin.Game.Tests.State;

public class QuestsTests
{
    /// <summary>
    /// With isContinue set, " for 1 game" gives way to two trailing spaces: "Eat 10 food  ".
    /// </summary>
    [Theory]
    [InlineData("Eat", 10, "food", false, "Eat 10 food for 1 game")]
    [InlineData("Eat", 10, "food", true, "Eat 10 food  ")]
    [InlineData("", 3, "", false, " 3  for 1 game")]
    [InlineData("", 3, "", true, " 3   ")]
    [InlineData(null, -2, null, false, " -2  for 1 game")]
    [InlineData("Destroy", 1234567, "bad fish", false, "Destroy 1234567 bad fish for 1 game")]
    public void QuestTxt_words_the_goal(string pre, int max, string past, bool isContinue, string expected)
    {
        var q = new Quests { preText = pre, maxValue = max, pastText = past, isContinue = isContinue, currentValue = 99 };

        Assert.Equal(expected, q.QuestTxt());
    }
}
