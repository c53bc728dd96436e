using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftfin.Platform;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Driftfin.Bench;

/// <summary>
/// One headless frame of a busy scene (300 dynamic bodies packed in a walled box so that they
/// keep touching, 50 running sequences, 500 live sprites), against the bare physics step of the
/// same bodies in a world of the physics library alone: the floor the frame is compared with.
/// The managed bytes of a steady frame are measured once in the setup and printed.
/// </summary>
[MemoryDiagnoser]
public class PlatformFrameBench
{
    public const int Bodies = 300, Columns = 20, Sequences = 50, Sprites = 500, SteadyFrames = 600;
    const float Radius = 0.5f, Spacing = 0.98f;   // a little closer than the diameter: every ball presses on its neighbours
    const float FrameLength = 1f / 60f;

    HeadlessHost host;
    World bare;

    [GlobalSetup]
    public void Setup()
    {
        host = BuildScene();
        bare = BuildBareWorld();
        for (int i = 0; i < 300; i++) { host.Step(); bare.Step(GameTime.FixedStep); }   // settle, grow every buffer
        long bytes = MeasureSteadyAllocation(host, SteadyFrames);
        Console.WriteLine($"// {nameof(PlatformFrameBench)}: {bytes} managed bytes over {SteadyFrames} steady frames " +
                          $"({bytes / (double)SteadyFrames:F2} per frame); {host.Engine.Physics.BodyCount} bodies, " +
                          $"{host.Engine.Physics.Aether.ContactCount} contacts");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Everything a frame does: fixed steps (five frames in six run one), contacts, updates, sequences, visibility.</summary>
    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>The physics library's step of the same bodies, with nothing around it.</summary>
    [Benchmark(Baseline = true)]
    public void BareStep() => bare.Step(GameTime.FixedStep);

    /// <summary>Managed bytes the current thread allocates over <paramref name="frames"/> frames.</summary>
    public static long MeasureSteadyAllocation(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static Vector2 BallPosition(int i) => new((i % Columns) * Spacing, (i / Columns) * Spacing);

    static Vector2 BallVelocity(Random random) => new((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);

    /// <summary>The walls round the packed balls: centre and size of each.</summary>
    static (Vector2 centre, Vector2 size)[] Walls()
    {
        int rows = (Bodies + Columns - 1) / Columns;
        float left = -Radius, bottom = -Radius;
        float right = (Columns - 1) * Spacing + Radius, top = (rows - 1) * Spacing + Radius;
        float w = right - left, h = top - bottom, t = 1f;
        return new[]
        {
            (new Vector2((left + right) / 2, bottom - t / 2), new Vector2(w + 2 * t, t)),
            (new Vector2((left + right) / 2, top + t / 2), new Vector2(w + 2 * t, t)),
            (new Vector2(left - t / 2, (bottom + top) / 2), new Vector2(t, h)),
            (new Vector2(right + t / 2, (bottom + top) / 2), new Vector2(t, h)),
        };
    }

    public static HeadlessHost BuildScene()
    {
        var host = new HeadlessHost(new EngineOptions { LogConsole = TextWriter.Null, Seed = 1 });
        host.Engine.Scenes.Register("Bench", _ =>
        {
            var random = new Random(7);
            var camera = new SceneObject("Camera") { LocalPosition = new Vector2(10, 7) };
            camera.AddComponent<Camera2D>().OrthographicSize = 8;
            for (int i = 0; i < Bodies; i++)
            {
                var ball = new SceneObject("Ball") { LocalPosition = BallPosition(i) };
                var rb = ball.AddComponent<Rigidbody2D>();
                rb.SleepingAllowed = false;
                rb.Velocity = BallVelocity(random);
                ball.AddComponent<CircleCollider2D>().Radius = Radius;
            }
            foreach (var (centre, size) in Walls())
                new SceneObject("Wall") { LocalPosition = centre }.AddComponent<BoxCollider2D>().Size = size;
            for (int i = 0; i < Sequences; i++) new SceneObject("Ticker").AddComponent<Ticker>();
            for (int i = 0; i < Sprites; i++)
            {
                // Spread over twice the view, so that some are seen and some are not.
                var sprite = new SceneObject("Sprite") { LocalPosition = new Vector2(i % 50 * 0.8f - 10, i / 50 * 3f - 8) };
                sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.Solid;
            }
        });
        host.Engine.Scenes.LoadNow("Bench");
        return host;
    }

    /// <summary>The same balls and walls in a world of the physics library alone.</summary>
    public static World BuildBareWorld()
    {
        var world = new World(AVector2.Zero);
        var random = new Random(7);
        for (int i = 0; i < Bodies; i++)
        {
            var p = BallPosition(i);
            var body = world.CreateCircle(Radius, 1f, new AVector2(p.X, p.Y), BodyType.Dynamic);
            body.SleepingAllowed = false;
            body.IgnoreCCD = true;   // as the engine's bodies
            body.AngularDamping = 0.05f;
            body.Mass = 1f;
            var v = BallVelocity(random);
            body.LinearVelocity = new AVector2(v.X, v.Y);
        }
        foreach (var (centre, size) in Walls())
            world.CreateRectangle(size.X, size.Y, 1f, new AVector2(centre.X, centre.Y), 0f, BodyType.Static).IgnoreCCD = true;
        return world;
    }

    /// <summary>A behaviour whose sequence waits a shared, cached wait over and over.</summary>
    sealed class Ticker : Behaviour
    {
        static readonly WaitSeconds Tick = Wait.Seconds(0.1f);
        public int ticks;

        protected internal override void Start() => StartSequence("Tick", Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return Tick;
            }
        }
    }
}
