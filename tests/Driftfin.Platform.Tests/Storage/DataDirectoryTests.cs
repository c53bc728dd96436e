namespace Driftfin.Platform.Tests.Storage;

public class DataDirectoryTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void OverrideIsCreatedAndReturnedAsAFullPath()
    {
        string wanted = _dir.File("nested/data");
        string got = DataDirectory.Resolve(wanted);
        Assert.Equal(Path.GetFullPath(wanted), got);
        Assert.True(Directory.Exists(got));
        Assert.Empty(Directory.GetFileSystemEntries(got)); // the write probe is gone
    }

    [Fact]
    public void WithoutOverrideItIsDriftfinUnderLocalAppData()
    {
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        string expected = string.IsNullOrEmpty(appData) ? Path.GetTempPath() : appData;
        Assert.Equal(Path.Combine(expected, "Driftfin"), DataDirectory.DefaultPath());
    }

    [Theory]
    [InlineData("blocker/data")]
    [InlineData("blocker")]
    public void UnusablePathThrowsWithAOneLineReason(string relative)
    {
        File.WriteAllText(_dir.File("blocker"), "a file where a folder should be");
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(_dir.File(relative)));
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("blocker", e.Message);
    }
}
