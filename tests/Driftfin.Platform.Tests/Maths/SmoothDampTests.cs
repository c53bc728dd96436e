using System.Numerics;

namespace Driftfin.Platform.Tests.Maths;

public class SmoothDampTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f)]
    [InlineData(10f, -5f, 0f, 0.1f)]
    [InlineData(-1000f, 3f, 0f, 0.5f)]
    [InlineData(0f, 1f, 50f, 0.3f)]   // already rushing towards the target
    [InlineData(0f, 1f, -20f, 0.2f)]  // starts moving away from it
    public void Converges_without_passing_the_target(float start, float target, float velocity, float smoothTime)
    {
        float x = start;
        float side = MathF.Sign(target - start);
        for (int i = 0; i < 600; i++)
        {
            x = Mathx.SmoothDamp(x, target, ref velocity, smoothTime, float.PositiveInfinity, Dt);
            Assert.True((target - x) * side >= 0f, $"step {i}: {x} passed {target}");
        }
        Assert.True(MathF.Abs(x - target) < 1e-3f, $"ended at {x}");
    }

    [Fact]
    public void Vector_form_converges_without_passing_the_target()
    {
        Vector2 target = new(3f, -4f);
        foreach (var start in new[] { Vector2.Zero, new Vector2(100f, 50f), new Vector2(3f, 10f) })
        {
            Vector2 p = start, v = new(5f, 5f);
            for (int i = 0; i < 600; i++)
            {
                p = Mathx.SmoothDamp(p, target, ref v, 0.25f, float.PositiveInfinity, Dt);
                Assert.True(Vector2.Dot(target - start, target - p) >= -1e-4f, $"step {i}: {p} passed {target}");
            }
            Assert.True(Vector2.Distance(p, target) < 1e-3f, $"from {start} ended at {p}");
        }
    }

    [Fact]
    public void Max_speed_limits_the_step()
    {
        float v = 0f, x = 0f;
        for (int i = 0; i < 60; i++) x = Mathx.SmoothDamp(x, 1000f, ref v, 0.3f, 2f, Dt);
        Assert.InRange(x, 0f, 2.1f);
    }

    [Fact]
    public void Zero_frame_time_leaves_value_and_velocity_alone()
    {
        // A paused game steps with no elapsed time; the carried velocity must stay usable.
        float v = 0f;
        Assert.Equal(5f, Mathx.SmoothDamp(5f, 5f, ref v, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(0f, v);
        Vector2 vv = new(1f, 2f);
        Assert.Equal(Vector2.One, Mathx.SmoothDamp(Vector2.One, Vector2.One, ref vv, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(new Vector2(1f, 2f), vv);
    }
}
