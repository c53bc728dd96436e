using Driftfin.Game.Effects;
using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>
/// The sea's colours before its first theme, derived from one base colour by the themes' own
/// derivation (<see cref="ThemeColors"/>), the shapes that background shapes and plants are
/// drawn with, and the shadows' material.
/// </summary>
public sealed class PlayPalette
{
    public Color sea, foreground, shadow, obstacleBg, obstacle, obstacleCore, leaf, plant;
    public Sprite[] shapes;
    /// <summary>The one material every shadow of the round is drawn with.</summary>
    public Material shadowMaterial;

    public static PlayPalette FromBase(float h, float s, float v)
    {
        var theme = new ThemeColors(ColorHsv.HsvToRgb(h, s, v));
        return new PlayPalette
        {
            sea = theme.Base,
            foreground = theme.Foreground,
            shadow = theme.Shadow,
            obstacleBg = theme.ObstacleBg,
            obstacle = theme.Obstacle,
            obstacleCore = theme.ObstacleCore,
            leaf = theme.Leaf,
            plant = theme.Plant,
            shadowMaterial = new Material("Shadow"),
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
