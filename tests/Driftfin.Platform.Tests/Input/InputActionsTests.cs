namespace Driftfin.Platform.Tests.Input;

// One table from actions to keys: the defaults, a binding kept in the preferences across a
// restart, and a press used up by the reader that handles it first.
public class InputActionsTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    HeadlessHost Host() => new(new EngineOptions { DataDirectory = dir.Path, LogConsole = TextWriter.Null });

    [Theory]
    [InlineData(Key.P, InputAction.Pause, true)]
    [InlineData(Key.Space, InputAction.Pause, true)]
    [InlineData(Key.Space, InputAction.Feed, true)]
    [InlineData(Key.Space, InputAction.Confirm, true)]
    [InlineData(Key.Enter, InputAction.Pause, false)]
    [InlineData(Key.Tab, InputAction.FocusNext, true)]
    [InlineData(Key.Left, InputAction.SteerLeft, true)]
    [InlineData(Key.A, InputAction.SteerLeft, true)]
    [InlineData(Key.A, InputAction.FocusLeft, false)]
    [InlineData(Key.PadStart, InputAction.Pause, true)]
    public void Default_keys_mean_their_actions(Key key, InputAction action, bool meant)
    {
        using var host = Host();
        host.Engine.Input.SetKey(key, true);
        host.Step();
        Assert.Equal(meant, host.Engine.Actions.Pressed(action));
        Assert.Equal(meant, host.Engine.Actions.Held(action));
        host.Step();
        Assert.False(host.Engine.Actions.Pressed(action));   // a press is one frame's
    }

    // While a key is chosen for a binding no action is pressed, and the key (or the back key
    // that gave up) means nothing more that frame to whoever reads after the chooser.
    [Fact]
    public void A_key_being_chosen_is_the_choosers_alone()
    {
        using var host = Host();
        var actions = host.Engine.Actions;
        actions.StartChoosing();
        host.Engine.Input.SetKey(Key.Space, true);
        host.Step();
        Assert.False(actions.Pressed(InputAction.Pause));
        Assert.True(actions.TakeChosenKey(out var key));
        Assert.Equal(Key.Space, key);
        Assert.False(actions.IsChoosing);
        Assert.False(actions.Pressed(InputAction.Pause));

        // While choosing, a frame without a key chooses nothing and goes on choosing.
        actions.StartChoosing();
        host.Step();
        Assert.False(actions.TakeChosenKey(out _));
        Assert.True(actions.IsChoosing);
        host.Engine.Input.PressBack();
        host.Step();
        Assert.False(actions.Pressed(InputAction.Back));
        actions.CancelChoosing();
        Assert.False(actions.Pressed(InputAction.Back));
        Assert.False(actions.TakeChosenKey(out _));
    }

    [Fact]
    public void Shift_turns_the_focus_back()
    {
        using var host = Host();
        host.Engine.Input.SetKey(Key.Shift, true);
        host.Engine.Input.SetKey(Key.Tab, true);
        host.Step();
        Assert.True(host.Engine.Actions.Pressed(InputAction.FocusPrevious));
        Assert.False(host.Engine.Actions.Pressed(InputAction.FocusNext));
    }

    [Fact]
    public void A_handled_press_is_used_up_for_every_action_of_its_keys()
    {
        using var host = Host();
        var actions = host.Engine.Actions;
        host.Engine.Input.SetKey(Key.Space, true);
        host.Engine.Input.SetKey(Key.P, true);
        host.Step();
        actions.Handle(InputAction.Confirm);
        Assert.False(actions.Pressed(InputAction.Feed));
        Assert.True(actions.Pressed(InputAction.Pause));      // P was not the confirmation's
        host.Engine.Input.PressBack();
        host.Step();
        Assert.True(actions.Pressed(InputAction.Back));
        actions.Handle(InputAction.Back);
        Assert.False(actions.Pressed(InputAction.Back));
        host.Engine.Input.PressBack();
        host.Step();
        Assert.True(actions.Pressed(InputAction.Back));   // used up for its own frame only
    }

    [Fact]
    public void A_binding_is_kept_across_a_restart_and_a_reset_restores_the_defaults()
    {
        using (var host = Host())
        {
            host.Engine.Actions.Bind(InputAction.Pause, InputActions.Mask(Key.Enter));
            host.Engine.Input.SetKey(Key.P, true);
            host.Step();
            Assert.False(host.Engine.Actions.Pressed(InputAction.Pause));
        }
        using (var again = Host())
        {
            Assert.Equal(InputActions.Mask(Key.Enter), again.Engine.Actions.KeysOf(InputAction.Pause));
            again.Engine.Input.SetKey(Key.Enter, true);
            again.Step();
            Assert.True(again.Engine.Actions.Pressed(InputAction.Pause));
            again.Engine.Actions.ResetAll();
            Assert.False(again.Engine.Services.Preferences.HasKey(InputActions.PreferencePrefix + nameof(InputAction.Pause)));
        }
        using var third = Host();
        Assert.Equal(InputActions.DefaultKeys(InputAction.Pause), third.Engine.Actions.KeysOf(InputAction.Pause));
    }

    // Keys past the first 32 (the pad's shoulders, the digits) are kept in the binding's high
    // half; a binding kept before there were more keys (one number, the low half) still means
    // the keys it meant.
    [Fact]
    public void Bindings_of_every_key_are_kept_and_an_older_binding_still_reads_the_same()
    {
        long wide = InputActions.Mask(Key.PadRightShoulder, Key.Digit9, Key.Enter);
        using (var host = Host()) host.Engine.Actions.Bind(InputAction.Feed, wide);
        using (var again = Host()) Assert.Equal(wide, again.Engine.Actions.KeysOf(InputAction.Feed));

        // Back to the default: both halves go from the preferences.
        using (var again = Host())
        {
            again.Engine.Actions.ResetAll();
            Assert.False(again.Engine.Services.Preferences.HasKey(InputActions.PreferencePrefix + nameof(InputAction.Feed) + InputActions.HighSuffix));
        }

        File.WriteAllText(System.IO.Path.Combine(dir.Path, Preferences.FileName), "{\"Bind.Pause\": " + (1 << 17) + "}");
        using var older = Host();
        Assert.Equal(InputActions.Mask(Key.Enter), older.Engine.Actions.KeysOf(InputAction.Pause));
    }

    // The back key stays Escape and the pad's east button whatever is asked, and Shift, the
    // modifier, is never part of a binding.
    [Fact]
    public void The_back_key_cannot_be_bound_and_shift_is_never_bound()
    {
        using var host = Host();
        var actions = host.Engine.Actions;
        actions.Bind(InputAction.Back, InputActions.Mask(Key.P));
        Assert.Equal(0, actions.KeysOf(InputAction.Back));
        actions.Bind(InputAction.Feed, InputActions.Mask(Key.Shift, Key.F));
        Assert.Equal(InputActions.Mask(Key.F), actions.KeysOf(InputAction.Feed));
        actions.Rebind(InputAction.Feed, Key.Shift);
        Assert.Equal(InputActions.Mask(Key.F), actions.KeysOf(InputAction.Feed));
    }

    // A key chosen takes the place of the action's keyboard keys and leaves its pad buttons;
    // a pad button chosen, the other way round. Focus on and back are one choice.
    [Theory]
    [InlineData(InputAction.SteerLeft, Key.J, new[] { Key.J, Key.PadLeft })]
    [InlineData(InputAction.SteerLeft, Key.PadWest, new[] { Key.Left, Key.A, Key.PadWest })]
    [InlineData(InputAction.Confirm, Key.PadRightShoulder, new[] { Key.Enter, Key.Space, Key.PadRightShoulder })]
    [InlineData(InputAction.Pause, Key.PadUp, new[] { Key.P, Key.Space, Key.PadUp })]
    [InlineData(InputAction.Pause, Key.Digit0, new[] { Key.Digit0, Key.PadStart })]
    [InlineData(InputAction.FocusNext, Key.F, new[] { Key.F })]
    public void A_chosen_key_replaces_the_keys_of_its_own_side(InputAction action, Key key, Key[] after)
    {
        using var host = Host();
        var actions = host.Engine.Actions;
        actions.Rebind(action, key);
        Assert.Equal(InputActions.Mask(after), actions.KeysOf(action));
        Assert.Equal(action == InputAction.FocusNext ? InputActions.Mask(after) : InputActions.DefaultKeys(InputAction.FocusPrevious),
            actions.KeysOf(InputAction.FocusPrevious));
        using var again = Host();
        Assert.Equal(InputActions.Mask(after), again.Engine.Actions.KeysOf(action));
    }

    // Bits that name no key are dropped, in a binding made and in one read back.
    [Fact]
    public void Only_keys_that_exist_are_bound()
    {
        using (var host = Host())
        {
            host.Engine.Actions.Bind(InputAction.Feed, -1L);
            long all = host.Engine.Actions.KeysOf(InputAction.Feed);
            Assert.Equal(InputActions.Mask(Enum.GetValues<Key>().Where(k => k != Key.Shift).ToArray()), all);
        }
        File.WriteAllText(System.IO.Path.Combine(dir.Path, Preferences.FileName), "{\"Bind.Feed\": -1, \"Bind.Feed.High\": -1}");
        using var read = Host();
        Assert.Equal(InputActions.Mask(Enum.GetValues<Key>().Where(k => k != Key.Shift).ToArray()), read.Engine.Actions.KeysOf(InputAction.Feed));
    }

    // While an action is preferred its keys mean it alone; held keys still say held.
    [Fact]
    public void A_preferred_action_takes_its_keys_from_the_others_until_it_gives_them_up()
    {
        using var host = Host();
        var actions = host.Engine.Actions;
        actions.Prefer(InputAction.Feed, true);
        host.Engine.Input.SetKey(Key.Space, true);
        host.Step();
        Assert.True(actions.Pressed(InputAction.Feed));
        Assert.False(actions.Pressed(InputAction.Pause));
        Assert.False(actions.Pressed(InputAction.Confirm));
        Assert.True(actions.Held(InputAction.Pause));

        // Another action giving up the preference changes nothing; the preferred one does.
        actions.Prefer(InputAction.Pause, false);
        host.Engine.Input.SetKey(Key.Space, false);
        host.Step();
        host.Engine.Input.SetKey(Key.Space, true);
        host.Step();
        Assert.False(actions.Pressed(InputAction.Pause));
        actions.Prefer(InputAction.Feed, false);
        host.Engine.Input.SetKey(Key.Space, false);
        host.Step();
        Assert.False(actions.Held(InputAction.Pause));
        host.Engine.Input.SetKey(Key.Space, true);
        host.Step();
        Assert.True(actions.Pressed(InputAction.Pause));
        Assert.True(actions.Pressed(InputAction.Feed));
    }

    // A key set has a bit for each of 64 keys: every key has its own, and one numbered past
    // them is refused instead of wrapping onto the bit of another.
    [Fact]
    public void Every_key_has_its_own_bit_and_a_key_past_the_sets_64_is_refused()
    {
        var keys = Enum.GetValues<Key>();
        long all = 0;
        foreach (var k in keys)
        {
            long bit = InputActions.Bit(k);
            Assert.Equal(0, all & bit);
            all |= bit;
        }
        Assert.Equal(keys.Length, System.Numerics.BitOperations.PopCount((ulong)all));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputActions.Bit((Key)64));
        Assert.Throws<ArgumentOutOfRangeException>(() => InputActions.Mask(Key.Space, (Key)(-1)));
    }
}
