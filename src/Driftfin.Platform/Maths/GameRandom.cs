using System.Diagnostics;
using System.Numerics;

namespace Driftfin.Platform;

/// <summary>The game's seedable random source. The generator (xoshiro128**, seeded through
/// SplitMix64) is our own code and uses integer and basic float arithmetic only, so a seed
/// gives the same sequence on every runtime and machine. No draw allocates.</summary>
public sealed class GameRandom
{
    private const int ValueSteps = 1 << 24;

    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>Seeds from the clock, for unseeded runs.</summary>
    public GameRandom() : this(unchecked((int)Stopwatch.GetTimestamp() ^ Environment.TickCount)) { }

    /// <summary>The seed last given to this source.</summary>
    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = unchecked((ulong)(long)seed);
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1; // the all-zero state would repeat forever
    }

    // Sets the raw generator state, to check the generator against its reference outputs.
    internal void SetState(uint s0, uint s1, uint s2, uint s3)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
    }

    /// <summary>Uniform in [0, 1], both ends possible: k / 2^24 for k drawn from 0..2^24.</summary>
    public float Value => NextBelow(ValueSteps + 1) / (float)ValueSteps;

    /// <summary>Uniform between a and b, both ends included (either order).</summary>
    public float Range(float a, float b)
    {
        float t = Value;
        return a * (1f - t) + b * t; // exact at both ends
    }

    /// <summary>Uniform whole number from a up to but excluding b; a when b is not above a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        uint span = (uint)((long)b - a);
        return (int)((long)a + NextBelow(span));
    }

    /// <summary>Uniform point in the closed unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            // Rejection keeps the result exact and runtime-independent (no trigonometry).
            while (true)
            {
                float x = Value * 2f - 1f, y = Value * 2f - 1f;
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>Uniform point in the closed unit ball.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Value * 2f - 1f, y = Value * 2f - 1f, z = Value * 2f - 1f;
                if (x * x + y * y + z * z <= 1f) return new Vector3(x, y, z);
            }
        }
    }

    /// <summary>Uniform direction: a point on the unit circle.</summary>
    public Vector2 OnUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Value * 2f - 1f, y = Value * 2f - 1f;
                float lengthSq = x * x + y * y;
                if (lengthSq <= 1f && lengthSq > 1e-8f) return new Vector2(x, y) / MathF.Sqrt(lengthSq);
            }
        }
    }

    /// <summary>A random colour: hue, saturation, value and alpha drawn in that order, each
    /// uniformly in its own range, then converted from HSV without clamping.</summary>
    public Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax,
        float valueMin, float valueMax, float alphaMin = 1f, float alphaMax = 1f)
    {
        float h = Range(hueMin, hueMax);
        float s = Range(saturationMin, saturationMax);
        float v = Range(valueMin, valueMax);
        float alpha = Range(alphaMin, alphaMax);
        Color c = ColorHsv.HsvToRgb(h, s, v, true);
        c.a = alpha;
        return c;
    }

    /// <summary>Next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    // Unbiased draw in [0, range) by multiply-and-reject; range must be positive.
    private uint NextBelow(uint range)
    {
        ulong m = (ulong)NextUInt() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
