namespace Driftfin.Platform;

/// <summary>
/// An on/off switch. A click flips it (within its group's rules); every change of
/// <see cref="IsOn"/> reports the new value to <see cref="OnValueChanged"/>. In a
/// <see cref="ToggleGroup"/> switching on first switches the others off. The optional
/// <see cref="Checkmark"/> graphic is shown exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable
{
    bool isOn;
    ToggleGroup group;

    public Graphic Checkmark;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public ToggleGroup Group
    {
        get => group;
        set
        {
            if (group == value) return;
            if (IsLive) group?.Unregister(this);
            group = value;
            if (IsLive) JoinGroup();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value);
    }

    /// <summary>Sets the value without reporting it (and without the group's rules).</summary>
    public void SetIsOnWithoutNotify(bool value) { isOn = value; ShowCheckmark(); }

    void Set(bool value)
    {
        if (isOn == value) return;
        bool grouped = group != null && IsLive;
        if (grouped && !value && !group.MaySwitchOff(this)) return;
        if (grouped && value) group.SwitchOthersOff(this);
        isOn = value;
        ShowCheckmark();
        OnValueChanged.Invoke(value, this, nameof(OnValueChanged));
    }

    internal void SetByGroup(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        ShowCheckmark();
        OnValueChanged.Invoke(value, this, nameof(OnValueChanged));
    }

    // The group refuses to let its only toggle that is on go off.
    internal override void PointerClick() => Set(!isOn);

    void ShowCheckmark() { if (Checkmark != null) Checkmark.Enabled = isOn; }

    void JoinGroup()
    {
        if (group == null) return;
        group.Register(this);
        if (isOn) group.SwitchOthersOff(this);
    }

    internal override void Activated() { ShowCheckmark(); JoinGroup(); }
    internal override void Deactivated() => group?.Unregister(this);

    protected internal override void OnCopied(CopyContext context) => OnValueChanged = OnValueChanged.CopyConfigured(context);
}
