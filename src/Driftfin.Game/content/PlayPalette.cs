using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>
/// The sea's colours before its first theme, all derived from one base colour the way the
/// themes derive them (opposite hue for obstacles, a quarter turn for leaves and plants), and
/// the shapes that background shapes and plants are drawn with.
/// </summary>
public sealed class PlayPalette
{
    public Color sea, foreground, shadow, obstacleBg, obstacle, obstacleCore, leaf, plant;
    public Sprite[] shapes;

    public static PlayPalette FromBase(float h, float s, float v)
    {
        float hh = h + 0.5f; if (hh > 1f) hh -= 1f;
        float hq = h + 0.25f; if (hq > 1f) hq -= 0.5f;
        var sea = ColorHsv.HsvToRgb(h, s, v);
        return new PlayPalette
        {
            sea = sea,
            foreground = sea.WithAlpha(0.6f),
            shadow = ColorHsv.HsvToRgb(h, s, v - 0.1f),
            obstacleBg = ColorHsv.HsvToRgb(h, s, v + 0.1f),
            obstacle = ColorHsv.HsvToRgb(hh, s, v),
            obstacleCore = ColorHsv.HsvToRgb(hh, s, v - 0.1f),
            leaf = ColorHsv.HsvToRgb(hq, s, v),
            plant = ColorHsv.HsvToRgb(hq, s - 0.1f, v + 0.1f),
            shapes =
            [
                PlayTemplates.Art("shape-blob", 56f),
                PlayTemplates.Art("shape-star", 56f),
                PlayTemplates.Art("shape-coral", 56f),
                PlayTemplates.Art("shape-weed", 56f),
                PlayTemplates.Art("plant", 64f),
            ],
        };
    }
}
