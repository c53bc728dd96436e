namespace Driftfin.Platform;

/// <summary>Base of the widgets the player operates: buttons, toggles and sliders.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>Multiplies the widget's own image while the pointer is over it, focused or not
    /// (it lights up: above 1, the window adds what a multiply cannot), and while it is held
    /// down. The keyboard's focus shows as a ring, so a focused button still lights under the pointer.</summary>
    public Color HighlightedTint = new(1.18f, 1.18f, 1.18f, 1f);
    public Color PressedTint = new(0.72f, 0.72f, 0.72f, 1f);
    /// <summary>Multiplies the widget's own image while it cannot be pressed, or while it is
    /// <see cref="Dimmed"/>: it must not look like the ones that can.</summary>
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>Pressable but drawn as if not (a pack one cannot afford still says why when pressed).</summary>
    public bool Dimmed;

    /// <summary>Interactable itself, live, and not inside a group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsLive) return false;
        for (var o = Owner; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && !g.PassesInteraction) return false;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return true;
    }

    /// <summary>The pointer was pressed and released over this widget.</summary>
    internal virtual void PointerClick() { }
}
