namespace Driftfin.Platform;

/// <summary>Base of the widgets the player operates: buttons, toggles and sliders.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>Multiplies the widget's own image while the pointer is over it (or it has the
    /// keyboard's focus), and while it is held down.</summary>
    public Color HighlightedTint = new(0.88f, 0.88f, 0.88f, 1f);
    public Color PressedTint = new(0.72f, 0.72f, 0.72f, 1f);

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
