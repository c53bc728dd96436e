using System.Text;

namespace Driftfin.Platform.Tests.Storage;

public class FileStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly FileStore _store;

    public FileStoreTests() => _store = new FileStore(_dir.Path);

    public void Dispose() => _dir.Dispose();

    private string[] Leftovers() => Directory.GetFiles(_dir.Path, "*.tmp-*");

    [Theory]
    [InlineData("PlayerInfo.dat", "PlayerInfo.dat")]
    [InlineData("/PlayerInfo.dat", "PlayerInfo.dat")]
    [InlineData("shots/a.png", "shots/a.png")]
    [InlineData("./prefs.json", "prefs.json")]
    public void Names_resolve_inside_the_data_directory(string name, string expected)
    {
        Assert.Equal(Path.GetFullPath(Path.Combine(_dir.Path, expected)), _store.PathOf(name));
    }

    [Fact]
    public void Full_path_inside_the_data_directory_is_accepted()
    {
        string full = _dir.File("PlayerInfo.dat");
        Assert.Equal(full, _store.PathOf(full));
        // The game's own spelling: the data path followed directly by "/PlayerInfo.dat".
        Assert.Equal(full, _store.PathOf(_store.DataPath + "/PlayerInfo.dat"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("a/..")]
    [InlineData("/../x")]
    [InlineData("/etc/passwd")]
    [InlineData("//server/share")]
    [InlineData(".")]
    public void Names_reaching_outside_are_rejected(string name)
    {
        Assert.Throws<ArgumentException>(() => _store.PathOf(name));
    }

    [Fact]
    public void Absolute_path_outside_is_rejected()
    {
        using var other = new TempDir();
        Assert.Throws<ArgumentException>(() => _store.PathOf(other.File("x")));
        // A sibling whose name merely starts with the data folder's name is outside too.
        Assert.Throws<ArgumentException>(() => _store.PathOf(_store.DataPath + "-evil/x"));
        Assert.Throws<ArgumentException>(() => _store.Create(other.File("x")));
    }

    [Fact]
    public void Create_read_move_delete()
    {
        using (var s = _store.Create("/a.bin")) s.Write([1, 2, 3]);
        Assert.True(_store.Exists("a.bin"));
        _store.Move("a.bin", "sub/b.bin");
        Assert.False(_store.Exists("a.bin"));
        using (var s = _store.OpenRead("sub/b.bin")) Assert.Equal(3, s.Length);
        _store.Delete("sub/b.bin");
        _store.Delete("sub/b.bin"); // deleting a missing file is fine
        Assert.False(_store.Exists("sub/b.bin"));
    }

    [Fact]
    public void Atomic_write_replaces_the_file()
    {
        File.WriteAllText(_dir.File("save.dat"), "old");
        _store.WriteAtomically("/save.dat", s => s.Write("new content"u8));
        Assert.Equal("new content", File.ReadAllText(_dir.File("save.dat")));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void Writer_that_throws_midway_leaves_the_old_file_and_no_temp()
    {
        File.WriteAllText(_dir.File("save.dat"), "old");
        var e = Assert.Throws<InvalidOperationException>(() => _store.WriteAtomically("save.dat", s =>
        {
            s.Write(Encoding.UTF8.GetBytes(new string('x', 100000)));
            throw new InvalidOperationException("boom");
        }));
        Assert.Equal("boom", e.Message);
        Assert.Equal("old", File.ReadAllText(_dir.File("save.dat")));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void Writer_may_close_the_stream_itself()
    {
        _store.WriteAtomically("notes.txt", s =>
        {
            using var w = new StreamWriter(s);
            w.Write("closed by the writer");
        });
        Assert.Equal("closed by the writer", File.ReadAllText(_dir.File("notes.txt")));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void Failed_rename_cleans_up_the_temp()
    {
        Directory.CreateDirectory(_dir.File("taken")); // a folder sits where the file should go
        Assert.ThrowsAny<IOException>(() => _store.WriteAtomically("taken", s => s.WriteByte(1)));
        Assert.Empty(Leftovers());
    }

    static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
    }

    [SkippableFact]
    public void Kinds_are_told_without_following_or_opening()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as on Linux");
        File.WriteAllText(_dir.File("plain"), "x");
        Directory.CreateDirectory(_dir.File("folder"));
        File.CreateSymbolicLink(_dir.File("link"), _dir.File("plain"));
        File.CreateSymbolicLink(_dir.File("dangling"), _dir.File("nothing"));
        MakeFifo(_dir.File("pipe"));
        Assert.Equal(FileKind.Regular, FileKinds.Of(_dir.File("plain")));
        Assert.Equal(FileKind.Directory, FileKinds.Of(_dir.File("folder")));
        Assert.Equal(FileKind.Link, FileKinds.Of(_dir.File("link")));
        Assert.Equal(FileKind.Link, FileKinds.Of(_dir.File("dangling")));
        Assert.Equal(FileKind.Special, FileKinds.Of(_dir.File("pipe")));
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
        Assert.Equal(FileKind.Missing, FileKinds.Of(_dir.File("nothing")));
        Assert.Equal(FileKind.Missing, FileKinds.Of(_dir.File("plain/below")));
    }

    // Nothing the game writes is reached through a link: not the file's own name, nor a folder
    // on the way to it; and whatever the link points at is left as it was.
    [Theory]
    [InlineData("link to a file", "prefs.json")]
    [InlineData("dangling link", "prefs.json")]
    [InlineData("linked folder", "screenshots/shot.png")]
    [InlineData("directory", "prefs.json")]
    public void Writes_through_a_link_or_over_a_folder_are_refused(string kind, string name)
    {
        using var outside = new TempDir();
        string target = outside.File("target");
        switch (kind)
        {
            case "link to a file":
                File.WriteAllText(target, "theirs");
                File.CreateSymbolicLink(_dir.File(name), target);
                break;
            case "dangling link":
                File.CreateSymbolicLink(_dir.File(name), target);
                break;
            case "linked folder":
                Directory.CreateSymbolicLink(_dir.File("screenshots"), outside.Path);
                break;
            case "directory":
                Directory.CreateDirectory(_dir.File(name));
                break;
        }
        var e = Assert.ThrowsAny<IOException>(() => _store.WriteAtomically(name, s => s.WriteByte(1)));
        Assert.Contains(kind == "directory" ? "directory" : "link", e.Message);
        Assert.ThrowsAny<IOException>(() => _store.Create(name).Dispose());
        Assert.Equal(kind == "link to a file" ? new[] { target } : Array.Empty<string>(), Directory.GetFiles(outside.Path));
        if (kind == "link to a file") Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Empty(Leftovers());
    }

    [SkippableTheory]
    [InlineData("link")]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void Reading_a_plain_file_refuses_what_is_not_one(string kind)
    {
        Skip.If(OperatingSystem.IsWindows() && kind == "pipe", "needs mkfifo");
        string path = _dir.File("PlayerInfo.dat");
        if (kind == "link") { File.WriteAllText(_dir.File("real"), "x"); File.CreateSymbolicLink(path, _dir.File("real")); }
        if (kind == "pipe") MakeFifo(path);
        if (kind == "directory") Directory.CreateDirectory(path);
        Assert.Contains(kind == "pipe" ? "pipe" : kind, Assert.ThrowsAny<IOException>(() => _store.ReadPlainFile("PlayerInfo.dat", 100)).Message);
        Assert.ThrowsAny<IOException>(() => _store.OpenPlainFile("PlayerInfo.dat").Dispose());
    }

    // Appending to a pipe would wait in open() for a reader: it is refused at once instead.
    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("link")]
    [InlineData("directory")]
    public void Append_files_are_only_plain_files(string kind)
    {
        Skip.If(OperatingSystem.IsWindows() && kind == "pipe", "needs mkfifo");
        string path = _dir.File("analytics.jsonl");
        if (kind == "pipe") MakeFifo(path);
        if (kind == "link") File.CreateSymbolicLink(path, _dir.File("elsewhere"));
        if (kind == "directory") Directory.CreateDirectory(path);
        var open = Task.Run(() => Assert.ThrowsAny<IOException>(() => AppendFile.Open(path).Dispose()));
        Assert.True(open.Wait(TimeSpan.FromSeconds(60)), "opening blocked");
        Assert.False(File.Exists(_dir.File("elsewhere")));
        using (var fs = AppendFile.Open(_dir.File("plain.jsonl"))) fs.WriteByte(1);
        Assert.Equal(1, new FileInfo(_dir.File("plain.jsonl")).Length);
    }

    // Something other than a plain file at the rotated name (a folder, a link, a pipe) is set
    // aside, unfollowed, and the rotation goes on: the log and analytics stay on.
    [SkippableTheory]
    [InlineData("directory", "driftfin.log")]
    [InlineData("link to a folder", "analytics.jsonl")]
    [InlineData("link to a file", "driftfin.log")]
    [InlineData("pipe", "analytics.jsonl")]
    [InlineData("plain file", "driftfin.log")]
    public void A_rotated_name_that_is_not_a_plain_file_is_set_aside_and_the_file_rotates(string kind, string name)
    {
        Skip.If(OperatingSystem.IsWindows(), "links and pipes need Linux here");
        string path = _dir.File(name), previous = path + ".1", outside = _dir.File("outside");
        using (var f = File.Create(path)) f.SetLength(AppendFile.RotateAtBytes);
        switch (kind)
        {
            case "directory": Directory.CreateDirectory(Path.Combine(previous, "inside")); break;
            case "link to a folder": Directory.CreateDirectory(outside); Directory.CreateSymbolicLink(previous, outside); break;
            case "link to a file": File.WriteAllText(outside, "theirs"); File.CreateSymbolicLink(previous, outside); break;
            case "pipe": MakeFifo(previous); break;
            case "plain file": File.WriteAllText(previous, "the previous log"); break;
        }
        File.WriteAllText(previous + ".bad", "an earlier one");
        File.WriteAllText(previous + ".bad-2", "an earlier one too");

        for (int run = 0; run < 2; run++)
        {
            using var fs = AppendFile.Open(path);
            fs.WriteByte(1);
        }

        Assert.Equal(2, new FileInfo(path).Length);
        Assert.Equal(FileKind.Regular, FileKinds.Of(previous));
        Assert.Equal(AppendFile.RotateAtBytes, new FileInfo(previous).Length);
        Assert.Equal("an earlier one", File.ReadAllText(previous + ".bad"));
        Assert.Equal("an earlier one too", File.ReadAllText(previous + ".bad-2"));
        // A plain previous file is simply replaced; anything else is kept under the next free name.
        Assert.Equal(kind != "plain file", FileKinds.Of(previous + ".bad-3") != FileKind.Missing);
        Assert.True(KeptFiles.IsKept(Path.GetFileName(previous + ".bad-3")));
        if (kind == "link to a file") Assert.Equal("theirs", File.ReadAllText(outside));
        if (kind == "link to a folder") Assert.True(Directory.Exists(outside));
    }

    // A data folder at the root of the file system: its names are its own, nothing else is.
    [Fact]
    public void A_data_folder_at_the_root_resolves_its_names()
    {
        string root = Path.GetPathRoot(Path.GetTempPath())!;
        var store = new FileStore(root);
        Assert.Equal(Path.Combine(root, "PlayerInfo.dat"), store.PathOf("PlayerInfo.dat"));
        Assert.Equal(Path.Combine(root, "PlayerInfo.dat"), store.PathOf("/PlayerInfo.dat"));
        Assert.Equal(Path.Combine(root, "shots", "a.png"), store.PathOf(Path.Combine(root, "shots", "a.png")));
        Assert.Throws<ArgumentException>(() => store.PathOf("../x"));
        Assert.Throws<ArgumentException>(() => store.PathOf(root));
    }

    // A plain file is read up to exactly its limit; one byte more is refused.
    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    public void A_plain_file_is_read_up_to_exactly_its_limit(int size, long limit, bool read)
    {
        var bytes = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(_dir.File("PlayerInfo.dat"), bytes);
        if (read)
        {
            using var s = (MemoryStream)_store.ReadPlainFile("PlayerInfo.dat", limit);
            Assert.Equal(bytes, s.ToArray());
        }
        else Assert.Contains($"more than the {limit} allowed", Assert.ThrowsAny<IOException>(() => _store.ReadPlainFile("PlayerInfo.dat", limit)).Message);
        Assert.Throws<FileNotFoundException>(() => _store.ReadPlainFile("missing.dat", limit));
        Assert.Throws<FileNotFoundException>(() => _store.OpenPlainFile("missing.dat"));
    }

    // Every way of writing makes the folders on the way, and replaces a plain file already there.
    [Fact]
    public void Writes_make_their_folders_and_replace_a_plain_file()
    {
        using (var s = _store.Create("shots/new/a.png")) s.WriteByte(1);
        _store.WriteAtomically("deep/er/save.dat", s => s.WriteByte(2));
        File.WriteAllText(_dir.File("b.bin"), "old");
        File.WriteAllText(_dir.File("c.bin"), "new");
        _store.Move("c.bin", "b.bin");
        Assert.Equal(1, File.ReadAllBytes(_dir.File("shots/new/a.png")).Single());
        Assert.Equal(2, File.ReadAllBytes(_dir.File("deep/er/save.dat")).Single());
        Assert.Equal("new", File.ReadAllText(_dir.File("b.bin")));
        Assert.False(File.Exists(_dir.File("c.bin")));
        Assert.Throws<ArgumentNullException>(() => _store.WriteAtomically("x", null));
    }

    // A folder set aside replaces a plain file of the new name; a move or a setting aside onto a
    // link is refused and the link's target is untouched.
    [SkippableFact]
    public void Setting_aside_replaces_a_plain_file_and_nothing_moves_onto_a_link()
    {
        Skip.If(OperatingSystem.IsWindows(), "links as on POSIX systems");
        Directory.CreateDirectory(_dir.File("PlayerInfo.dat"));
        File.WriteAllText(_dir.File("PlayerInfo.dat.bad"), "older");
        _store.SetAside("PlayerInfo.dat", "PlayerInfo.dat.bad");
        Assert.True(Directory.Exists(_dir.File("PlayerInfo.dat.bad")));
        Assert.False(Directory.Exists(_dir.File("PlayerInfo.dat")));

        using var outside = new TempDir();
        File.WriteAllText(outside.File("theirs"), "theirs");
        File.CreateSymbolicLink(_dir.File("link"), outside.File("theirs"));
        File.WriteAllText(_dir.File("mine"), "mine");
        Assert.ThrowsAny<IOException>(() => _store.Move("mine", "link"));
        Assert.ThrowsAny<IOException>(() => _store.SetAside("mine", "link"));
        Assert.Equal("theirs", File.ReadAllText(outside.File("theirs")));
        Assert.Equal("mine", File.ReadAllText(_dir.File("mine")));
    }

    // What killed runs leave (a store's temp file, a folder check's probe) goes; names that only
    // look alike, and everything else, stay.
    [Fact]
    public void Leftovers_of_killed_runs_are_removed_and_nothing_else()
    {
        string[] leftovers = ["PlayerInfo.dat.tmp-0123abcd", "prefs.json.tmp-ffffffff", ".write-probe-" + new string('a', 32)];
        string[] kept = ["PlayerInfo.dat", "PlayerInfo.dat.tmp-0123abc", "PlayerInfo.dat.tmp-0123ABCD", ".tmp-0123abcd",
                         ".write-probe-" + new string('a', 31), "x.write-probe-" + new string('a', 32), "notes.tmp-0123abcd.txt"];
        foreach (var name in leftovers.Concat(kept)) File.WriteAllText(_dir.File(name), "x");

        Assert.Equal(leftovers.Length, _store.RemoveLeftovers());

        Assert.Equal(kept.OrderBy(n => n, StringComparer.Ordinal), Directory.GetFiles(_dir.Path).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(leftovers, n => Assert.True(FileStore.IsLeftover(n)));
        Assert.All(kept, n => Assert.False(FileStore.IsLeftover(n)));
    }

    // An append file is started afresh once it holds the rotation size, the older one kept
    // (replacing the one before it); a byte less and it goes on growing.
    [Theory]
    [InlineData(AppendFile.RotateAtBytes - 1, false)]
    [InlineData(AppendFile.RotateAtBytes, true)]
    public void An_append_file_is_rotated_at_exactly_its_size(long size, bool rotated)
    {
        string path = _dir.File("driftfin.log");
        using (var fs = File.Create(path)) fs.SetLength(size);
        File.WriteAllText(path + AppendFile.PreviousSuffix, "the one before");

        using (var fs = AppendFile.Open(path)) fs.WriteByte(7);

        Assert.Equal(rotated ? 1 : size + 1, new FileInfo(path).Length);
        if (rotated) Assert.Equal(size, new FileInfo(path + AppendFile.PreviousSuffix).Length);
        else Assert.Equal("the one before", File.ReadAllText(path + AppendFile.PreviousSuffix));
    }
}
