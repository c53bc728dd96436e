using Driftfin.Game;
using Driftfin.Platform;
using Xunit.Abstractions;

namespace Driftfin.Game.Tests;

/// <summary>
/// Seeded rounds flown by the pilot from start to end, headless: each must be won or lost by
/// death within its time, log no error, and leave counters that match what happened in it.
/// Every fifth seed raises the mode's target by one step, as claimed rewards do.
/// </summary>
public class SoakTests
{
    const int Rounds = 20;
    const int StartDiamonds = 5;
    const int QuestGoal = 5;

    readonly ITestOutputHelper output;
    public SoakTests(ITestOutputHelper output) { this.output = output; }

    [Theory]
    [InlineData(GameControl.Modes.Catch)]
    [InlineData(GameControl.Modes.Survival)]
    [InlineData(GameControl.Modes.Capture)]
    public void Twenty_piloted_rounds_end_cleanly_with_consistent_results(GameControl.Modes mode)
    {
        var won = new int[Rounds / 5];
        var wonFrames = new long[won.Length];
        for (int seed = 1; seed <= Rounds; seed++)
        {
            int step = (seed - 1) / 5;
            var r = Fly(mode, seed, step);
            output.WriteLine($"{mode} seed {seed}, target step {step}: {(r.Won ? "won" : "died")} after {r.Frames} frames; goldfish {r.Game.goldFishInGame}/{r.Game.goldfish}, seconds {r.Game.secondsInGame}/{r.Game.seconds}, captures {r.Game.captureInGame}/{r.Game.capture}, food {r.Game.foodsInGame}, diamonds +{r.Game.diamonds - StartDiamonds}");
            if (r.Won) { won[step]++; wonFrames[step] += r.Frames; }
        }
        for (int step = 0; step < won.Length; step++)
            output.WriteLine($"{mode} target step {step}: {won[step]} of 5 won, {(won[step] > 0 ? wonFrames[step] / won[step] : 0)} frames on average to the win");
        Assert.True(won[0] >= 4, $"the pilot won only {won[0]} of 5 {mode} rounds at the starting target");
    }

    sealed record Outcome(bool Won, int Frames, GameControl Game);

    static Outcome Fly(GameControl.Modes mode, int seed, int step)
    {
        // The starting targets, raised by one step per claimed reward: a goldfish, 15 seconds, a zone.
        float maxSeconds = mode == GameControl.Modes.Survival ? 45f + 15f * step : 120f + 60f * step;
        using var round = new PlayRound(mode, g =>
        {
            g.goldfish += step;
            g.seconds += 15 * step;
            g.capture += step;
        }, seed, autopilot: true);
        var game = round.Game;
        var fish = round.Player;
        // The pilot's first frame has run: what was taken in it is counted from here.
        int food0 = game.foodsInGame, diamonds0 = game.diamonds, gold0 = game.goldFishInGame;
        Assert.Equal(StartDiamonds, diamonds0);
        var tally = fish.Owner.AddComponent<Tally>();
        var zones = round.Pool("CaptureArea").objectPool;
        var wasActive = new bool[zones.Count];
        int closed = 0, frames = 0, limit = (int)(maxSeconds * 60f);
        float aliveSeconds = 0f;

        // Until the round is won (the home scene loads) or lost (two seconds after the fish died
        // the death panel stops the sea). A fish may also die in the slow motion of a won round.
        while (round.SceneName == "PlayScene" && (fish.isMoving || round.Engine.Time.TimeScale > 0f))
        {
            Assert.True(++frames <= limit, $"{mode} seed {seed} still running after {maxSeconds} s");
            for (int i = 0; i < zones.Count; i++) wasActive[i] = zones[i].ActiveSelf;
            round.Host.Step();
            if (round.SceneName != "PlayScene") break;
            if (fish.isMoving) aliveSeconds += round.Engine.Time.DeltaTime;
            for (int i = 0; i < zones.Count; i++) if (wasActive[i] && !zones[i].ActiveSelf) closed++;
        }
        bool won = round.SceneName == "HomeScene";
        Assert.True(won || !fish.isMoving);

        Assert.Equal(0, round.Errors);
        Assert.Equal(food0 + tally.Count("Food"), game.foodsInGame);
        Assert.Equal(diamonds0 + tally.Count("Diamond"), game.diamonds);
        Assert.Equal(Math.Min(game.foodsInGame, QuestGoal), game.quest.currentValue);
        Assert.Equal(mode == GameControl.Modes.Catch ? gold0 + tally.Count("GoldFish") : 0, game.goldFishInGame);
        Assert.Equal(mode == GameControl.Modes.Capture ? closed : 0, game.captureInGame);
        switch (mode)
        {
            case GameControl.Modes.Catch:
                Assert.Equal(won, game.goldFishInGame >= game.goldfish);
                break;
            case GameControl.Modes.Capture:
                Assert.Equal(won, game.captureInGame >= game.capture);
                break;
            case GameControl.Modes.Survival:
                if (won) Assert.Equal(game.seconds, game.secondsInGame);
                else Assert.True(game.secondsInGame < game.seconds && Math.Abs(game.secondsInGame - aliveSeconds) <= 1.5f, $"seed {seed}: {game.secondsInGame} s counted, {aliveSeconds} s alive");
                break;
        }
        return new Outcome(won, frames, game);
    }
}
