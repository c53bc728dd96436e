using Driftfin.Platform;

namespace Driftfin.Game.Effects;

/// <summary>
/// Text drawn in the world over a sea whose colour changes with every theme. The text keeps its
/// own colour; a plate behind it, near black or near white, whichever stands further from the
/// text, gives it the contrast of print (at least 4.5:1, the usual floor for reading).
/// </summary>
public static class Legibility
{
    public const float PlateAlpha = 1f;
    // Black and white: between them, every colour reaches 4.58:1 with one of the two.
    static readonly Color DarkPlate = new(0f, 0f, 0f), LightPlate = new(1f, 1f, 1f);

    /// <summary>The plate for <paramref name="text"/>, with its alpha.</summary>
    public static Color PlateFor(Color text)
    {
        var dark = Contrast(text, DarkPlate);
        var light = Contrast(text, LightPlate);
        return (dark >= light ? DarkPlate : LightPlate).WithAlpha(PlateAlpha);
    }

    /// <summary>The contrast of <paramref name="text"/> over <paramref name="plate"/> laid over
    /// <paramref name="sea"/> (the plate's alpha lets a little of the sea through).</summary>
    public static float ContrastOver(Color text, Color plate, Color sea)
    {
        var under = new Color(
            plate.r * plate.a + sea.r * (1f - plate.a),
            plate.g * plate.a + sea.g * (1f - plate.a),
            plate.b * plate.a + sea.b * (1f - plate.a));
        return Contrast(text, under);
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21, from their relative luminance.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    static float Linear(float v)
    {
        v = Mathx.Clamp01(v);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
