/*
 * Checks that state belongs to one engine: disposal clears the static instances, and engines alive
 * together keep their own random sequence, layers, services and singletons. The tests use bare
 * hosts where services are enough and whole rounds where game objects are needed. Because the
 * singletons are read through statics, the order of steps and disposals decides which engine a
 * read refers to.
 */
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class EngineLifetimeTests
{
    [Fact]
    public void Disposing_an_engine_destroys_every_object_and_clears_every_singleton()
    {
        // Held without a using, since the checks come after the disposal.
        var r = new PlayRound(GameControl.Modes.Catch);
        r.Host.RunSeconds(1f);
        Assert.NotNull(Player.instance);
        Assert.NotNull(GameControl.instance);   // kept alive across loads
        r.Dispose();
        Assert.Null(Player.instance);
        Assert.Null(CanvasControl.instance);
        Assert.Null(PlayManager.instance);
        Assert.Null(ObjectPooling.instance);
        Assert.Null(GameControl.instance);
        Assert.Null(Engine.Current);
    }

    [Fact]
    public void Two_engines_share_no_random_source_layers_or_services()
    {
        using var a = new HeadlessHost(new EngineOptions { Seed = 3, LogConsole = TextWriter.Null });
        // The reference sequence for seed 3, which a second engine with the same seed must repeat.
        var first = new float[5];
        for (int i = 0; i < first.Length; i++) first[i] = a.Engine.Services.Random.Value;

        using var a2 = new HeadlessHost(new EngineOptions { Seed = 3, LogConsole = TextWriter.Null });
        using var b = new HeadlessHost(new EngineOptions { Seed = 3, LogConsole = TextWriter.Null });
        // One value is drawn before the other engine's fifty and the rest after them, so a shared
        // source would break the sequence between the two.
        float x = a2.Engine.Services.Random.Value;
        for (int i = 0; i < 50; i++) _ = b.Engine.Services.Random.Value;   // draws in one engine leave the other's sequence alone
        b.Engine.Drawing.Layers.Add("OnlyInB");
        Assert.Equal(first[0], x);
        for (int i = 1; i < first.Length; i++) Assert.Equal(first[i], a2.Engine.Services.Random.Value);
        Assert.Equal(-1, a2.Engine.Drawing.Layers.IndexOf("OnlyInB"));
        Assert.NotSame(a2.Engine.Services.Links, b.Engine.Services.Links);
        Assert.NotSame(a2.Engine.Services.Log, b.Engine.Services.Log);
    }

    // Each engine publishes its own singletons: the instance read while an engine runs is the
    // one of its own scene, and one engine going away leaves the other's alone.
    [Fact]
    public void Two_live_engines_each_see_their_own_singletons()
    {
        using var a = new PlayRound(GameControl.Modes.Catch);
        using var b = new PlayRound(GameControl.Modes.Survival);
        // Stepping a round makes its singletons the current ones. PlayRound's Game, Player and Hud
        // read the same statics, so with two rounds alive they mean the one that ran last.
        a.Host.Step();
        var playerA = Player.instance;
        var stateA = GameControl.instance;
        Assert.Equal(GameControl.Modes.Catch, stateA.mode);
        b.Host.Step();
        Assert.NotSame(playerA, Player.instance);
        Assert.Equal(GameControl.Modes.Survival, GameControl.instance.mode);
        Assert.Same(b.Engine, Engine.Current);

        // The using disposes this round again at the end of the test, so PlayRound.Dispose has to
        // bear a second call.
        b.Dispose();
        a.Host.Step();
        Assert.Same(playerA, Player.instance);
        Assert.Same(stateA, GameControl.instance);
        Assert.NotNull(CanvasControl.instance);
    }
}
