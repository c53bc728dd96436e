/*
 * Keeps six clips, each behind its own Lazy, so a clip is synthesised when its property is first
 * read and later reads return the same AudioClip. PlaySceneBuilder.BuildAudio reads all six
 * properties while it builds the scene, so the synthesis happens there at the latest, not at the
 * first splash. Later rounds share those instances, so a change made to a clip would be heard in
 * them too.
 */
using Driftfin.Platform;
using static Driftfin.Game.Tuning.Notes;

namespace Driftfin.Game.Builders;

/// <summary>The round's sounds, synthesised once from short recipes.</summary>
public static class PlaySounds
{
    /// <summary>
    /// Lazy with a factory runs it under a lock and keeps the outcome: a failure is kept as well,
    /// and thrown again at each later read. BuildAudio plays this clip looped, so the last note
    /// leads back to the first.
    /// </summary>
    static readonly Lazy<AudioClip> bgm = new(() => SoundSynth.Melody("play-bgm", Waveform.Triangle,
    [
        C4, E4, G4, C5, G4, E4,
        A3, C4, E4, A4, E4, C4,
        F3, A3, C4, F4, C4, A3,
        G3, B3, D4, G4, D4, B4,
    ], 0.24f, 0.12f));

    static readonly Lazy<AudioClip> click = new(() => SoundSynth.Blip("play-click", Waveform.Square, 0.05f, 900f, 650f, 0.25f));

    static readonly Lazy<AudioClip> getSplash = new(() => SoundSynth.Render("play-get-splash",
    [
        new SoundLayer(Waveform.Sine, 0f, 0.16f, 380f, 900f, 0.35f, 0.004f, 0.08f),
        new SoundLayer(Waveform.Noise, 0f, 0.12f, 5000f, 2500f, 0.12f, 0.002f, 0.08f, 12f),
    ]));

    static readonly Lazy<AudioClip> smallSplash = new(() => SoundSynth.Render("play-small-splash",
    [
        new SoundLayer(Waveform.Noise, 0f, 0.32f, 3000f, 900f, 0.3f, 0.003f, 0.2f, 8f),
        new SoundLayer(Waveform.Sine, 0f, 0.2f, 180f, 70f, 0.3f, 0.003f, 0.12f),
    ]));

    static readonly Lazy<AudioClip> bigSplash = new(() => SoundSynth.Render("play-big-splash",
    [
        new SoundLayer(Waveform.Noise, 0f, 0.7f, 2500f, 600f, 0.28f, 0.01f, 0.45f, 4f),
        new SoundLayer(Waveform.Sine, 0f, 0.5f, 240f, 90f, 0.25f, 0.01f, 0.3f),
    ]));

    static readonly Lazy<AudioClip> clear = new(() => SoundSynth.Melody("play-clear", Waveform.Square, [C5, E5, G5, C6, 0f, C6], 0.11f, 0.22f));

    public static AudioClip Bgm => bgm.Value;
    public static AudioClip Click => click.Value;
    public static AudioClip GetSplash => getSplash.Value;
    public static AudioClip SmallSplash => smallSplash.Value;
    public static AudioClip BigSplash => bigSplash.Value;
    public static AudioClip Clear => clear.Value;
}
