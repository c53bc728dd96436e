using System.Numerics;
using Driftfin.Controls;
using Driftfin.Desktop;
using Driftfin.Game;
using Driftfin.Platform;
using Raylib_cs;
using Driftfin.Drawing;
using Driftfin.SoundDevice;
using Driftfin.Art;

namespace Driftfin.Window;

/// <summary>
/// The desktop window: opens it, paces the frames, hands its focus and size to the engine (the
/// keys, mouse and pad through <see cref="DesktopInput"/>), and draws the engine's world and
/// interface. Every GL call is made on
/// the thread that opened the window.
/// </summary>
internal sealed class WindowHost : IScreenCapture, IWindowDisplay, IFrameSource, IDisposable
{
    public const string Title = "Driftfin";
    public const int TargetFps = 60;
    /// <summary>Longest frame fed to the engine: a stalled or minimised window returns one huge frame.</summary>
    public const float MaxFrameTime = 0.1f;

    readonly Engine engine;
    readonly CommandLine options;
    readonly FrameStats stats = new();
    readonly FpsLog fpsLog = FpsLog.FromEnvironment();
    readonly FramePacer pacer = new(TargetFps);
    bool opened, focused, warming;
    Scene textureScene;
    FrameTargets targets;
    TextureCache textures;
    FontSet fonts;
    PostProcessPass post;
    WorldPainter world;
    UiPainter ui;
    AudioDevice audio;
    DesktopInput input;

    /// <summary>A recording is being replayed: its inputs and sizes stand in for the window's
    /// own, which are ignored.</summary>
    public bool Replaying { get; init; }

    public WindowHost(Engine engine, CommandLine options)
    {
        this.engine = engine;
        this.options = options;
    }

    /// <summary>Opens the window; false (logged) when there is no display to open it on.</summary>
    public bool Open()
    {
        if (!WindowProbe.CanOpen(out string reason))
        {
            Log.Error("the window cannot be opened: " + reason);
            return false;
        }
        RaylibLog.Install(options.Verbose || fpsLog != null);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window cannot be opened (is there a display?)");
            return false;
        }
        opened = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        // The pacer keeps the frame rate; the library's own cap would wait a second time.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        SetIcon();
        focused = Raylib.IsWindowFocused();

        targets = new FrameTargets();
        targets.Ensure(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        engine.SetScreenSize(targets.Width, targets.Height);
        textures = new TextureCache();
        fonts = FontSet.Load();
        post = new PostProcessPass();
        world = new WorldPainter(engine, textures, fonts);
        ui = new UiPainter(engine, textures, fonts);
        audio = AudioDevice.Open(engine);
        input = new DesktopInput(engine);
        DesktopServices.Install(engine, this);
        engine.Services.Set<IWindowDisplay>(this);
        return true;
    }

    const int IconSize = 64;

    // The game's own fish as the window's icon, drawn from its art like every other picture.
    static unsafe void SetIcon()
    {
        try
        {
            var svg = EmbeddedArt.WindowIcon.Svg;
            if (svg == null) return;
            byte[] rgba = SvgRasterizer.ToRgba(svg, IconSize, IconSize);
            if (rgba == null) return;
            fixed (byte* data = rgba)
            {
                var image = new Raylib_cs.Image { Data = data, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetWindowIcon(image);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("the window icon could not be drawn: " + e.Message);
        }
    }

    /// <summary>A frame begins: paced, with the window's input (unless a replay feeds it). False
    /// once the window was closed.</summary>
    public bool BeginFrame(out float dt)
    {
        dt = 0f;
        if (Raylib.WindowShouldClose()) return false;
        dt = Math.Min(pacer.BeginFrame(), MaxFrameTime);
        fpsLog?.Begin();
        if (Replaying) FollowWindowSize(tellEngine: false);
        else ReadWindowAndInput();
        return true;
    }

    /// <summary>After the engine's step: the cursor, the art of a new scene, and the drawing.</summary>
    public void EndFrame()
    {
        ShowCursor();
        fpsLog?.End(FpsLog.Phase.Engine);
        // A new scene registers its art while it is built: rasterise it in one parallel batch
        // rather than piece by piece as it is first drawn.
        warming = engine.Scenes.Active != textureScene;
        if (warming)
        {
            textureScene = engine.Scenes.Active;
            textures.LoadAll(ArtLibrary.All);
        }
        warming |= textures.Pump();
        Draw();
    }

    void ReadWindowAndInput()
    {
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            engine.SetPaused(!focused);
        }

        FollowWindowSize(tellEngine: true);

        // The mouse is reported in window coordinates; the engine works in rendered pixels.
        Vector2 mouse = Raylib.GetMousePosition();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw > 0 && sh > 0) mouse *= new Vector2(targets.Width / (float)sw, targets.Height / (float)sh);
        input.Read(mouse, takeClicks: focused && Raylib.IsCursorOnScreen());
        if (input.FullscreenPressed) Raylib.ToggleBorderlessWindowed();
    }

    MouseCursor shownCursor = MouseCursor.Default;

    // A hand over what can be clicked.
    void ShowCursor()
    {
        var cursor = engine.Ui.Hovered != null ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor == shownCursor) return;
        shownCursor = cursor;
        Raylib.SetMouseCursor(cursor);
    }

    void FollowWindowSize(bool tellEngine)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w > 0 && h > 0 && targets.Ensure(w, h) && tellEngine) engine.SetScreenSize(w, h);
    }

    void Draw()
    {
        // The world goes straight into the frame unless a post-processing pass needs it as its source.
        bool processed = post.Prepare(engine);
        Raylib.BeginTextureMode(processed ? targets.Scene : targets.Frame);
        Compositing.Begin();
        world.Draw(targets.Width, targets.Height);
        Compositing.End();
        if (processed)
        {
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(targets.Frame);
            post.Draw(engine, targets.Scene, world.View);
        }
        Compositing.Begin();
        ui.Draw();
        Compositing.End();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        targets.Present(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        fpsLog?.End(FpsLog.Phase.Draw);
        if (fpsLog == null || !fpsLog.Uncapped) pacer.WaitToShow();
        fpsLog?.End(FpsLog.Phase.Wait);
        Raylib.EndDrawing();
        fpsLog?.End(FpsLog.Phase.Present);
        stats.FrameDrawn(warming);
        fpsLog?.FrameDone();
    }

    /// <summary>Borderless full screen, as F11 and the settings switch it.</summary>
    public bool Fullscreen
    {
        get => opened && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set { if (opened && value != Fullscreen) Raylib.ToggleBorderlessWindowed(); }
    }

    /// <summary>Frame rate and steady allocation so far.</summary>
    public FrameStats Stats => stats;

    /// <summary>The last drawn frame as PNG bytes (window thread only); null before the first frame.</summary>
    public byte[] CapturePng() => opened && stats.Frames > 0 ? Screenshot.Capture(targets.Frame.Texture) : null;

    /// <summary>Writes the last drawn frame as a PNG; false (logged) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        byte[] png = CapturePng();
        if (png == null)
        {
            Log.Error($"cannot encode the screenshot for {path}");
            return false;
        }
        try
        {
            File.WriteAllBytes(path, png);
            Log.Info($"screenshot written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (!opened) return;
        opened = false;
        string summary = stats.Summary();
        if (summary != null) Log.Info("window: " + summary);
        DesktopServices.Uninstall(engine);
        audio?.Dispose();
        input?.Dispose();
        post?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        targets?.Dispose();
        Raylib.CloseWindow();
    }
}
