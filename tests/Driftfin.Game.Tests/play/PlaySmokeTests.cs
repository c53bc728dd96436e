using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class PlaySmokeTests
{
    [Theory]
    [InlineData(GameControl.Modes.Catch)]
    [InlineData(GameControl.Modes.Survival)]
    [InlineData(GameControl.Modes.Capture)]
    [InlineData(GameControl.Modes.Tutorial)]
    public void A_round_of_each_mode_runs_with_the_pilot_without_errors(GameControl.Modes mode)
    {
        // Goals out of reach, so that the round is still on when the run ends (unless the fish died).
        using var round = new PlayRound(mode, g => { g.goldfish = 99; g.seconds = 999; g.capture = 99; }, autopilot: true);
        round.Run(20f);
        Assert.Equal(0, round.Errors);
        Assert.Equal(mode == GameControl.Modes.Tutorial ? GameScenes.Tutorial : "PlayScene", round.SceneName);
    }
}
