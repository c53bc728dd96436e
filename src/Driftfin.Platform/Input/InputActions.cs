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
/// The bindings are kept in the preferences so that a player can change them: a set of keys
/// as 64 bits, "Bind.&lt;action&gt;" the low half and "Bind.&lt;action&gt;.High" the high
/// half; a missing entry is the default.
/// </summary>
public sealed class InputActions
{
    public const string PreferencePrefix = "Bind.", HighSuffix = ".High";
    static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    // A key set is 64 bits, one per key: a key numbered past them would wrap onto another's bit.
    static readonly int KeyCount = CountKeys();
    static readonly long AllKeys = KeyCount >= 64 ? -1L : (1L << KeyCount) - 1;
    static readonly long PadKeys = PadMask();

    readonly InputState input;
    readonly Preferences prefs;
    readonly long[] bindings = new long[ActionCount];
    long handledKeys;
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
    public static long DefaultKeys(InputAction action) => action switch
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

    public static long Mask(params Key[] keys)
    {
        long m = 0;
        foreach (var k in keys) m |= Bit(k);
        return m;
    }

    /// <summary>The bit of <paramref name="key"/> in a key set; a key outside the set's 64 is refused.</summary>
    public static long Bit(Key key) => (uint)key < 64
        ? 1L << (int)key
        : throw new ArgumentOutOfRangeException(nameof(key), key, "a key set holds keys 0 to 63");

    static int CountKeys()
    {
        var keys = Enum.GetValues<Key>();
        foreach (var k in keys) Bit(k);
        return keys.Length;
    }

    /// <summary>The keys bound to an action now (a set of <see cref="Key"/> bits).</summary>
    public long KeysOf(InputAction action) => bindings[(int)action];

    /// <summary>Binds an action to a set of keys, kept in the preferences. The back key is
    /// not bindable; Shift is a modifier, never a binding.</summary>
    public void Bind(InputAction action, long keys)
    {
        if (action == InputAction.Back) return;
        keys &= AllKeys & ~Mask(Key.Shift);
        bindings[(int)action] = keys;
        string name = PreferencePrefix + action;
        if (keys == DefaultKeys(action))
        {
            prefs?.DeleteKey(name);
            prefs?.DeleteKey(name + HighSuffix);
        }
        else
        {
            prefs?.SetInt(name, (int)keys);
            prefs?.SetInt(name + HighSuffix, (int)(keys >> 32));
        }
    }

    /// <summary>The player chose <paramref name="key"/> for an action: it takes the place of the
    /// action's keyboard keys, or of its pad buttons when it is one. Moving the focus on and back
    /// are one choice (back is the same keys with Shift).</summary>
    public void Rebind(InputAction action, Key key)
    {
        if (key == Key.Shift) return;
        long side = KeyNames.IsPad(key) ? PadKeys : AllKeys & ~PadKeys;
        long keys = (bindings[(int)action] & ~side) | Mask(key);
        Bind(action, keys);
        if (action == InputAction.FocusNext) Bind(InputAction.FocusPrevious, keys);
    }

    /// <summary>Every action back to its default keys.</summary>
    public void ResetAll()
    {
        for (int a = 0; a < ActionCount; a++) Bind((InputAction)a, DefaultKeys((InputAction)a));
    }

    static long PadMask()
    {
        long m = 0;
        foreach (var k in Enum.GetValues<Key>()) if (KeyNames.IsPad(k)) m |= Bit(k);
        return m;
    }

    long Stored(InputAction action)
    {
        long d = DefaultKeys(action);
        string name = PreferencePrefix + action;
        if (prefs == null || !prefs.HasKey(name)) return d;
        long keys = (uint)prefs.GetInt(name) | ((long)prefs.GetInt(name + HighSuffix) << 32);
        return keys & AllKeys & ~Mask(Key.Shift);
    }

    /// <summary>While <paramref name="on"/>, the action's keys mean it before anything else:
    /// other actions bound to the same keys do not see them. One action at a time.</summary>
    public void Prefer(InputAction action, bool on)
    {
        if (on) preferred = action;
        else if (preferred == action) preferred = null;
    }

    /// <summary>The action's keys that went down this frame and are not yet used up.</summary>
    long PressedKeys(InputAction action)
    {
        if (choosing != Choosing.None) return 0;
        if (action == InputAction.FocusPrevious && !input.KeyHeld(Key.Shift)) return 0;
        if (action == InputAction.FocusNext && input.KeyHeld(Key.Shift)) return 0;
        long keys = bindings[(int)action] & ~handledKeys, pressed = 0;
        if (preferred is InputAction first && first != action) keys &= ~bindings[(int)first];
        for (int k = 0; keys != 0; k++, keys >>= 1)
            if ((keys & 1) != 0 && input.KeyPressed((Key)k)) pressed |= 1L << k;
        return pressed;
    }

    /// <summary>The action was asked for this frame, and no reader has handled it yet.</summary>
    public bool Pressed(InputAction action) =>
        action == InputAction.Back ? input.BackPressed && !backHandled && choosing == Choosing.None : PressedKeys(action) != 0;

    /// <summary>A key of the action is held.</summary>
    public bool Held(InputAction action)
    {
        long keys = bindings[(int)action];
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

    enum Choosing { None, FromNextFrame, Now }
    Choosing choosing;

    /// <summary>A key is being chosen for a binding: until <see cref="StopChoosing"/>, no action
    /// is pressed, so the key chosen moves no focus and closes nothing. The keys of the frame
    /// that asked (the Enter that pressed "Change") are not a choice.</summary>
    public void StartChoosing() => choosing = Choosing.FromNextFrame;

    public void StopChoosing() => choosing = Choosing.None;

    public bool IsChoosing => choosing != Choosing.None;

    /// <summary>The bindable key or pad button pressed this frame while choosing, if any: the
    /// choosing ends, and the key means nothing more this frame (a Space chosen does not pause).</summary>
    public bool TakeChosenKey(out Key key)
    {
        key = default;
        if (choosing != Choosing.Now) return false;
        for (int k = 0; k < KeyCount; k++)
        {
            if ((Key)k == Key.Shift || !input.KeyPressed((Key)k)) continue;
            key = (Key)k;
            choosing = Choosing.None;
            handledKeys |= Bit(key);
            return true;
        }
        return false;
    }

    /// <summary>The back key gave up the choosing: it ends, and the back key is used up.</summary>
    public void CancelChoosing()
    {
        choosing = Choosing.None;
        backHandled = true;
    }

    internal void BeginFrame()
    {
        handledKeys = 0;
        backHandled = false;
        if (choosing == Choosing.FromNextFrame) choosing = Choosing.Now;
    }
}
