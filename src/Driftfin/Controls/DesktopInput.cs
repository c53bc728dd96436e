using System.Numerics;
using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.Controls;

/// <summary>
/// The desktop's keys, mouse and first gamepad, read each frame and handed to the engine as the
/// game's keys, pointer and back key. The window library keeps only the state at the end of its
/// poll; presses quicker than a frame come from its queue of pressed keys and, for the mouse,
/// from the X11 button watch, which returns every press and release.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>A stick nearer the centre than this counts as at rest.</summary>
    const float StickDeadZone = 0.25f;

    static readonly (KeyboardKey Raylib, Key Game)[] Keys = KeyTable();

    static readonly (GamepadButton Raylib, Key Game)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.RightFaceDown, Key.PadSouth), (GamepadButton.RightFaceLeft, Key.PadWest),
        (GamepadButton.RightFaceUp, Key.PadNorth), (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.MiddleLeft, Key.PadSelect),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
    ];

    // Every key a binding can use: the arrows, the letters, the digits (of the row and of the
    // keypad), Space, Tab, Enter (either), Backspace, and either Shift.
    static (KeyboardKey, Key)[] KeyTable()
    {
        var table = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        };
        for (char c = 'A'; c <= 'Z'; c++) table.Add(((KeyboardKey)c, Enum.Parse<Key>(c.ToString())));
        for (int d = 0; d <= 9; d++)
        {
            table.Add(((KeyboardKey)('0' + d), Key.Digit0 + d));
            table.Add((KeyboardKey.Kp0 + d, Key.Digit0 + d));
        }
        return table.ToArray();
    }

    readonly Engine engine;
    readonly X11ButtonWatch buttons;
    readonly List<bool> buttonEvents = new(16);
    // A game key may have two keys on the keyboard (either Enter, either Shift): it is held
    // while either is.
    readonly bool[] keyHeld = new bool[Enum.GetValues<Key>().Length];
    bool padSeen;

    /// <summary>F11 went down this frame (the window toggles full screen on it).</summary>
    public bool FullscreenPressed { get; private set; }

    public DesktopInput(Engine engine)
    {
        this.engine = engine;
        buttons = X11ButtonWatch.TryOpen(out string noWatch);
        if (buttons == null) engine.Services.Log.Info("quick clicks are seen by the window library alone: " + noWatch);
    }

    /// <summary>Reads this frame's input; <paramref name="mouse"/> is in rendered pixels, and
    /// <paramref name="takeClicks"/> says whether the button watch's events are this window's
    /// (it has the focus and the pointer).</summary>
    public void Read(Vector2 mouse, bool takeClicks)
    {
        ReadKeys();
        ReadPad();
        ReadPointer(mouse, takeClicks);
    }

    void ReadKeys()
    {
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        bool fullscreen = Raylib.IsKeyPressed(KeyboardKey.F11);
        Array.Clear(keyHeld);
        foreach (var (rk, key) in Keys) keyHeld[(int)key] |= Raylib.IsKeyDown(rk);
        // A key pressed and released within one poll only shows in the queue of pressed keys:
        // it is passed on as a press and a release (Escape and F11 as their own taps).
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (pressed == (int)KeyboardKey.Escape) back = true;
            if (pressed == (int)KeyboardKey.F11) fullscreen = true;
            foreach (var (rk, key) in Keys)
            {
                if ((int)rk != pressed || keyHeld[(int)key]) continue;
                engine.Input.SetKey(key, true);
                engine.Input.SetKey(key, false);
            }
        }
        foreach (var (_, key) in Keys) engine.Input.SetKey(key, keyHeld[(int)key]);
        if (back) engine.Input.PressBack();
        FullscreenPressed = fullscreen;
    }

    // The first gamepad, read afresh each frame: one plugged in is picked up, one pulled out
    // lets go of everything it held.
    void ReadPad()
    {
        bool available = Raylib.IsGamepadAvailable(0);
        if (available != padSeen)
        {
            padSeen = available;
            engine.Services.Log.Info(available ? "gamepad connected: " + Raylib.GetGamepadName_(0) : "gamepad disconnected");
        }
        if (!available)
        {
            foreach (var (_, key) in PadButtons) engine.Input.SetKey(key, false);
            engine.Input.SetStick(Vector2.Zero);
            return;
        }
        foreach (var (rb, key) in PadButtons) engine.Input.SetKey(key, Raylib.IsGamepadButtonDown(0, rb));
        // The east button is the back key.
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) engine.Input.PressBack();
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        engine.Input.SetStick(stick.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One));
    }

    void ReadPointer(Vector2 mouse, bool takeClicks)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Every press and release the watch saw, in order, then the library's own reading
        // (which changes nothing more when the events already brought the button there).
        buttons?.TakeEvents(buttonEvents);
        if (takeClicks)
        {
            foreach (bool press in buttonEvents)
            {
                if (press) engine.Input.PressPointer(mouse);
                else engine.Input.ReleasePointer(mouse);
            }
        }
        engine.Input.SetPointer(mouse, down);
    }

    public void Dispose() => buttons?.Dispose();
}
