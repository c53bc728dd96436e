namespace Driftfin.Platform;

/// <summary>
/// A state of a state machine: the clip it plays from its start whenever it is entered, its
/// outgoing transitions in the order they are checked, and an optional action run when its
/// clip ends (after the clip's own end method), given the animator that played it.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    public string Name { get; }
    public AnimationClip Clip { get; set; }
    public Action<Animator> OnEnd { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    internal int Index { get; }

    internal AnimatorState(string name, AnimationClip clip, int index)
    {
        Name = name; Clip = clip; Index = index;
    }

    public override string ToString() => Name;
}
