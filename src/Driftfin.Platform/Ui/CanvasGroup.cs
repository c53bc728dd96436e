namespace Driftfin.Platform;

/// <summary>
/// Fades an object's whole interface subtree and switches it off for the pointer: the alphas of
/// nested groups multiply into every graphic below; <see cref="Interactable"/> false makes the
/// buttons, toggles and sliders below unclickable; <see cref="BlocksRaycasts"/> false (or an
/// alpha faded to 0) lets the pointer pass through the subtree, so a hidden panel takes no clicks.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    internal bool PassesRaycasts => !IsLive || (BlocksRaycasts && Alpha > 0f);
    internal bool PassesInteraction => !IsLive || Interactable;
    internal float EffectiveAlpha => IsLive ? Alpha : 1f;
}
