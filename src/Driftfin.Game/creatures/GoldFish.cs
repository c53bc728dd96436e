using System.Numerics;
using Driftfin.Game.Play;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>
/// The Catch objective: idles until the player's fish comes within <see cref="maxDistance"/>,
/// then flees from it until it is more than one and a half times that far away.
/// </summary>
public class GoldFish : Behaviour
{
    /// <summary>Swimming speed in world units per second; also sets the wobble rate.</summary>
    public float speed;
    /// <summary>Kept with the template; the flight turns at once and does not use it.</summary>
    public float rotationSpeed;
    /// <summary>Closer than this starts the flight; beyond 1.5 times this ends it.</summary>
    public float maxDistance;
    /// <summary>Within this distance the goldfish keeps its heading.</summary>
    public float minDistance;
    public Rigidbody2D rb;
    /// <summary>Whether it is fleeing.</summary>
    public bool isMoving;

    SpriteRenderer sprite;
    Collider2D body;
    List<TrailRenderer> trails;
    bool looked;

    protected override void OnCopied(CopyContext context)
    {
        base.OnCopied(context);
        sprite = null;
        body = null;
        // Made with the copy, so that handing a pooled goldfish out for the first time allocates nothing.
        trails = new List<TrailRenderer>(2);
        looked = false;
    }

    protected override void Start() => rb = Owner.GetComponent<Rigidbody2D>();

    protected override void OnEnable() => Res();

    /// <summary>Readies the goldfish for reuse: visible, touchable, idle, no streaks from where it was.</summary>
    public void Res()
    {
        if (!looked)
        {
            looked = true;
            sprite = Owner.GetComponentInChildren<SpriteRenderer>(true);
            body = Owner.GetComponentInChildren<Collider2D>(true);
            trails ??= new List<TrailRenderer>(2);
            Owner.GetComponentsInChildren(trails, true);
        }
        if (sprite != null) sprite.Enabled = true;
        if (body != null) body.Enabled = true;
        isMoving = false;
        if (trails.Count > 0) trails[0].Clear();
        if (trails.Count > 1) trails[1].Clear();
    }

    protected override void Update()
    {
        var player = Player.instance;
        if (player == null) return;
        Vector2 away = Owner.Position - player.Owner.Position;
        float d = away.Length();
        if (d < maxDistance) isMoving = true;
        if (d > 1.5f * maxDistance)
        {
            if (isMoving)
            {
                isMoving = false;
                if (rb != null) rb.Velocity = Vector2.Zero;
            }
            return;
        }
        if (isMoving && player.Owner.ActiveInScene && d > minDistance) BadFish.Steer(Owner, away, speed);
    }

    protected override void FixedUpdate()
    {
        if (isMoving && rb != null) rb.Velocity = Owner.Right * speed;
    }
}
