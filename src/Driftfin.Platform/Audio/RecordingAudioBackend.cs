namespace Driftfin.Platform;

/// <summary>
/// One sound started: the clip, the object of the source, its pitch, its volume (the source's
/// times the one-shot scale), the listener volume at that moment, whether it was a one-shot,
/// and the unscaled time and frame.
/// </summary>
public readonly record struct PlayedSound(
    string Clip, string Source, float Pitch, float Volume, float ListenerVolume, bool OneShot, double Time, long Frame)
{
    /// <summary>What the listener hears: 0 when muted.</summary>
    public float EffectiveVolume => Volume * ListenerVolume;
}

/// <summary>
/// The headless backend: plays nothing and records every sound started, keeping the most recent
/// <see cref="Capacity"/> so that long headless runs stay bounded.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 4096;

    readonly GameTime time;
    readonly PlayedSound[] ring = new PlayedSound[Capacity];
    int start, count;
    float listenerVolume = 1f;

    readonly View view;

    public RecordingAudioBackend(GameTime time = null) { this.time = time; view = new View(this); }

    /// <summary>The recorded sounds, oldest first (a live view).</summary>
    public IReadOnlyList<PlayedSound> Played => view;

    /// <summary>Every sound started since the last <see cref="Clear"/>, including ones no longer kept.</summary>
    public long TotalPlayed { get; private set; }

    public void Clear() { start = count = 0; TotalPlayed = 0; }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => Record(source, clip, volume, pitch, true);
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => Record(source, clip, volume, pitch, false);
    public void Stop(AudioSource source) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetListenerVolume(float volume) => listenerVolume = volume;
    public void Update() { }

    void Record(AudioSource source, AudioClip clip, float volume, float pitch, bool oneShot)
    {
        var t = time;
        var entry = new PlayedSound(clip.Name, source?.Owner?.Name, pitch, volume, listenerVolume, oneShot, t?.UnscaledTime ?? 0, t?.FrameCount ?? 0);
        if (count == Capacity) { start = (start + 1) % Capacity; count--; }
        ring[(start + count) % Capacity] = entry;
        count++;
        TotalPlayed++;
    }

    sealed class View : IReadOnlyList<PlayedSound>
    {
        readonly RecordingAudioBackend owner;
        public View(RecordingAudioBackend owner) { this.owner = owner; }
        public int Count => owner.count;
        public PlayedSound this[int i] => (uint)i < (uint)owner.count ? owner.ring[(owner.start + i) % Capacity] : throw new ArgumentOutOfRangeException(nameof(i));
        public IEnumerator<PlayedSound> GetEnumerator() { for (int i = 0; i < owner.count; i++) yield return this[i]; }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
