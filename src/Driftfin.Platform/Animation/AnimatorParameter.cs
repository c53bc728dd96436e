namespace Driftfin.Platform;

public enum AnimatorParameterType
{
    Bool,
    /// <summary>A bool that a transition consumes when it fires.</summary>
    Trigger,
    Float,
}

/// <summary>A named input of a state machine and the value it starts with.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultValue { get; }
    internal int Index { get; }

    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name; Type = type; DefaultValue = defaultValue; Index = index;
    }
}
