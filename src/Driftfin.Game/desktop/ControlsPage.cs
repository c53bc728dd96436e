using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Desktop;

/// <summary>
/// The controls page, opened from the settings: every action with its keys and pad buttons.
/// "Change" waits for the next key or pad button, which takes the place of the action's keys of
/// that kind (a key the keyboard's, a pad button the pad's); Escape keeps what was there.
/// "Reset all" brings back the keys the game came with. The bindings live in the preferences,
/// so they are the same in the next run.
/// </summary>
public sealed class ControlsPage : SceneSingleton<ControlsPage>
{
    /// <summary>The actions listed, in the page's order, with what the page calls them.</summary>
    public static readonly (InputAction Action, string Name)[] Rows =
    [
        (InputAction.SteerUp, "Swim up"),
        (InputAction.SteerDown, "Swim down"),
        (InputAction.SteerLeft, "Swim left"),
        (InputAction.SteerRight, "Swim right"),
        (InputAction.Pause, "Pause and resume"),
        (InputAction.Feed, "Drop food in the pond"),
        (InputAction.Confirm, "Press the chosen button"),
        (InputAction.FocusNext, "Next button (Shift: previous)"),
        (InputAction.FocusUp, "Choose the button above"),
        (InputAction.FocusDown, "Choose the button below"),
        (InputAction.FocusLeft, "Choose the button to the left"),
        (InputAction.FocusRight, "Choose the button to the right"),
    ];

    public const string WaitingText = "Press a key or a pad button (Escape keeps the keys)";
    public const string BackText = "Back, close, pause: Escape   |   Pad east button (always)";

    public Animator anim;
    /// <summary>Each row's list of keys and its "Change" button, in <see cref="Rows"/> order.</summary>
    public Text[] keys;
    public Button[] change;
    /// <summary>Where the focus goes back to when the page closes.</summary>
    public Selectable opener;
    int waiting = -1;

    public bool IsShown => anim != null && anim.GetBool("Shown");

    /// <summary>The row waiting for a key, or -1.</summary>
    public int Waiting => waiting;

    InputActions Actions => Engine?.Actions;

    public void Show()
    {
        StopWaiting();
        Refresh();
        anim?.SetBool("Shown", true);
        var ui = Engine?.Ui;
        // A player on the keyboard goes on with the keyboard on the new page.
        if (ui?.Focused != null && change is { Length: > 0 }) ui.Focus(change[0]);
    }

    public void Hide()
    {
        if (!IsShown) return;
        StopWaiting();
        anim?.SetBool("Shown", false);
        var ui = Engine?.Ui;
        if (ui?.Focused != null && opener != null) ui.Focus(opener);
    }

    /// <summary>Row <paramref name="row"/> waits for the next key.</summary>
    public void Change(int row)
    {
        if (Actions == null || row < 0 || row >= Rows.Length) return;
        StopWaiting();
        waiting = row;
        Actions.StartChoosing();
        Refresh();
    }

    public void ResetAll()
    {
        StopWaiting();
        Actions?.ResetAll();
        Refresh();
    }

    protected override void Update()
    {
        if (waiting < 0) return;
        var actions = Actions;
        if (actions == null || !IsShown) { StopWaiting(); return; }
        if (Engine.Input.BackPressed)
        {
            actions.CancelChoosing();
            waiting = -1;
            Refresh();
        }
        else if (actions.TakeChosenKey(out Key key))
        {
            actions.Rebind(Rows[waiting].Action, key);
            waiting = -1;
            Refresh();
        }
    }

    void StopWaiting()
    {
        if (waiting < 0) return;
        waiting = -1;
        Actions?.StopChoosing();
        Refresh();
    }

    void Refresh()
    {
        var actions = Actions;
        if (keys == null || actions == null) return;
        for (int i = 0; i < Rows.Length && i < keys.Length; i++)
        {
            if (keys[i] == null) continue;
            bool isWaiting = i == waiting;
            keys[i].Content = isWaiting ? WaitingText : KeyNames.Describe(actions.KeysOf(Rows[i].Action));
            keys[i].Color = isWaiting ? UiColors.Highlight : UiColors.Ink;
        }
    }
}
