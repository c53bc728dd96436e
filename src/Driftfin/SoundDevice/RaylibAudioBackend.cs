using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.SoundDevice;

/// <summary>
/// Plays the engine's sounds through the window library's audio device. Each clip is uploaded
/// once; a source plays its clip through an alias of its own (so its pitch and volume are its
/// own), one-shots through pooled aliases that overlap whatever already plays, and a looping
/// source is restarted whenever its clip ends. Main thread only.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>One-shots of one clip that may sound at once; a further one cuts the oldest short.</summary>
    public const int MaxVoicesPerClip = 8;

    sealed class ClipSounds
    {
        public Sound Sound;
        // Sized for every voice at once, so that a busy moment does not grow it mid-round.
        public readonly List<Sound> Voices = new(MaxVoicesPerClip);
        public int Next;
    }

    sealed class SourceState
    {
        public ClipSounds Clip;
        public Sound Alias;
        public bool HasAlias, Loop, Playing;
    }

    readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, SourceState> sources = new(ReferenceEqualityComparer.Instance);
    readonly List<SourceState> looping = new();

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        if (clip == null || clip.FrameCount == 0) return;
        var c = Upload(clip);
        Sound voice;
        if (!FindIdleVoice(c, out voice))
        {
            if (c.Voices.Count < MaxVoicesPerClip)
            {
                voice = Raylib.LoadSoundAlias(c.Sound);
                c.Voices.Add(voice);
            }
            else
            {
                voice = c.Voices[c.Next];
                c.Next = (c.Next + 1) % c.Voices.Count;
                Raylib.StopSound(voice);
            }
        }
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, Pitch(pitch));
        Raylib.PlaySound(voice);
    }

    static bool FindIdleVoice(ClipSounds c, out Sound voice)
    {
        for (int i = 0; i < c.Voices.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(c.Voices[i])) { voice = c.Voices[i]; return true; }
        }
        voice = default;
        return false;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (source == null || clip == null || clip.FrameCount == 0) return;
        var s = State(source);
        var c = Upload(clip);
        if (s.HasAlias)
        {
            Raylib.StopSound(s.Alias);
            if (!ReferenceEquals(s.Clip, c)) { Raylib.UnloadSoundAlias(s.Alias); s.HasAlias = false; }
        }
        if (!s.HasAlias) { s.Alias = Raylib.LoadSoundAlias(c.Sound); s.HasAlias = true; }
        s.Clip = c;
        s.Loop = loop;
        s.Playing = true;
        if (loop && !looping.Contains(s)) looping.Add(s);
        Raylib.SetSoundVolume(s.Alias, volume);
        Raylib.SetSoundPitch(s.Alias, Pitch(pitch));
        Raylib.PlaySound(s.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (source == null || !sources.TryGetValue(source, out var s)) return;
        s.Playing = false;
        looping.Remove(s);
        if (s.HasAlias) Raylib.StopSound(s.Alias);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (source != null && sources.TryGetValue(source, out var s) && s.HasAlias) Raylib.SetSoundPitch(s.Alias, Pitch(pitch));
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (source != null && sources.TryGetValue(source, out var s) && s.HasAlias) Raylib.SetSoundVolume(s.Alias, volume);
    }

    public void SetListenerVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    /// <summary>Restarts looping clips that reached their end.</summary>
    public void Update()
    {
        for (int i = 0; i < looping.Count; i++)
        {
            var s = looping[i];
            if (s.Playing && s.HasAlias && !Raylib.IsSoundPlaying(s.Alias)) Raylib.PlaySound(s.Alias);
        }
    }

    // The device cannot play at pitch 0 (time stopped); the slowest it can go stands in.
    static float Pitch(float pitch) => MathF.Max(pitch, 0.01f);

    SourceState State(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var s)) sources[source] = s = new SourceState();
        return s;
    }

    ClipSounds Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var c)) return c;
        float[] samples = clip.Samples;
        var data = (float*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)samples.Length, sizeof(float));
        try
        {
            samples.AsSpan().CopyTo(new Span<float>(data, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,   // frames per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,                       // 32-bit float samples
                Channels = (uint)clip.Channels,
                Data = data,
            };
            c = new ClipSounds { Sound = Raylib.LoadSoundFromWave(wave) };
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(data);
        }
        clips[clip] = c;
        return c;
    }

    public void Dispose()
    {
        foreach (var s in sources.Values)
            if (s.HasAlias) { Raylib.StopSound(s.Alias); Raylib.UnloadSoundAlias(s.Alias); }
        sources.Clear();
        looping.Clear();
        foreach (var c in clips.Values)
        {
            foreach (var v in c.Voices) { Raylib.StopSound(v); Raylib.UnloadSoundAlias(v); }
            Raylib.UnloadSound(c.Sound);
        }
        clips.Clear();
    }
}
