using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// A simple particle system. While playing it emits <see cref="RateOverTime"/> particles per
/// second and its <see cref="Bursts"/> over a cycle of <see cref="Duration"/> seconds (repeated
/// when <see cref="Looping"/>). Particles start inside a circle of <see cref="ShapeRadius"/>,
/// fly outwards at <see cref="StartSpeed"/>, fall with <see cref="Gravity"/> and die after
/// <see cref="Lifetime"/> seconds, fading from the start colour and size to the end ones. They
/// sit in a fixed array of <see cref="MaxParticles"/> and are simulated after each frame's late
/// steps with the scaled (or, with <see cref="UseUnscaledTime"/>, unscaled) frame time. Each
/// play reseeds the emitter's own generator from the game's random source, so a seeded run
/// repeats and the game's own draws do not depend on how many particles fly.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    Particle[] particles;
    int alive;
    int[] burstFired = Array.Empty<int>();
    float cycleTime, rateCarry;
    bool emitting, playPending;
    GameRandom random = new(0);
    int maxParticles = 200;

    /// <summary>The particle image; a texture set on <see cref="Renderer.Material"/> takes precedence.</summary>
    public Sprite Texture { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.2f;
    /// <summary>The size at the end of a particle's life, as a multiple of <see cref="StartSize"/>.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    public float Lifetime { get; set; } = 1f;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }
    public float ShapeRadius { get; set; }
    public bool Looping { get; set; } = true;
    public float Duration { get; set; } = 1f;
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; private set; } = new();
    /// <summary>Play when the emitter becomes live (at its first simulation after that).</summary>
    public bool PlayOnAwake { get; set; } = true;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value == maxParticles) return;
            maxParticles = value;
            if (particles != null) { particles = new Particle[value]; alive = 0; }
        }
    }

    /// <summary>The image the host draws each particle with.</summary>
    public Sprite DrawTexture => Material?.Texture ?? Texture ?? Sprite.Circle;

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle died.</summary>
    public bool IsPlaying => emitting || alive > 0;
    public bool IsEmitting => emitting;
    public int ParticleCount => alive;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>The live particles, packed at the front.</summary>
    public ReadOnlySpan<Particle> Particles => particles == null ? default : new ReadOnlySpan<Particle>(particles, 0, alive);

    /// <summary>A particle's position in world units, whatever the simulation space.</summary>
    public Vector2 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.Local && Owner != null ? Owner.TransformPoint(p.Position) : p.Position;

    /// <summary>Starts emitting from the beginning of the cycle.</summary>
    public void Play()
    {
        playPending = false;
        random.Reseed((Engine?.Services.Random ?? random).Range(int.MinValue, int.MaxValue));
        cycleTime = 0f;
        rateCarry = 0f;
        ResetBursts();
        emitting = true;
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playPending = false;
        emitting = false;
        if (clear) alive = 0;
    }

    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not (as many as there is room for).</summary>
    public void Emit(int count)
    {
        particles ??= new Particle[maxParticles];
        Vector2 origin = SimulationSpace == SimulationSpace.World && Owner != null ? Owner.Position : Vector2.Zero;
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            Vector2 dir = random.OnUnitCircle;
            ref var p = ref particles[alive++];
            p.Position = origin + dir * (ShapeRadius * random.Value);
            p.Velocity = dir * StartSpeed;
            p.Age = 0f;
            p.Lifetime = Lifetime;
            p.Size = StartSize;
            p.Color = StartColor;
        }
    }

    internal void Simulate(float scaledDt, float unscaledDt)
    {
        if (playPending) { playPending = false; if (PlayOnAwake) Play(); }
        float dt = UseUnscaledTime ? unscaledDt : scaledDt;
        if (dt <= 0f) return;
        Advance(dt);
        if (emitting) RunEmission(dt);
    }

    void Advance(float dt)
    {
        for (int i = 0; i < alive; )
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];   // order among particles does not matter
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize * Mathx.Lerp(1f, EndSizeFactor, t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
    }

    void RunEmission(float dt)
    {
        if (burstFired.Length != Bursts.Count) ResetBursts();
        float end = cycleTime + dt;
        if (cycleTime < Duration)
        {
            rateCarry += RateOverTime * dt;
            int byRate = (int)rateCarry;
            rateCarry -= byRate;
            if (byRate > 0) Emit(byRate);
        }

        bool burstsPending = FireBursts(end);
        if (end < Duration) { cycleTime = end; return; }
        if (Looping && Duration > 0f)
        {
            // A new cycle: bursts fire again; cycles a burst had left over are dropped.
            cycleTime = end % Duration;
            ResetBursts();
            FireBursts(cycleTime);
        }
        else
        {
            // A burst that started in the cycle finishes its repeats before emission ends.
            cycleTime = end;
            if (!burstsPending) emitting = false;
        }
    }

    /// <summary>Fires every burst repeat due by <paramref name="time"/>; true while a started burst has repeats left.</summary>
    bool FireBursts(float time)
    {
        const float Epsilon = 1e-5f;   // accumulated frame times land a hair short of a repeat's time
        bool pending = false;
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            if (burst.Time > 0f && burst.Time >= Duration) continue;   // outside the cycle
            int cycles = Math.Max(1, burst.Cycles);
            while (burstFired[b] < cycles && burst.Time + burstFired[b] * burst.Interval <= time + Epsilon)
            {
                Emit(burst.Count);
                burstFired[b]++;
            }
            if (burstFired[b] > 0 && burstFired[b] < cycles) pending = true;
        }
        return pending;
    }

    void ResetBursts()
    {
        if (burstFired.Length != Bursts.Count) burstFired = new int[Bursts.Count];
        else Array.Clear(burstFired);
    }

    // Playing on activation waits for the first simulation, so that configuration written
    // right after the component was added (as scene builders do) is in place.
    internal override void Activated()
    {
        base.Activated();
        playPending = true;
        // Made when the emitter first takes part in a scene (or with a copy), not at its first
        // emission, which may come in the middle of play.
        particles ??= new Particle[maxParticles];
        if (burstFired.Length != Bursts.Count) burstFired = new int[Bursts.Count];
    }

    internal override void Deactivated()
    {
        base.Deactivated();
        playPending = false;
        emitting = false;
        alive = 0;
    }

    protected internal override void OnCopied(CopyContext context)
    {
        base.OnCopied(context);
        particles = new Particle[maxParticles];
        alive = 0;
        emitting = playPending = false;
        cycleTime = rateCarry = 0f;
        Bursts = new List<ParticleBurst>(Bursts);
        burstFired = new int[Bursts.Count];
        random = new GameRandom(0);
    }
}
