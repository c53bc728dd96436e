using System.Numerics;

namespace Driftfin.Platform.Tests.Maths;

public class GameRandomTests
{
    private const int Draws = 20000;

    [Fact]
    public void Inside_unit_circle_stays_in_the_disc_and_is_uniform_over_its_area()
    {
        var rng = new GameRandom(7);
        int inner = 0, left = 0, up = 0;
        for (int i = 0; i < Draws; i++)
        {
            Vector2 p = rng.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f, $"draw {i} outside the disc: {p}");
            if (p.Length() < 0.5f) inner++;
            if (p.X < 0) left++;
            if (p.Y > 0) up++;
        }
        // Uniform over area: a quarter of the points lie within radius 0.5 (not half, as a
        // uniformly drawn radius would give), and the disc is covered evenly on both axes.
        Assert.InRange(inner / (float)Draws, 0.23f, 0.27f);
        Assert.InRange(left / (float)Draws, 0.48f, 0.52f);
        Assert.InRange(up / (float)Draws, 0.48f, 0.52f);
    }

    [Fact]
    public void Other_point_draws_keep_their_shape()
    {
        var rng = new GameRandom(8);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(rng.OnUnitCircle.Length(), 0.9999f, 1.0001f);
            Assert.True(rng.InsideUnitSphere.LengthSquared() <= 1f);
        }
    }

    [Fact]
    public void Value_and_float_range_stay_within_their_closed_bounds()
    {
        var rng = new GameRandom(11);
        float min = 1f, max = 0f, sum = 0f;
        for (int i = 0; i < Draws; i++)
        {
            float v = rng.Value;
            Assert.InRange(v, 0f, 1f);
            // A value is k / 2^24, the grid on which both 0 and 1 are reachable.
            Assert.Equal(MathF.Floor(v * 16777216f), v * 16777216f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
            Assert.InRange(rng.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(rng.Range(3f, -2f), -2f, 3f);
        }
        Assert.InRange(sum / Draws, 0.49f, 0.51f);
        Assert.True(min < 0.001f && max > 0.999f);
        Assert.Equal(4.5f, rng.Range(4.5f, 4.5f));
    }

    [Fact]
    public void Int_range_excludes_the_top_and_covers_the_rest()
    {
        var rng = new GameRandom(3);
        var seen = new int[4];
        for (int i = 0; i < 3000; i++) seen[rng.Range(0, 3)]++;
        Assert.Equal(0, seen[3]);
        Assert.All(seen[..3], n => Assert.InRange(n, 900, 1100));
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(5, rng.Range(5, 2));
        Assert.Equal(-10, rng.Range(-10, -9));
        // The widest span must not overflow.
        Assert.Equal(int.MaxValue - 1, rng.Range(int.MaxValue - 1, int.MaxValue));
        bool negative = false, positive = false;
        for (int i = 0; i < 100; i++)
        {
            int n = rng.Range(int.MinValue, int.MaxValue);
            negative |= n < 0;
            positive |= n > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_reseed_restarts_it()
    {
        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        var first = new float[50];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = a.Value + a.Range(0, 100) + a.InsideUnitCircle.X;
            Assert.Equal(first[i], b.Value + b.Range(0, 100) + b.InsideUnitCircle.X);
        }
        a.Reseed(1234);
        for (int i = 0; i < first.Length; i++)
            Assert.Equal(first[i], a.Value + a.Range(0, 100) + a.InsideUnitCircle.X);

        var other = new GameRandom(1235);
        Assert.NotEqual(new GameRandom(1234).NextUInt(), other.NextUInt());
    }

    [Fact]
    public void Generator_is_the_reference_xoshiro128_star_star()
    {
        // Published reference outputs for the state {1, 2, 3, 4}; pins the sequence across runtimes.
        var rng = new GameRandom(0);
        rng.SetState(1, 2, 3, 4);
        Assert.Equal(11520u, rng.NextUInt());
        Assert.Equal(0u, rng.NextUInt());
        Assert.Equal(5927040u, rng.NextUInt());
    }

    [Fact]
    public void Color_hsv_draws_hue_saturation_value_alpha_in_that_order()
    {
        var rng = new GameRandom(99);
        var twin = new GameRandom(99);
        Color c = rng.ColorHSV(0f, 1f, 0.5f, 0.6f, 0.8f, 0.9f, 0.2f, 0.4f);
        float h = twin.Range(0f, 1f), s = twin.Range(0.5f, 0.6f), v = twin.Range(0.8f, 0.9f), alpha = twin.Range(0.2f, 0.4f);
        Assert.Equal(ColorHsv.HsvToRgb(h, s, v).WithAlpha(alpha), c);
    }
}
