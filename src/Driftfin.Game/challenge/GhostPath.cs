using System.Buffers.Binary;
using System.Numerics;

namespace Driftfin.Game.Challenge;

/// <summary>
/// The path of a run: the fish's position and heading every <see cref="Every"/> frames from the
/// round's first frame, a few kilobytes for a round of a minute or two. Kept as bytes: "DG",
/// the format (1), the sampling interval, the count (32 bits), then per sample x and y (32-bit
/// floats) and the heading in hundredths of a degree (16 bits), all little-endian.
/// </summary>
public sealed class GhostPath
{
    public const int Every = 8;
    /// <summary>Ten minutes of samples; a longer run keeps its first ten minutes.</summary>
    public const int MaxSamples = 10 * 60 * 60 / Every;
    const int HeaderBytes = 8, SampleBytes = 10;

    readonly float[] xs, ys, headings;
    public int Count { get; private set; }

    public GhostPath(int capacity = MaxSamples)
    {
        capacity = Math.Clamp(capacity, 1, MaxSamples);
        xs = new float[capacity];
        ys = new float[capacity];
        headings = new float[capacity];
    }

    public bool IsFull => Count == xs.Length;

    /// <summary>Adds a sample; a full path takes no more.</summary>
    public void Add(Vector2 position, float heading)
    {
        if (IsFull) return;
        xs[Count] = position.X;
        ys[Count] = position.Y;
        headings[Count] = Wrap(heading);
        Count++;
    }

    /// <summary>Where the path is <paramref name="frame"/> frames into the round, between the two
    /// nearest samples; false past its end.</summary>
    public bool At(double frame, out Vector2 position, out float heading)
    {
        position = default;
        heading = 0f;
        if (Count == 0 || !(frame >= 0)) return false;
        double i = Math.Floor(frame / Every);
        if (i >= Count) return false;
        int a = (int)i, b = Math.Min(a + 1, Count - 1);
        float t = (float)(frame / Every - i);
        position = new Vector2(xs[a] + (xs[b] - xs[a]) * t, ys[a] + (ys[b] - ys[a]) * t);
        float turn = Wrap(headings[b] - headings[a]);
        if (turn > 180f) turn -= 360f;
        heading = Wrap(headings[a] + turn * t);
        return true;
    }

    public Vector2 Position(int i) => new(xs[i], ys[i]);
    public float Heading(int i) => headings[i];

    static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderBytes + Count * SampleBytes];
        bytes[0] = (byte)'D';
        bytes[1] = (byte)'G';
        bytes[2] = 1;
        bytes[3] = Every;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Count);
        for (int i = 0; i < Count; i++)
        {
            var s = bytes.AsSpan(HeaderBytes + i * SampleBytes);
            BinaryPrimitives.WriteSingleLittleEndian(s, xs[i]);
            BinaryPrimitives.WriteSingleLittleEndian(s[4..], ys[i]);
            BinaryPrimitives.WriteUInt16LittleEndian(s[8..], (ushort)Math.Min(35999, (int)MathF.Round(headings[i] * 100f)));
        }
        return bytes;
    }

    /// <summary>The path the bytes hold, or null when they are not one (wrong format, length,
    /// interval, or a position that is not a finite number).</summary>
    public static GhostPath FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes || bytes[0] != 'D' || bytes[1] != 'G' || bytes[2] != 1 || bytes[3] != Every) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (count <= 0 || count > MaxSamples || bytes.Length != HeaderBytes + (long)count * SampleBytes) return null;
        var path = new GhostPath(count);
        for (int i = 0; i < count; i++)
        {
            var s = bytes[(HeaderBytes + i * SampleBytes)..];
            float x = BinaryPrimitives.ReadSingleLittleEndian(s), y = BinaryPrimitives.ReadSingleLittleEndian(s[4..]);
            int h = BinaryPrimitives.ReadUInt16LittleEndian(s[8..]);
            if (!float.IsFinite(x) || !float.IsFinite(y) || h >= 36000) return null;
            path.Add(new Vector2(x, y), h / 100f);
        }
        return path;
    }
}
