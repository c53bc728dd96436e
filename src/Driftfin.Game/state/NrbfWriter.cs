using System.Text;

namespace Driftfin.Game.State;

/// <summary>
/// Writes the records of an MS-NRBF stream, one method per record kind. It knows nothing
/// about the save file's classes; <see cref="SaveFileCodec"/> decides what goes where.
/// All integers are little-endian; strings are 7-bit length-prefixed UTF-8.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    // Record type bytes.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;

    private const byte ArrayTypeSingle = 0;

    private readonly BinaryWriter _out;

    public NrbfWriter(Stream stream)
    {
        _out = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
    }

    public void Header(int rootId)
    {
        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // header ID
        _out.Write(1);  // major version
        _out.Write(0);  // minor version
    }

    public void Library(int libraryId, string name)
    {
        _out.Write(BinaryLibrary);
        _out.Write(libraryId);
        _out.Write(name);
    }

    /// <summary>
    /// The full class record: class info, member type info and library ID. The member
    /// values follow, written by the caller.
    /// </summary>
    public void ClassWithMembersAndTypesHeader(int objectId, string className, ReadOnlySpan<NrbfMember> members, int libraryId)
    {
        _out.Write(ClassWithMembersAndTypes);
        _out.Write(objectId);
        _out.Write(className);
        _out.Write(members.Length);
        foreach (var m in members)
            _out.Write(m.Name);
        foreach (var m in members)
            _out.Write((byte)m.Kind);
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case NrbfMemberKind.Primitive:
                    _out.Write((byte)m.Primitive);
                    break;
                case NrbfMemberKind.Class:
                    _out.Write(m.ClassName);
                    _out.Write(libraryId);
                    break;
            }
        }
        _out.Write(libraryId);
    }

    /// <summary>A class record that reuses the metadata of an earlier full class record.</summary>
    public void ClassWithIdHeader(int objectId, int metadataId)
    {
        _out.Write(ClassWithId);
        _out.Write(objectId);
        _out.Write(metadataId);
    }

    /// <summary>A single-dimensional array of class instances; its entries follow.</summary>
    public void ClassArrayHeader(int objectId, int length, string elementClassName, int libraryId)
    {
        _out.Write(BinaryArray);
        _out.Write(objectId);
        _out.Write(ArrayTypeSingle);
        _out.Write(1); // rank
        _out.Write(length);
        _out.Write((byte)NrbfMemberKind.Class);
        _out.Write(elementClassName);
        _out.Write(libraryId);
    }

    public void String(int objectId, string value)
    {
        _out.Write(BinaryObjectString);
        _out.Write(objectId);
        _out.Write(value);
    }

    public void Reference(int idRef)
    {
        _out.Write(MemberReference);
        _out.Write(idRef);
    }

    public void Null() => _out.Write(ObjectNull);

    /// <summary>A run of <paramref name="count"/> null entries, in the shortest record that holds it.</summary>
    public void Nulls(int count)
    {
        if (count == 1)
        {
            _out.Write(ObjectNull);
        }
        else if (count < 256)
        {
            _out.Write(ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write(ObjectNullMultiple);
            _out.Write(count);
        }
    }

    public void End() => _out.Write(MessageEnd);

    // Bare member values, written after a class record's header.
    public void Value(bool value) => _out.Write(value);

    public void Value(int value) => _out.Write(value);

    public void Dispose() => _out.Dispose();
}

/// <summary>Binary type of a class member (only the kinds the save file uses).</summary>
internal enum NrbfMemberKind : byte
{
    Primitive = 0,
    String = 1,
    Class = 4,
}

/// <summary>Primitive type of a primitive member (only the kinds the save file uses).</summary>
internal enum NrbfPrimitive : byte
{
    None = 0,
    Boolean = 1,
    Int32 = 8,
}

/// <summary>One member of a class record: its name, binary type and additional type information.</summary>
internal readonly record struct NrbfMember(string Name, NrbfMemberKind Kind, NrbfPrimitive Primitive = NrbfPrimitive.None, string ClassName = null)
{
    public static NrbfMember Bool(string name) => new(name, NrbfMemberKind.Primitive, NrbfPrimitive.Boolean);

    public static NrbfMember Int(string name) => new(name, NrbfMemberKind.Primitive, NrbfPrimitive.Int32);

    public static NrbfMember Str(string name) => new(name, NrbfMemberKind.String);

    public static NrbfMember Of(string name, string className) => new(name, NrbfMemberKind.Class, ClassName: className);
}
