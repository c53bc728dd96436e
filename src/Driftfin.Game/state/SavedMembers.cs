using System.Reflection;

namespace Driftfin.Game.State;

/// <summary>How a member of the saved player record is stored in the file.</summary>
public enum SavedKind
{
    Bool,
    Int,
    /// <summary>The power-up, an enumeration record.</summary>
    Power,
    /// <summary>A quest record, shared with the list when it is one of its entries.</summary>
    Quest,
    String,
    /// <summary>The quest list, an array of quest records written after the rest.</summary>
    QuestList,
}

/// <summary>One member of the saved player record: its name (the same in the record and in the
/// game state) and how the file stores it.</summary>
public sealed class SavedMember
{
    readonly FieldInfo record, state;

    SavedMember(string name, SavedKind kind)
    {
        Name = name;
        Kind = kind;
        record = typeof(PlayerData).GetField(name) ?? throw new ArgumentException($"PlayerData has no field {name}");
        state = typeof(GameControl).GetField(name) ?? throw new ArgumentException($"GameControl has no field {name}");
    }

    public string Name { get; }
    public SavedKind Kind { get; }

    public object Get(PlayerData d) => record.GetValue(d);
    public void Set(PlayerData d, object value) => record.SetValue(d, value);
    public object Get(GameControl g) => state.GetValue(g);
    public void Set(GameControl g, object value) => state.SetValue(g, value);

    internal static SavedMember Of(string name, SavedKind kind) => new(name, kind);
}

/// <summary>
/// The saved player record, member by member in the file's order. This one table drives the
/// copy between the game state and the record, the save file's schema, its encoding and
/// decoding, the save's JSON view and the run report: a new saved field is a field of
/// <see cref="PlayerData"/> and of <see cref="GameControl"/>, and a row here.
/// </summary>
public static class SavedMembers
{
    public static readonly IReadOnlyList<SavedMember> All =
    [
        SavedMember.Of(nameof(PlayerData.isTutorial), SavedKind.Bool),
        SavedMember.Of(nameof(PlayerData.isLefty), SavedKind.Bool),
        SavedMember.Of(nameof(PlayerData.foods), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.goldfish), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.seconds), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.capture), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.diamonds), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.fishIndex), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.mainQuestReward), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.questReward), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.adsToSkip), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.barPoint), SavedKind.Int),
        SavedMember.Of(nameof(PlayerData.power), SavedKind.Power),
        SavedMember.Of(nameof(PlayerData.quest), SavedKind.Quest),
        SavedMember.Of(nameof(PlayerData.countDown), SavedKind.String),
        SavedMember.Of(nameof(PlayerData.giftCountDown), SavedKind.String),
        SavedMember.Of(nameof(PlayerData.quests), SavedKind.QuestList),
    ];

    /// <summary>The record of the state's saved members (the quest list as the caller gives it).</summary>
    public static PlayerData Record(GameControl g, Quests[] list)
    {
        var d = new PlayerData();
        foreach (var m in All)
            m.Set(d, m.Kind == SavedKind.QuestList ? list : m.Get(g));
        return d;
    }

    /// <summary>The record's members into the state; a record without a quest list keeps the state's.</summary>
    public static void Restore(PlayerData d, GameControl g)
    {
        foreach (var m in All)
        {
            object value = m.Get(d);
            if (m.Kind == SavedKind.QuestList && value == null) continue;
            m.Set(g, value);
        }
    }
}
