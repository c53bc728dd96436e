using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class ColorThemeTests
{
    [Theory]
    [InlineData(0.8f, 0.3f, 0.55f)]
    [InlineData(0.6f, 0.1f, 0.85f)]
    [InlineData(0.2f, 0.7f, 0.45f)]
    public void The_opposite_and_quarter_hues_of_a_base_hue(float h, float hh, float hq)
    {
        var theme = new ThemeColors(ColorHsv.HsvToRgb(h, 0.55f, 0.85f));
        Assert.Equal(h, theme.H, 3);
        Assert.Equal(hh, theme.Hh, 3);
        Assert.Equal(hq, theme.Hq, 3);
    }

    // Exactly at the turn: a hue that reaches 1 is kept, only one beyond it wraps.
    [Theory]
    [InlineData(0.5f, 1f, 0.75f)]
    [InlineData(0.75f, 0.25f, 1f)]
    [InlineData(0.76f, 0.26f, 0.51f)]
    [InlineData(0f, 0.5f, 0.25f)]
    public void The_hues_wrap_only_beyond_a_full_turn(float h, float hh, float hq)
    {
        Assert.Equal(hh, ThemeColors.Opposite(h), 5);
        Assert.Equal(hq, ThemeColors.QuarterTurn(h), 5);
    }

    // Each colour of a theme from its base: the shifts of hue, saturation and value per part.
    [Fact]
    public void Every_colour_of_a_theme_is_its_own_shift_of_the_base()
    {
        var theme = new ThemeColors(ColorHsv.HsvToRgb(0.8f, 0.55f, 0.85f));
        void Is(float h, float sat, float v, Color c)
        {
            var want = ColorHsv.HsvToRgb(h, sat, v);
            Assert.True(MathF.Abs(want.r - c.r) + MathF.Abs(want.g - c.g) + MathF.Abs(want.b - c.b) < 1e-3f, $"{c} is not HSV({h}, {sat}, {v})");
        }
        Is(0.8f, 0.55f, 0.75f, theme.Shadow);
        Is(0.8f, 0.55f, 0.95f, theme.ObstacleBg);
        Is(0.3f, 0.55f, 0.85f, theme.Obstacle);
        Is(0.3f, 0.55f, 0.75f, theme.ObstacleCore);
        Is(0.55f, 0.55f, 0.85f, theme.Leaf);
        Is(0.55f, 0.45f, 0.95f, theme.Plant);
        Is(0.8f, 0.55f, 0.85f, theme.Foreground);
        Assert.Equal(0.6f, theme.Foreground.a, 5);
    }

    [Fact]
    public void A_dark_theme_has_black_shadows_and_a_light_one_full_value_shapes_and_plants()
    {
        var dark = new ThemeColors(ColorHsv.HsvToRgb(0.4f, 0.1f, 0.1f));
        ColorHsv.RgbToHsv(dark.Shadow, out _, out _, out float v);
        Assert.Equal(0f, v, 4);
        Assert.Equal(0f, dark.Shadow.r + dark.Shadow.g + dark.Shadow.b, 4);

        var light = new ThemeColors(ColorHsv.HsvToRgb(0.4f, 0.1f, 0.9f));
        ColorHsv.RgbToHsv(light.ObstacleBg, out _, out _, out float shapes);
        ColorHsv.RgbToHsv(light.Plant, out _, out _, out float plants);
        Assert.Equal(1f, shapes, 4);
        Assert.Equal(1f, plants, 4);
    }

    [Fact]
    public void With_the_fish_in_the_sea_the_theme_reaches_the_sea_with_the_big_splash_one_and_a_half_seconds_later()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.Run(2f);
        var manager = PlayManager.instance;
        var before = manager.bg.Color;

        manager.ChangeColor();
        var shadow = manager.shadowColor;
        Assert.False(manager.fg.Owner.ActiveSelf);
        Assert.Equal(before, manager.bg.Color);
        Assert.Equal(1, r.ActiveIn("BigSplash"));
        // Shadows and pooled objects take the theme at once.
        Assert.All(manager.shadows, s => Assert.Equal(shadow, s.sprRndShadow.Color));

        r.Run(1.4f);
        Assert.Equal(before, manager.bg.Color);
        r.Run(0.2f);
        Assert.NotEqual(before, manager.bg.Color);
        Assert.Equal(1f, manager.bg.Color.a);   // the splash fades out; the theme does not
        Assert.True(manager.fg.Owner.ActiveSelf);
        Assert.Equal(0.6f, manager.fg.Color.a, 3);
        Assert.Equal(new ThemeColors(manager.bg.Color).Shadow, shadow);
    }

    [Fact]
    public void Two_recolourings_a_second_apart_end_with_the_later_colour()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.Run(2f);
        var manager = PlayManager.instance;
        manager.ChangeColor();
        r.Run(1f);
        manager.ChangeColor();
        var later = manager.shadowColor;
        Assert.Equal(2, r.ActiveIn("BigSplash"));
        r.Run(0.6f);   // the first splash ends with its own colour
        r.Run(1f);     // then the second with the later one
        Assert.Equal(later, new ThemeColors(manager.bg.Color).Shadow);
        Assert.Equal(0, r.ActiveIn("BigSplash"));
    }

    [Fact]
    public void Without_the_fish_the_sea_changes_in_the_same_call_and_every_pooled_object_is_recoloured()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.Run(2f);
        var manager = PlayManager.instance;
        r.Player.Owner.Destroy();
        r.Host.Step();
        manager.ChangeColor();
        var theme = new ThemeColors(manager.bg.Color);
        Assert.Equal(theme.Shadow, manager.shadowColor);
        Assert.True(manager.fg.Owner.ActiveSelf);
        Assert.Equal(0, r.ActiveIn("BigSplash"));
        // Active or not, every object of a themed pool; one shape for all of a plant pool.
        var plants = r.Pool("Plant").objectPool;
        Assert.All(plants, p => Assert.Equal(theme.Plant, p.GetComponent<SpriteRenderer>().Color));
        Assert.Single(plants.Select(p => p.GetComponent<SpriteRenderer>().Sprite).Distinct());
        Assert.All(r.Pool("Obstacle").objectPool, o =>
        {
            Assert.Equal(theme.Obstacle, o.GetComponent<SpriteRenderer>().Color);
            Assert.Equal(theme.ObstacleCore, o.GetChild(0).GetComponent<SpriteRenderer>().Color);
        });
        Assert.All(r.Pool("Leaf").objectPool, o => Assert.Equal(theme.Leaf, o.GetComponent<SpriteRenderer>().Color));
    }

    // A theme's base colour: about one in ten pale or dark (saturation exactly 0.1, value exactly
    // 0.1 or 0.9, each about half of them), the rest bright (saturation 0.5 to 0.6, value 0.8 to
    // 0.9, reaching both ends of each), any hue, always opaque.
    [Fact]
    public void A_themes_base_colour_is_pale_or_dark_one_time_in_ten_else_bright_across_the_whole_ranges()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3, LogConsole = TextWriter.Null });
        host.Engine.MakeCurrent();
        const int draws = 4000;
        const float e = 1e-4f;
        int pale = 0, dark = 0;
        float minS = 1, maxS = 0, minV = 1, maxV = 0, minH = 1, maxH = 0;
        for (int i = 0; i < draws; i++)
        {
            var c = Effects.ThemeColors.DrawBase(host.Engine.Services.Random);
            Assert.Equal(1f, c.a);
            ColorHsv.RgbToHsv(c, out float h, out float sat, out float v);
            if (MathF.Abs(sat - 0.1f) < e)
            {
                Assert.True(MathF.Abs(v - 0.1f) < e || MathF.Abs(v - 0.9f) < e, $"value {v}");
                if (v < 0.5f) dark++; else pale++;
                continue;
            }
            Assert.InRange(sat, 0.5f - e, 0.6f + e);
            Assert.InRange(v, 0.8f - e, 0.9f + e);
            (minS, maxS, minV, maxV) = (MathF.Min(minS, sat), MathF.Max(maxS, sat), MathF.Min(minV, v), MathF.Max(maxV, v));
            (minH, maxH) = (MathF.Min(minH, h), MathF.Max(maxH, h));
        }
        Assert.InRange(pale + dark, draws / 10 - 80, draws / 10 + 80);
        Assert.InRange(dark, (pale + dark) / 2 - 60, (pale + dark) / 2 + 60);
        Assert.True(minS < 0.5005f && maxS > 0.5995f, $"saturation {minS} to {maxS}");
        Assert.True(minV < 0.8005f && maxV > 0.8995f, $"value {minV} to {maxV}");
        Assert.True(minH < 0.002f && maxH > 0.998f, $"hue {minH} to {maxH}");
    }
}
