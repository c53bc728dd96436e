namespace Driftfin.Platform;

internal enum ConditionKind { BoolEquals, Trigger, FloatAbove, FloatBelow, ClipEnded }

internal readonly struct AnimatorCondition
{
    public readonly ConditionKind Kind;
    public readonly int Parameter;
    public readonly float Threshold;
    public readonly bool Value;

    public AnimatorCondition(ConditionKind kind, int parameter, float threshold, bool value)
    {
        Kind = kind; Parameter = parameter; Threshold = threshold; Value = value;
    }
}

/// <summary>
/// A move to another state, taken at once when all its conditions hold; the triggers among its
/// conditions are consumed. A transition without conditions is taken on the next update.
/// An any-state transition is checked from every state, before the state's own transitions,
/// and leads back into its own target state only when <see cref="CanTransitionToSelf"/> is set.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController controller;
    internal readonly List<AnimatorCondition> conditions = new(1);

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState From { get; }
    public AnimatorState To { get; }
    public bool CanTransitionToSelf { get; set; }

    internal AnimatorTransition(AnimatorController controller, AnimatorState from, AnimatorState to)
    {
        this.controller = controller; From = from; To = to;
    }

    /// <summary>Requires the bool <paramref name="parameter"/> to equal <paramref name="value"/> (declared if new).</summary>
    public AnimatorTransition WhenBool(string parameter, bool value)
    {
        conditions.Add(new AnimatorCondition(ConditionKind.BoolEquals, controller.Require(parameter, AnimatorParameterType.Bool), 0f, value));
        return this;
    }

    /// <summary>Requires the trigger <paramref name="parameter"/> to be set, and consumes it (declared if new).</summary>
    public AnimatorTransition WhenTrigger(string parameter)
    {
        conditions.Add(new AnimatorCondition(ConditionKind.Trigger, controller.Require(parameter, AnimatorParameterType.Trigger), 0f, true));
        return this;
    }

    public AnimatorTransition WhenFloatAbove(string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(ConditionKind.FloatAbove, controller.Require(parameter, AnimatorParameterType.Float), threshold, true));
        return this;
    }

    public AnimatorTransition WhenFloatBelow(string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(ConditionKind.FloatBelow, controller.Require(parameter, AnimatorParameterType.Float), threshold, true));
        return this;
    }

    /// <summary>Requires the current clip to have played to its end (a loop: one full cycle).</summary>
    public AnimatorTransition WhenClipEnded()
    {
        conditions.Add(new AnimatorCondition(ConditionKind.ClipEnded, -1, 0f, true));
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
