namespace Driftfin.Platform;

/// <summary>Base of the widgets the player operates: buttons, toggles and sliders.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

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
