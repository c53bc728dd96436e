namespace Driftfin.Platform;

/// <summary>The keys and gamepad buttons the game reads besides the back key (Escape, and a
/// pad's east button, which are never rebound so that a way back always remains). Recordings
/// name keys, but the preferences keep bindings by these numbers: a new key goes at the end.</summary>
public enum Key
{
    // The first keys, in the order bindings were first kept in (their numbers stay).
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    P,
    Space,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    PadSouth,
    PadStart,
    Tab,
    Enter,
    /// <summary>Either Shift: held, it turns the next-focus keys round. Not bindable.</summary>
    Shift,
    // Every other key a binding can use.
    Backspace,
    B, C, E, F, G, H, I, J, K, L, M, N, O, Q, R, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    PadWest,
    PadNorth,
    PadSelect,
    PadLeftShoulder,
    PadRightShoulder,
}

/// <summary>What the keys are called on screen.</summary>
public static class KeyNames
{
    public static bool IsPad(Key key) => key is >= Key.PadUp and <= Key.PadStart or >= Key.PadWest and <= Key.PadRightShoulder;

    public static string Of(Key key) => key switch
    {
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.PadUp => "Pad up",
        Key.PadDown => "Pad down",
        Key.PadLeft => "Pad left",
        Key.PadRight => "Pad right",
        Key.PadSouth => "Pad south button",
        Key.PadWest => "Pad west button",
        Key.PadNorth => "Pad north button",
        Key.PadStart => "Pad Start",
        Key.PadSelect => "Pad Select",
        Key.PadLeftShoulder => "Pad left shoulder",
        Key.PadRightShoulder => "Pad right shoulder",
        _ => key.ToString(),
    };

    /// <summary>A set of keys as the controls page lists it: the keyboard's, then the pad's.</summary>
    public static string Describe(long keys)
    {
        var keyboard = new List<string>();
        var pad = new List<string>();
        for (int k = 0; k < 64; k++)
            if ((keys & (1L << k)) != 0 && Enum.IsDefined((Key)k)) (IsPad((Key)k) ? pad : keyboard).Add(Of((Key)k));
        string a = string.Join(", ", keyboard), b = string.Join(", ", pad);
        if (a.Length == 0 && b.Length == 0) return "none";
        return a.Length == 0 ? b : b.Length == 0 ? a : a + "   |   " + b;
    }
}
