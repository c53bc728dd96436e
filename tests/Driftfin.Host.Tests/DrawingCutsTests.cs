using SkiaSharp;
using Xunit.Abstractions;

namespace Driftfin.Host.Tests;

/// <summary>
/// The painters leave out pixels that something opaque paints over anyway (the pond's water
/// over what lies beneath it, an outlined card over its outline copies, a card over the dim
/// behind it), and save draw calls (sprites of one texture drawn together, ribbons in the batch
/// of quads, plain rectangles from a font's atlas). A frame drawn with those cuts must be the
/// very frame drawn without them.
/// </summary>
public class DrawingCutsTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    readonly ITestOutputHelper output;

    public DrawingCutsTests(ITestOutputHelper output) { this.output = output; }

    // Home from a save with a new fish to collect: its card (outlined, over a dim) shows over
    // the pond, whose edge the camera sees. Two moments, so the camera stands in two places.
    // A round of Catch played by the pilot: its sprites of one texture drawn together, fish
    // tails joined to the batch.
    [SkippableTheory]
    [InlineData(null, 150)]
    [InlineData(null, 300)]
    [InlineData("Catch", 400)]
    public void A_frame_drawn_with_its_cuts_is_the_same_picture_as_drawn_whole(string start, int frames)
    {
        var (launcher, prefix, reason) = WindowSmokeTest.DisplayLauncher();
        Skip.If(launcher == null, reason);
        using var dir = new TempDir();
        using var cut = Shot(launcher, prefix, dir, "cut", start, frames, leaveOut: null);
        using var whole = Shot(launcher, prefix, dir, "whole", start, frames, leaveOut: "cuts");
        Assert.Equal((whole.Width, whole.Height), (cut.Width, cut.Height));
        int differing = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
                if (whole.GetPixel(x, y) != cut.GetPixel(x, y)) differing++;
        Assert.Equal(0, differing);
    }

    // A replayed run (fixed frames, one seed) with a screenshot at its end.
    SKBitmap Shot(string launcher, string[] prefix, TempDir dir, string name, string start, int frames, string leaveOut)
    {
        string data = dir.File(name), shot = dir.File(name + ".png"), recording = dir.File(name + ".jsonl");
        LongRoundSave.Write(data);
        string round = start == null ? "" : ",\"start\":\"" + start + "\",\"autoplay\":true";
        File.WriteAllText(recording,
            "{\"recording\":\"driftfin\",\"version\":1,\"seed\":3,\"now\":\"2027-01-01T12:00:00\"" + round + "}\n{\"f\":1,\"e\":\"size\",\"w\":1280,\"h\":720}\n");
        string[] args = ["--data-dir", data, "--window", "1280x720", "--frames", frames.ToString(), "--replay", recording, "--screenshot", shot];
        using var game = GameProcess.Start(launcher, prefix, args, start =>
        {
            WindowSmokeTest.UseSilentSoundDevice(start, dir);
            if (leaveOut == null) start.Environment.Remove("DRIFTFIN_LEAVE_OUT");
            else start.Environment["DRIFTFIN_LEAVE_OUT"] = leaveOut;
        });
        Assert.True(game.Finish(Timeout), $"the game did not finish within {Timeout}");
        output.WriteLine(game.Stderr);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}; log:\n{game.Stderr}");
        var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        return bitmap;
    }
}
