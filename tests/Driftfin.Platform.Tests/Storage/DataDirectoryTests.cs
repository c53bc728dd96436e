namespace Driftfin.Platform.Tests.Storage;

public class DataDirectoryTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Override_is_created_and_returned_as_a_full_path()
    {
        string wanted = _dir.File("nested/data");
        string got = DataDirectory.Resolve(wanted);
        Assert.Equal(Path.GetFullPath(wanted), got);
        Assert.True(Directory.Exists(got));
        Assert.Empty(Directory.GetFileSystemEntries(got)); // the write probe is gone
    }

    [Fact]
    public void Without_override_it_is_driftfin_under_local_app_data()
    {
        string appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        string expected = string.IsNullOrEmpty(appData) ? Path.GetTempPath() : appData;
        Assert.Equal(Path.Combine(expected, "Driftfin"), DataDirectory.DefaultPath());
    }

    [Theory]
    [InlineData("blocker/data")]
    [InlineData("blocker")]
    public void Unusable_path_throws_with_a_one_line_reason(string relative)
    {
        File.WriteAllText(_dir.File("blocker"), "a file where a folder should be");
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(_dir.File(relative)));
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("blocker", e.Message);
    }
}
