/*
 * Pins the JSON text that SaveFileJson.ToJson makes from a PlayerData: member names and their
 * order, enum values as names or as numbers, and the currentQuestIndex that records which list
 * element is the current quest. Tests build a record by hand or fetch one from SaveStates, then
 * compare the whole text or a fragment of it. Nothing here reads JSON back.
 */
namespace Driftfin.Game.Tests.State;

public class SaveFileJsonTests
{
    [Fact]
    public void Json_lists_every_member_by_name_and_points_at_the_current_quest()
    {
        // The list below starts with a separate object holding the same values, and this one comes
        // third. The expected index of 2 therefore shows a match by reference; looking for the
        // first equal values would give 0.
        var current = SaveStates.Quest("Eat", 5, "food \"fresh\" —", Quests.Collect.food, 2, true);
        var data = new PlayerData
        {
            isTutorial = true, foods = 12, goldfish = 2, seconds = 30, capture = 1, diamonds = 5, fishIndex = 1,
            mainQuestReward = 10, questReward = 5, adsToSkip = 3, barPoint = 4, power = PowerUps.food,
            quest = current, countDown = "03/14/2025 09:26:53", giftCountDown = null,
            quests = [SaveStates.Quest("Eat", 5, "food \"fresh\" —", Quests.Collect.food, 2, true), null, current],
        };

        string expected = """
            {
              "isTutorial": true,
              "isLefty": false,
              "foods": 12,
              "goldfish": 2,
              "seconds": 30,
              "capture": 1,
              "diamonds": 5,
              "fishIndex": 1,
              "mainQuestReward": 10,
              "questReward": 5,
              "adsToSkip": 3,
              "barPoint": 4,
              "power": "food",
              "quest": {
                "isContinue": true,
                "currentValue": 2,
                "preText": "Eat",
                "maxValue": 5,
                "pastText": "food \"fresh\" —",
                "collect": "food"
              },
              "countDown": "03/14/2025 09:26:53",
              "giftCountDown": null,
              "quests": [
                {
                  "isContinue": true,
                  "currentValue": 2,
                  "preText": "Eat",
                  "maxValue": 5,
                  "pastText": "food \"fresh\" —",
                  "collect": "food"
                },
                null,
                {
                  "isContinue": true,
                  "currentValue": 2,
                  "preText": "Eat",
                  "maxValue": 5,
                  "pastText": "food \"fresh\" —",
                  "collect": "food"
                }
              ],
              "currentQuestIndex": 2
            }
            """;
        // The raw literal takes its line breaks from the source file, so both sides are brought to
        // \n and a checkout with other line endings cannot fail the test.
        Assert.Equal(expected.ReplaceLineEndings("\n"), SaveFileJson.ToJson(data).ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData("zeroed record")]
    [InlineData("current quest not in list")]
    [InlineData("current quest without list")]
    public void Current_quest_index_is_minus_one_unless_the_quest_is_a_list_record(string state)
    {
        // The three states reach -1 differently: no quest at all, a quest that only equals a list
        // element in its values, and a quest with a null list.
        string json = SaveFileJson.ToJson(SaveStates.Get(state));

        Assert.Contains("\"currentQuestIndex\": -1", json);
    }

    [Fact]
    public void Enumeration_values_without_a_name_are_json_numbers()
    {
        // A cast lets an enum hold a number that has no name. The missing quotes in the fragments
        // below are what tells a number from a name.
        var data = new PlayerData
        {
            power = (PowerUps)99,
            quest = SaveStates.Quest("Eat", 5, "food", (Quests.Collect)(-3), 0, false),
        };

        string json = SaveFileJson.ToJson(data);

        Assert.Contains("\"power\": 99,", json);
        Assert.Contains("\"collect\": -3", json);
    }
}
