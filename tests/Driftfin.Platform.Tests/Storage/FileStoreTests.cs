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
    public void NamesResolveInsideTheDataDirectory(string name, string expected)
    {
        Assert.Equal(Path.GetFullPath(Path.Combine(_dir.Path, expected)), _store.PathOf(name));
    }

    [Fact]
    public void FullPathInsideTheDataDirectoryIsAccepted()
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
    public void NamesReachingOutsideAreRejected(string name)
    {
        Assert.Throws<ArgumentException>(() => _store.PathOf(name));
    }

    [Fact]
    public void AbsolutePathOutsideIsRejected()
    {
        using var other = new TempDir();
        Assert.Throws<ArgumentException>(() => _store.PathOf(other.File("x")));
        // A sibling whose name merely starts with the data folder's name is outside too.
        Assert.Throws<ArgumentException>(() => _store.PathOf(_store.DataPath + "-evil/x"));
        Assert.Throws<ArgumentException>(() => _store.Create(other.File("x")));
    }

    [Fact]
    public void CreateReadMoveDelete()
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
    public void AtomicWriteReplacesTheFile()
    {
        File.WriteAllText(_dir.File("save.dat"), "old");
        _store.WriteAtomically("/save.dat", s => s.Write("new content"u8));
        Assert.Equal("new content", File.ReadAllText(_dir.File("save.dat")));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void WriterThatThrowsMidwayLeavesTheOldFileAndNoTemp()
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
    public void WriterMayCloseTheStreamItself()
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
    public void FailedRenameCleansUpTheTemp()
    {
        Directory.CreateDirectory(_dir.File("taken")); // a folder sits where the file should go
        Assert.ThrowsAny<IOException>(() => _store.WriteAtomically("taken", s => s.WriteByte(1)));
        Assert.Empty(Leftovers());
    }
}
