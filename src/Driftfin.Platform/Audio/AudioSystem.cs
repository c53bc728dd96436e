namespace Driftfin.Platform;

/// <summary>
/// Sound sources, the listener volume and the backend that plays or records them. Headless the
/// backend records what played (<see cref="Recorded"/>); the window host plugs in one that
/// plays through the sound device with <see cref="SetBackend"/>. The system keeps each source's
/// play position itself, so <see cref="AudioSource.IsPlaying"/> means the same with any backend.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    static readonly IReadOnlyList<PlayedSound> nothing = Array.Empty<PlayedSound>();

    readonly Engine engine;
    readonly List<AudioSource> sources = new();
    float listenerVolume = 1f;

    internal AudioSystem(Engine engine)
    {
        this.engine = engine;
        Backend = new RecordingAudioBackend(engine.Time);
    }

    public IAudioBackend Backend { get; private set; }

    /// <summary>The host looked for a sound device and found none: whatever plays is unheard.
    /// (Headless there is nothing to look for, and this stays false.)</summary>
    public bool NoDevice { get; set; }

    /// <summary>What the recording backend has recorded, oldest first; empty with any other backend.</summary>
    public IReadOnlyList<PlayedSound> Recorded => (Backend as RecordingAudioBackend)?.Played ?? nothing;

    /// <summary>The live sources.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    float musicVolume = 1f, effectsVolume = 1f;

    /// <summary>0..1: scales every music source (a player's setting).</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set { musicVolume = Mathx.Clamp01(float.IsNaN(value) ? 1f : value); Refresh(); }
    }

    /// <summary>0..1: scales every other source.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set { effectsVolume = Mathx.Clamp01(float.IsNaN(value) ? 1f : value); Refresh(); }
    }

    // The clips that play now take the new group volume at once.
    void Refresh()
    {
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].playing) Backend.SetVolume(sources[i], sources[i].Heard);
    }

    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            float v = Mathx.Clamp01(float.IsNaN(value) ? 0f : value);
            if (v == listenerVolume) return;
            listenerVolume = v;
            Backend.SetListenerVolume(v);
        }
    }

    /// <summary>Replaces the backend; the new one takes over the listener volume and the clips that are playing.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (backend == Backend) return;
        var old = Backend;
        foreach (var s in sources) if (s.playing) old.Stop(s);
        (old as IDisposable)?.Dispose();
        Backend = backend;
        backend.SetListenerVolume(listenerVolume);
        foreach (var s in sources) if (s.playing) backend.Play(s, s.Clip, s.Heard, s.Pitch, s.Loop);
    }

    internal void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(AudioSource s) => sources.Remove(s);

    /// <summary>Advances every playing clip by the frame's unscaled time at its pitch; a clip that reaches its end stops.</summary>
    internal void Update()
    {
        double dt = engine.Time.UnscaledDeltaTime;
        long frame = engine.Time.FrameCount;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.playPending) { s.playPending = false; if (s.PlayOnAwake) s.Play(); }
            // The frame a clip starts in does not count against it: it plays its full length from there.
            if (!s.playing || s.startFrame == frame) continue;
            if (s.Clip == null) { s.Stop(); continue; }
            double length = s.Clip.Length;
            s.position += dt * MathF.Abs(s.Pitch);
            if (s.position < length - 1e-6) continue;
            if (s.Loop && length > 0) s.position %= length;
            else { s.playing = false; s.position = 0; }
        }
        Backend.Update();
    }

    // The old scene's sources stopped as their objects were destroyed; kept-alive ones play on.
    internal void OnSceneUnloaded() { }

    public void Dispose()
    {
        foreach (var s in sources) if (s.playing) Backend.Stop(s);
        (Backend as IDisposable)?.Dispose();
    }
}
