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
}
