using System.Collections;

namespace Driftfin.Platform;

/// <summary>
/// Game logic attached to a scene object. The engine calls the overridden steps only:
/// creation (<see cref="Awake"/>), enable, first frame (<see cref="Start"/>), each frame,
/// after each frame, each fixed step, contacts, visibility, pause and quit.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken, started, startQueued, destroyed, enabledState;
    internal int creationIndex;
    internal BehaviourHooks hooks;

    /// <summary>Published in its engine before its creation step, withdrawn after its destruction
    /// step (see <see cref="SceneSingleton{T}"/>).</summary>
    internal virtual void Published(Engine engine) { }
    internal virtual void Withdrawn(Engine engine) { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void OnCollisionEnter(SceneObject other) { }
    protected internal virtual void OnTriggerEnter(SceneObject other) { }
    protected internal virtual void OnTriggerExit(SceneObject other) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>True once the behaviour is live and has not yet been destroyed.</summary>
    public bool IsActiveAndEnabled => live && !destroyed;

    // ---- delayed and repeated calls, by method name ----

    /// <summary>Calls the parameterless method <paramref name="method"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string method, float delay) => Engine.Scheduler.Add(this, method, Resolve(method), delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => Engine.Scheduler.Add(this, method, Resolve(method), delay, MathF.Max(rate, 0.0001f));

    public void CancelInvoke(string method) => Engine.Scheduler.Cancel(this, method);
    public void CancelInvoke() => Engine.Scheduler.Cancel(this, null);
    public bool IsInvoking(string method) => Engine.Scheduler.IsPending(this, method);

    // ---- timed sequences, by method name ----

    /// <summary>Starts the sequence returned by the parameterless method <paramref name="method"/>.</summary>
    public Sequence StartSequence(string method) => StartSequence(method, ResolveSequence(method)(this));

    /// <summary>Starts <paramref name="routine"/> under the name <paramref name="name"/>, by which it can be stopped.</summary>
    public Sequence StartSequence(string name, IEnumerator routine) => Engine.Sequences.Start(this, name, routine);

    public void StopSequence(string name) => Engine.Sequences.Stop(this, name);
    public void StopAllSequences() => Engine.Sequences.StopAll(this);
    public bool IsRunning(string name) => Engine.Sequences.IsRunning(this, name);

    Action<Behaviour> Resolve(string method) => MethodsByName.Call(GetType(), method);

    Func<Behaviour, IEnumerator> ResolveSequence(string method) => MethodsByName.Sequence(GetType(), method);

    protected internal override void OnCopied(CopyContext context)
    {
        awoken = started = startQueued = destroyed = enabledState = false;
        creationIndex = 0;
    }

    internal override void Activated() => Engine.Behaviours.OnLive(this);
    internal override void Deactivated() => Engine.Behaviours.OnDead(this);
    internal override void Destroyed() => Engine.Behaviours.OnDestroyed(this);
}
