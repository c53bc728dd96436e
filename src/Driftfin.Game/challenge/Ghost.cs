using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Challenge;

/// <summary>
/// The day's best run swimming beside the player: a pale fish without a shadow, a body or a
/// collider, that follows the kept path by the round's game time and touches nothing. It is
/// shown only when the path was swum by this build and the setting allows it, and it leaves the
/// sea at the end of its path.
/// </summary>
[ExecutionOrder(StartupOrder.Challenge)]
public sealed class Ghost : Behaviour
{
    public const float Alpha = 0.45f;

    public GhostPath path;
    SpriteRenderer body;
    ChallengeSession session;

    /// <summary>The path of the day's best, when this build swam it; null otherwise.</summary>
    public static GhostPath PathFor(ChallengeBest best) =>
        best != null && best.Ghost != null && best.Build == SeaBuild.Id ? best.Ghost : null;

    protected override void Start()
    {
        session = ChallengeSession.Running(Engine);
        body = Owner.GetComponent<SpriteRenderer>();
        if (session?.Day is not { } day || !session.GhostShown) { Owner.SetActive(false); return; }
        path = PathFor(session.Bests.Of(day.Date));
        if (path == null) { Owner.SetActive(false); return; }
        Follow();
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (path == null || session == null) return;
        if (!path.At(session.RoundTime * 60.0, out var at, out float heading))
        {
            Owner.SetActive(false);
            return;
        }
        Owner.Position = at;
        Owner.Rotation = heading;
    }
}
