namespace Driftfin.Platform;

/// <summary>Conversion between RGB and hue, saturation, value, all on a 0..1 scale, by the
/// hexcone model. Inputs outside 0..1 are not clamped: they run through the same formulas,
/// so a value above 1 gives components above 1 and a value of 0 gives black.</summary>
public static class ColorHsv
{
    /// <summary>Decomposes a colour; hue is in [0, 1), and 0 for greys.</summary>
    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        v = max;
        s = max != 0f ? delta / max : 0f;
        if (delta == 0f)
        {
            h = 0f;
            return;
        }
        float sector;
        if (max == c.r) sector = (c.g - c.b) / delta;
        else if (max == c.g) sector = 2f + (c.b - c.r) / delta;
        else sector = 4f + (c.r - c.g) / delta;
        h = sector / 6f;
        if (h < 0f) h += 1f;
        if (h >= 1f) h -= 1f;
    }

    /// <summary>Builds an opaque colour from hue, saturation and value. The sector is floor(6h),
    /// taken round the circle, so a hue of 1 is red again. With hdr false the resulting
    /// components are clamped to [0, 1]; with hdr true they are left as computed.</summary>
    public static Color HsvToRgb(float h, float s, float v, bool hdr = true)
    {
        float scaled = h * 6f;
        float sectorFloor = MathF.Floor(scaled);
        float f = scaled - sectorFloor;
        int sector = (int)(sectorFloor - MathF.Floor(sectorFloor / 6f) * 6f);

        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));

        Color c = sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
        if (!hdr)
        {
            c.r = Mathx.Clamp01(c.r);
            c.g = Mathx.Clamp01(c.g);
            c.b = Mathx.Clamp01(c.b);
        }
        return c;
    }
}
