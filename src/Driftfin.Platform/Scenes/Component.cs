namespace Driftfin.Platform;

/// <summary>
/// A part attached to a scene object. Platform components (colliders, renderers, widgets)
/// react to becoming live or dead in the scene through <see cref="Activated"/> and
/// <see cref="Deactivated"/>; game logic derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool live;   // owner active in its scene and this component enabled

    public SceneObject Owner { get; internal set; }

    /// <summary>The engine the component's object lives in; null until it is added to an object
    /// in a scene (a template's components have none).</summary>
    public Engine Engine => Owner?.Engine;

    /// <summary>The log of the component's engine; for a component in no engine, standard error's.</summary>
    protected internal EngineLog Log => Owner?.Log ?? EngineLog.Detached;

    /// <summary>The owner's name, for log lines and tests.</summary>
    public string Name => Owner?.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.RefreshLiveness(this);
        }
    }

    /// <summary>True while the owner is active in its scene and this component is enabled.</summary>
    public bool IsLive => live;

    public T GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Called when the component starts taking part in the scene.</summary>
    internal virtual void Activated() { }

    /// <summary>Called when the component stops taking part in the scene.</summary>
    internal virtual void Deactivated() { }

    /// <summary>Called once when the owner is destroyed or its scene unloaded.</summary>
    internal virtual void Destroyed() { }

    /// <summary>
    /// After a shallow copy of a template, each component fixes up what must not be shared:
    /// its own lists, runtime state, references into the copied hierarchy.
    /// </summary>
    protected internal virtual void OnCopied(CopyContext context) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
