using System.Text.Json;

namespace Driftfin.Game;

/// <summary>The game state as the run report shows it.</summary>
public static class GameReport
{
    /// <summary>
    /// Writes one JSON value: an object with every field of the game state by name (the current
    /// quest and the quest list as objects, the chosen fish as its roster index), or null when no
    /// game state exists.
    /// </summary>
    public static void WriteState(Utf8JsonWriter w)
    {
        var g = GameControl.instance;
        if (g == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteString(nameof(g.mode), g.mode.ToString());
        w.WritePropertyName(nameof(g.fish));
        int fish = FishCatalog.IndexOf(g.fish);
        if (fish >= 0) w.WriteNumberValue(fish); else w.WriteNullValue();
        w.WriteBoolean(nameof(g.isStart), g.isStart);
        w.WriteBoolean(nameof(g.isDelete), g.isDelete);
        w.WriteNumber(nameof(g.fishIndex), g.fishIndex);
        w.WriteNumber(nameof(g.foods), g.foods);
        w.WriteNumber(nameof(g.foodsInGame), g.foodsInGame);
        w.WriteNumber(nameof(g.goldfish), g.goldfish);
        w.WriteNumber(nameof(g.goldFishInGame), g.goldFishInGame);
        w.WriteNumber(nameof(g.seconds), g.seconds);
        w.WriteNumber(nameof(g.secondsInGame), g.secondsInGame);
        w.WriteNumber(nameof(g.capture), g.capture);
        w.WriteNumber(nameof(g.captureInGame), g.captureInGame);
        w.WriteNumber(nameof(g.diamonds), g.diamonds);
        w.WriteNumber(nameof(g.mainQuestReward), g.mainQuestReward);
        w.WriteNumber(nameof(g.questReward), g.questReward);
        w.WriteNumber(nameof(g.adsToSkip), g.adsToSkip);
        w.WriteNumber(nameof(g.barPoint), g.barPoint);
        w.WriteBoolean(nameof(g.isMute), g.isMute);
        w.WriteBoolean(nameof(g.isTutorial), g.isTutorial);
        w.WriteBoolean(nameof(g.isLefty), g.isLefty);
        w.WriteString(nameof(g.power), g.power.ToString());
        w.WritePropertyName(nameof(g.quest));
        SaveFileJson.WriteQuest(w, g.quest);
        w.WriteString(nameof(g.countDown), g.countDown);
        w.WriteString(nameof(g.giftCountDown), g.giftCountDown);
        var list = QuestManager.instance != null ? QuestManager.instance.quests : g.quests;
        w.WritePropertyName(nameof(g.quests));
        if (list == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var q in list) SaveFileJson.WriteQuest(w, q);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
