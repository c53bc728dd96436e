/*
 * Checks that SaveFileCodec writes and reads save files that interoperate with the reference
 * serializer. Four theories run over the same named SaveStates: round trip, reading the
 * reference's output, being read by it, and matching its record sequence through RecordScanner.
 * Single tests pin down the exact record order, unusual but valid input built with CraftedSave,
 * reading from a stream that cannot seek, and the longest quest list. SavedMembersTests ties the
 * member table to the fields of the record and of the game state.
 */
namespace Driftfin.Game.Tests.State;

public class SaveFileCodecTests
{
    /// <summary>
    /// Supplies state names, not records; a test fetches its record by name through SaveStates.Get.
    /// </summary>
    public static TheoryData<string> States => SaveStates.Names;

    [Theory]
    [MemberData(nameof(States))]
    public void Encoded_record_decodes_to_the_same_values_and_sharing(string state)
    {
        PlayerData original = SaveStates.Get(state);

        PlayerData decoded = SaveFileCodec.Decode(new MemoryStream(SaveFileCodec.Encode(original)));

        // Compares sharing as well as values: a quest that is also in the list must come back as
        // one object, not as two equal ones.
        SaveStates.AssertSameState(original, decoded);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void File_written_by_the_reference_serializer_decodes(string state)
    {
        PlayerData original = SaveStates.Get(state);

        // Only the reader is the codec's here, so a mistake that Encode and Decode share, which
        // the round trip would miss, shows up.
        PlayerData decoded = SaveFileCodec.Decode(new MemoryStream(ReferenceSerializer.Serialize(original)));

        SaveStates.AssertSameState(original, decoded);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Encoded_file_is_read_by_the_reference_serializer(string state)
    {
        PlayerData original = SaveStates.Get(state);

        // The reverse direction: the writer is the codec's and the reader is independent of it.
        var read = Assert.IsType<PlayerData>(ReferenceSerializer.Deserialize(SaveFileCodec.Encode(original)));

        SaveStates.AssertSameState(original, read);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Encoded_file_has_the_record_sequence_of_the_reference_serializer(string state)
    {
        PlayerData original = SaveStates.Get(state);

        // Compares shape, not bytes. The scanner renumbers IDs and drops namespaces and library
        // names, which differ between the two writers, while record kinds, order, values and
        // references must match.
        Assert.Equal(
            RecordScanner.Scan(ReferenceSerializer.Serialize(original)),
            RecordScanner.Scan(SaveFileCodec.Encode(original)));
    }

    [Fact]
    public void Encoded_file_lists_the_current_quest_then_the_list_then_the_other_quests()
    {
        // The current quest, hit, stands fourth in the list, so a writer that simply followed list
        // order would put eat first and fail.
        var eat = SaveStates.Quest("Eat", 5, "food", Quests.Collect.food, 2, true);
        var hit = SaveStates.Quest("Hit", 3, "puffer fish", Quests.Collect.pufferfish);
        var data = new PlayerData
        {
            isTutorial = true, foods = 7, power = PowerUps.skill, quest = hit,
            countDown = "stamp", giftCountDown = null, quests = [eat, null, null, hit, null],
        };

        List<string> records = RecordScanner.Scan(SaveFileCodec.Encode(data));

        // Numbers follow first mention: the root's reference makes the current quest #4 before its
        // record appears. Strings and enumeration values stand inline, while quests and the list
        // are references whose records follow the root. Two nulls in a row become one run, a
        // single null stays ObjectNull. The second quest reuses the class description of the
        // first, hence "ClassWithId #10 meta #4".
        string[] expected =
        [
            "Header root #1 header -1 version 1.0",
            "BinaryLibrary #2",
            "ClassWithMembersAndTypes #1 PlayerData isTutorial:0/1 isLefty:0/1 foods:0/8 goldfish:0/8 seconds:0/8"
                + " capture:0/8 diamonds:0/8 fishIndex:0/8 mainQuestReward:0/8 questReward:0/8 adsToSkip:0/8"
                + " barPoint:0/8 power:4/PowerUps quest:4/Quests countDown:1 giftCountDown:1 quests:4/Quests[]",
            "  bool True", "  bool False", "  int 7", "  int 0", "  int 0", "  int 0", "  int 0", "  int 0",
            "  int 0", "  int 0", "  int 0", "  int 0",
            "ClassWithMembersAndTypes #3 PowerUps value__:0/8", "  int 2",
            "MemberReference -> #4",
            "BinaryObjectString #5 \"stamp\"",
            "ObjectNull",
            "MemberReference -> #6",
            "ClassWithMembersAndTypes #4 Quests isContinue:0/1 currentValue:0/8 preText:1 maxValue:0/8 pastText:1 collect:4/Quests+Collect",
            "  bool False", "  int 0",
            "BinaryObjectString #7 \"Hit\"",
            "  int 3",
            "BinaryObjectString #8 \"puffer fish\"",
            "ClassWithMembersAndTypes #9 Quests+Collect value__:0/8", "  int 4",
            "BinaryArray #6 Single rank 1 length 5 of Quests",
            "MemberReference -> #10",
            "ObjectNullMultiple256 x2",
            "MemberReference -> #4",
            "ObjectNull",
            "ClassWithId #10 meta #4",
            "  bool True", "  int 2",
            "BinaryObjectString #11 \"Eat\"",
            "  int 5",
            "BinaryObjectString #12 \"food\"",
            "ClassWithId #13 meta #9", "  int 2",
            "MessageEnd",
        ];
        Assert.Equal(expected, records);
    }

    [Fact]
    public void Decode_accepts_forward_references_negative_ids_and_shared_strings()
    {
        // The list comes before the quest it and the root refer to, and the quest's
        // texts reuse the root's string.
        byte[] bytes = new CraftedSave()
            .Value("quest", (w, _) => w.Reference(70))
            .Value("countDown", (w, _) => w.String(30, "shared"))
            .Value("giftCountDown", (w, _) => w.Reference(30))
            .Value("quests", (w, _) => w.Reference(40))
            .After((w, _) =>
            {
                // The length of 3 is made up of one reference and a run of two nulls. Object 70
                // has not been defined at this point, so the decoder must settle the reference
                // later.
                w.ClassArrayHeader(40, 3, "Quests", CraftedSave.LibraryId);
                w.Reference(70);
                w.Nulls(2);
                w.ClassWithMembersAndTypesHeader(70, "Quests",
                [
                    NrbfMember.Bool("isContinue"), NrbfMember.Int("currentValue"), NrbfMember.Str("preText"),
                    NrbfMember.Int("maxValue"), NrbfMember.Str("pastText"), NrbfMember.Of("collect", "Quests+Collect"),
                ], CraftedSave.LibraryId);
                w.Value(true);
                w.Value(4);
                // Points back to the string that the root's countDown defined as object 30.
                w.Reference(30);
                w.Value(9);
                // IDs may be any distinct integers; this string and the enumeration value below
                // use negative ones.
                w.String(-5, "past");
                w.ClassWithMembersAndTypesHeader(-6, "Quests+Collect", [NrbfMember.Int("value__")], CraftedSave.LibraryId);
                w.Value(3);
            })
            .Bytes();

        PlayerData d = SaveFileCodec.Decode(new MemoryStream(bytes));

        Assert.Equal("shared", d.countDown);
        Assert.Equal("shared", d.giftCountDown);
        Assert.Equal(3, d.quests.Length);
        // The root and the list both refer to object 70, so they must end up with the same
        // instance.
        Assert.Same(d.quest, d.quests[0]);
        Assert.Null(d.quests[1]);
        Assert.Null(d.quests[2]);
        Assert.Equal((true, 4, "shared", 9, "past", Quests.Collect.badfish),
            (d.quest.isContinue, d.quest.currentValue, d.quest.preText, d.quest.maxValue, d.quest.pastText, d.quest.collect));
    }

    [Fact]
    public void Progress_on_the_loaded_current_quest_is_progress_of_its_list_entry()
    {
        PlayerData d = SaveFileCodec.Decode(new MemoryStream(SaveFileCodec.Encode(SaveStates.Get("all fields set, current quest in list"))));

        // The current quest is quests[1] and was saved with currentValue 1, so one step must make
        // the list entry read 2.
        d.quest.currentValue++;

        Assert.Equal(2, d.quests[1].currentValue);
    }

    [Fact]
    public void Decode_reads_from_the_current_position_of_a_stream_that_cannot_seek_and_leaves_it_open()
    {
        PlayerData original = SaveStates.Get("all fields set, current quest in list");
        var buffer = new MemoryStream();
        // A stray byte ahead of the save: a decoder that went back to the start of the stream
        // would meet 0xEE instead of the header.
        buffer.WriteByte(0xEE);
        SaveFileCodec.Encode(original, buffer);
        // Encoding left the position at the end, so it is set back to 1, the save's first byte.
        buffer.Position = 1;
        var forwardOnly = new ForwardOnlyStream(buffer);

        SaveStates.AssertSameState(original, SaveFileCodec.Decode(forwardOnly));
        Assert.True(buffer.CanRead);
    }

    /// <summary>
    /// Passes reads on to the inner stream and throws for length, position and seeking, so a
    /// decoder that relies on any of these fails the test.
    /// </summary>
    private sealed class ForwardOnlyStream(Stream inner) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void A_quest_list_at_the_longest_a_save_may_hold_is_written_and_read_back()
    {
        // A new array holds nulls, so the file carries one long null run instead of a record for
        // each element.
        var d = new PlayerData { quests = new Quests[SaveFileCodec.MaxQuestListLength] };
        // The quest sits in the last place, so the run before it must be counted exactly: one null
        // too many or too few would shift it or break the length.
        d.quests[^1] = SaveStates.Quest("Eat", 5, "food", Quests.Collect.food);

        var back = SaveFileCodec.Decode(new MemoryStream(SaveFileCodec.Encode(d)));

        Assert.Equal(SaveFileCodec.MaxQuestListLength, back.quests.Length);
        Assert.Equal("Eat", back.quests[^1].preText);
    }
}

/// <summary>
/// Guards the link between three lists of members that must change together: the fields of
/// PlayerData, the SavedMembers table and the matching fields of GameControl.
/// </summary>
public class SavedMembersTests
{
    // The table is the save file's member list: every field of the record, in its order, each
    // with a field of the same name and type in the game state.
    [Fact]
    public void The_table_names_every_record_field_in_the_files_order_with_its_state_field()
    {
        var fields = typeof(PlayerData).GetFields().Select(f => f.Name).ToArray();
        // Comparing the sequences checks order as well as names, so a field added to or moved in
        // the record fails here until the table follows.
        Assert.Equal(fields, SavedMembers.All.Select(m => m.Name).ToArray());
        foreach (var m in SavedMembers.All)
            Assert.Equal(typeof(PlayerData).GetField(m.Name).FieldType, typeof(GameControl).GetField(m.Name).FieldType);
    }
}
