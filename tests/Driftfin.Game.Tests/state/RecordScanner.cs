/*
 * Turns a save stream into a list of text lines so that tests can compare the shape of two files.
 * Scan calls Record until the end record; Record reads one type byte and the fields that follow,
 * and class and array records recurse through Values and BinaryArray back into Record. All methods
 * advance the same reader, so the order of reads is the file format itself. A record or type
 * outside the expected set throws instead of being skipped, since its length would be unknown.
 */
using System.Text;

namespace Driftfin.Game.Tests.State;

/// <summary>
/// Lists the records of an MS-NRBF stream in stream order, nested member values included, as
/// short lines such as "ClassWithId #3 meta #2" or "MemberReference -> #5". Object IDs are
/// renumbered in order of first appearance, so streams from different writers compare
/// equal when they have the same shape. Class names lose their namespace. Only the record
/// kinds a save file uses are understood.
/// </summary>
internal sealed class RecordScanner
{
    private readonly BinaryReader _in;
    private readonly List<string> _lines = new();
    /// <summary>
    /// Maps an ID in the stream to its number in the output. Libraries and objects share this one
    /// table.
    /// </summary>
    private readonly Dictionary<int, int> _ids = new();
    // Member binary types (and primitive types) of each full class record, by object ID.
    private readonly Dictionary<int, (byte Kind, byte Primitive)[]> _classes = new();

    private RecordScanner(byte[] bytes) => _in = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);

    public static List<string> Scan(byte[] bytes)
    {
        var s = new RecordScanner(bytes);
        // Type 11 is the end record. A stream cut before it makes the reader throw at its end, so
        // the loop cannot run on.
        while (s.Record() != 11) { }
        return s._lines;
    }

    private string Id(int raw)
    {
        // A mention counts as an appearance, so a forward reference fixes the number before the
        // object is read. If raw 70 comes first and 40 second, they become #1 and #2, and a later
        // 70 is #1 again.
        if (!_ids.TryGetValue(raw, out int n))
            _ids[raw] = n = _ids.Count + 1;
        return "#" + n;
    }

    private static string Simple(string name) => name[(name.LastIndexOf('.') + 1)..];

    private byte Record()
    {
        byte type = _in.ReadByte();
        switch (type)
        {
            case 0:
                // Interpolated parts are evaluated from left to right, so their order in the text
                // must stay the order of the fields in the stream.
                _lines.Add($"Header root {Id(_in.ReadInt32())} header {_in.ReadInt32()} version {_in.ReadInt32()}.{_in.ReadInt32()}");
                break;
            case 12:
                _lines.Add($"BinaryLibrary {Id(_in.ReadInt32())}");
                // The library name is read to move past it but not listed, because writers may
                // name the assembly differently.
                _in.ReadString();
                break;
            case 5:
                ClassWithMembersAndTypes();
                break;
            case 1:
            {
                int id = _in.ReadInt32(), meta = _in.ReadInt32();
                _lines.Add($"ClassWithId {Id(id)} meta {Id(meta)}");
                // Looked up by the raw ID, not the renumbered one. The class it names must have
                // been described earlier in the stream.
                Values(_classes[meta]);
                break;
            }
            case 6:
                _lines.Add($"BinaryObjectString {Id(_in.ReadInt32())} \"{_in.ReadString()}\"");
                break;
            case 7:
                BinaryArray();
                break;
            case 9:
                _lines.Add($"MemberReference -> {Id(_in.ReadInt32())}");
                break;
            case 10:
                _lines.Add("ObjectNull");
                break;
            case 13:
                _lines.Add($"ObjectNullMultiple256 x{_in.ReadByte()}");
                break;
            case 14:
                _lines.Add($"ObjectNullMultiple x{_in.ReadInt32()}");
                break;
            case 11:
                _lines.Add("MessageEnd");
                break;
            default:
                throw new InvalidDataException($"record type {type} is not expected in a save file");
        }
        return type;
    }

    private void ClassWithMembersAndTypes()
    {
        int id = _in.ReadInt32();
        string name = Simple(_in.ReadString());
        int count = _in.ReadInt32();
        var names = new string[count];
        for (int i = 0; i < count; i++)
            names[i] = _in.ReadString();
        // The format stores the kind bytes of all members first and their extra data afterwards,
        // so two loops are needed. Kinds 0 and 7 add one byte, 3 a name, 4 a name and a library
        // ID, and the rest nothing.
        var types = new (byte Kind, byte Primitive)[count];
        for (int i = 0; i < count; i++)
            types[i].Kind = _in.ReadByte();
        var described = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            described.Append(' ').Append(names[i]).Append(':').Append(types[i].Kind);
            switch (types[i].Kind)
            {
                case 0:
                case 7:
                    types[i].Primitive = _in.ReadByte();
                    described.Append('/').Append(types[i].Primitive);
                    break;
                case 3:
                    described.Append('/').Append(Simple(_in.ReadString()));
                    break;
                case 4:
                    described.Append('/').Append(Simple(_in.ReadString()));
                    _in.ReadInt32();
                    break;
            }
        }
        _in.ReadInt32(); // library
        _lines.Add($"ClassWithMembersAndTypes {Id(id)} {name}{described}");
        // Registered before the values are read, because a nested record may already refer back to
        // this class.
        _classes[id] = types;
        Values(types);
    }

    private void Values((byte Kind, byte Primitive)[] types)
    {
        // Primitives stand inline without a type byte; other members are records of their own,
        // read by Record.
        foreach (var t in types)
        {
            if (t.Kind != 0)
                Record();
            else if (t.Primitive == 1)
                _lines.Add("  bool " + _in.ReadBoolean());
            else if (t.Primitive == 8)
                _lines.Add("  int " + _in.ReadInt32());
            else
                throw new InvalidDataException($"primitive type {t.Primitive} is not expected in a save file");
        }
    }

    private void BinaryArray()
    {
        int id = _in.ReadInt32();
        byte arrayType = _in.ReadByte();
        int rank = _in.ReadInt32();
        if (arrayType != 0 || rank != 1)
            throw new InvalidDataException("only single-dimensional arrays are expected in a save file");
        int length = _in.ReadInt32();
        byte kind = _in.ReadByte();
        if (kind != 4)
            throw new InvalidDataException("only class element arrays are expected in a save file");
        string element = Simple(_in.ReadString());
        _in.ReadInt32(); // library
        _lines.Add($"BinaryArray {Id(id)} Single rank 1 length {length} of {element}");
        // Counts elements, not records, since one null run fills several. Length 5 may be
        // reference, run of 2, reference, null: 1, 3, 4, 5.
        for (int filled = 0; filled < length;)
        {
            // The run length is taken from the line Record just added, "ObjectNullMultiple256 x2"
            // giving 2, so the wording of those lines must keep its single x before the number.
            filled += Record() switch
            {
                13 or 14 => int.Parse(_lines[^1][(_lines[^1].IndexOf('x') + 1)..]),
                _ => 1,
            };
        }
    }
}
