using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Challenge;

/// <summary>
/// Today's sea in one engine: the day asked for, the bests, and while its round runs what the
/// round set aside. A round of it plays the day's mode to its fixed target with the first
/// fish's speed, health and stamina (the chosen fish's looks), no power-up, and every random
/// draw from generators seeded from the date and the mode. Leaving it (the home scene loads)
/// puts back the targets, the round counters, the fish, the power-up and the run's own random
/// source; the save file never sees the round's values, even when the game quits mid-round.
/// </summary>
public sealed class ChallengeSession
{
    readonly Engine engine;
    ChallengeBests bests;

    /// <summary>The day of the round asked for or running; null when none.</summary>
    public ChallengeDay? Day { get; private set; }
    public bool InRound { get; private set; }
    /// <summary>Draws whose occasion depends on the view or a setting (a sound's pitch when a
    /// splash is in the middle of the view, the camera's tremble, which calm motion leaves out):
    /// apart, so that they do not move the sea's own draws.</summary>
    public GameRandom ViewRandom { get; private set; }
    /// <summary>Scaled game time when the round began.</summary>
    public double RoundStart { get; private set; }

    GameRandom runRandom;
    int goldfish, seconds, capture, goldFishInGame, secondsInGame, captureInGame;
    GameControl.Modes mode;
    PowerUps power;
    Fish fish;

    ChallengeSession(Engine engine) => this.engine = engine;

    /// <summary>The engine's session (made on first use).</summary>
    public static ChallengeSession Of(Engine engine)
    {
        if (engine == null) return null;
        var s = engine.Services.Get<ChallengeSession>();
        if (s == null) engine.Services.Set(s = new ChallengeSession(engine));
        return s;
    }

    /// <summary>The session of a round of today's sea that is running, else null.</summary>
    public static ChallengeSession Running(Engine engine)
    {
        var s = engine?.Services.Get<ChallengeSession>();
        return s is { InRound: true } ? s : null;
    }

    /// <summary>The bests, read from the data folder the first time they are needed.</summary>
    public ChallengeBests Bests => bests ??= new ChallengeBests(engine.Services.Files, engine.Services.Log);

    /// <summary>Preference: 1 (the default) draws the ghost of the day's best, 0 does not.</summary>
    public const string GhostKey = "ChallengeGhost";

    public bool GhostShown
    {
        get { var p = engine.Services.Preferences; return p == null || p.GetInt(GhostKey, 1) != 0; }
        set => engine.Services.Preferences?.SetInt(GhostKey, value ? 1 : 0);
    }

    /// <summary>The local date by the game's clock.</summary>
    public DateOnly Today => DateOnly.FromDateTime(engine.Services.Clock.Now);

    /// <summary>Asks for <paramref name="day"/>'s sea: the next round that starts plays it.</summary>
    public void Ask(ChallengeDay day) => Day = day;

    /// <summary>Sets a round of the asked day up, before anything of the round is built (a
    /// restart sets it up afresh: the same sea again). False when no day was asked for.</summary>
    public bool BeginRound(GameControl game)
    {
        if (Day is not { } day || game == null) return false;
        if (!InRound)
        {
            runRandom = engine.Services.Random;
            (goldfish, seconds, capture) = (game.goldfish, game.seconds, game.capture);
            (goldFishInGame, secondsInGame, captureInGame) = (game.goldFishInGame, game.secondsInGame, game.captureInGame);
            (mode, power, fish) = (game.mode, game.power, game.fish);
            InRound = true;
        }
        game.mode = day.Mode;
        game.goldfish = ChallengeDay.CatchGoldfish;
        game.seconds = ChallengeDay.SurvivalSeconds;
        game.capture = ChallengeDay.CaptureZones;
        game.power = PowerUps.none;
        game.fish = WithFirstFishValues(engine, fish ?? FishCatalog.RosterOf(engine)[0]);
        engine.Services.Random = day.NewSea();
        ViewRandom = new GameRandom(day.Seed(1));
        engine.ResetFixedStepPhase();
        RoundStart = engine.Time.Clock;
        return true;
    }

    /// <summary>Puts back what the round set aside; the round's food stays to be added at home.</summary>
    public void EndRound(GameControl game)
    {
        if (!InRound) return;
        InRound = false;
        Day = null;
        if (game != null) Restore(game);
        if (runRandom != null) engine.Services.Random = runRandom;
        runRandom = null;
        ViewRandom = null;
    }

    void Restore(GameControl game)
    {
        (game.goldfish, game.seconds, game.capture) = (goldfish, seconds, capture);
        (game.goldFishInGame, game.secondsInGame, game.captureInGame) = (goldFishInGame, secondsInGame, captureInGame);
        (game.mode, game.power, game.fish) = (mode, power, fish);
    }

    /// <summary>The record of <paramref name="game"/> as it stands outside the round.</summary>
    public PlayerData RecordOutsideRound(GameControl game, Func<PlayerData> record)
    {
        if (!InRound) return record();
        var now = (game.goldfish, game.seconds, game.capture, game.goldFishInGame, game.secondsInGame, game.captureInGame, game.mode, game.power, game.fish);
        Restore(game);
        try { return record(); }
        finally
        {
            (game.goldfish, game.seconds, game.capture, game.goldFishInGame, game.secondsInGame, game.captureInGame, game.mode, game.power, game.fish) = now;
        }
    }

    /// <summary>The chosen fish's looks with the first fish's speed, health and stamina.</summary>
    public static Fish WithFirstFishValues(Engine engine, Fish chosen)
    {
        var first = FishCatalog.RosterOf(engine)[0];
        return new Fish
        {
            name = chosen.name, isLocked = false, neededPart = chosen.neededPart,
            speed = first.speed, health = first.health, stamina = first.stamina,
            image = chosen.image, head = chosen.head, tail = chosen.tail,
        };
    }

    /// <summary>Scaled seconds since the round began.</summary>
    public float RoundTime => (float)(engine.Time.Clock - RoundStart);
}

/// <summary>The clock that the fish's wobble follows: scaled seconds since the engine started,
/// or in a round of today's sea since the round began, so that the same inputs swim the same
/// path however long the game ran before.</summary>
public static class RoundClock
{
    public static float Now(Engine engine)
    {
        var s = ChallengeSession.Running(engine);
        return s != null ? s.RoundTime : engine.Time.TimeSinceStart;
    }

    /// <summary>The source of draws that the view or a setting decides on: the run's own, or in
    /// today's sea one apart from the sea's.</summary>
    public static GameRandom ViewRandom(Engine engine) => ChallengeSession.Running(engine)?.ViewRandom ?? engine.Services.Random;
}
