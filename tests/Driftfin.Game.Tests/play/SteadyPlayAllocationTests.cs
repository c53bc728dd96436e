using Driftfin.Tests.Shared;
using Driftfin.Game;
using Driftfin.Platform;
using Xunit.Abstractions;

namespace Driftfin.Game.Tests;

/// <summary>
/// Steady play allocates nothing: a seeded round flown by the pilot, with the fish made
/// unkillable and the goal put out of reach, runs its first 3 seconds and then 1200 frames in
/// which the fish eats, is hit and blinks, bad fish blow up and shake the camera, splashes and
/// explosions come and go, and the sea is restocked and recycled, without one managed byte
/// allocated on the frame's thread.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SteadyPlayAllocationTests
{
    const float SettleSeconds = 3f;
    const int SteadyFrames = 1200;

    readonly ITestOutputHelper output;
    public SteadyPlayAllocationTests(ITestOutputHelper output) { this.output = output; }

    // Seeds under which the measured stretch is eventful in each mode.
    [Theory]
    [InlineData(GameControl.Modes.Catch, 2)]
    [InlineData(GameControl.Modes.Survival, 7)]
    [InlineData(GameControl.Modes.Capture, 7)]
    public void A_piloted_round_in_steady_play_allocates_nothing(GameControl.Modes mode, int seed)
    {
        using var r = new PlayRound(mode, g => { g.goldfish = int.MaxValue; g.seconds = int.MaxValue; g.capture = int.MaxValue; }, seed, autopilot: true);
        r.Player.health = int.MaxValue / 2;
        r.Run(SettleSeconds);

        var explosions = r.Pool("Explosion").objectPool;
        var splashes = r.Pool("Splash").objectPool;
        var cam = CamBehaviour.instance;
        int food = r.Game.foodsInGame, health = r.Player.health, blasts = 0, splashed = 0, shakes = 0;
        int lit = Active(explosions), wet = Active(splashes);
        bool shaking = cam.IsShaking;

        // What each frame allocated, kept without allocating, so that a failure names its frames.
        var perFrame = new long[SteadyFrames];
        long before = GC.GetAllocatedBytesForCurrentThread(), last = before;
        for (int i = 0; i < SteadyFrames; i++)
        {
            r.Host.Step();
            long now = GC.GetAllocatedBytesForCurrentThread();
            perFrame[i] = now - last;
            last = now;
            int nowLit = Active(explosions), nowWet = Active(splashes);
            if (nowLit > lit) blasts += nowLit - lit;
            if (nowWet > wet) splashed += nowWet - wet;
            if (cam.IsShaking && !shaking) shakes++;
            lit = nowLit; wet = nowWet; shaking = cam.IsShaking;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int eaten = r.Game.foodsInGame - food, hits = health - r.Player.health;
        output.WriteLine($"{mode}: {allocated} bytes over {SteadyFrames} frames; {eaten} eaten, {hits} hits, {blasts} explosions, {splashed} splashes, {shakes} shakes");
        for (int i = 0; i < SteadyFrames; i++)
            if (perFrame[i] != 0) output.WriteLine($"frame {i}: {perFrame[i]} bytes");
        Assert.Equal(0, allocated);
        Assert.Equal(0, r.Errors);
        // The frames measured were eventful ones.
        Assert.True(eaten > 0 && blasts > 0 && splashed > 0 && shakes > 0, $"{eaten} eaten, {blasts} explosions, {splashed} splashes, {shakes} shakes");
    }

    [Fact]
    public void Every_skill_from_pick_up_to_end_bombs_included_allocates_nothing()
    {
        using var r = new PlayRound(GameControl.Modes.Catch, g => g.goldfish = int.MaxValue, autopilot: true);
        r.Player.health = int.MaxValue / 2;
        var skills = r.Player.playerSkillSc;
        // Once through every skill first, so that what runs once per process has run.
        var seen = new bool[4];
        void EverySkill()
        {
            Array.Clear(seen);
            for (int n = 0; n < 400 && !(seen[0] && seen[1] && seen[2] && seen[3]); n++)
            {
                skills.ActivateSkill();
                seen[skills.skillIndex] = true;
                r.Host.RunFrames(40);   // bombs are dropped and ended meanwhile
                skills.DeactivateSkill();
            }
        }
        r.Run(5f);
        EverySkill();
        Assert.Equal(0, SteadyAllocations.Of(EverySkill));
    }

    [Fact]
    public void Every_pool_hands_out_a_copy_for_the_first_time_without_allocating()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.Run(1f);
        var pools = ObjectPooling.instance.oTP;
        // The next-to-last copy of each pool goes out and back first, so that what runs once per
        // process has run; the last one, never used before, is measured.
        foreach (int fromEnd in new[] { 2, 1 })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var pool in pools)
            {
                var copy = pool.objectPool[pool.objectPool.Count - fromEnd];
                Assert.False(copy.ActiveSelf);
                copy.Position = new System.Numerics.Vector2(900f, 900f);
                copy.SetActive(true);
            }
            r.Host.RunFrames(3);
            foreach (var pool in pools) pool.objectPool[pool.objectPool.Count - fromEnd].SetActive(false);
            r.Host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (fromEnd == 1) Assert.Equal(0, allocated);
        }
        Assert.Equal(0, r.Errors);
    }

    static int Active(List<SceneObject> pool)
    {
        int n = 0;
        for (int i = 0; i < pool.Count; i++) if (pool[i].ActiveSelf) n++;
        return n;
    }
}
