using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Driftfin.Game;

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
            w.WriteBoolean(nameof(d.isTutorial), d.isTutorial);
            w.WriteBoolean(nameof(d.isLefty), d.isLefty);
            w.WriteNumber(nameof(d.foods), d.foods);
            w.WriteNumber(nameof(d.goldfish), d.goldfish);
            w.WriteNumber(nameof(d.seconds), d.seconds);
            w.WriteNumber(nameof(d.capture), d.capture);
            w.WriteNumber(nameof(d.diamonds), d.diamonds);
            w.WriteNumber(nameof(d.fishIndex), d.fishIndex);
            w.WriteNumber(nameof(d.mainQuestReward), d.mainQuestReward);
            w.WriteNumber(nameof(d.questReward), d.questReward);
            w.WriteNumber(nameof(d.adsToSkip), d.adsToSkip);
            w.WriteNumber(nameof(d.barPoint), d.barPoint);
            WriteEnum(w, nameof(d.power), d.power);
            w.WritePropertyName(nameof(d.quest));
            WriteQuest(w, d.quest);
            w.WriteString(nameof(d.countDown), d.countDown);
            w.WriteString(nameof(d.giftCountDown), d.giftCountDown);
            w.WritePropertyName(nameof(d.quests));
            int current = -1;
            if (d.quests == null)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteStartArray();
                for (int i = 0; i < d.quests.Length; i++)
                {
                    WriteQuest(w, d.quests[i]);
                    if (current < 0 && d.quest != null && ReferenceEquals(d.quests[i], d.quest))
                        current = i;
                }
                w.WriteEndArray();
            }
            w.WriteNumber("currentQuestIndex", current);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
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
