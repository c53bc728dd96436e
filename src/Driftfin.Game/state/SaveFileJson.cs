using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Driftfin.Game.State;

/// <summary>A readable JSON view of a save record, for inspecting save files from the command line.</summary>
public static class SaveFileJson
{
    // Quest texts stay readable in a terminal; the output is never embedded in a web page.
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The 17 members by name (enumerations by name, or as numbers when a value has no name), the quests as objects, and
    /// "currentQuestIndex": the index of the list element that is the current quest's record, or -1.
    /// </summary>
    public static string ToJson(PlayerData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            foreach (var m in SavedMembers.All) WriteMember(w, m, m.Get(d), enumByName: false);
            int current = -1;
            if (d.quests != null && d.quest != null)
                for (int i = 0; i < d.quests.Length && current < 0; i++)
                    if (ReferenceEquals(d.quests[i], d.quest)) current = i;
            w.WriteNumber("currentQuestIndex", current);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>One saved member by its name. An enumeration is written by name; a value without
    /// a name (a save file may hold any integer) as its number, unless <paramref name="enumByName"/>
    /// asks for the name as the runtime gives it.</summary>
    internal static void WriteMember(Utf8JsonWriter w, SavedMember m, object value, bool enumByName)
    {
        switch (m.Kind)
        {
            case SavedKind.Bool: w.WriteBoolean(m.Name, (bool)value); break;
            case SavedKind.Int: w.WriteNumber(m.Name, (int)value); break;
            case SavedKind.Power:
                if (enumByName) w.WriteString(m.Name, value.ToString());
                else WriteEnum(w, m.Name, (PowerUps)value);
                break;
            case SavedKind.Quest:
                w.WritePropertyName(m.Name);
                WriteQuest(w, (Quests)value);
                break;
            case SavedKind.String: w.WriteString(m.Name, (string)value); break;
            case SavedKind.QuestList:
                w.WritePropertyName(m.Name);
                if (value is not Quests[] list) { w.WriteNullValue(); break; }
                w.WriteStartArray();
                foreach (var q in list) WriteQuest(w, q);
                w.WriteEndArray();
                break;
        }
    }

    /// <summary>One quest record as an object, or null; the run report writes quests the same way.</summary>
    internal static void WriteQuest(Utf8JsonWriter w, Quests q)
    {
        if (q == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean(nameof(q.isContinue), q.isContinue);
        w.WriteNumber(nameof(q.currentValue), q.currentValue);
        w.WriteString(nameof(q.preText), q.preText);
        w.WriteNumber(nameof(q.maxValue), q.maxValue);
        w.WriteString(nameof(q.pastText), q.pastText);
        WriteEnum(w, nameof(q.collect), q.collect);
        w.WriteEndObject();
    }

    // A save file may hold any integer in an enumeration field; one without a name is shown as
    // the number it is, so it cannot be mistaken for a name.
    static void WriteEnum<T>(Utf8JsonWriter w, string name, T value) where T : struct, Enum
    {
        if (Enum.IsDefined(value)) w.WriteString(name, value.ToString());
        else w.WriteNumber(name, Convert.ToInt64(value));
    }
}
