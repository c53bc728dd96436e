using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Challenge;

/// <summary>
/// A round of today's sea: it keeps the round's time, samples the fish's path for the ghost,
/// and when the round ends (won, or the fish died) keeps a better result as the day's best and
/// opens the end panel with the result, the day's best and whether it was beaten.
/// </summary>
[ExecutionOrder(StartupOrder.Challenge)]
public sealed class ChallengeRound : SceneSingleton<ChallengeRound>
{
    public ChallengeEndPanel endPanel;
    /// <summary>The day's best as the round began (null: none yet), and whether this round beat it.</summary>
    public ChallengeBest previousBest;
    public bool beaten, finished, won;
    public int tenths;

    ChallengeSession session;
    ChallengeDay day;
    GhostPath path;
    double nextSample;

    /// <summary>The path this round swam so far.</summary>
    public GhostPath Path => path;
    public ChallengeDay Day => day;

    protected override void Awake()
    {
        session = ChallengeSession.Running(Engine);
        if (session?.Day is { } d) day = d;
        path = new GhostPath();
    }

    protected override void Start()
    {
        if (session == null) return;
        previousBest = session.Bests.Of(day.Date);
        Sample();
    }

    // After the frame's moves: the path is where the fish was drawn.
    protected override void LateUpdate()
    {
        if (session == null || finished) return;
        Sample();
    }

    void Sample()
    {
        var player = Player.instance;
        if (player == null || !player.isMoving) return;
        // Sampled by the round's game time, so that a pause neither stretches nor shifts the path.
        double t = session.RoundTime;
        while (t + 1e-6 >= nextSample && !path.IsFull)
        {
            path.Add(player.Owner.Position, player.Owner.Rotation);
            nextSample += GhostPath.Every / 60.0;
        }
    }

    /// <summary>The round ended: won (the goal met) or not (the fish died).</summary>
    public void Finish(bool won)
    {
        if (session == null || finished) return;
        finished = true;
        this.won = won;
        tenths = ChallengeDay.Tenths(session.RoundTime);
        // Survival's goal is the time itself: a won round has survived it exactly.
        if (day.Mode == GameControl.Modes.Survival)
            tenths = won ? ChallengeDay.SurvivalSeconds * 10 : Math.Min(tenths, ChallengeDay.SurvivalSeconds * 10 - 1);
        // A lost Catch or Capture round has no time to keep.
        bool counts = won || day.Mode == GameControl.Modes.Survival;
        if (counts)
            beaten = session.Bests.Offer(new ChallengeBest { Day = day, Tenths = tenths, Won = won, Build = SeaBuild.Id, Ghost = path }, session.Today);
    }

    /// <summary>Opens the end panel (the round has finished).</summary>
    public void ShowEnd()
    {
        if (session == null) return;
        Engine.NoteTransition();
        if (!finished) Finish(false);
        endPanel?.Show(this);
    }

    /// <summary>The line "Copy result" puts on the clipboard.</summary>
    public string ShareLine => day.ShareLine(tenths, won);
}
