using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>A round of today's sea from the home screen to its end panel and back, as a player plays it.</summary>
public class ChallengeRoundTests
{
    static readonly DateOnly Survival = new(2027, 1, 4);

    [Theory]
    [InlineData(2027, 1, 3, GameControl.Modes.Catch, "Catch 5 goldfish", 834, true, "Driftfin, today's sea 2027-01-03: Catch 5 goldfish in 1:23.4")]
    [InlineData(2027, 1, 4, GameControl.Modes.Survival, "Survive 90 seconds", 473, false, "Driftfin, today's sea 2027-01-04: Survived 0:47.3 of 90 seconds")]
    [InlineData(2027, 1, 4, GameControl.Modes.Survival, "Survive 90 seconds", 900, true, "Driftfin, today's sea 2027-01-04: Survive 90 seconds: 1:30.0")]
    [InlineData(2027, 1, 5, GameControl.Modes.Capture, "Capture 3 zones", 6012, true, "Driftfin, today's sea 2027-01-05: Capture 3 zones in 10:01.2")]
    [InlineData(2027, 1, 6, GameControl.Modes.Catch, "Catch 5 goldfish", 0, false, "Driftfin, today's sea 2027-01-06: Catch 5 goldfish: not finished")]
    public void Each_day_brings_its_mode_goal_and_share_line(int y, int m, int d, GameControl.Modes mode, string goal, int tenths, bool won, string line)
    {
        var day = new ChallengeDay(new DateOnly(y, m, d));
        Assert.Equal(mode, day.Mode);
        Assert.Equal(goal, day.Goal);
        Assert.Equal(line, day.ShareLine(tenths, won));
    }

    [Fact]
    public void Every_week_has_each_mode_and_results_are_cut_to_the_tenth()
    {
        for (int start = 0; start < 7; start++)
        {
            var modes = Enumerable.Range(0, 7).Select(i => new ChallengeDay(new DateOnly(2027, 1, 1).AddDays(start + i)).Mode).ToHashSet();
            Assert.Equal(3, modes.Count);
        }
        Assert.Equal(834, ChallengeDay.Tenths(83.49));
        Assert.Equal(830, ChallengeDay.Tenths(83.0));
        Assert.Equal("0:05.0", ChallengeDay.Clock(50));
    }

