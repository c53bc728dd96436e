namespace Driftfin.Platform;

/// <summary>
/// Makes its toggles exclusive: switching one on switches the others off, each of those
/// reporting its change before the one switched on reports. Unless
/// <see cref="AllowSwitchOff"/> is set, the toggle that is on cannot be switched off directly.
/// </summary>
public sealed class ToggleGroup : Component
{
    List<Toggle> toggles = new();

    public bool AllowSwitchOff;

    /// <summary>The live toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle ActiveToggle
    {
        get { foreach (var t in toggles) if (t.IsOn) return t; return null; }
    }

    /// <summary>Switches every toggle off (reported), whether or not switching off is allowed.</summary>
    public void SetAllTogglesOff()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].IsOn) toggles[i].SetByGroup(false);
    }

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Whether <paramref name="t"/> may go off: only when switching off is allowed or another toggle is on.</summary>
    internal bool MaySwitchOff(Toggle t)
    {
        if (AllowSwitchOff) return true;
        foreach (var other in toggles) if (other != t && other.IsOn) return true;
        return false;
    }

    internal void SwitchOthersOff(Toggle on)
    {
        // Index walk: a handler may add or remove toggles while this runs.
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t != on && t.IsOn) t.SetByGroup(false);
        }
    }

    protected internal override void OnCopied(CopyContext context) => toggles = new List<Toggle>();
}
