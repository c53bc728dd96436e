namespace Driftfin.Platform;

/// <summary>
/// A sprite stretched over its rectangle and tinted by its colour; without a sprite a plain
/// rectangle of the colour. <see cref="FillAmount"/> below 1 shows only that fraction of the
/// image from its left edge (bars).
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite Sprite;

    /// <summary>Draws the sprite at its own shape, as large as fits and centred in the rectangle
    /// (which still takes the pointer whole), so that a round picture stays round.</summary>
    public bool PreserveAspect;

    public string SpriteName => Sprite?.Name;

    public float FillAmount { get => fillAmount; set => fillAmount = Mathx.Clamp01(value); }
}
