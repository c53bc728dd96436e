namespace Driftfin.Platform;

/// <summary>
/// "Do this at that game time": a deadline on the scaled clock, owned by a behaviour, whose
/// action runs with the frame's delayed calls once the deadline has passed. Re-arming moves the
/// deadline and allocates nothing; a scene load or the owner's destruction disarms it. A timer
/// keeps running while its owner is inactive, as delayed calls do.
/// </summary>
public abstract class Timer
{
    /// <summary>Frame lengths are floats: a deadline due within this is due now.</summary>
    public const double Epsilon = 1e-6;

    internal readonly Behaviour owner;
    internal readonly string name;
    internal bool listed;

    protected Timer(Behaviour owner, string name)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.name = name ?? GetType().Name;
    }

    /// <summary>Whether a deadline is still to come.</summary>
    public abstract bool IsArmed { get; }

    /// <summary>Disarms every deadline of this timer.</summary>
    public abstract void Stop();

    // The owner's engine, whichever engine is current.
    protected double Now => owner.Engine.Time.Clock;

    protected void Enlist() => owner.Engine.Timers.Enlist(this);

    /// <summary>Runs what is due at <paramref name="now"/> (the clock plus the epsilon).</summary>
    internal abstract void RunDue(double now);
}

/// <summary>A single deadline with an action.</summary>
public sealed class GameTimer : Timer
{
    readonly Action action;
    double due;
    bool armed;

    public GameTimer(Behaviour owner, Action action, string name = null) : base(owner, name)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action));
    }

    public override bool IsArmed => armed;

    /// <summary>Scaled seconds left, 0 when disarmed.</summary>
    public float Remaining => armed ? (float)Math.Max(0.0, due - Now) : 0f;

    /// <summary>Arms (or re-arms) the timer to run its action <paramref name="seconds"/> of scaled time from now.</summary>
    public void Start(float seconds)
    {
        due = Now + Math.Max(0f, seconds);
        armed = true;
        Enlist();
    }

    public override void Stop() => armed = false;

    internal override void RunDue(double now)
    {
        if (!armed || due > now) return;
        armed = false;
        action();
    }
}

/// <summary>A single deadline that hands a payload to its action, e.g. the pooled object to put away.</summary>
public sealed class GameTimer<T> : Timer
{
    readonly Action<T> action;
    T payload;
    double due;
    bool armed;

    public GameTimer(Behaviour owner, Action<T> action, string name = null) : base(owner, name)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action));
    }

    public override bool IsArmed => armed;
    public T Payload => payload;

    public void Start(float seconds, T value)
    {
        payload = value;
        due = Now + Math.Max(0f, seconds);
        armed = true;
        Enlist();
    }

    public override void Stop() { armed = false; payload = default; }

    internal override void RunDue(double now)
    {
        if (!armed || due > now) return;
        armed = false;
        var p = payload;
        payload = default;
        action(p);
    }
}

/// <summary>
/// Many deadlines of one kind, one per payload: arming a payload that is already waiting moves
/// its deadline. Room for <c>capacity</c> payloads is made up front; past that the set grows.
/// </summary>
/// <remarks>The deadlines are a plain array beside the payloads: a list of doubles has no code
/// compiled ahead of time, and its first use in play (a round's first timer put away) would
/// compile it on the window's thread, in a frame.</remarks>
public sealed class TimerSet<T> : Timer where T : class
{
    readonly Action<T> action;
    readonly List<T> payloads;
    double[] dues;

    public TimerSet(Behaviour owner, Action<T> action, int capacity = 16, string name = null) : base(owner, name)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action));
        payloads = new List<T>(capacity);
        dues = new double[Math.Max(capacity, 1)];
    }

    public override bool IsArmed => payloads.Count > 0;
    public int Count => payloads.Count;

    public bool Contains(T value) => IndexOf(value) >= 0;

    /// <summary>Runs the action on <paramref name="value"/> <paramref name="seconds"/> of scaled time from now.</summary>
    public void Start(T value, float seconds)
    {
        ArgumentNullException.ThrowIfNull(value);
        double due = Now + Math.Max(0f, seconds);
        int i = IndexOf(value);
        if (i >= 0) dues[i] = due;
        else
        {
            if (payloads.Count == dues.Length)
            {
                var more = new double[dues.Length * 2];
                Array.Copy(dues, more, dues.Length);
                dues = more;
            }
            dues[payloads.Count] = due;
            payloads.Add(value);
        }
        Enlist();
    }

    public void Stop(T value)
    {
        int i = IndexOf(value);
        if (i >= 0) RemoveAt(i);
    }

    public override void Stop() => payloads.Clear();

    int IndexOf(T value)
    {
        for (int i = 0; i < payloads.Count; i++) if (ReferenceEquals(payloads[i], value)) return i;
        return -1;
    }

    void RemoveAt(int i)
    {
        int last = payloads.Count - 1;
        payloads[i] = payloads[last]; dues[i] = dues[last];
        payloads.RemoveAt(last);
    }

    internal override void RunDue(double now)
    {
        // Oldest first would need a sorted list; the payloads are independent, so any order will do.
        for (int i = payloads.Count - 1; i >= 0; i--)
        {
            if (i >= payloads.Count || dues[i] > now) continue;
            var p = payloads[i];
            RemoveAt(i);
            action(p);
        }
    }
}

/// <summary>The engine's armed timers, run after the delayed calls of each frame.</summary>
internal sealed class Timers
{
    readonly Engine engine;
    readonly List<Timer> listed = new(64);

    public Timers(Engine engine) { this.engine = engine; }

    public int Count => listed.Count;

    public void Enlist(Timer t)
    {
        if (t.listed) return;
        t.listed = true;
        listed.Add(t);
    }

    public void Run()
    {
        double now = engine.Time.Clock + Timer.Epsilon;
        int n = listed.Count;
        for (int i = 0; i < n; i++)
        {
            var t = listed[i];
            if (t.owner.destroyed) { t.Stop(); continue; }
            try { t.RunDue(now); }
            catch (Exception e) { engine.Services.Log.Exception($"{t.owner.Owner?.Name}.{t.owner.GetType().Name}.{t.name}", e); }
        }
        Sweep();
    }

    /// <summary>Disarms every timer whose owner does not outlive a scene load.</summary>
    public void DropScene(SceneManager scenes)
    {
        foreach (var t in listed)
            if (t.owner.destroyed || t.owner.Owner == null || !scenes.IsKeptAlive(t.owner.Owner)) t.Stop();
        Sweep();
    }

    void Sweep()
    {
        for (int i = listed.Count - 1; i >= 0; i--)
        {
            var t = listed[i];
            if (t.IsArmed) continue;
            t.listed = false;
            listed.RemoveAt(i);
        }
    }
}
