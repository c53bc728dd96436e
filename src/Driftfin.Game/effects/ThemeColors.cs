using Driftfin.Platform;

namespace Driftfin.Game.Effects;

/// <summary>
/// Every colour of the sea derived from one base colour by fixed shifts of hue, saturation and
/// value: the background and foreground, the shadows, the background shapes, the obstacles
/// (the opposite hue), the leaves and plants (a quarter turn). The round's first colours and
/// every recolouring come from here.
/// </summary>
public readonly struct ThemeColors
{
    public readonly Color Base, Foreground, Shadow, ObstacleBg, Obstacle, ObstacleCore, Leaf, Plant;
    /// <summary>The base colour's hue, its opposite and its quarter turn; its saturation and value.</summary>
    public readonly float H, Hh, Hq, S, V;

    public ThemeColors(Color c)
    {
        ColorHsv.RgbToHsv(c, out float h, out float s, out float v);
        H = h;
        S = s;
        V = v;
        Hh = Opposite(h);
        Hq = QuarterTurn(h);
        Base = c;
        Foreground = c.WithAlpha(0.6f);
        Shadow = ColorHsv.HsvToRgb(h, s, v - 0.1f);
        ObstacleBg = ColorHsv.HsvToRgb(h, s, v + 0.1f);
        Obstacle = ColorHsv.HsvToRgb(Hh, s, v);
        ObstacleCore = ColorHsv.HsvToRgb(Hh, s, v - 0.1f);
        Leaf = ColorHsv.HsvToRgb(Hq, s, v);
        Plant = ColorHsv.HsvToRgb(Hq, s - 0.1f, v + 0.1f);
    }

    public static float Opposite(float h) { float x = h + 0.5f; return x > 1f ? x - 1f : x; }

    // A quarter turn, or for hues above 0.75 a quarter turn the other way (less 0.5, not 1).
    public static float QuarterTurn(float h) { float x = h + 0.25f; return x > 1f ? x - 0.5f : x; }

    /// <summary>A theme's base colour: one time in ten a pale or dark one (saturation 0.1, value
    /// 0.1 or 0.9), else a bright one; hue, saturation, value and alpha drawn in that order.</summary>
    public static Color DrawBase(GameRandom random)
    {
        if (random.Value <= 0.1f)
        {
            float v = random.Value <= 0.5f ? 0.1f : 0.9f;
            return random.ColorHSV(0f, 1f, 0.1f, 0.1f, v, v);
        }
        return random.ColorHSV(0f, 1f, 0.5f, 0.6f, 0.8f, 0.9f);
    }
}
