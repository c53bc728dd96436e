using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class LegibilityTests
{
    // Reference pairs of the usual contrast formula (sRGB relative luminance).
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(1f, 1f, 1f, 0.4627f, 0.4627f, 0.4627f, 4.54f)]   // #767676, the lightest grey that passes on white
    [InlineData(1f, 1f, 1f, 0.4667f, 0.4667f, 0.4667f, 4.48f)]   // #777777 just fails
    [InlineData(1f, 0f, 0f, 1f, 1f, 1f, 4f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 2.44f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f, 15.3f)]
    [InlineData(0.02f, 0.02f, 0.02f, 0f, 0f, 0f, 1.03f)]          // the linear toe of very dark colours
    public void Contrast_follows_the_relative_luminance_of_both_colours(float r1, float g1, float b1, float r2, float g2, float b2, float ratio)
    {
        Assert.Equal(ratio, Legibility.Contrast(new Color(r1, g1, b1), new Color(r2, g2, b2)), 0.02f);
        Assert.Equal(ratio, Legibility.Contrast(new Color(r2, g2, b2), new Color(r1, g1, b1)), 0.02f);
    }

    // A plate that lets the sea through is read as the mix of the two.
    [Fact]
    public void A_see_through_plate_counts_with_the_sea_under_it()
    {
        var halfBlack = new Color(0f, 0f, 0f, 0.5f);
        Assert.Equal(Legibility.Contrast(Color.White, new Color(0.5f, 0.5f, 0.5f)), Legibility.ContrastOver(Color.White, halfBlack, Color.White), 3);
        Assert.Equal(21f, Legibility.ContrastOver(Color.White, Color.Black, Color.White), 3);
        var halfGrey = new Color(0.4f, 0.2f, 0.6f, 0.5f);
        Assert.Equal(Legibility.Contrast(Color.Black, new Color(0.2f, 0.1f, 0.3f)), Legibility.ContrastOver(Color.Black, halfGrey, Color.Black), 3);
    }

    [Fact]
    public void Light_words_get_a_black_plate_and_dark_ones_a_white_plate()
    {
        Assert.Equal(Color.Black, Legibility.PlateFor(new Color(0.9f, 0.8f, 0.5f)));
        Assert.Equal(Color.White, Legibility.PlateFor(new Color(0.1f, 0.1f, 0.3f)));
    }
}

public class HazardArtTests
{
    static Color Hex(string hex) => Color.FromHex(hex);

    // A spike must be seen before it is touched: on every sea a theme can draw, its dark body
    // or its light rim stands out at least 3:1 (the measure for shapes one must notice).
    [Fact]
    public void The_spike_stands_out_on_every_sea()
    {
        using var stream = typeof(EmbeddedArt).Assembly.GetManifestResourceStream("art/play/spike.svg");
        string svg = new StreamReader(stream!).ReadToEnd();
        var fills = System.Text.RegularExpressions.Regex.Matches(svg, "fill=\"(#[0-9a-fA-F]{6})\"").Select(m => Hex(m.Groups[1].Value)).ToList();
        var rims = System.Text.RegularExpressions.Regex.Matches(svg, "stroke=\"(#[0-9a-fA-F]{6})\"").Select(m => Hex(m.Groups[1].Value)).ToList();
        Assert.NotEmpty(rims);
        float worst = float.MaxValue;
        for (int h = 0; h < 36; h++)
            foreach (var (sat, val) in new[] { (0.5f, 0.8f), (0.6f, 0.9f), (0.5f, 0.9f), (0.6f, 0.8f), (0.1f, 0.1f), (0.1f, 0.9f), (0.6f, 0.3f) })
            {
                var sea = new ThemeColors(ColorHsv.HsvToRgb(h / 36f, sat, val)).Base;
                float best = fills.Concat(rims).Max(c => Legibility.Contrast(c, sea));
                worst = MathF.Min(worst, best);
            }
        Assert.True(worst >= 3f, $"worst contrast {worst:F2}:1");
    }
}
