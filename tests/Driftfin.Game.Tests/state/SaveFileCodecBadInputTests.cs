using System.Text;

namespace Driftfin.Game.Tests.State;

[Collection(AllocationCounting.Name)]
public class SaveFileCodecBadInputTests
{
    // Far below what materialising any of the absurd lengths below would take.
    private const long AllocationBudget = 16 << 20;

    private static readonly Dictionary<string, Func<byte[]>> BadFiles = new()
    {
        ["empty"] = () => [],
        ["text"] = () => Encoding.UTF8.GetBytes("{\"foods\": 12}"),
        ["random bytes"] = () =>
        {
            var bytes = new byte[400];
            new Random(7).NextBytes(bytes);
            return bytes;
        },
        ["header only"] = () => SaveFileCodec.Encode(new PlayerData())[..17],
        ["header and end, no root"] = () => [.. SaveFileCodec.Encode(new PlayerData())[..17], 11],
        ["root is a quest record"] = () => ReferenceSerializer.Serialize(SaveStates.Quest("Eat", 1, "food", Quests.Collect.food)),
        ["root is a string"] = () => ReferenceSerializer.Serialize("PlayerData"),
        ["root is a list of quests"] = () => ReferenceSerializer.Serialize(new[] { SaveStates.Quest("Eat", 1, "food", Quests.Collect.food) }),
        ["root class of another name"] = () => new CraftedSave().RootClass("PlayerDataV2").Bytes(),
        // The decoder refuses C0 controls in names but takes C1 ones (CSI drives a terminal too).
        ["power of an enumeration named with control characters"] = () => new CraftedSave()
            .Value("power", (w, _) =>
            {
                w.ClassWithMembersAndTypesHeader(50, "Power\u009b31m\u0085Ups", [NrbfMember.Int("value__")], CraftedSave.LibraryId);
                w.Value(1);
            }).Bytes(),
        ["foods as a string"] = () => new CraftedSave()
            .Member("foods", NrbfMember.Str("foods"), (w, _) => w.String(50, "12")).Bytes(),
        ["isLefty as an int"] = () => new CraftedSave()
            .Member("isLefty", NrbfMember.Int("isLefty"), (w, _) => w.Value(1)).Bytes(),
        ["foods missing"] = () => new CraftedSave()
            .Member("foods", NrbfMember.Int("food"), (w, _) => w.Value(12)).Bytes(),
        ["power of the wrong enumeration"] = () => new CraftedSave()
            .Value("power", (w, _) =>
            {
                w.ClassWithMembersAndTypesHeader(50, "Quests+Collect", [NrbfMember.Int("value__")], CraftedSave.LibraryId);
                w.Value(1);
            }).Bytes(),
        ["power null"] = () => new CraftedSave().Value("power", (w, _) => w.Null()).Bytes(),
        ["countDown refers to the power value"] = () => new CraftedSave().Value("countDown", (w, _) => w.Reference(3)).Bytes(),
        ["quest refers to the root"] = () => new CraftedSave().Value("quest", (w, _) => w.Reference(CraftedSave.RootId)).Bytes(),
        ["quest refers to the list"] = () => new CraftedSave()
            .Value("quest", (w, _) => w.Reference(40))
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) =>
            {
                w.ClassArrayHeader(40, 1, "Quests", CraftedSave.LibraryId);
                w.Null();
            }).Bytes(),
        ["reference to a missing object"] = () => new CraftedSave().Value("quest", (w, _) => w.Reference(99)).Bytes(),
        ["list that contains itself"] = () => new CraftedSave()
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) =>
            {
                w.ClassArrayHeader(40, 2, "Quests", CraftedSave.LibraryId);
                w.Reference(41);
                w.Reference(40);
                CraftedSave.QuestRecord(w, 41, 42);
            }).Bytes(),
        ["list element is the power value"] = () => new CraftedSave()
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) =>
            {
                w.ClassArrayHeader(40, 1, "Quests", CraftedSave.LibraryId);
                w.Reference(3);
            }).Bytes(),
        ["list of another element class"] = () => new CraftedSave()
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) =>
            {
                w.ClassArrayHeader(40, 1, "PlayerData", CraftedSave.LibraryId);
                w.Reference(CraftedSave.RootId);
            }).Bytes(),
        ["list of 2 billion nulls in a few bytes"] = () => new CraftedSave()
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) =>
            {
                w.ClassArrayHeader(40, 2_000_000_000, "Quests", CraftedSave.LibraryId);
                w.Nulls(2_000_000_000);
            }).Bytes(),
        ["list of 5000 nulls, the file padded after its end"] = () =>
        [
            .. new CraftedSave()
                .Value("quests", (w, _) => w.Reference(40))
                .After((w, _) =>
                {
                    w.ClassArrayHeader(40, 5000, "Quests", CraftedSave.LibraryId);
                    w.Nulls(5000);
                }).Bytes(),
            .. new byte[20_000],
        ],
        ["list of 2 billion, nothing following"] = () => new CraftedSave()
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) => w.ClassArrayHeader(40, 2_000_000_000, "Quests", CraftedSave.LibraryId)).Bytes(),
        ["list of negative length"] = () => new CraftedSave()
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) => w.ClassArrayHeader(40, -1, "Quests", CraftedSave.LibraryId)).Bytes(),
        ["null run longer than its list"] = () => new CraftedSave()
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) =>
            {
                w.ClassArrayHeader(40, 3, "Quests", CraftedSave.LibraryId);
                w.Nulls(2_000_000_000);
            }).Bytes(),
        ["string claiming 2 billion bytes"] = () => new CraftedSave()
            .Value("countDown", (w, s) =>
            {
                s.WriteByte(6); // BinaryObjectString
                s.Write(BitConverter.GetBytes(50));
                s.Write([0x80, 0xA8, 0xD6, 0xB9, 0x07]); // 2,000,000,000 as a 7-bit length
                s.Write("short"u8);
            }).Bytes(),
        ["class record claiming 2 billion members"] = () => new CraftedSave()
            .Value("quest", (w, s) =>
            {
                var raw = new BinaryWriter(s);
                raw.Write((byte)5); // ClassWithMembersAndTypes
                raw.Write(50);
                raw.Write("Quests");
                raw.Write(2_000_000_000);
                raw.Write("isContinue");
            }).Bytes(),
        ["quests as a primitive array claiming 2 billion elements"] = () => new CraftedSave()
            .Value("quests", (w, s) =>
            {
                var raw = new BinaryWriter(s);
                raw.Write((byte)15); // ArraySinglePrimitive
                raw.Write(50);
                raw.Write(2_000_000_000);
                raw.Write((byte)8); // Int32
                raw.Write(7);
            }).Bytes(),
        ["quests as a string array of 2 billion nulls"] = () => new CraftedSave()
            .Value("quests", (w, s) =>
            {
                var raw = new BinaryWriter(s);
                raw.Write((byte)17); // ArraySingleString
                raw.Write(50);
                raw.Write(2_000_000_000);
                w.Nulls(2_000_000_000);
            }).Bytes(),
        ["two objects with one ID"] = () => new CraftedSave()
            .Value("countDown", (w, _) => w.String(3, "clash")).Bytes(),
    };

    public static TheoryData<string> Cases => new(BadFiles.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_file_is_rejected_with_a_one_line_reason_and_bounded_memory(string name)
    {
        byte[] bytes = BadFiles[name]();
        long before = GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<SaveFileException>(() => SaveFileCodec.Decode(new MemoryStream(bytes)));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllocationBudget);
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        // Names from the file reach the terminal and the log: no control character gets through.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void Every_truncation_of_a_save_file_is_rejected()
    {
        byte[] whole = SaveFileCodec.Encode(SaveStates.Get("null elements and short null runs"));

        for (int length = 0; length < whole.Length; length++)
        {
            byte[] prefix = whole[..length];
            var ex = Record.Exception(() => SaveFileCodec.Decode(new MemoryStream(prefix)));
            Assert.True(ex is SaveFileException, $"a file cut to {length} of {whole.Length} bytes gave {ex?.GetType().Name ?? "no error"}");
        }
    }

    [Fact]
    public void Every_single_byte_corruption_is_rejected_or_decodes_without_other_errors()
    {
        byte[] whole = SaveFileCodec.Encode(SaveStates.Get("all fields set, current quest in list"));

        for (int i = 0; i < whole.Length; i++)
        {
            foreach (byte value in new byte[] { 0x00, 0xFF, (byte)(whole[i] ^ 0x01) })
            {
                byte[] bad = (byte[])whole.Clone();
                bad[i] = value;
                var ex = Record.Exception(() => SaveFileCodec.Decode(new MemoryStream(bad)));
                Assert.True(ex is null or SaveFileException, $"byte {i} set to {value:X2} gave {ex?.GetType().Name}: {ex?.Message}");
            }
        }
    }
}
