using Driftfin.Platform;
using static Driftfin.Game.Tuning.Notes;

namespace Driftfin.Game.Builders;

/// <summary>The home screen's interface sounds, synthesised once from short recipes.</summary>
public static class HomeSounds
{
    // A short soft tick.
    static readonly Lazy<AudioClip> click = new(() => SoundSynth.Blip("click", Waveform.Sine, 0.06f, 1300f, 700f, 0.35f, 0.002f, 0.03f));

    // A bright rising chime.
    static readonly Lazy<AudioClip> reward = new(() => SoundSynth.Render("reward",
    [
        new SoundLayer(Waveform.Triangle, 0.00f, 0.12f, C5, C5, 0.35f),
        new SoundLayer(Waveform.Triangle, 0.09f, 0.12f, E5, E5, 0.35f),
        new SoundLayer(Waveform.Triangle, 0.18f, 0.14f, G5, G5, 0.35f),
        new SoundLayer(Waveform.Sine, 0.27f, 0.35f, C6, C6, 0.3f, 0.005f, 0.2f, 4f),
    ]));

    public static AudioClip Click => click.Value;
    public static AudioClip Reward => reward.Value;
}
