namespace Driftfin.Platform;

/// <summary>
/// A push button: a press and release over it (while interactable) runs its click handlers,
/// the ones configured with the scene first, then the ones added by code.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Runs the click handlers as a click would, whether or not the button is interactable.</summary>
    public void Click() => OnClick.Invoke(this, nameof(OnClick));

    internal override void PointerClick() => Click();

    protected internal override void OnCopied(CopyContext context) => OnClick = OnClick.CopyConfigured(context);
}
