using System.Numerics;

namespace Driftfin.Platform.Tests.Drawing;

public class ParticleTests
{
    ParticleEmitter emitter;

    HeadlessHost Host(Action<ParticleEmitter> configure, bool active = true)
    {
        return TestScene.Host(_ =>
        {
            var o = new SceneObject("particles");
            emitter = o.AddComponent<ParticleEmitter>();
            emitter.RateOverTime = 0f;
            emitter.Lifetime = 100f;
            emitter.Looping = false;
            configure(emitter);
            o.SetActive(active);
        });
    }

    /// <summary>Particles emitted after each of the first frames.</summary>
    List<int> Counts(HeadlessHost host, int frames)
    {
        var counts = new List<int>();
        for (int i = 0; i < frames; i++) { host.Step(); counts.Add(emitter.ParticleCount); }
        return counts;
    }

    [Theory]
    // time, count, cycles, interval, duration, frames → particles after those frames
    [InlineData(0f, 5, 1, 0f, 1f, 1, 5)]
    [InlineData(0f, 5, 1, 0f, 1f, 60, 5)]
    [InlineData(0f, 3, 4, 0.1f, 1f, 60, 12)]
    [InlineData(0.5f, 2, 3, 0.05f, 1f, 30, 2)]      // the first repeat comes at the 30th frame (0.5 s)
    [InlineData(0.5f, 2, 3, 0.05f, 1f, 60, 6)]
    [InlineData(0f, 1, 20, 0.05f, 0.2f, 90, 20)]     // a burst started in the cycle finishes its repeats
    [InlineData(1.5f, 9, 1, 0f, 1f, 120, 0)]         // a burst after the end of the cycle never fires
    public void Bursts_emit_their_count_on_every_cycle(float time, int count, int cycles, float interval, float duration, int frames, int expected)
    {
        using var host = Host(e => { e.Duration = duration; e.Bursts.Add(new ParticleBurst(time, count, cycles, interval)); });
        host.RunFrames(frames);
        Assert.Equal(expected, emitter.ParticleCount);
    }

    [Fact]
    public void Repeats_stream_out_at_their_interval()
    {
        using var host = Host(e => e.Bursts.Add(new ParticleBurst(0f, 1, 4, 0.05f)));
        // at 60 frames a second: repeats due at 0, 0.05, 0.1, 0.15 s
        Assert.Equal(new[] { 1, 1, 2, 2, 2, 3, 3, 3, 4, 4 }, Counts(host, 10));
    }

    [Fact]
    public void A_looping_emitter_fires_its_bursts_again_each_cycle_and_stops_on_request()
    {
        using var host = Host(e => { e.Looping = true; e.Duration = 0.5f; e.Bursts.Add(new ParticleBurst(0f, 2)); });
        host.RunSeconds(1.2f);   // cycles starting at 0, 0.5 and 1.0 s
        Assert.Equal(6, emitter.ParticleCount);
        emitter.Stop();
        host.RunSeconds(1f);
        Assert.Equal(6, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying);   // particles still in flight
        emitter.Stop(clear: true);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Rate_lifetime_and_the_end_of_playing()
    {
        using var host = Host(e => { e.RateOverTime = 30f; e.Duration = 1f; e.Lifetime = 0.5f; });
        host.RunSeconds(0.5f);
        Assert.InRange(emitter.ParticleCount, 14, 15);
        host.RunSeconds(0.5f);
        Assert.InRange(emitter.ParticleCount, 14, 15);   // as many die as are born
        host.RunSeconds(0.6f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Activation_plays_and_deactivation_clears()
    {
        using var host = Host(e => e.Bursts.Add(new ParticleBurst(0f, 4)), active: false);
        host.RunFrames(5);
        Assert.False(emitter.IsPlaying);
        emitter.Owner.SetActive(true);
        host.Step();
        Assert.Equal(4, emitter.ParticleCount);
        emitter.Owner.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);

        // the reward pop-up: new burst, reactivated, plays from the start
        emitter.Bursts.Clear();
        emitter.Bursts.Add(new ParticleBurst(0f, 1, 3, 0.05f));
        emitter.Owner.SetActive(true);
        host.RunSeconds(0.5f);
        Assert.Equal(3, emitter.ParticleCount);
    }

    [Fact]
    public void Emit_is_capped_by_max_particles_and_particles_move_out_and_fall()
    {
        using var host = Host(e => { e.PlayOnAwake = false; e.MaxParticles = 10; e.StartSpeed = 3f; e.Gravity = 9f; e.ShapeRadius = 0.5f; });
        emitter.Owner.Position = new Vector2(4f, 4f);
        emitter.Emit(25);
        Assert.Equal(10, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            Assert.True(Vector2.Distance(p.Position, new Vector2(4f, 4f)) <= 0.5f + 1e-4f);
            Assert.Equal(3f, p.Velocity.Length(), 3);
        }
        host.RunSeconds(1f);
        foreach (var p in emitter.Particles) Assert.True(p.Velocity.Y < 0f && p.Velocity.Y <= 3f - 8.9f);
    }

    [Fact]
    public void Scaled_time_stops_particles_unless_they_run_on_unscaled_time()
    {
        using var host = Host(e => e.Bursts.Add(new ParticleBurst(0f, 1, 10, 0.1f)));
        host.Engine.Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(0, emitter.ParticleCount);
        emitter.UseUnscaledTime = true;
        host.RunSeconds(1f);
        Assert.Equal(10, emitter.ParticleCount);
    }

    [Fact]
    public void Seeded_runs_repeat_and_copies_do_not_share_particles()
    {
        Vector2[] Run()
        {
            using var host = Host(e => { e.PlayOnAwake = false; });
            host.Engine.Services.Random.Reseed(42);
            emitter.Play();
            emitter.Emit(5);
            return emitter.Particles.ToArray().Select(p => p.Velocity).ToArray();
        }
        Assert.Equal(Run(), Run());

        var template = SceneObject.CreateTemplate("tmpl");
        var t = template.AddComponent<ParticleEmitter>();
        t.Bursts.Add(new ParticleBurst(0f, 2));
        t.RateOverTime = 0f;
        using var h = TestScene.Host(_ => { });
        var a = SceneObject.Instantiate(template, h.Engine.Scenes.Active).GetComponent<ParticleEmitter>();
        var b = SceneObject.Instantiate(template, h.Engine.Scenes.Active).GetComponent<ParticleEmitter>();
        a.Bursts.Add(new ParticleBurst(0f, 5));
        h.Step();
        Assert.Equal(7, a.ParticleCount);
        Assert.Equal(2, b.ParticleCount);
        Assert.Single(t.Bursts);
    }
}
