using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// A highlight drawn round the graphics of its object: copies in <see cref="EffectColor"/>
/// shifted by <see cref="EffectDistance"/> (reference pixels) to each side. Switch it with
/// Enabled.
/// </summary>
public sealed class Outline : Component
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 EffectDistance = new(1f, -1f);
}
