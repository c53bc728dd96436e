using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>
/// A hostile fish released by the missile spawners: it homes in on the player's fish and is
/// destroyed by the first obstacle, goldfish, player, other bad fish or bomb that it bumps into.
/// </summary>
public class BadFish : Behaviour
{
    /// <summary>Forward speed in world units per second; also sets the wobble rate.</summary>
    public float speed;
    /// <summary>Optional streak drawn behind the fish.</summary>
    public TrailRenderer trail;
    public Rigidbody2D rb;
    public bool isMoving;

    protected override void Start() => rb = Owner.GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        isMoving = true;
        // A reused fish must not draw a streak from where it last swam.
        trail?.Clear();
    }

    protected override void Update()
    {
        if (!isMoving) return;
        var player = Player.instance;
        if (player == null || !player.Owner.ActiveInScene) return;
        Steer(Owner, player.Owner.Position - Owner.Position, speed);
    }

    protected override void FixedUpdate()
    {
        if (isMoving && rb != null) rb.Velocity = Owner.Right * speed;
    }

    protected override void OnCollisionEnter(SceneObject other)
    {
        string tag = other.Tag;
        if (tag != "Obstacle" && tag != "GoldFish" && tag != "Player" && tag != "BadFish" && tag != "Boom") return;

        Vector2 pos = Owner.Position;
        var play = PlayManager.instance;
        play?.Explosion(new Vector3(pos + Owner.Right, 0f));
        if (tag == "BadFish") AddQuestStep(Quests.Collect.badfish);
        if (tag == "Boom") other.SetActive(false);
        ShakeNear(pos);
        DropFood(Engine, pos);
        Owner.SetActive(false);
    }

    /// <summary>
    /// Turns a fish towards <paramref name="toward"/>: within ten degrees it wobbles about its
    /// heading, otherwise it snaps onto the direction. The test compares the absolute values of
    /// the heading in [0, 360) and of the direction in (-180, 180], so a fish facing a target
    /// below it (heading 360 + a) keeps snapping rather than wobbling.
    /// </summary>
    internal static void Steer(SceneObject fish, Vector2 toward, float speed)
    {
        float a = Mathx.AngleOf(toward);
        float z = Heading(fish.Rotation);
        if (MathF.Abs(MathF.Abs(z) - MathF.Abs(a)) <= 10f)
        {
            float t = RoundClock.Now(fish.Engine);
            fish.Rotation = z + Mathx.PingPong(t * speed * 6f, 6f) - 3f;
        }
        else fish.Rotation = a;
    }

    /// <summary>A rotation as reported in [0, 360).</summary>
    internal static float Heading(float rotation)
    {
        float z = rotation % 360f;
        if (z < 0f) z += 360f;
        return z >= 360f ? 0f : z;
    }

    internal static void AddQuestStep(Quests.Collect kind)
    {
        var quest = GameControl.instance?.quest;
        if (quest != null && quest.collect == kind) CanvasControl.instance?.QuestAddValue();
    }

    /// <summary>A destruction close to the player's fish shakes the camera.</summary>
    internal static void ShakeNear(Vector2 pos)
    {
        var player = Player.instance;
        if (player == null) return;
        if (Vector2.Distance(player.Owner.Position, pos) < 4f) CamBehaviour.instance?.Shake(0.1f, 0.1f);
    }

    /// <summary>Half of all destroyed enemies leave a food pick-up behind.</summary>
    internal static void DropFood(Engine engine, Vector2 pos)
    {
        if (engine.Services.Random.Value <= 0.5f) ObjectSpawner.instance?.SpawnFood(pos);
    }
}
