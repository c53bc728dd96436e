namespace Driftfin.Platform;

/// <summary>What the player means by a key or a pad button. Game code asks for these, never
/// for keys.</summary>
public enum InputAction
{
    /// <summary>Press the focused widget.</summary>
    Confirm,
    /// <summary>The back key (Escape, a pad's east button): close, leave, pause.</summary>
    Back,
    /// <summary>Pause or resume a round.</summary>
    Pause,
    /// <summary>Drop a food in the pond.</summary>
    Feed,
    SteerLeft,
    SteerRight,
    SteerUp,
    SteerDown,
    /// <summary>Move the focus on, in reading order.</summary>
    FocusNext,
    /// <summary>Move the focus back (the same keys with Shift held).</summary>
    FocusPrevious,
    FocusLeft,
    FocusRight,
    FocusUp,
    FocusDown,
}

/// <summary>
/// The engine's one table from actions to keys and pad buttons, and this frame's actions. A
/// reader that acts on an action marks it handled, which uses up the keys that made it: the
/// focused interface reads first, so a Space that pressed a button does not also pause the round.
/// The bindings are kept in the preferences ("Bind.&lt;action&gt;", a set of keys), so that a
/// player can change them; a missing entry is the default.
/// </summary>
public sealed class InputActions
{
    public const string PreferencePrefix = "Bind.";
    static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    readonly InputState input;
    readonly Preferences prefs;
    readonly int[] bindings = new int[ActionCount];
    int handledKeys;
    bool backHandled;
    // An action whose keys mean it first while a screen says so (the pond's feeding over the focus).
    InputAction? preferred;

    internal InputActions(InputState input, Preferences prefs)
    {
        this.input = input;
        this.prefs = prefs;
        for (int a = 0; a < ActionCount; a++) bindings[a] = Stored((InputAction)a);
    }

    /// <summary>The keys an action has out of the box.</summary>
    public static int DefaultKeys(InputAction action) => action switch
    {
        InputAction.Confirm => Mask(Key.Enter, Key.PadSouth, Key.Space),
        InputAction.Pause => Mask(Key.P, Key.Space, Key.PadStart),
        InputAction.Feed => Mask(Key.Space, Key.PadSouth),
        InputAction.SteerLeft => Mask(Key.Left, Key.A, Key.PadLeft),
        InputAction.SteerRight => Mask(Key.Right, Key.D, Key.PadRight),
        InputAction.SteerUp => Mask(Key.Up, Key.W, Key.PadUp),
        InputAction.SteerDown => Mask(Key.Down, Key.S, Key.PadDown),
        InputAction.FocusNext or InputAction.FocusPrevious => Mask(Key.Tab),
        InputAction.FocusLeft => Mask(Key.Left, Key.PadLeft),
        InputAction.FocusRight => Mask(Key.Right, Key.PadRight),
        InputAction.FocusUp => Mask(Key.Up, Key.PadUp),
        InputAction.FocusDown => Mask(Key.Down, Key.PadDown),
        _ => 0,
    };

    public static int Mask(params Key[] keys)
    {
        int m = 0;
        foreach (var k in keys) m |= 1 << (int)k;
        return m;
    }

    /// <summary>The keys bound to an action now (a set of <see cref="Key"/> bits).</summary>
    public int KeysOf(InputAction action) => bindings[(int)action];

    /// <summary>Binds an action to a set of keys, kept in the preferences.</summary>
    public void Bind(InputAction action, int keys)
    {
        keys &= (1 << KeyCount) - 1;
        bindings[(int)action] = keys;
        if (keys == DefaultKeys(action)) prefs?.DeleteKey(PreferencePrefix + action);
        else prefs?.SetInt(PreferencePrefix + action, keys);
    }

    /// <summary>Every action back to its default keys.</summary>
    public void ResetAll()
    {
        for (int a = 0; a < ActionCount; a++) Bind((InputAction)a, DefaultKeys((InputAction)a));
    }

    int Stored(InputAction action)
    {
        int d = DefaultKeys(action);
        if (prefs == null) return d;
        int keys = prefs.GetInt(PreferencePrefix + action, d);
        return keys & ((1 << KeyCount) - 1);
    }

    /// <summary>While <paramref name="on"/>, the action's keys mean it before anything else:
    /// other actions bound to the same keys do not see them. One action at a time.</summary>
    public void Prefer(InputAction action, bool on)
    {
        if (on) preferred = action;
        else if (preferred == action) preferred = null;
    }

    /// <summary>The action's keys that went down this frame and are not yet used up.</summary>
    int PressedKeys(InputAction action)
    {
        if (action == InputAction.FocusPrevious && !input.KeyHeld(Key.Shift)) return 0;
        if (action == InputAction.FocusNext && input.KeyHeld(Key.Shift)) return 0;
        int keys = bindings[(int)action] & ~handledKeys, pressed = 0;
        if (preferred is InputAction first && first != action) keys &= ~bindings[(int)first];
        for (int k = 0; keys != 0; k++, keys >>= 1)
            if ((keys & 1) != 0 && input.KeyPressed((Key)k)) pressed |= 1 << k;
        return pressed;
    }

    /// <summary>The action was asked for this frame, and no reader has handled it yet.</summary>
    public bool Pressed(InputAction action) =>
        action == InputAction.Back ? input.BackPressed && !backHandled : PressedKeys(action) != 0;

    /// <summary>A key of the action is held.</summary>
    public bool Held(InputAction action)
    {
        int keys = bindings[(int)action];
        for (int k = 0; keys != 0; k++, keys >>= 1)
            if ((keys & 1) != 0 && input.KeyHeld((Key)k)) return true;
        return false;
    }

    /// <summary>This frame's press of the action is used up: its keys mean nothing more this frame.</summary>
    public void Handle(InputAction action)
    {
        if (action == InputAction.Back) backHandled = true;
        else handledKeys |= PressedKeys(action);
    }

    internal void BeginFrame()
    {
        handledKeys = 0;
        backHandled = false;
    }
}
