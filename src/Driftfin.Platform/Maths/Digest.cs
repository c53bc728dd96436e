namespace Driftfin.Platform;

/// <summary>
/// A 64-bit digest (FNV-1a) for telling inputs apart, where nothing hostile chooses them: a build,
/// a display's GL stack. It is worked out here because the runtime's cryptographic hashes load
/// the system's TLS library, which the game does not otherwise need and a minimal system lacks
/// (the process then aborts).
/// </summary>
public static class Digest
{
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    /// <summary>The digest as 16 lower-case hex digits.</summary>
    public static string Hex(ReadOnlySpan<byte> bytes) => Of(bytes).ToString("x16");
}
