using System.Numerics;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>
/// A slow spiny fish that homes in on the player's fish like a bad fish, is also destroyed by
/// spikes, and is replaced by a new one each time it is destroyed.
/// </summary>
public class PufferFish : Behaviour
{
    /// <summary>Forward speed in world units per second; a capture zone stops it (0) and releases it (1).</summary>
    public float speed;
    public Rigidbody2D rb;
    public bool isMoving;

    protected override void Start() => rb = Owner.GetComponent<Rigidbody2D>();

    protected override void OnEnable() => isMoving = true;

    protected override void Update()
    {
        if (!isMoving) return;
        var player = Player.instance;
        if (player == null || !player.Owner.ActiveInScene) return;
        BadFish.Steer(Owner, player.Owner.Position - Owner.Position, speed);
    }

    protected override void FixedUpdate()
    {
        if (isMoving && rb != null) rb.Velocity = Owner.Right * speed;
    }

    protected override void OnCollisionEnter(SceneObject other)
    {
        string tag = other.Tag;
        if (tag != "Obstacle" && tag != "GoldFish" && tag != "Player" && tag != "BadFish" && tag != "Boom" && tag != "Spike") return;

        Vector2 pos = Owner.Position;
        var play = PlayManager.instance;
        play?.Explosion(new Vector3(pos, 0f));
        // The replacement is taken while this fish is still active, so it is never this one.
        ObjectSpawner.instance?.Spawn(PoolNames.PufferFish);
        if (tag == "Player") BadFish.AddQuestStep(Quests.Collect.pufferfish);
        if (tag == "Boom") other.SetActive(false);
        BadFish.ShakeNear(pos);
        BadFish.DropFood(Engine, pos);
        play?.Splash(new Vector3(pos, 0f));
        Owner.SetActive(false);
    }
}
