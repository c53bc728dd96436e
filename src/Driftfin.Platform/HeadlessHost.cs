using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// Runs an engine without a window: every frame advances exactly one fixed length (1/60 s
/// unless set), as fast as the machine allows. Tests and soak runs speak game time through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Engine Engine { get; }
    public float FrameLength { get; set; } = 1f / 60f;

    public HeadlessHost(EngineOptions options = null)
    {
        options ??= new EngineOptions();
        options.Headless = true;
        Engine = new Engine(options);
    }

    public void Step() { Engine.MakeCurrent(); Engine.Frame(FrameLength); }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Engine.HasQuit; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameLength - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameLength);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            if (Engine.HasQuit) return false;
            Step();
        }
        return condition();
    }

    // ---- the player's hand ----

    public void PointerDown(Vector2 screen) { Engine.Input.SetPointer(screen, true); Step(); }
    public void PointerMove(Vector2 screen) { Engine.Input.SetPointer(screen, Engine.Input.PointerHeld); Step(); }
    public void PointerUp() { Engine.Input.SetPointer(Engine.Input.PointerPosition, false); Step(); }
    public void Hold(Vector2 screen) => Engine.Input.SetPointer(screen, true);

    /// <summary>Press and release at a screen point, one frame each.</summary>
    public void Tap(Vector2 screen) { PointerDown(screen); Engine.Input.SetPointer(screen, false); Step(); }

    /// <summary>Press and release at a screen point within one frame, as a quick click or a script does.</summary>
    public void QuickClick(Vector2 screen) { Engine.Input.PressPointer(screen); Engine.Input.ReleasePointer(screen); Step(); }

    /// <summary>Down at <paramref name="from"/>, moved in a few frames to <paramref name="to"/>, held there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        PointerDown(from);
        for (int i = 1; i <= frames; i++) { Engine.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true); Step(); }
    }

    public void PressBack() { Engine.Input.PressBack(); Step(); }

    /// <summary>Holds a key down (until <see cref="KeyUp"/>), then runs a frame.</summary>
    public void KeyDown(Key key) { Engine.Input.SetKey(key, true); Step(); }
    public void KeyUp(Key key) { Engine.Input.SetKey(key, false); Step(); }

    /// <summary>A key pressed and released within one frame.</summary>
    public void TapKey(Key key) { Engine.Input.SetKey(key, true); Engine.Input.SetKey(key, false); Step(); }

    public void Dispose() => Engine.Dispose();
}
