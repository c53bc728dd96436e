using System.Numerics;

namespace Driftfin.Platform;

/// <summary>Where particles live: in the world (left behind as the emitter moves) or relative to the emitter's object.</summary>
public enum SimulationSpace
{
    World,
    Local,
}

/// <summary>One live particle. <see cref="Position"/> is in world units, or relative to the emitter's object in local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Current diameter in world units.</summary>
    public float Size;
    public Color Color;
}

/// <summary>
/// A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into the emitter's
/// cycle, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);
