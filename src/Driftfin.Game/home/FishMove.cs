using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.Play;
using Driftfin.Platform;

namespace Driftfin.Game.Home;

/// <summary>
/// One fish of the pond: it always swims forward and steers by turning towards a steering point
/// that travels to its destination (a random point of the pond, or a food it chases), wiggles
/// while it is on course, eats the food it touches, and picks a new destination every 3 to 5 s
/// and whenever the steering point arrives.
/// </summary>
public sealed class FishMove : Behaviour
{
    const float OnCourseDegrees = 10f;

    public float speed;
    public Rigidbody2D rb;
    /// <summary>The destination: a random point of the pond, or the food being chased.</summary>
    public Vector2 changePosOne;
    /// <summary>The steering point the fish faces; it travels to the destination at the fish's speed.</summary>
    public Vector2 targetPos;
    public bool isChasing;

    GameTimer changePos;
    float rate;

    protected override void Awake() => changePos = new GameTimer(this, ChangePosTick, "ChangePos");

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        rate = Engine.Services.Random.Range(3, 6);
        changePos.Start(0.5f);
    }

    /// <summary>Sends the fish after a food at <paramref name="pos"/>.</summary>
    public void Chasing(Vector2 pos)
    {
        isChasing = true;
        changePosOne = pos;
    }

    void ChangePosTick()
    {
        ChangePos();
        changePos.Start(rate);
    }

    void ChangePos()
    {
        if (isChasing) return;
        float radius = ObjectSpawner.instance?.spawnRadius ?? 0f;
        changePosOne = Engine.Services.Random.InsideUnitCircle * radius;
        // The steering point starts a little ahead, but never beyond the pond: a fish near the
        // rim and heading out would follow it over the rim onto the grass.
        targetPos = Mathx.ClampLength(Owner.Position + Owner.Right * Engine.Services.Random.Range(5, 15), radius);
    }

    protected override void Update()
    {
        targetPos = Mathx.MoveTowards(targetPos, changePosOne, speed * Engine.Time.DeltaTime);
        var d = targetPos - Owner.Position;
        float a = Mathx.AngleOf(d);
        float e = Mathx.Repeat(Owner.Rotation, 360f);
        // On course (within a few degrees, measured round the circle): wiggle about the heading.
        if (MathF.Abs(Mathx.DeltaAngle(e, a)) <= OnCourseDegrees)
            Owner.Rotation = e + Mathx.PingPong(Engine.Time.TimeSinceStart * speed * 5f, 5f) - 2.5f;
        else Owner.Rotation = a;

        if (Vector2.Distance(changePosOne, targetPos) < 0.1f)
        {
            // Arrived: a new destination at once, then every few seconds again.
            isChasing = false;
            rate = Engine.Services.Random.Range(3, 6);
            ChangePos();
            changePos.Start(rate);
        }
    }

    protected override void FixedUpdate()
    {
        if (rb != null) rb.Velocity = Owner.Right * speed;
    }

    protected override void OnCollisionEnter(SceneObject other)
    {
        var ahead = Owner.Position + Owner.Right;
        if (other.Tag == "Food")
        {
            isChasing = false;
            other.SetActive(false);
            PlayManager.instance?.Splash(ahead);
        }
        if (other.Tag == "Player" && Engine.Services.Random.Value <= 0.5f) PlayManager.instance?.Explosion(ahead);
    }
}
