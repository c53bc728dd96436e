/*
 * Supplies named PlayerData records for theories, and the comparison that decides whether a record
 * came through a round trip unchanged. A test takes the keys from Names, builds a record with Get,
 * and hands it with its counterpart to AssertSameState. The records vary in values, nulls, text
 * and above all in which quest slots share one object, because that sharing is part of the state
 * being compared. Most start from FirstLaunch and change only what their name says.
 */
namespace Driftfin.Game.Tests.State;

/// <summary>Player records that cover the shapes a save file can take.</summary>
internal static class SaveStates
{
    /// <summary>
    /// Makes a new object on each call, so two calls with equal arguments give equal values but
    /// different identities. The states below depend on that difference.
    /// </summary>
    public static Quests Quest(string pre, int max, string past, Quests.Collect collect, int current = 0, bool isContinue = false) =>
        new() { preText = pre, maxValue = max, pastText = past, collect = collect, currentValue = current, isContinue = isContinue };

    /// <summary>
    /// Leaves quest, quests and both countdown strings null, so states built on it need to set only
    /// what they are about.
    /// </summary>
    public static PlayerData FirstLaunch() => new()
    {
        isTutorial = true, goldfish = 1, seconds = 30, capture = 1, diamonds = 5,
        mainQuestReward = 10, questReward = 5, adsToSkip = 3, power = PowerUps.none,
    };

    public static TheoryData<string> Names => new(All.Keys);

    /// <summary>
    /// Runs the factory on each call, so a test may change its record without affecting another. An
    /// unknown name throws KeyNotFoundException.
    /// </summary>
    public static PlayerData Get(string name) => All[name]();

    private static readonly Dictionary<string, Func<PlayerData>> All = new()
    {
        ["zeroed record"] = () => new PlayerData(),
        ["first launch, no quests"] = FirstLaunch,
        ["all fields set, current quest in list"] = () =>
        {
            var list = new[]
            {
                Quest("Eat", 20, "food", Quests.Collect.food, 3, true),
                Quest("Take", 4, "health pick-ups", Quests.Collect.health, 1),
                Quest("Destroy", 7, "bad fish", Quests.Collect.badfish),
            };
            // The current quest is the list's own second element, not a copy, so its index in the
            // JSON is 1.
            return new PlayerData
            {
                isTutorial = false, isLefty = true, foods = 1234, goldfish = 4, seconds = 75, capture = 3,
                diamonds = 42, fishIndex = 2, mainQuestReward = 16, questReward = 8, adsToSkip = 1, barPoint = 99,
                power = PowerUps.diamond, quest = list[1], countDown = "03/14/2025 09:26:53",
                giftCountDown = "03/15/2025 10:00:00", quests = list,
            };
        },
        ["extreme values and unusual text"] = () =>
        {
            // The numbers sit at the limits of int and the enum values come from casts. The text
            // mixes ASCII with characters of several UTF-8 bytes, and the fish emoji takes two
            // UTF-16 chars, so counting characters as bytes would go wrong.
            var q = Quest("", int.MinValue, "Fisch fangen — 魚 🐟", (Quests.Collect)77, int.MaxValue, true);
            return new PlayerData
            {
                foods = int.MaxValue, goldfish = int.MinValue, seconds = -1, diamonds = -5, barPoint = int.MaxValue,
                power = (PowerUps)(-3), countDown = "", giftCountDown = new string('x', 300), quest = q, quests = [q],
            };
        },
        ["null strings and null quest"] = () =>
        {
            var s = FirstLaunch();
            // Null texts occur alone and in pairs, while the current quest stays null although the
            // list has elements.
            s.quests = [Quest(null, 5, null, Quests.Collect.skill), Quest("Hit", 2, null, Quests.Collect.pufferfish)];
            return s;
        },
        ["current quest not in list"] = () =>
        {
            var s = FirstLaunch();
            // Equal in every value to the first list element below but a separate object, so it
            // must not be taken for a member of the list.
            s.quest = Quest("Eat", 9, "food", Quests.Collect.food, 2);
            s.quests = [Quest("Eat", 9, "food", Quests.Collect.food, 2), Quest("Take", 3, "skills", Quests.Collect.skill)];
            return s;
        },
        ["current quest without list"] = () =>
        {
            var s = FirstLaunch();
            // The list stays null from FirstLaunch, so the quest can be reached only through the
            // quest field.
            s.quest = Quest("Eat", 9, "food", Quests.Collect.food, 2);
            return s;
        },
        ["empty list"] = () =>
        {
            var s = FirstLaunch();
            // An array of length zero, as distinct from the null that FirstLaunch leaves.
            s.quests = [];
            return s;
        },
        ["null elements and short null runs"] = () =>
        {
            var a = Quest("A", 1, "a", Quests.Collect.food);
            var b = Quest("B", 2, "b", Quests.Collect.skill);
            var s = FirstLaunch();
            s.quest = b;
            // Holds runs of one, two and three nulls: before, between and after the records. The
            // current quest b is at index 4.
            s.quests = [null, a, null, null, b, null, null, null];
            return s;
        },
        ["null runs of 255, 256 and 300"] = () =>
        {
            var a = Quest("A", 1, "a", Quests.Collect.food);
            var b = Quest("B", 2, "b", Quests.Collect.health);
            // Slots 0 to 254 are null, a sits at 255, 256 nulls fill 256 to 511, b sits at 512,
            // and 300 nulls end the array at length 813. The runs lie on both sides of 255, the
            // largest count one byte can hold.
            var list = new Quests[255 + 1 + 256 + 1 + 300];
            list[255] = a;
            list[255 + 1 + 256] = b;
            var s = FirstLaunch();
            s.quest = a;
            s.quests = list;
            return s;
        },
        ["shared strings and a record listed twice"] = () =>
        {
            // One string object serves both countdowns and a quest text, and another serves two
            // quests. Record a is the current quest and also elements 0 and 2, so three slots must
            // lead to the same object.
            string stamp = "01/02/2025 03:04:05";
            string eat = "Eat";
            var a = Quest(eat, 10, "food", Quests.Collect.food);
            var b = Quest(eat, 20, stamp, Quests.Collect.food);
            var s = FirstLaunch();
            s.countDown = stamp;
            s.giftCountDown = stamp;
            s.quest = a;
            s.quests = [a, b, a];
            return s;
        },
    };

