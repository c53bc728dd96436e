namespace Driftfin.Platform;

/// <summary>
/// What actually makes (or records) the sound. The audio system calls it on the main thread;
/// a source is the handle of its playing clip. Volumes passed are the source's own (times the
/// one-shot's scale); the listener volume comes separately and scales everything.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Plays <paramref name="clip"/> once on top of whatever <paramref name="source"/> plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);

    /// <summary>Starts the source's clip from the beginning (looping when the source loops), replacing what it played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops the source's clip.</summary>
    void Stop(AudioSource source);

    void SetPitch(AudioSource source, float pitch);
    void SetVolume(AudioSource source, float volume);
    void SetListenerVolume(float volume);

    /// <summary>Once per frame, after the frame's steps (streams refill here).</summary>
    void Update();
}
