using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>A round of today's sea beside its ghost, piloted, allocates nothing in steady play.</summary>
public class ChallengeSteadyTests
{
    [Fact]
    public void Steady_play_beside_the_ghost_allocates_nothing()
    {
        using var sea = new ChallengeSea(new ChallengeDay(new DateOnly(2027, 1, 4)), now: new DateTime(2027, 1, 4, 8, 0, 0));
        sea.UntilRound(started: true);
        // A first run of 30 seconds becomes the day's best and so the ghost of the next.
        Player.instance.health = int.MaxValue / 2;
        sea.Host.RunSeconds(30f);
        Player.instance.Dead();
        Assert.True(sea.Host.RunUntil(() => ChallengeEndPanel.instance.IsShown, 4f));
        ChallengeEndPanel.instance.Again();
        Assert.True(sea.Host.RunUntil(() => sea.InRound && ChallengeRound.instance is { finished: false, Path.Count: 1 }, 3f));
        sea.Host.Step();
        Player.instance.health = int.MaxValue / 2;
        sea.Host.RunSeconds(3f);

        var ghost = sea.Engine.Scenes.Active.Find(ChallengeBuilder.GhostName);
        long bytes = SteadyAllocations.Of(() => sea.Host.RunFrames(300));
        Assert.True(ghost.ActiveSelf, "the ghost left before the frames measured ended");
        Assert.Equal(0, bytes);
        Assert.Equal(0, sea.Engine.Services.Log.ErrorCount);
    }
}
