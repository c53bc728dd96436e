using System.Numerics;
using System.Reflection;

namespace Driftfin.Platform;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Scaled,
    /// <summary>Real time: keeps moving while the game is paused (pause panels).</summary>
    Unscaled,
}

/// <summary>
/// Plays a state machine on its object. Each update it first takes at most one transition
/// (any-state transitions first, then the current state's, in the order they were added);
/// entering a state starts its clip from 0. Then the clip advances by the frame's time and its
/// tracks are written to their targets; a clip played once holds its last pose and stops
/// writing. At a clip's end the clip's end method and the state's end action run.
/// Setting a parameter only records it: the state machine reacts on its next update.
/// Deactivation returns the animator to its default state with its parameters at their
/// defaults, so a reused object starts afresh.
/// </summary>
public sealed class Animator : Component
{
    struct StateBinding
    {
        public AnimationClip Clip;
        public object[] Targets;
    }

    AnimatorController controller;
    float[] values;
    int state = -1;
    float time;
    bool finished;     // a clip played once has reached its end
    int cycles;        // completed cycles of a looping clip
    StateBinding[] bindings;
    Dictionary<AnimationClip, Action[]> endCalls;
    HashSet<string> warned;
    internal bool counted;   // counted among the animators the animation list makes room for

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Scaled;

