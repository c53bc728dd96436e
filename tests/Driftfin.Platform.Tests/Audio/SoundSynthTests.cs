namespace Driftfin.Platform.Tests.Audio;

public class SoundSynthTests
{
    static float Peak(AudioClip c) => c.Samples.Max(MathF.Abs);

    [Fact]
    public void Clip_lengths_follow_the_recipes()
    {
        var click = SoundSynth.Blip("click", Waveform.Sine, 0.05f, 1200f, 900f, sampleRate: 22050);
        Assert.Equal(1103, click.Samples.Length);      // 1102.5 rounds up
        Assert.Equal(0.05f, click.Length, 3);
        Assert.Equal(("click", 22050, 1), (click.Name, click.SampleRate, click.Channels));

        var cleared = SoundSynth.Render("clear", new[]
        {
            new SoundLayer(Waveform.Triangle, 0f, 0.15f, 523f, 523f),
            new SoundLayer(Waveform.Triangle, 0.15f, 0.15f, 659f, 659f),
            new SoundLayer(Waveform.Square, 0.3f, 0.4f, 784f, 1568f, 0.2f),
        }, 44100);
        Assert.Equal(0.7f * 44100, cleared.Samples.Length, 0);

        // a loop is exactly its notes long, rests included, so it repeats in time
        var music = SoundSynth.Melody("bgm", Waveform.Sine, new[] { 262f, 0f, 330f, 392f, 0f, 0f, 330f, 0f }, 0.25f);
        Assert.Equal(2f, music.Length, 4);
        Assert.Equal(0f, music.Samples.Skip(SoundSynth.SampleCount(1.25f, 22050)).Take(SoundSynth.SampleCount(0.25f, 22050)).Max(MathF.Abs));

        Assert.Empty(SoundSynth.Render("silence", Array.Empty<SoundLayer>()).Samples);
    }

    [Fact]
    public void Rendering_is_deterministic_bounded_and_shaped_by_its_envelope()
    {
        var recipe = new[]
        {
            new SoundLayer(Waveform.Noise, 0f, 0.6f, 4000f, 200f, 0.9f, 0.002f, 0.1f, Decay: 4f),
            new SoundLayer(Waveform.Square, 0f, 0.4f, 120f, 40f, 0.9f),
        };
        var a = SoundSynth.Render("explosion", recipe);
        var b = SoundSynth.Render("explosion", recipe);
        Assert.Equal(a.Samples, b.Samples);
        Assert.InRange(Peak(a), 0.5f, 1f);             // loud layers are clipped, not wrapped
        Assert.Equal(0f, a.Samples[0]);                 // the attack starts from silence
        Assert.True(MathF.Abs(a.Samples[^1]) < 0.01f);  // the release ends in it

        var sweep = SoundSynth.Blip("sweep", Waveform.Sine, 1f, 100f, 1000f, 1f, 0f, 0f);
        Assert.True(ZeroCrossings(sweep, 0.9f, 1f) > 5 * ZeroCrossings(sweep, 0f, 0.1f));
    }

    static int ZeroCrossings(AudioClip c, float from, float to)
    {
        int n = 0, first = (int)(from * c.SampleRate), last = (int)(to * c.SampleRate) - 1;
        for (int i = first + 1; i <= last && i < c.Samples.Length; i++)
            if (MathF.Sign(c.Samples[i]) != MathF.Sign(c.Samples[i - 1])) n++;
        return n;
    }

    [Fact]
    public void Clips_from_samples_check_their_layout()
    {
        var stereo = AudioClip.FromSamples("s", new float[44100 * 2], 44100, 2);
        Assert.Equal(1f, stereo.Length);
        Assert.Equal(44100, stereo.FrameCount);
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[3], 44100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("rate", new float[2], 0));
        Assert.Throws<ArgumentException>(() => SoundSynth.Render("neg", new[] { new SoundLayer(Waveform.Sine, -1f, 1f, 100f, 100f) }));
    }
}
