using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class SoundContentTests
{
    public static TheoryData<string> Clips => new(Named.Keys);

    static readonly Dictionary<string, Func<AudioClip>> Named = new()
    {
        ["bgm"] = () => PlaySounds.Bgm,
        ["click"] = () => PlaySounds.Click,
        ["get splash"] = () => PlaySounds.GetSplash,
        ["small splash"] = () => PlaySounds.SmallSplash,
        ["big splash"] = () => PlaySounds.BigSplash,
        ["clear"] = () => PlaySounds.Clear,
    };

    // Soft and clean: peaks below full scale, and no click where a clip starts or stops.
    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_peaks_below_full_scale_and_starts_and_ends_at_silence(string name)
    {
        var clip = Named[name]();
        var s = clip.Samples;
        Assert.True(s.Length > 0);
        Assert.True(clip.Length < 20f);
        Assert.All(s, x => Assert.InRange(x, -0.95f, 0.95f));
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var s = PlaySounds.Bgm.Samples;
        // The jump from the last sample to the first is no larger than the music's own steps.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])} vs largest step {largestStep}");
    }
}
