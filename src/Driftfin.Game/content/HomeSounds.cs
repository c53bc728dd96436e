/*
 * Builds two interface clips from waveform settings through SoundSynth, each on the first read of
 * its property rather than at start-up.
 */
using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>The home screen's interface sounds, synthesised once.</summary>
public static class HomeSounds
{
    /// <summary>
    /// Null until the matching property is first read; its ??= then stores the clip here, so later
    /// reads return the same object without synthesising again.
    /// </summary>
    static AudioClip click, reward;

    /// <summary>A short soft tick.</summary>
    public static AudioClip Click => click ??= SoundSynth.Blip("click", Waveform.Sine, 0.06f, 1300f, 700f, 0.35f, 0.002f, 0.03f);

    /// <summary>A bright rising chime.</summary>
    public static AudioClip Reward => reward ??= SoundSynth.Render("reward",
    [
        new SoundLayer(Waveform.Triangle, 0.00f, 0.12f, 523.25f, 523.25f, 0.35f),
        new SoundLayer(Waveform.Triangle, 0.09f, 0.12f, 659.25f, 659.25f, 0.35f),
        new SoundLayer(Waveform.Triangle, 0.18f, 0.14f, 783.99f, 783.99f, 0.35f),
        new SoundLayer(Waveform.Sine, 0.27f, 0.35f, 1046.5f, 1046.5f, 0.3f, 0.005f, 0.2f, 4f),
    ]);
}
