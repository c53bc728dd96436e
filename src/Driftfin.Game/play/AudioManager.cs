using Driftfin.Game.Challenge;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

/// <summary>
/// The round's sounds: the music on its own source, and every effect played once over
/// whatever the shared effect source is playing, water sounds at a random pitch.
/// </summary>
public class AudioManager : SceneSingleton<AudioManager>
{
    public AudioSource bgmSource;
    public AudioSource audioSource;
    public AudioClip bgm, click, getSplash, smallSplash, bigSplash, clear;

    public void GetSplash() => PlayOnce(getSplash, Pitch());
    public void ExplosionSplash() => PlayOnce(smallSplash, Pitch());
    public void BigSplash() => PlayOnce(bigSplash, Pitch());

    // Whether a splash sounds depends on the view; in today's sea its pitch comes from a
    // source of its own so that the sea's draws stay the same in every window.
    float Pitch() => RoundClock.ViewRandom(Engine).Range(0.8f, 1.3f);
    public void Click() => PlayOnce(click, 1f);
    public void Clear() => PlayOnce(clear, 1f);

    void PlayOnce(AudioClip clip, float pitch)
    {
        if (audioSource == null) return;
        audioSource.Pitch = pitch;
        audioSource.PlayOneShot(clip);
    }
}
