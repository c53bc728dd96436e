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
    static readonly Dictionary<float, WaitSeconds> scaled = new();
    static readonly Dictionary<float, WaitRealSeconds> real = new();

    /// <summary>A wait of <paramref name="s"/> scaled seconds; <c>yield return null</c> waits one frame.</summary>
    public static WaitSeconds Seconds(float s)
    {
        lock (scaled)
        {
            if (!scaled.TryGetValue(s, out var w)) scaled[s] = w = new WaitSeconds(s);
            return w;
        }
    }

    public static WaitRealSeconds RealSeconds(float s)
    {
        lock (real)
        {
            if (!real.TryGetValue(s, out var w)) real[s] = w = new WaitRealSeconds(s);
            return w;
        }
    }
}