    public AnimatorController Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            values = null;
            bindings = null;
            state = -1;
        }
    }

    /// <summary>The name of the current state; null before the first update.</summary>
    public string CurrentState => controller != null && state >= 0 && state < controller.States.Count ? controller.States[state].Name : null;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => time;

    public bool IsInState(string name) => CurrentState == name;

    // ---- parameters ----

    public void SetBool(string name, bool value) { if (Lookup(name, AnimatorParameterType.Bool, out var i)) values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) => Lookup(name, AnimatorParameterType.Bool, out var i) && values[i] != 0f;
    public void SetTrigger(string name) { if (Lookup(name, AnimatorParameterType.Trigger, out var i)) values[i] = 1f; }
    public void ResetTrigger(string name) { if (Lookup(name, AnimatorParameterType.Trigger, out var i)) values[i] = 0f; }
    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Lookup(name, AnimatorParameterType.Trigger, out var i) && values[i] != 0f;
    public void SetFloat(string name, float value) { if (Lookup(name, AnimatorParameterType.Float, out var i)) values[i] = value; }
    public float GetFloat(string name) => Lookup(name, AnimatorParameterType.Float, out var i) ? values[i] : 0f;

    bool Lookup(string name, AnimatorParameterType type, out int index)
    {
        index = -1;
        if (controller == null) { WarnOnce("", $"'{Owner?.Name}': animator has no controller"); return false; }
        if (!controller.TryGetParameter(name, out var p)) { WarnOnce(name, $"'{Owner?.Name}': animator has no parameter '{name}'"); return false; }
        if (p.Type != type) { WarnOnce(name, $"'{Owner?.Name}': animator parameter '{name}' is a {p.Type}, not a {type}"); return false; }
        EnsureValues();
        index = p.Index;
        return true;
    }

    void WarnOnce(string key, string text)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key)) Log.Warning(text);
    }

    void EnsureValues()
    {
        var ps = controller.Parameters;
        if (values != null && values.Length == ps.Count) return;
        var fresh = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) fresh[i] = values != null && i < values.Length ? values[i] : ps[i].DefaultValue;
        values = fresh;
    }

    void ResetValues()
    {
        if (values == null || controller == null) return;
        var ps = controller.Parameters;
        for (int i = 0; i < values.Length && i < ps.Count; i++) values[i] = ps[i].DefaultValue;
    }

    // ---- states ----

    /// <summary>Jumps to <paramref name="stateName"/> at once, its clip from the start.</summary>
    public void Play(string stateName)
    {
        if (controller == null || !controller.TryGetStateIndex(stateName, out var i)) { WarnOnce(stateName, $"'{Owner?.Name}': animator has no state '{stateName}'"); return; }
        Enter(i);
    }

    void Enter(int index)
    {
        state = index;
        time = 0f;
        finished = false;
        cycles = 0;
    }

    internal void Tick(float dt)
    {
        if (controller == null || controller.States.Count == 0) return;
        if (bindings == null) Prepare();
        EnsureValues();
        if (state < 0 || state >= controller.States.Count) Enter(controller.DefaultStateIndex);
        TakeTransition();

        var st = controller.States[state];
        var clip = st.Clip;
        if (finished) return;

        float length = clip?.Length ?? 0f;
        bool ended = false;
        time += dt;
        if (clip == null || clip.WrapMode == ClipWrapMode.Once || length <= 0f)
        {
            if (time >= length) { time = length; finished = true; ended = true; }
        }
        else if (time >= length)
        {
            time = Mathx.Repeat(time, length);
            cycles++;
            ended = true;
        }
        if (clip != null) Sample(st, clip, time);
        if (ended) EndOfClip(st, clip);
    }

    void TakeTransition()
    {
        var t = FirstOpen(controller.anyStateTransitions, true) ?? FirstOpen(controller.States[state].transitions, false);
        if (t == null) return;
        // Indexed, as below: a list enumerator over a value type is code compiled at every start.
        for (int i = 0; i < t.conditions.Count; i++)
            if (t.conditions[i] is { Kind: ConditionKind.Trigger } c) values[c.Parameter] = 0f;
        Enter(t.To.Index);
    }

    AnimatorTransition FirstOpen(List<AnimatorTransition> list, bool anyState)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (anyState && t.To.Index == state && !t.CanTransitionToSelf) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    bool Holds(AnimatorTransition t)
    {
        for (int i = 0; i < t.conditions.Count; i++)
        {
            var c = t.conditions[i];
            bool ok = c.Kind switch
            {
                ConditionKind.BoolEquals => (values[c.Parameter] != 0f) == c.Value,
                ConditionKind.Trigger => values[c.Parameter] != 0f,
                ConditionKind.FloatAbove => values[c.Parameter] > c.Threshold,
                ConditionKind.FloatBelow => values[c.Parameter] < c.Threshold,
                ConditionKind.ClipEnded => finished || cycles > 0,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // ---- writing the clip ----

    void Sample(AnimatorState st, AnimationClip clip, float t)
    {
        var targets = Targets(st, clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            if (target != null) Write(tracks[i].Property, target, tracks[i].Evaluate(t));
        }
    }

    static void Write(TrackProperty property, object target, Vector4 v)
    {
        switch (property)
        {
            case TrackProperty.Position:
                if (target is RectTransform rt) rt.AnchoredPosition = new Vector2(v.X, v.Y);
                else ((SceneObject)target).LocalPosition = new Vector2(v.X, v.Y);
                break;
            case TrackProperty.Scale: ((SceneObject)target).LocalScale = new Vector2(v.X, v.Y); break;
            case TrackProperty.Rotation: ((SceneObject)target).LocalRotation = v.X; break;
            case TrackProperty.Color: ((IColorTarget)target).Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TrackProperty.Alpha:
                var ct = (IColorTarget)target;
                var c = ct.Color;
                c.a = v.X;
                ct.Color = c;
                break;
            case TrackProperty.GroupAlpha: ((CanvasGroup)target).Alpha = v.X; break;
        }
    }

    // Targets are looked up once per state (with the others at the first update, else on the state's first update).
    object[] Targets(AnimatorState st, AnimationClip clip)
    {
        int n = controller.States.Count;
        if (bindings == null || bindings.Length < n) Array.Resize(ref bindings, n);
        ref var b = ref bindings[st.Index];
        if (b.Clip != clip || b.Targets == null || b.Targets.Length != clip.Tracks.Count)
        {
            b.Clip = clip;
            b.Targets = new object[clip.Tracks.Count];
            for (int i = 0; i < b.Targets.Length; i++) b.Targets[i] = Bind(clip, clip.Tracks[i]);
        }
        return b.Targets;
    }

    object Bind(AnimationClip clip, AnimationTrack track)
    {
        var o = track.Path.Length == 0 ? Owner : Owner.Find(track.Path);
        if (o == null) { WarnOnce("path:" + track.Path, $"'{Owner.Name}': clip '{clip.Name}' animates a missing object '{track.Path}'"); return null; }
        object target = TargetOn(o, track.Property);
        if (target == null) WarnOnce("target:" + track.Path + track.Property, $"'{Owner.Name}': clip '{clip.Name}' finds nothing to drive for {track.Property} on '{o.Name}'");
        return target;
    }

    static object TargetOn(SceneObject o, TrackProperty property) => property switch
    {
        TrackProperty.Position => (object)o.GetComponent<RectTransform>() ?? o,
        TrackProperty.Color or TrackProperty.Alpha => o.GetComponent<IColorTarget>(),
        TrackProperty.GroupAlpha => o.GetComponent<CanvasGroup>(),
        _ => o,
    };

    /// <summary>
    /// Binds every state and finds the clips' end methods in one go: at the first update, when
    /// the scene is complete, or when a copy is made, so that playing a state for the first time
    /// in the middle of play (a pooled copy's first splash) allocates nothing. What cannot be
    /// resolved yet is left to the state's first play, which reports it.
    /// </summary>
    void Prepare()
    {
        EnsureValues();
        var states = controller.States;
        bindings = new StateBinding[states.Count];
        for (int s = 0; s < states.Count; s++)
        {
            var clip = states[s].Clip;
            if (clip == null) continue;
            var targets = new object[clip.Tracks.Count];
            bool complete = true;
            for (int i = 0; i < targets.Length && complete; i++)
            {
                var track = clip.Tracks[i];
                var o = track.Path.Length == 0 ? Owner : Owner.Find(track.Path);
                targets[i] = o == null ? null : TargetOn(o, track.Property);
                complete = targets[i] != null;
            }
            if (complete) bindings[states[s].Index] = new StateBinding { Clip = clip, Targets = targets };
            if (clip.EndMethod != null)
            {
                var calls = FindEndCalls(clip);
                if (calls.Length > 0) (endCalls ??= new Dictionary<AnimationClip, Action[]>())[clip] = calls;
            }
        }
    }

    // ---- the end of a clip ----

    void EndOfClip(AnimatorState st, AnimationClip clip)
    {
        if (clip?.EndMethod != null)
        {
            foreach (var call in EndCalls(clip))
            {
                var b = (Behaviour)call.Target;
                if (!b.IsActiveAndEnabled) continue;
                try { call(); }
                catch (Exception e) { Log.Exception($"{Owner?.Name}.{b.GetType().Name}.{clip.EndMethod}", e); }
            }
        }
        if (st.OnEnd != null)
        {
            try { st.OnEnd(this); }
            catch (Exception e) { Log.Exception($"{Owner?.Name}.Animator.{st.Name}.OnEnd", e); }
        }
    }

    // The behaviours of this object that have the clip's end method, found once per clip.
    Action[] EndCalls(AnimationClip clip)
    {
        endCalls ??= new Dictionary<AnimationClip, Action[]>();
        if (endCalls.TryGetValue(clip, out var calls)) return calls;
        calls = FindEndCalls(clip);
        if (calls.Length == 0) Log.Error($"'{Owner.Name}': clip '{clip.Name}' ends by calling '{clip.EndMethod}', which no behaviour of the object has");
        endCalls[clip] = calls;
        return calls;
    }

    Action[] FindEndCalls(AnimationClip clip)
    {
        var found = new List<Action>(1);
        foreach (var c in Owner.Components)
        {
            if (c is not Behaviour b) continue;
            if (clip.EndMethodType != null && !clip.EndMethodType.IsInstanceOfType(b)) continue;
            var mi = b.GetType().GetMethod(clip.EndMethod, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (mi != null && mi.ReturnType == typeof(void)) found.Add((Action)Delegate.CreateDelegate(typeof(Action), b, mi));
        }
        return found.ToArray();
    }

    // ---- life ----

    internal override void Activated() => Engine.Animation.Add(this);
    internal override void Destroyed() => Engine?.Animation.Forget(this);

    internal override void Deactivated()
    {
        Engine.Animation.Remove(this);
        state = -1;
        time = 0f;
        finished = false;
        cycles = 0;
        ResetValues();
    }

    protected internal override void OnCopied(CopyContext context)
    {
        values = (float[])values?.Clone();
        state = -1;
        time = 0f;
        finished = false;
        cycles = 0;
        bindings = null;
        endCalls = null;
        warned = null;
        counted = false;
        if (controller != null && controller.States.Count > 0) Prepare();
        context.Engine?.Animation.MakeRoom(this);
    }
}
