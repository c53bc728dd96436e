using System.Text.Json;
using Driftfin.Game;

namespace Driftfin.Host.Tests;

public class SaveShowTests
{
    [Fact]
    public void No_save_file_exits_1_naming_the_path()
    {
        using var dir = new TempDir();

        var run = CliRun.Of("save", "show", "--data-dir", dir.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"driftfin: no save file at {dir.File("PlayerInfo.dat")}", run.Stderr.TrimEnd());
        Assert.False(File.Exists(dir.File("driftfin.log")), "showing a save must not start the game");
    }

    [Fact]
    public void A_save_file_prints_as_json()
    {
        using var dir = new TempDir();
        var quest = new Quests { preText = "Eat", maxValue = 10, pastText = "food", collect = Quests.Collect.food };
        var data = new PlayerData { foods = 1234, diamonds = 42, quest = quest, quests = [quest] };
        File.WriteAllBytes(dir.File("PlayerInfo.dat"), SaveFileCodec.Encode(data));

        foreach (var args in new[] { new[] { "save", "show", "--data-dir", dir.Path }, ["save", "show", "--file", dir.File("PlayerInfo.dat")] })
        {
            var run = CliRun.Of(args);

            Assert.Equal(0, run.ExitCode);
            using var json = JsonDocument.Parse(run.Stdout);
            Assert.Equal(1234, json.RootElement.GetProperty("foods").GetInt32());
            Assert.Equal(42, json.RootElement.GetProperty("diamonds").GetInt32());
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'h', (byte)'i' })]
    public void An_unreadable_save_file_exits_1_with_one_line(byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("broken.dat"), content);

        var run = CliRun.Of("save", "show", "--file", dir.File("broken.dat"));

        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.StderrLines);
        Assert.StartsWith($"driftfin: cannot read save file {dir.File("broken.dat")}: ", run.StderrLines[0]);
        Assert.Equal("", run.Stdout);
    }

    // Refused before decoding: a file far beyond any save (here a real save padded out, which
    // the decoder alone would read), and a pipe, which would wait for a writer.
    [SkippableTheory]
    [InlineData("huge")]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void What_cannot_be_a_save_file_is_refused_unread(string kind)
    {
        Skip.If(OperatingSystem.IsWindows() && kind == "pipe", "needs mkfifo");
        using var dir = new TempDir();
        string path = dir.File("PlayerInfo.dat");
        switch (kind)
        {
            case "huge":
                using (var f = File.Create(path))
                {
                    f.Write(SaveFileCodec.Encode(new PlayerData()));
                    f.SetLength(200L << 20);
                }
                break;
            case "pipe":
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])!) p.WaitForExit();
                break;
            case "directory": Directory.CreateDirectory(path); break;
        }

        var run = CliRun.Of("save", "show", "--data-dir", dir.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(kind == "huge" ? "more than the 1048576 a save file may" : kind, Assert.Single(run.StderrLines));
    }
}
