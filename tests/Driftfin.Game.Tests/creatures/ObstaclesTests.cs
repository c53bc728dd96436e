using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class ObstaclesTests : IDisposable
{
    readonly HeadlessHost host = new(new EngineOptions { Seed = 5, LogConsole = TextWriter.Null });
    Obstacles obstacle;

    void Build(Obstacles settings, Vector2 size)
    {
        host.Engine.Scenes.Register("Sea", _ =>
        {
            new SceneObject("Main Camera").AddComponent(new Camera2D { OrthographicSize = 5f });
            var o = new SceneObject("Obstacle") { LocalScale = size };
            o.AddComponent(new SpriteRenderer { Sprite = Sprite.Solid });
            obstacle = o.AddComponent(settings);
        });
        host.Engine.Scenes.LoadNow("Sea");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    SceneObject Owner => obstacle.Owner;

    [Fact]
    public void Without_the_random_draw_or_a_motion_an_obstacle_never_changes()
    {
        Build(new Obstacles { rotationSpeedMin = 30f, rotatingSpeedMax = 30f }, new Vector2(1.5f, 1.5f));
        host.RunSeconds(3f);
        Assert.True(obstacle.isVisible);
        Assert.Equal(new Vector2(1.5f, 1.5f), Owner.LocalScale);
        Assert.Equal(0f, Owner.LocalRotation);
    }

    [Fact]
    public void A_random_obstacle_takes_a_size_in_its_range_and_pulses_towards_one_more_than_its_configured_size()
    {
        Build(new Obstacles { isRandom = true, scaleMin = 0.5f, scaleMax = 0.9f }, Vector2.One);
        Assert.InRange(obstacle.scaleSet.X, 0.5f, 0.9f);
        Assert.InRange(obstacle.scaleSet.Y, 0.5f, 0.9f);
        Assert.Equal(new Vector3(2f, 2f, 0f), obstacle.bigScale);
    }

    // Over many obstacles the draws cover their whole ranges: each side of the size from the
    // smallest to the largest, about half turning and half pulsing, each independently, and
    // the pulse's interval from half a second to a second.
    [Fact]
    public void Random_sizes_flags_and_beat_intervals_cover_their_whole_ranges()
    {
        float minX = 9, maxX = 0, minY = 9, maxY = 0, minBeat = 9, maxBeat = 0;
        int rotating = 0, stretching = 0, both = 0;
        const int obstacles = 1000;
        for (int i = 0; i < obstacles; i++)
        {
            Build(new Obstacles { isRandom = true, scaleMin = 0.5f, scaleMax = 0.9f }, Vector2.One);
            var size = obstacle.scaleSet;
            (minX, maxX, minY, maxY) = (MathF.Min(minX, size.X), MathF.Max(maxX, size.X), MathF.Min(minY, size.Y), MathF.Max(maxY, size.Y));
            if (obstacle.isRotating) rotating++;
            if (obstacle.isStretching)
            {
                stretching++;
                Assert.InRange(obstacle.beatInterval, 0.5f, 1f);
                (minBeat, maxBeat) = (MathF.Min(minBeat, obstacle.beatInterval), MathF.Max(maxBeat, obstacle.beatInterval));
            }
            if (obstacle.isRotating && obstacle.isStretching) both++;
        }
        Assert.True(minX < 0.51f && maxX > 0.89f && minY < 0.51f && maxY > 0.89f, $"sizes {minX}..{maxX} by {minY}..{maxY}");
        Assert.True(minBeat < 0.51f && maxBeat > 0.99f, $"beats {minBeat}..{maxBeat}");
        Assert.InRange(rotating, obstacles / 2 - 50, obstacles / 2 + 50);
        Assert.InRange(stretching, obstacles / 2 - 50, obstacles / 2 + 50);
        Assert.InRange(both, obstacles / 4 - 45, obstacles / 4 + 45);
    }

    [Fact]
    public void A_pulse_beats_between_the_resting_and_the_large_size_only_while_seen_and_freezes_off_screen()
    {
        Build(new Obstacles { isStretching = true, beatSpeed = 4f }, Vector2.One);
        float most = 0f, least = 9f;
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            most = MathF.Max(most, Owner.LocalScale.X);
            least = MathF.Min(least, Owner.LocalScale.X);
        }
        Assert.InRange(obstacle.beatInterval, 0.5f, 1f);
        Assert.InRange(most, 1.6f, 2f);
        Assert.InRange(least, 1f, 1.4f);

        // Out of view in the middle of a beat: it stays as it is until seen again.
        Owner.Position = new Vector2(100f, 0f);
        host.Step();
        Assert.False(obstacle.isVisible);
        var frozen = Owner.LocalScale;
        host.RunSeconds(2f);
        Assert.Equal(frozen, Owner.LocalScale);
        Owner.Position = Vector2.Zero;
        host.RunSeconds(1f);
        Assert.NotEqual(frozen, Owner.LocalScale);
    }

    [Fact]
    public void Equal_turning_bounds_give_exactly_that_speed_and_it_turns_only_while_seen()
    {
        Build(new Obstacles { isRotating = true, rotationSpeedMin = 45f, rotatingSpeedMax = 45f }, Vector2.One);
        Assert.Equal(45f, obstacle.rotatingSpeed);
        float before = Owner.LocalRotation;
        host.RunSeconds(2f);
        Assert.InRange(Owner.LocalRotation - before, 85f, 95f);

        Owner.Position = new Vector2(100f, 0f);
        host.Step();
        float off = Owner.LocalRotation;
        host.RunSeconds(1f);
        Assert.Equal(off, Owner.LocalRotation);
    }
}
