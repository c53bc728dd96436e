using System.Text.Json;

namespace Driftfin.Host.Tests;

/// <summary>Today's sea recorded in a real window and replayed headless swims the same round.</summary>
public class ChallengeReplayTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [SkippableFact]
    public void A_days_sea_recorded_in_a_window_replays_headless_to_the_same_fish_and_state()
    {
        var (launcher, prefix, reason) = WindowSmokeTest.DisplayLauncher();
        Skip.If(launcher == null, reason);
        using var dir = new TempDir();
        string recording = dir.File("sea.jsonl"), first = dir.File("first.json"), second = dir.File("second.json");

        var args = new List<string> { "--challenge", "2027-01-03", "--autoplay", "--frames", "900", "--now", "2027-01-03T09:00:00", "--window", "960x720",
            "--record", recording, "--report", first, "--data-dir", dir.File("a") };
        using (var game = GameProcess.Start(launcher, prefix, args, start => WindowSmokeTest.UseSilentSoundDevice(start, dir)))
        {
            Assert.True(game.Finish(Timeout), $"the game did not finish within {Timeout}");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; log:\n{game.Stderr}");
        }

        Assert.Contains("\"challenge\":\"2027-01-03\"", File.ReadLines(recording).First());
        var replayed = CliRun.Of("--headless", "--replay", recording, "--report", second, "--data-dir", dir.File("b"));
        Assert.Equal(0, replayed.ExitCode);

        using var a = JsonDocument.Parse(File.ReadAllText(first));
        using var b = JsonDocument.Parse(File.ReadAllText(second));
        Assert.Equal("PlayScene", a.RootElement.GetProperty("scene").GetString());
        foreach (var part in new[] { "scene", "frames", "player", "state" })
            Assert.Equal(a.RootElement.GetProperty(part).GetRawText(), b.RootElement.GetProperty(part).GetRawText());
    }
}
