using System.Text.Json;
using Driftfin.Game.Progression;

namespace Driftfin.Game.State;

/// <summary>The game state as the run report shows it.</summary>
public static class GameReport
{
    /// <summary>
    /// Writes one JSON value: an object with every field of the game state by name (the current
    /// quest and the quest list as objects, the chosen fish as its roster index), or null when no
    /// game state exists. The saved fields come from the table of saved members.
    /// </summary>
    public static void WriteState(Utf8JsonWriter w)
    {
        var g = GameControl.instance;
        if (g == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        // What lives only in the run first, then the saved members in the save file's order.
        w.WriteString(nameof(g.mode), g.mode.ToString());
        w.WritePropertyName(nameof(g.fish));
        int fish = FishCatalog.IndexOf(g.Engine, g.fish);
        if (fish >= 0) w.WriteNumberValue(fish); else w.WriteNullValue();
        w.WriteBoolean(nameof(g.isStart), g.isStart);
        w.WriteBoolean(nameof(g.isDelete), g.isDelete);
        w.WriteBoolean(nameof(g.isMute), g.isMute);
        w.WriteNumber(nameof(g.foodsInGame), g.foodsInGame);
        w.WriteNumber(nameof(g.goldFishInGame), g.goldFishInGame);
        w.WriteNumber(nameof(g.secondsInGame), g.secondsInGame);
        w.WriteNumber(nameof(g.captureInGame), g.captureInGame);
        var list = QuestManager.instance != null ? QuestManager.instance.quests : g.quests;
        foreach (var m in SavedMembers.All)
            SaveFileJson.WriteMember(w, m, m.Kind == SavedKind.QuestList ? list : m.Get(g), enumByName: true);
        w.WriteEndObject();
    }
}
