using System.Numerics;

namespace Driftfin.Platform.Tests.Physics;

/// <summary>Notes every contact notice its object gets, and can act inside one.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Notices = new();
    public readonly List<SceneObject> Others = new();
    public Action<SceneObject> OnCollision;
    public bool AlwaysActiveWhenNoticed = true;
    public bool WorldLockedDuringNotice;
    public Vector2 PositionAtNotice;
    public Vector2 BodyPositionAtNotice;

    public int Count(string kind) => Notices.Count(n => n.StartsWith(kind + ":", StringComparison.Ordinal));

    void Note(string kind, SceneObject other)
    {
        Notices.Add($"{kind}:{other.Name}");
        Others.Add(other);
        AlwaysActiveWhenNoticed &= Owner.ActiveInScene;
        var physics = Engine.Physics;
        WorldLockedDuringNotice |= physics.Aether.IsLocked;
        PositionAtNotice = Owner.Position;
        var link = GetComponent<Rigidbody2D>()?.link;
        if (link != null) BodyPositionAtNotice = new Vector2(link.Body.Position.X, link.Body.Position.Y);
    }

    protected internal override void OnCopied(CopyContext context)
    {
        base.OnCopied(context);
        Notices = new List<string>();
    }

    protected internal override void OnCollisionEnter(SceneObject other) { Note("collision", other); OnCollision?.Invoke(other); }
    protected internal override void OnTriggerEnter(SceneObject other) => Note("enter", other);
    protected internal override void OnTriggerExit(SceneObject other) => Note("exit", other);
}

/// <summary>Keeps a body swimming at a set velocity each physics step, the way the game's fish do.</summary>
internal sealed class Swim : Behaviour
{
    public Vector2 velocity;
    public int steps;

    protected internal override void FixedUpdate()
    {
        steps++;
        GetComponent<Rigidbody2D>().Velocity = velocity;
    }
}

/// <summary>Builds small physics scenes on a headless host.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost Host = new(new EngineOptions { LogConsole = TextWriter.Null });
    public Engine Engine => Host.Engine;
    public PhysicsWorld Physics => Host.Engine.Physics;

    public void Load(Action<Scene> build)
    {
        Engine.Scenes.Register("Test", build);
        Engine.Scenes.LoadNow("Test");
    }

    public static SceneObject Ball(string name, Vector2 at, Vector2 velocity = default, BodyKind kind = BodyKind.Dynamic, float radius = 0.5f)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyKind = kind;
        rb.SleepingAllowed = false;
        o.AddComponent<CircleCollider2D>().Radius = radius;
        if (velocity != default) o.AddComponent<Swim>().velocity = velocity;
        o.AddComponent<ContactLog>();
        return o;
    }

    /// <summary>A box collider with no rigid body: a static body of its own.</summary>
    public static SceneObject Wall(string name, Vector2 at, Vector2 size, bool trigger = false)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        o.AddComponent<ContactLog>();
        return o;
    }

    public static ContactLog LogOf(SceneObject o) => o.GetComponent<ContactLog>();

    public int Errors => Engine.Services.Log.ErrorCount;

    public void Dispose() => Host.Dispose();
}