    [Fact]
    public void A_round_ends_on_its_panel_keeps_its_best_copies_its_line_and_gives_back_the_players_values()
    {
        using var sea = new ChallengeSea(null, autopilot: false, now: new DateTime(2027, 1, 4, 8, 0, 0));
        var g = GameControl.instance;
        g.goldfish = 4; g.seconds = 45; g.capture = 2; g.goldFishInGame = 3; g.power = PowerUps.health; g.countDown = sea.Engine.Services.Clock.Now.ToString();
        g.fishIndex = 2; g.fish = FishCatalog.RosterOf(sea.Engine)[2];
        int diamonds = g.diamonds;
        sea.Host.Tap(ChallengeDeterminismTests.ButtonCentre(sea.Engine, "TodaysSeaButton"));
        sea.UntilRound(started: true);

        // The day's mode and target, the first fish's values in the chosen fish's looks, no power-up.
        Assert.Equal(GameControl.Modes.Survival, g.mode);
        Assert.Equal(90, g.seconds);
        Assert.Equal(PowerUps.none, g.power);
        var first = FishCatalog.RosterOf(sea.Engine)[0];
        Assert.Equal((first.speed, first.health, first.stamina), (Player.instance.speed, Player.instance.health, Player.instance.stamina));
        Assert.Same(FishCatalog.RosterOf(sea.Engine)[2].head, g.fish.head);

        // A diamond taken pays nothing; a save meanwhile keeps the player's own values.
        var diamond = ObjectPooling.instance.GetObject(PoolNames.Diamond);
        diamond.Position = Player.instance.Owner.Position + Player.instance.Owner.Right * 0.3f;
        diamond.SetActive(true);
        sea.Host.RunSeconds(0.5f);
        Assert.False(diamond.ActiveSelf);
        Assert.Equal(diamonds, g.diamonds);
        Assert.True(g.Save());
        var saved = SaveFileCodec.Decode(File.OpenRead(Path.Combine(sea.DataDir, "PlayerInfo.dat")));
        Assert.Equal((4, 45, 2, (int)PowerUps.health), (saved.goldfish, saved.seconds, saved.capture, (int)saved.power));
        Assert.Equal((90, PowerUps.none), (g.seconds, g.power));                   // and the round goes on with its own

        sea.Host.RunSeconds(12f);
        Player.instance.Dead();
        var panel = ChallengeEndPanel.instance;
        Assert.True(sea.Host.RunUntil(() => panel.IsShown, 4f));
        Assert.StartsWith("Survived 0:12.", panel.result.Content);
        Assert.Equal("Your first result of the day", panel.verdict.Content);
        Assert.StartsWith("The day's best: 0:12.", panel.best.Content);
        Assert.Same(panel.againButton, sea.Engine.Ui.Focused);
        Assert.Equal(0f, sea.Engine.Time.TimeScale);
        int tenths = ChallengeRound.instance.tenths;

        sea.Host.RunSeconds(0.5f);
        sea.Host.Tap(panel.copyButton.Owner.GetComponent<RectTransform>().ScreenRect.Center);
        Assert.Equal($"Driftfin, today's sea 2027-01-04: Survived {ChallengeDay.Clock(tenths)} of 90 seconds",
            ((RecordingClipboard)sea.Engine.Services.Clipboard).Text);
        Assert.Equal(ChallengeEndPanel.CopiedNotice, Toast.instance.Showing);
        Assert.Contains("\"tenths\": " + tenths, File.ReadAllText(Path.Combine(sea.DataDir, ChallengeBests.FileName)));

        // Home: the player's values are back; the round's food counts, its counters do not.
        sea.Host.Tap(panel.homeButton.Owner.GetComponent<RectTransform>().ScreenRect.Center);
        Assert.True(sea.Host.RunUntil(() => sea.Engine.Scenes.ActiveName == GameScenes.Home, 3f));
        sea.Host.Step();
        Assert.Equal((4, 45, 2, 3, PowerUps.health), (g.goldfish, g.seconds, g.capture, g.goldFishInGame, g.power));
        Assert.Same(FishCatalog.RosterOf(sea.Engine)[2], g.fish);
        Assert.Null(ChallengeSession.Running(sea.Engine));
        Assert.Equal($"Today's best: {ChallengeDay.Clock(tenths)}", ChallengeHome.instance.best.Content);
        var badge = HomeCanvasControl.instance.todaysBest;
        Assert.Equal(ChallengeDay.Clock(tenths), badge.Content);
        Assert.True(badge.Owner.Parent.ActiveInScene);
        Assert.Equal(0, sea.Engine.Services.Log.ErrorCount);
    }

    [Theory]
    [InlineData("same build", true)]
    [InlineData("older build", false)]
    [InlineData("setting off", false)]
    public void Again_swims_beside_the_ghost_of_the_best_of_this_build_unless_turned_off(string kind, bool drawn)
    {
        using var sea = new ChallengeSea(new ChallengeDay(Survival), autopilot: true, now: new DateTime(2027, 1, 4, 8, 0, 0));
        if (kind == "setting off") sea.Session.GhostShown = false;
        sea.UntilRound(started: true);
        Assert.False(sea.Engine.Scenes.Active.Find(ChallengeBuilder.GhostName).ActiveSelf);   // no best yet
        sea.Host.RunSeconds(6f);
        Player.instance.Dead();
        var panel = ChallengeEndPanel.instance;
        Assert.True(sea.Host.RunUntil(() => panel.IsShown, 4f));
        var path = ChallengeRound.instance.Path;
        if (kind == "older build") sea.Session.Bests.Of(Survival).Build = "0000000000000000";

        panel.Again();
        Assert.True(sea.Host.RunUntil(() => sea.InRound && ChallengeRound.instance != null && ChallengeRound.instance.Path != path, 3f));
        sea.Host.RunSeconds(2f);
        var ghost = sea.Engine.Scenes.Active.Find(ChallengeBuilder.GhostName);
        Assert.Equal(drawn, ghost.ActiveSelf);
        // It touches nothing: no body, no collider, no shadow; pale.
        Assert.Null(ghost.GetComponent<Collider2D>());
        Assert.Null(ghost.GetComponent<Rigidbody2D>());
        Assert.Null(ghost.GetComponent<SpriteShadow>());
        Assert.True(ghost.GetComponent<SpriteRenderer>().Color.a < 0.5f);
        if (drawn)
        {
            Assert.True(path.At(sea.Session.RoundTime * 60.0, out var at, out _));
            Assert.Equal(at, ghost.Position);
        }
    }

