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

    public void GetSplash() => PlayOnce(getSplash, Engine.Services.Random.Range(0.8f, 1.3f));
    public void ExplosionSplash() => PlayOnce(smallSplash, Engine.Services.Random.Range(0.8f, 1.3f));
    public void BigSplash() => PlayOnce(bigSplash, Engine.Services.Random.Range(0.8f, 1.3f));
    public void Click() => PlayOnce(click, 1f);
    public void Clear() => PlayOnce(clear, 1f);

    void PlayOnce(AudioClip clip, float pitch)
    {
        if (audioSource == null) return;
        audioSource.Pitch = pitch;
        audioSource.PlayOneShot(clip);
    }
}
