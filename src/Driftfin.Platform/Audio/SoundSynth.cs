namespace Driftfin.Platform;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>
/// One voice of a synthesised sound: a wave starting at <see cref="Start"/> seconds, lasting
/// <see cref="Duration"/>, its pitch gliding (exponentially) from <see cref="FromHz"/> to
/// <see cref="ToHz"/> (for noise, the rate at which it changes value), shaped by a linear attack and release and an optional exponential decay
/// (per second).
/// </summary>
public readonly record struct SoundLayer(
    Waveform Wave, float Start, float Duration, float FromHz, float ToHz,
    float Volume = 0.5f, float Attack = 0.005f, float Release = 0.02f, float Decay = 0f);

/// <summary>
/// Makes clips from short recipes, so the game's sounds need no files. Rendering is
/// deterministic: noise comes from a fixed generator, not from the game's random source.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A single voice.</summary>
    public static AudioClip Blip(string name, Waveform wave, float duration, float fromHz, float toHz,
        float volume = 0.5f, float attack = 0.005f, float release = 0.02f, float decay = 0f, int sampleRate = DefaultSampleRate)
        => Render(name, new[] { new SoundLayer(wave, 0f, duration, fromHz, toHz, volume, attack, release, decay) }, sampleRate);

    /// <summary>
    /// Notes one after another, each <paramref name="noteSeconds"/> long; a frequency of 0 is a
    /// rest. The clip is exactly notes × noteSeconds long, so it loops in time.
    /// </summary>
    public static AudioClip Melody(string name, Waveform wave, float[] notesHz, float noteSeconds,
        float volume = 0.3f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(notesHz);
        var layers = new List<SoundLayer>(notesHz.Length);
        for (int i = 0; i < notesHz.Length; i++)
            if (notesHz[i] > 0f)
                layers.Add(new SoundLayer(wave, i * noteSeconds, noteSeconds, notesHz[i], notesHz[i], volume, 0.01f, noteSeconds * 0.3f));
        return Render(name, layers.ToArray(), sampleRate, notesHz.Length * noteSeconds);
    }

    /// <summary>Mixes the layers (clipped to -1..1) into a mono clip as long as the last layer, or <paramref name="length"/> when given.</summary>
    public static AudioClip Render(string name, SoundLayer[] layers, int sampleRate = DefaultSampleRate, float? length = null)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        float end = 0f;
        foreach (var l in layers)
        {
            if (!(l.Duration >= 0f) || !(l.Start >= 0f)) throw new ArgumentException("a layer's start and duration must not be negative", nameof(layers));
            end = MathF.Max(end, l.Start + l.Duration);
        }
        float total = length ?? end;
        if (!(total >= 0f) || float.IsInfinity(total)) throw new ArgumentOutOfRangeException(nameof(length));
        var samples = new float[SampleCount(total, sampleRate)];
        for (int i = 0; i < layers.Length; i++) Mix(samples, layers[i], sampleRate, (uint)(i + 1) * 2654435761u);
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return AudioClip.FromSamples(name, samples, sampleRate, 1);
    }

    /// <summary>The number of samples for <paramref name="seconds"/>, rounded to the nearest.</summary>
    public static int SampleCount(float seconds, int sampleRate) => (int)Math.Round((double)seconds * sampleRate, MidpointRounding.AwayFromZero);

    static void Mix(float[] into, in SoundLayer l, int rate, uint seed)
    {
        int first = SampleCount(l.Start, rate);
        int n = Math.Min(SampleCount(l.Duration, rate), into.Length - first);
        if (n <= 0) return;
        double phase = 0;
        uint noise = seed | 1;
        float held = 0f;
        float from = MathF.Max(l.FromHz, 0f), to = MathF.Max(l.ToHz, 0f);
        bool glide = from > 0f && to > 0f && from != to;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate, frac = l.Duration > 0f ? t / l.Duration : 0f;
            float hz = glide ? from * MathF.Pow(to / from, frac) : from + (to - from) * frac;
            phase += hz / rate;
            bool wrapped = phase >= 1.0 || hz <= 0f;
            phase -= Math.Floor(phase);
            float p = (float)phase, v;
            switch (l.Wave)
            {
                case Waveform.Sine: v = MathF.Sin(p * MathF.Tau); break;
                case Waveform.Square: v = p < 0.5f ? 1f : -1f; break;
                case Waveform.Triangle: v = 1f - 4f * MathF.Abs(p - 0.5f); break;
                case Waveform.Saw: v = 2f * p - 1f; break;
                default:
                    // Noise holds each value for one period of the pitch: a higher pitch hisses, a lower one rumbles.
                    if (wrapped || i == 0) { noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5; held = noise / (float)uint.MaxValue * 2f - 1f; }
                    v = held;
                    break;
            }
            into[first + i] += v * l.Volume * Envelope(l, t);
        }
    }

    static float Envelope(in SoundLayer l, float t)
    {
        float e = 1f;
        if (l.Attack > 0f && t < l.Attack) e = t / l.Attack;
        float left = l.Duration - t;
        if (l.Release > 0f && left < l.Release) e = MathF.Min(e, MathF.Max(0f, left / l.Release));
        if (l.Decay > 0f) e *= MathF.Exp(-l.Decay * t);
        return e;
    }
}