    [Fact]
    public void A_won_survival_is_exactly_its_ninety_seconds_and_ends_on_the_panel_not_at_home()
    {
        using var sea = new ChallengeSea(new ChallengeDay(Survival), now: new DateTime(2027, 1, 4, 8, 0, 0));
        sea.UntilRound(started: true);
        Player.instance.health = int.MaxValue / 2;
        var panel = ChallengeEndPanel.instance;
        Assert.True(sea.Host.RunUntil(() => panel.IsShown, 100f));
        Assert.Equal(GameScenes.Play, sea.Engine.Scenes.ActiveName);
        Assert.Equal("Survive 90 seconds: 1:30.0", panel.result.Content);
        Assert.Equal(900, sea.Session.Bests.Of(Survival).Tenths);
        Assert.False(CanvasControl.instance.wonBanner.ActiveSelf);
        sea.Host.RunSeconds(3f);
        Assert.Equal(GameScenes.Play, sea.Engine.Scenes.ActiveName);       // it waits for the player
    }

    [Fact]
    public void The_week_before_lists_each_day_with_its_mode_and_best()
    {
        using var dir = new TempDir();
        var bests = new ChallengeBests(new FileStore(dir.Path), null);
        var today = new DateOnly(2027, 1, 8);
        bests.Offer(new ChallengeBest { Day = new ChallengeDay(today.AddDays(-2)), Tenths = 614, Won = true, Build = SeaBuild.Id }, today);
        bests.Offer(new ChallengeBest { Day = new ChallengeDay(today), Tenths = 100, Won = true, Build = SeaBuild.Id }, today);
        Assert.Equal("01-07  Survival  -\n01-06  Catch  1:01.4\n01-05  Capture  -\n01-04  Survival  -\n01-03  Catch  -\n01-02  Capture  -\n01-01  Survival  -",
            ChallengeHome.WeekText(bests, today));
    }

    // The title's card is walked to like every other control: Tab goes through the controls in
    // order; an arrow or the pad goes by direction, and right from Play is the card's button
    // (nearer by its edges than the row of links below, whose centres are nearer).
    [Theory]
    [InlineData(new[] { Key.Tab }, Key.Enter, 30)]
    [InlineData(new[] { Key.Right }, Key.Enter, 1)]
    [InlineData(new[] { Key.PadRight }, Key.PadSouth, 1)]
    public void The_button_is_reached_and_pressed_by_keys_and_pad(Key[] walk, Key press, int taps)
    {
        using var sea = new ChallengeSea(null, autopilot: false, now: new DateTime(2027, 1, 4, 8, 0, 0));
        sea.Host.RunSeconds(0.5f);
        Assert.Equal("PlayButton", sea.Engine.Ui.Focused?.Owner.Name);
        for (int i = 0; i < taps && sea.Engine.Ui.Focused?.Owner.Name != "TodaysSeaButton"; i++)
        {
            sea.Host.TapKey(walk[Math.Min(i, walk.Length - 1)]);
            sea.Host.RunSeconds(0.1f);
        }
        Assert.Equal("TodaysSeaButton", sea.Engine.Ui.Focused?.Owner.Name);
        sea.Host.TapKey(press);
        sea.UntilRound(started: true);
        Assert.Equal(new DateOnly(2027, 1, 4), sea.Session.Day?.Date);
    }
}
