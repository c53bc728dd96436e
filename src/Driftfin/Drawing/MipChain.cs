namespace Driftfin.Drawing;

/// <summary>
/// The smaller copies of an RGBA raster that trilinear filtering reads from, made on the CPU so
/// that the thread rasterising the art makes them too. Asking the GL to make them stalls the
/// window's thread, and on a software GL for tens of milliseconds. Each level halves the one above
/// (rounding down, at least one pixel) by the GL's own rule: a linear sample at the centre of
/// every new pixel, which is the mean of 2×2 pixels where a side halves exactly.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels of a full chain for a <paramref name="width"/>×<paramref name="height"/> raster, the raster itself included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of a full RGBA chain for a <paramref name="width"/>×<paramref name="height"/> raster.</summary>
    public static int Bytes(int width, int height)
    {
        long total = 0;
        for (int i = 0, levels = Levels(width, height), w = width, h = height; i < levels; i++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1)) total += (long)w * h * 4;
        return checked((int)total);
    }

    /// <summary>The raster followed by every smaller level, as one buffer (the layout the window library uploads).</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        var chain = new byte[Bytes(width, height)];
        rgba.AsSpan(0, width * height * 4).CopyTo(chain);
        levels = BuildInPlace(chain, width, height);
        return chain;
    }

    /// <summary>Fills <paramref name="chain"/>, whose first level holds the raster and which has
    /// room for <see cref="Bytes"/>, with every smaller level; the number of levels.</summary>
    public static int BuildInPlace(Span<byte> chain, int width, int height)
    {
        int levels = Levels(width, height);
        if (chain.Length < Bytes(width, height)) throw new ArgumentException("no room for the chain", nameof(chain));
        int offset = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            int next = offset + w * h * 4;
            Halve(chain.Slice(offset, w * h * 4), w, h, chain.Slice(next, nw * nh * 4), nw, nh);
            offset = next;
            w = nw;
            h = nh;
        }
        return levels;
    }

    static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            Sample(y, sh, dh, out int y0, out int y1, out int wy);
            for (int x = 0; x < dw; x++)
            {
                Sample(x, sw, dw, out int x0, out int x1, out int wx);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int o = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    int top = Lerp(src[a + k], src[b + k], wx), bottom = Lerp(src[c + k], src[d + k], wx);
                    dst[o + k] = (byte)Lerp(top, bottom, wy);
                }
            }
        }
    }

    // Blends in steps of 1/256, rounded, as the GL's texture filtering does with 8-bit colour.
    static int Lerp(int a, int b, int weight) => a + (((b - a) * weight + 128) >> 8);

    // The two source pixels a new pixel's centre falls between, and the weight (0..256) of the second.
    static void Sample(int i, int sourceSide, int side, out int first, out int second, out int weight)
    {
        float u = (i + 0.5f) * sourceSide / side - 0.5f;
        float floor = MathF.Floor(u);
        first = Math.Clamp((int)floor, 0, sourceSide - 1);
        second = Math.Min(first + 1, sourceSide - 1);
        weight = u < 0f ? 0 : (int)MathF.Round((u - floor) * 256f);
    }
}