    /// <summary>
    /// Asserts that two records hold the same values and the same sharing: wherever the expected
    /// record uses one quest object twice (as current quest and list element, or twice in the
    /// list), the actual record does too, and nowhere else.
    /// </summary>
    public static void AssertSameState(PlayerData expected, PlayerData actual)
    {
        Assert.NotNull(actual);
        // Comparing the JSON first gives a readable difference on failure. The field checks below
        // do not go through ToJson, so a value it left out would still be noticed.
        Assert.Equal(SaveFileJson.ToJson(expected), SaveFileJson.ToJson(actual));
        Assert.Equal(
            (expected.isTutorial, expected.isLefty, expected.foods, expected.goldfish, expected.seconds, expected.capture, expected.diamonds, expected.fishIndex),
            (actual.isTutorial, actual.isLefty, actual.foods, actual.goldfish, actual.seconds, actual.capture, actual.diamonds, actual.fishIndex));
        Assert.Equal(
            (expected.mainQuestReward, expected.questReward, expected.adsToSkip, expected.barPoint, expected.power, expected.countDown, expected.giftCountDown),
            (actual.mainQuestReward, actual.questReward, actual.adsToSkip, actual.barPoint, actual.power, actual.countDown, actual.giftCountDown));

        // Slot 0 is the current quest and slot i is list element i - 1, which lets one loop check
        // both places.
        var e = QuestObjects(expected);
        var a = QuestObjects(actual);
        Assert.Equal(e.Count, a.Count);
        for (int i = 0; i < e.Count; i++)
        {
            Assert.Equal(e[i] == null, a[i] == null);
            if (e[i] != null)
            {
                Assert.Equal(
                    (e[i].isContinue, e[i].currentValue, e[i].preText, e[i].maxValue, e[i].pastText, e[i].collect),
                    (a[i].isContinue, a[i].currentValue, a[i].preText, a[i].maxValue, a[i].pastText, a[i].collect));
            }
            // Compares each slot with the earlier ones, which covers every pair once. For slots a,
            // a, b, a, the last must be the same object as slots 0 and 1 and a different one from
            // slot 2. Null slots are left out, since their positions were matched above.
            for (int j = 0; j < i; j++)
            {
                if (e[i] != null)
                    Assert.True(ReferenceEquals(e[i], e[j]) == ReferenceEquals(a[i], a[j]), $"sharing of quest slots {j} and {i} differs");
            }
        }
    }

    // The current quest first, then the list elements.
    private static List<Quests> QuestObjects(PlayerData d)
    {
        // Slot 0 is added even when the current quest is null, so positions stay aligned between
        // two records. A null list adds no slots, just like an empty one.
        var all = new List<Quests> { d.quest };
        if (d.quests != null)
            all.AddRange(d.quests);
        return all;
    }
}
