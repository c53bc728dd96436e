using Driftfin.Platform;

namespace Driftfin.Game.Desktop;

/// <summary>
/// The player's settings, kept in the preferences file (the save file's members stay as they
/// are): music and effects volume in percent, full screen, steering by holding the mouse on
/// the sea, calm motion and the text size. A value that is missing or out of range reads as its default. The left-hand layout
/// is the game state's own <c>isLefty</c>, saved with the game. Each engine has its own,
/// among its services (<see cref="Of"/>).
/// </summary>
public sealed class Settings
{
    public const string MusicKey = "MusicVolume", EffectsKey = "EffectsVolume", FullscreenKey = "Fullscreen", MouseKey = "MouseSteering";
    public const string CalmMotionKey = "CalmMotion", TextSizeKey = "TextSize";
    /// <summary>The text sizes offered, in percent of the size laid out.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];
    public const int DefaultMusic = 80, DefaultEffects = 100, VolumeStep = 10;

    readonly Engine engine;

    Settings(Engine engine) { this.engine = engine; }

    /// <summary>The settings of <paramref name="engine"/>, made on first use.</summary>
    public static Settings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = engine.Services.Get<Settings>();
        if (settings == null) engine.Services.Set(settings = new Settings(engine));
        return settings;
    }

    Preferences Prefs => engine.Services.Preferences;

    int Read(string key, int fallback, int max)
    {
        var prefs = Prefs;
        if (prefs == null || !prefs.HasKey(key)) return fallback;
        int v = prefs.GetInt(key, fallback);
        return v < 0 || v > max ? fallback : v;
    }

    void Write(string key, int value)
    {
        Prefs?.SetInt(key, value);
        Apply();
    }

    public int Music { get => Read(MusicKey, DefaultMusic, 100); set => Write(MusicKey, Math.Clamp(value, 0, 100)); }
    public int Effects { get => Read(EffectsKey, DefaultEffects, 100); set => Write(EffectsKey, Math.Clamp(value, 0, 100)); }
    public bool Fullscreen { get => Read(FullscreenKey, 0, 1) == 1; set => Write(FullscreenKey, value ? 1 : 0); }
    public bool MouseSteering { get => Read(MouseKey, 1, 1) == 1; set => Write(MouseKey, value ? 1 : 0); }
    /// <summary>For players whom flicker and shaking bother: no camera shake, no ripple, and a
    /// hurt fish fades to half instead of blinking.</summary>
    public bool CalmMotion { get => Read(CalmMotionKey, 0, 1) == 1; set => Write(CalmMotionKey, value ? 1 : 0); }

    /// <summary>The interface's text size in percent, one of <see cref="TextSizes"/>.</summary>
    public int TextSize
    {
        get { int v = Read(TextSizeKey, 100, 150); return Array.IndexOf(TextSizes, v) >= 0 ? v : 100; }
        set => Write(TextSizeKey, Array.IndexOf(TextSizes, value) >= 0 ? value : 100);
    }

    /// <summary>Puts the settings into effect: the volumes, and full screen where there is a window.</summary>
    public void Apply()
    {
        engine.Audio.MusicVolume = Music / 100f;
        engine.Audio.EffectsVolume = Effects / 100f;
        engine.Ui.TextScale = TextSize / 100f;
        var display = engine.Services.Get<IWindowDisplay>();
        if (display != null && display.Fullscreen != Fullscreen) display.Fullscreen = Fullscreen;
    }
}
