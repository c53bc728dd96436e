using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Driftfin.Game.State;

/// <summary>
/// Converts a <see cref="PlayerData"/> to and from the save file: one MS-NRBF stream whose root
/// is the player record, followed by the current quest, the quest list and the list's records.
/// Writing is our own record writer; reading goes through <see cref="NrbfDecoder"/>, which never
/// instantiates types named by the file. Classes are matched by their simple names, so files
/// whose classes carry a namespace (or any library name) load as well.
/// </summary>
public static class SaveFileCodec
{
    /// <summary>The library name written into the file; readers ignore it.</summary>
    internal const string LibraryName = "Driftfin.Game";

    private const int RootId = 1;
    private const int LibraryId = 2;

    private const string PlayerDataClass = "PlayerData";
    private const string QuestsClass = "Quests";
    private const string QuestsArrayClass = "Quests[]";
    private const string PowerUpsClass = "PowerUps";
    private const string CollectClass = "Quests+Collect";
    private const string EnumValue = "value__";

    /// <summary>
    /// A quest list may declare at most this many elements: the content has about ten quests,
    /// while runs of nulls let a few bytes declare billions, and the decoder's array is
    /// allocated at the declared length. A fixed cap (not one tied to the file's size, which
    /// padding after the end marker inflates) also means that any list read can be written and
    /// read back.
    /// </summary>
    public const int MaxQuestListLength = 1024;

    /// <summary>
    /// The most bytes a save file may hold. The largest the game writes (a full quest list of
    /// long texts) stays well under a tenth of this; a file beyond it is not a save, and is
    /// refused before decoding, since the decoder's memory and time grow with its record count.
    /// </summary>
    public const long MaxFileBytes = 1L << 20;

    // The player record's schema, from the one table of saved members.
    private static readonly NrbfMember[] PlayerDataMembers = SavedMembers.All.Select(Schema).ToArray();

    private static NrbfMember Schema(SavedMember m) => m.Kind switch
    {
        SavedKind.Bool => NrbfMember.Bool(m.Name),
        SavedKind.Int => NrbfMember.Int(m.Name),
        SavedKind.Power => NrbfMember.Of(m.Name, PowerUpsClass),
        SavedKind.Quest => NrbfMember.Of(m.Name, QuestsClass),
        SavedKind.String => NrbfMember.Str(m.Name),
        _ => NrbfMember.Of(m.Name, QuestsArrayClass),
    };

    private static readonly NrbfMember[] QuestsMembers =
    [
        NrbfMember.Bool(nameof(Quests.isContinue)),
        NrbfMember.Int(nameof(Quests.currentValue)),
        NrbfMember.Str(nameof(Quests.preText)),
        NrbfMember.Int(nameof(Quests.maxValue)),
        NrbfMember.Str(nameof(Quests.pastText)),
        NrbfMember.Of(nameof(Quests.collect), CollectClass),
    ];

    private static readonly NrbfMember[] EnumMembers = [NrbfMember.Int(EnumValue)];

    public static byte[] Encode(PlayerData d)
    {
        var buffer = new MemoryStream(512);
        Encode(d, buffer);
        return buffer.ToArray();
    }

    public static void Encode(PlayerData d, Stream s)
    {
        ArgumentNullException.ThrowIfNull(d);
        ArgumentNullException.ThrowIfNull(s);
        using var writer = new NrbfWriter(s);
        new GraphWriter(writer).Write(d);
    }

    /// <summary>Reads a save file from the current position of <paramref name="s"/>, which stays open.</summary>
    /// <exception cref="SaveFileException">The bytes are not a save file.</exception>
    public static PlayerData Decode(Stream s)
    {
        ArgumentNullException.ThrowIfNull(s);
        try
        {
            Stream input = s;
            if (!s.CanSeek)
            {
                input = new MemoryStream();
                CopyAtMost(s, input, MaxFileBytes + 1);
                input.Position = 0;
            }
            long size = input.Length - input.Position;
            if (size <= 0)
                throw new SaveFileException("the save file is empty");
            if (size > MaxFileBytes)
                throw new SaveFileException($"the file holds {size} bytes, more than the {MaxFileBytes} a save file may");
            if (NrbfDecoder.Decode(input, options: null, leaveOpen: true) is not ClassRecord root)
                throw new SaveFileException("the file's root is not a " + PlayerDataClass + " record");
            return new GraphReader(MaxQuestListLength).ReadPlayerData(root);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            throw new SaveFileException(OneLine("not a save file: " + e.Message), e);
        }
    }

