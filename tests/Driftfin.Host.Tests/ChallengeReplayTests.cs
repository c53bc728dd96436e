using System.Diagnostics;
using System.Text.Json;

namespace Driftfin.Host.Tests;

/// <summary>Today's sea recorded in a real window and replayed headless swims the same round.</summary>
public class ChallengeReplayTests
{
    [SkippableFact]
    public void A_days_sea_recorded_in_a_window_replays_headless_to_the_same_fish_and_state()
    {
        var (launcher, prefix, reason) = WindowSmokeTest.DisplayLauncher();
        Skip.If(launcher == null, reason);
        using var dir = new TempDir();
        string recording = dir.File("sea.jsonl"), first = dir.File("first.json"), second = dir.File("second.json");

        var start = new ProcessStartInfo(launcher) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in GameExecutable.Command()) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--challenge", "2027-01-03", "--autoplay", "--frames", "900", "--now", "2027-01-03T09:00:00", "--window", "960x720",
                     "--record", recording, "--report", first, "--data-dir", dir.File("a") })
            start.ArgumentList.Add(a);
        WindowSmokeTest.UseSilentSoundDevice(start, dir);
        WindowSmokeTest.RunToSuccess(start);

        var replayed = CliRun.Of("--headless", "--replay", recording, "--report", second, "--data-dir", dir.File("b"));
        Assert.Equal(0, replayed.ExitCode);

        using var a1 = JsonDocument.Parse(File.ReadAllText(first));
        using var b1 = JsonDocument.Parse(File.ReadAllText(second));
        Assert.Equal("PlayScene", a1.RootElement.GetProperty("scene").GetString());
        foreach (var part in new[] { "scene", "frames", "player", "state" })
            Assert.Equal(a1.RootElement.GetProperty(part).GetRawText(), b1.RootElement.GetProperty(part).GetRawText());
    }
}
