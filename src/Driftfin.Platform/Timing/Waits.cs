namespace Driftfin.Platform;

/// <summary>Yield from a sequence to wait this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a sequence to wait this many seconds of unscaled time.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Shared wait objects, so that sequences in steady play yield without allocating.</summary>
public static class Wait
{
    // Keyed by the seconds' bits: the runtime's integer-keyed map is precompiled, a map keyed by
    // floats would be compiled at every start (0 and -0 then get a wait each; both wait no time).
    static readonly Dictionary<int, WaitSeconds> scaled = new();
    static readonly Dictionary<int, WaitRealSeconds> real = new();

    /// <summary>A wait of <paramref name="s"/> scaled seconds; <c>yield return null</c> waits one frame.</summary>
    public static WaitSeconds Seconds(float s)
    {
        lock (scaled)
        {
            int key = BitConverter.SingleToInt32Bits(s);
            if (!scaled.TryGetValue(key, out var w)) scaled[key] = w = new WaitSeconds(s);
            return w;
        }
    }

    public static WaitRealSeconds RealSeconds(float s)
    {
        lock (real)
        {
            int key = BitConverter.SingleToInt32Bits(s);
            if (!real.TryGetValue(key, out var w)) real[key] = w = new WaitRealSeconds(s);
            return w;
        }
    }
}
