namespace Driftfin.Game.Tests.State;

/// <summary>
/// Writes hand-made save streams: a player record with zero values whose members can be
/// retyped or given other values, followed by any records the case needs. The root has ID 1,
/// the library ID 2, and the power-up value ID 3.
/// </summary>
internal sealed class CraftedSave
{
    public const int RootId = 1, LibraryId = 2;

    private static readonly string[] Names =
    [
        "isTutorial", "isLefty", "foods", "goldfish", "seconds", "capture", "diamonds", "fishIndex",
        "mainQuestReward", "questReward", "adsToSkip", "barPoint", "power", "quest", "countDown",
        "giftCountDown", "quests",
    ];

    private readonly Dictionary<string, (NrbfMember Type, Action<NrbfWriter, Stream> Value)> _overrides = new();
    private Action<NrbfWriter, Stream> _after = (_, _) => { };
    private string _rootClass = "PlayerData";

    public CraftedSave RootClass(string name)
    {
        _rootClass = name;
        return this;
    }

    /// <summary>Gives <paramref name="member"/> its usual type and another value.</summary>
    public CraftedSave Value(string member, Action<NrbfWriter, Stream> value) => Member(member, StandardType(member), value);

    /// <summary>Replaces <paramref name="member"/> (name, type and value) with <paramref name="type"/>.</summary>
    public CraftedSave Member(string member, NrbfMember type, Action<NrbfWriter, Stream> value)
    {
        _overrides[member] = (type, value);
        return this;
    }

    /// <summary>Records written after the root record, before the end of the message.</summary>
    public CraftedSave After(Action<NrbfWriter, Stream> records)
    {
        _after = records;
        return this;
    }

    public byte[] Bytes()
    {
        var stream = new MemoryStream();
        using (var w = new NrbfWriter(stream))
        {
            var members = new NrbfMember[Names.Length];
            for (int i = 0; i < Names.Length; i++)
                members[i] = _overrides.TryGetValue(Names[i], out var o) ? o.Type : StandardType(Names[i]);
            w.Header(RootId);
            w.Library(LibraryId, "Crafted");
            w.ClassWithMembersAndTypesHeader(RootId, _rootClass, members, LibraryId);
            foreach (string name in Names)
            {
                if (_overrides.TryGetValue(name, out var o))
                    o.Value(w, stream);
                else
                    StandardValue(w, name);
            }
            _after(w, stream);
            w.End();
        }
        return stream.ToArray();
    }

    private static NrbfMember StandardType(string member) => member switch
    {
        "isTutorial" or "isLefty" => NrbfMember.Bool(member),
        "power" => NrbfMember.Of(member, "PowerUps"),
        "quest" => NrbfMember.Of(member, "Quests"),
        "quests" => NrbfMember.Of(member, "Quests[]"),
        "countDown" or "giftCountDown" => NrbfMember.Str(member),
        _ => NrbfMember.Int(member),
    };

    private static void StandardValue(NrbfWriter w, string member)
    {
        switch (member)
        {
            case "isTutorial" or "isLefty":
                w.Value(false);
                break;
            case "power":
                w.ClassWithMembersAndTypesHeader(3, "PowerUps", [NrbfMember.Int("value__")], LibraryId);
                w.Value(0);
                break;
            case "quest" or "countDown" or "giftCountDown" or "quests":
                w.Null();
                break;
            default:
                w.Value(0);
                break;
        }
    }

    /// <summary>A full quest record with zero values and a null text, its enumeration value as <paramref name="collectId"/>.</summary>
    public static void QuestRecord(NrbfWriter w, int id, int collectId)
    {
        w.ClassWithMembersAndTypesHeader(id, "Quests",
        [
            NrbfMember.Bool("isContinue"), NrbfMember.Int("currentValue"), NrbfMember.Str("preText"),
            NrbfMember.Int("maxValue"), NrbfMember.Str("pastText"), NrbfMember.Of("collect", "Quests+Collect"),
        ], LibraryId);
        w.Value(false);
        w.Value(0);
        w.Null();
        w.Value(0);
        w.Null();
        w.ClassWithMembersAndTypesHeader(collectId, "Quests+Collect", [NrbfMember.Int("value__")], LibraryId);
        w.Value(2);
    }
}
