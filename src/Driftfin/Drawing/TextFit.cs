namespace Driftfin.Drawing;

/// <summary>How large a text is drawn when the player asks for larger text.</summary>
internal static class TextFit
{
    /// <summary>
    /// The size for text laid out at <paramref name="size"/> pixels with the player's scale: as
    /// large as the scale asks, but no larger than its box holds (the widest line,
    /// <paramref name="widthPerPixel"/> pixels wide per pixel of size, within the box's width;
    /// <paramref name="lines"/> lines within its height), and never smaller than it was laid out.
    /// </summary>
    public static float Size(float size, float scale, float widthPerPixel, float boxWidth, float boxHeight, int lines, float lineGap)
    {
        float wanted = size * scale;
        if (widthPerPixel > 0f) wanted = MathF.Min(wanted, boxWidth / widthPerPixel);
        float heightPerPixel = 1f + (lines - 1) * (1f + lineGap);
        wanted = MathF.Min(wanted, boxHeight / heightPerPixel);
        return MathF.Max(size, wanted);
    }
}
