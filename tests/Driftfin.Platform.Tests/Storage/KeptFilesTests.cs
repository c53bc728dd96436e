using Driftfin.Tests.Shared;

namespace Driftfin.Platform.Tests.Storage;

public class KeptFilesTests
{
    [Theory]
    [InlineData("PlayerInfo.dat", true)]
    [InlineData("PlayerInfo.dat.bad-20250610123456-2", true)]
    [InlineData("prefs.json", true)]
    [InlineData("prefs.json.bad", true)]
    [InlineData("prefs.json.before-replay-3", true)]
    [InlineData("driftfin.log.1", true)]
    [InlineData("analytics.jsonl.1.bad-2", true)]
    [InlineData("driftfin.lock", true)]
    [InlineData("window-opened", true)]
    [InlineData(".write-probe-0123456789abcdef0123456789abcdef", true)]
    [InlineData("PlayerInfo.json", false)]
    [InlineData("PlayerInfo.dat2", false)]
    [InlineData("prefs.json.old", false)]
    [InlineData("driftfin.log.2", false)]
    [InlineData("report.json", false)]
    [InlineData("", false)]
    public void The_files_the_game_keeps_are_known_by_name(string name, bool kept) =>
        Assert.Equal(kept, KeptFiles.IsKept(name));

    [Fact]
    public void Only_a_kept_name_in_the_data_folder_itself_is_refused()
    {
        using var data = new TempDir();
        using var other = new TempDir();
        Assert.Contains("PlayerInfo.dat is a file the game keeps", KeptFiles.Refusal(data.File("PlayerInfo.dat"), data.Path));
        Assert.Contains("prefs.json is a file the game keeps", KeptFiles.Refusal(data.File("shots/../prefs.json"), data.Path + "/"));
        Assert.Null(KeptFiles.Refusal(other.File("PlayerInfo.dat"), data.Path));
        Assert.Null(KeptFiles.Refusal(data.File("report.json"), data.Path));
        Assert.Null(KeptFiles.Refusal(data.File("shots/PlayerInfo.dat"), data.Path));
        // A link, or a chain of them, that ends at a kept file.
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(other.File("first"), other.File("second"));
            File.CreateSymbolicLink(other.File("second"), data.File("PlayerInfo.dat"));
            Assert.NotNull(KeptFiles.Refusal(other.File("first"), data.Path));
            File.CreateSymbolicLink(other.File("elsewhere"), other.File("report.json"));
            Assert.Null(KeptFiles.Refusal(other.File("elsewhere"), data.Path));
        }
        // A data folder not made yet: its names are known all the same.
        string later = Path.Combine(data.Path, "new", "folder");
        Assert.NotNull(KeptFiles.Refusal(Path.Combine(later, "driftfin.log"), later));
    }
}

public class PrintableTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\nb\r\nc", "a\nb\r\nc")]
    [InlineData("a\rb", "a\\u000db")]
    [InlineData("end\r", "end\\u000d")]
    [InlineData("\u001b[2J\tx", "\\u001b[2J\\u0009x")]
    public void Lines_keep_their_breaks_and_escape_every_other_control_character(string text, string shown) =>
        Assert.Equal(shown, Printable.Lines(text));
}
