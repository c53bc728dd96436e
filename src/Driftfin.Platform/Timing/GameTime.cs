namespace Driftfin.Platform;

/// <summary>
/// The engine's clocks: scaled game time under a global time scale, and an unscaled clock.
/// During a fixed step the frame length reads as the fixed-step length.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    float timeScale = 1f;
    internal bool inFixedStep;

    /// <summary>Scale of game time: 1 in play, 0 stops fixed steps and scaled waits.</summary>
    public float TimeScale { get => timeScale; set => timeScale = value < 0 ? 0 : value; }
    public float DeltaTime => inFixedStep ? FixedStep * (timeScale > 0 ? 1 : 0) : ScaledFrame;
    public float ScaledFrame { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Scaled seconds since the engine started.</summary>
    public float TimeSinceStart => (float)Clock;
    /// <summary>The same in double precision: waits are measured on it, so that a long run's
    /// sum of frame lengths does not drift a frame late.</summary>
    public double Clock { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
}