    private static void CopyAtMost(Stream from, Stream to, long limit)
    {
        var buffer = new byte[81920];
        long copied = 0;
        int n;
        while (copied < limit && (n = from.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - copied))) > 0)
        {
            to.Write(buffer, 0, n);
            copied += n;
        }
    }

    private static bool IsDecodeFailure(Exception e) =>
        e is SerializationException or IOException or InvalidOperationException or InvalidCastException
            or KeyNotFoundException or ArgumentException or FormatException or OverflowException
            or NotSupportedException;

    private static string OneLine(string text)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length <= 300 ? text : text[..300] + "...";
    }

    /// <summary>Writes one player record and the objects it refers to, numbering them as it goes.</summary>
    private sealed class GraphWriter
    {
        private readonly NrbfWriter _w;
        private int _nextId = LibraryId + 1;
        private readonly Dictionary<string, int> _stringIds = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Quests, int> _questIds = new(ReferenceEqualityComparer.Instance);
        // Quest records referenced and not yet written, in the order of their first reference.
        private readonly List<Quests> _pending = new();
        private int _written;
        // Object IDs of the first full record of each class, 0 until it is written.
        private int _powerUpsMeta, _collectMeta, _questsMeta;

        public GraphWriter(NrbfWriter w) => _w = w;

        public void Write(PlayerData d)
        {
            _w.Header(RootId);
            _w.Library(LibraryId, LibraryName);
            _w.ClassWithMembersAndTypesHeader(RootId, PlayerDataClass, PlayerDataMembers, LibraryId);
            Quests[] list = null;
            int listId = 0;
            foreach (var m in SavedMembers.All)
            {
                object value = m.Get(d);
                switch (m.Kind)
                {
                    case SavedKind.Bool: _w.Value((bool)value); break;
                    case SavedKind.Int: _w.Value((int)value); break;
                    case SavedKind.Power: Enum(ref _powerUpsMeta, PowerUpsClass, (int)(PowerUps)value); break;
                    case SavedKind.Quest: QuestReference((Quests)value); break;
                    case SavedKind.String: String((string)value); break;
                    case SavedKind.QuestList:
                        // Referenced here, written after the records the members refer to.
                        list = (Quests[])value;
                        if (list == null) _w.Null();
                        else
                        {
                            listId = _nextId++;
                            _w.Reference(listId);
                        }
                        break;
                }
            }

            WritePendingQuests();
            if (list != null)
            {
                List(listId, list);
                WritePendingQuests();
            }
            _w.End();
        }

        private void List(int id, Quests[] list)
        {
            _w.ClassArrayHeader(id, list.Length, QuestsClass, LibraryId);
            int nulls = 0;
            foreach (var q in list)
            {
                if (q == null)
                {
                    nulls++;
                    continue;
                }
                if (nulls > 0)
                {
                    _w.Nulls(nulls);
                    nulls = 0;
                }
                QuestReference(q);
            }
            if (nulls > 0)
                _w.Nulls(nulls);
        }

        private void QuestReference(Quests q)
        {
            if (q == null)
            {
                _w.Null();
                return;
            }
            if (!_questIds.TryGetValue(q, out int id))
            {
                id = _nextId++;
                _questIds.Add(q, id);
                _pending.Add(q);
            }
            _w.Reference(id);
        }

        private void WritePendingQuests()
        {
            for (; _written < _pending.Count; _written++)
            {
                Quests q = _pending[_written];
                int id = _questIds[q];
                if (_questsMeta == 0)
                {
                    _w.ClassWithMembersAndTypesHeader(id, QuestsClass, QuestsMembers, LibraryId);
                    _questsMeta = id;
                }
                else
                {
                    _w.ClassWithIdHeader(id, _questsMeta);
                }
                _w.Value(q.isContinue);
                _w.Value(q.currentValue);
                String(q.preText);
                _w.Value(q.maxValue);
                String(q.pastText);
                Enum(ref _collectMeta, CollectClass, (int)q.collect);
            }
        }

        /// <summary>An enumeration value, as an inline record with its single member "value__".</summary>
        private void Enum(ref int metadataId, string className, int value)
        {
            int id = _nextId++;
            if (metadataId == 0)
            {
                _w.ClassWithMembersAndTypesHeader(id, className, EnumMembers, LibraryId);
                metadataId = id;
            }
            else
            {
                _w.ClassWithIdHeader(id, metadataId);
            }
            _w.Value(value);
        }

        /// <summary>A string value; the same string instance is written once and referenced after that.</summary>
        private void String(string s)
        {
            if (s == null)
            {
                _w.Null();
            }
            else if (_stringIds.TryGetValue(s, out int id))
            {
                _w.Reference(id);
            }
            else
            {
                id = _nextId++;
                _stringIds.Add(s, id);
                _w.String(id, s);
            }
        }
    }

    /// <summary>
    /// Builds a player record from decoded records, checking every class name and member type.
    /// The graph has a fixed shape (player, quests, enumeration values), so a reference that
    /// leads anywhere else, a cycle included, fails a type check.
    /// </summary>
    private sealed class GraphReader
    {
        private readonly long _maxListLength;
        // Quest records already built, so a record shared by the current quest and the list
        // (or listed twice) comes back as one object.
        private readonly Dictionary<SerializationRecordId, Quests> _quests = new();

        public GraphReader(long maxListLength) => _maxListLength = maxListLength;

        public PlayerData ReadPlayerData(ClassRecord r)
        {
            Expect(r, PlayerDataClass);
            var d = new PlayerData();
            foreach (var m in SavedMembers.All)
            {
                object value = m.Kind switch
                {
                    SavedKind.Bool => r.GetBoolean(m.Name),
                    SavedKind.Int => r.GetInt32(m.Name),
                    SavedKind.Power => (PowerUps)EnumValueOf(r, m.Name, PowerUpsClass),
                    SavedKind.Quest => Quest(r.GetClassRecord(m.Name)),
                    SavedKind.String => r.GetString(m.Name),
                    _ => List(r.GetArrayRecord(m.Name)),
                };
                m.Set(d, value);
            }
            return d;
        }

        private Quests[] List(ArrayRecord a)
        {
            if (a == null)
                return null;
            if (a is not SZArrayRecord<SerializationRecord> records || !a.TypeName.IsSZArray
                || SimpleName(a.TypeName.GetElementType()) != QuestsClass)
                throw new SaveFileException("the quest list is not a list of " + QuestsClass + " records");
            if (records.Length > _maxListLength)
                throw new SaveFileException($"the quest list declares {records.Length} elements, more than the {_maxListLength} a save file may hold");

            SerializationRecord[] elements = records.GetArray(allowNulls: true);
            var list = new Quests[elements.Length];
            for (int i = 0; i < elements.Length; i++)
            {
                list[i] = elements[i] switch
                {
                    null => null,
                    ClassRecord c => Quest(c),
                    _ => throw new SaveFileException($"quest list element {i} is not a {QuestsClass} record"),
                };
            }
            return list;
        }

        private Quests Quest(ClassRecord r)
        {
            if (r == null)
                return null;
            if (_quests.TryGetValue(r.Id, out Quests known))
                return known;
            Expect(r, QuestsClass);
            var q = new Quests
            {
                isContinue = r.GetBoolean(nameof(Quests.isContinue)),
                currentValue = r.GetInt32(nameof(Quests.currentValue)),
                preText = r.GetString(nameof(Quests.preText)),
                maxValue = r.GetInt32(nameof(Quests.maxValue)),
                pastText = r.GetString(nameof(Quests.pastText)),
                collect = (Quests.Collect)EnumValueOf(r, nameof(Quests.collect), CollectClass),
            };
            _quests.Add(r.Id, q);
            return q;
        }

        private static int EnumValueOf(ClassRecord owner, string member, string enumClass)
        {
            ClassRecord e = owner.GetClassRecord(member)
                ?? throw new SaveFileException($"member {member} is null, expected a {enumClass} value");
            Expect(e, enumClass);
            return e.GetInt32(EnumValue);
        }

        private static void Expect(SerializationRecord r, string className)
        {
            string found = SimpleName(r.TypeName);
            if (found != className)
                throw new SaveFileException($"expected a {className} record, found {found}");
        }

        /// <summary>The type's name without namespace (nesting kept, as in "Quests+Collect").</summary>
        private static string SimpleName(TypeName t)
        {
            string full = t.FullName;
            return full[(full.LastIndexOf('.') + 1)..];
        }
    }
}
