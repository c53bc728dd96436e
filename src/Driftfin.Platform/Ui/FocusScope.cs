namespace Driftfin.Platform;

/// <summary>
/// A screen, panel or pop-up as the keyboard sees it: when it opens it takes the focus on its
/// default control (unless the focus is already on one of its own), and when it closes it gives
/// the focus back to what opened it: the widget pressed to open it, else the one focused then.
/// Where that is gone or faded out, the focus goes to the default of the latest scope still open.
/// It is open while <see cref="IsOpen"/> says so, or else while its state machine's bool
/// <see cref="Parameter"/> is on. The interface looks at every live scope once a frame, after the
/// animations, closings before openings.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The state machine whose bool says whether the scope is open.</summary>
    public Animator Animator;
    public string Parameter = "Shown";
    /// <summary>Whether the scope is open, where a bool of a state machine does not say it.</summary>
    public Func<bool> IsOpen;
    /// <summary>The control that takes the focus when the scope opens.</summary>
    public Selectable Default;
    /// <summary>Chooses the default when it depends on the moment (the first pack on sale).</summary>
    public Func<Selectable> ChooseDefault;

    internal bool wasOpen;
    internal Selectable returnTo;
    internal int openedAt;

    internal bool OpenNow => IsOpen != null ? IsOpen() : Animator != null && Animator.GetBool(Parameter);

    internal Selectable DefaultNow => ChooseDefault?.Invoke() ?? Default;

    /// <summary>Whether <paramref name="o"/> is this scope's object or lies under it.</summary>
    public bool Holds(SceneObject o)
    {
        for (; o != null; o = o.Parent) if (o == Owner) return true;
        return false;
    }

    internal override void Activated() => Engine.Ui.Register(this);
    internal override void Deactivated() => Engine.Ui.Unregister(this);
}
