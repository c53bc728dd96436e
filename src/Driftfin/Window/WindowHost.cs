using System.Diagnostics;
using System.Numerics;
using Driftfin.Game.Tuning;
using Driftfin.Controls;
using Driftfin.Desktop;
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
    readonly FpsLog fpsLog;
    readonly FramePacer pacer = new(TargetFps);
    readonly DrawCount draws = new();
    readonly LeftOut leftOut = LeftOut.FromEnvironment();
    readonly WarmUp warmUp;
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

    /// <summary>The start's stages, told in the log after the first frame; null for none.</summary>
    public StartupTimeline Timeline { get; init; }

    readonly Task<(bool Ok, string Reason)> probe;

    /// <summary>A host for <paramref name="engine"/>; <paramref name="probe"/> is the window probe
    /// started early (<see cref="WindowProbe.Start"/>), or null to probe when opening.</summary>
    public WindowHost(Engine engine, CommandLine options, Task<(bool Ok, string Reason)> probe = null, WindowVerdict verdict = null)
    {
        this.engine = engine;
        warmUp = new WarmUp(engine);
        fpsLog = FpsLog.FromEnvironment(engine.Services.Log);
        var log = engine.Services.Log;
        rasters = OpenRasterCache(log);
        // A first start (nothing kept yet) draws all its art here, the opening batch beside the
        // window's opening as fast as it can and the rest in the rasteriser it has loaded by then;
        // a later start, whose art is nearly all kept, sends what it lacks to the worker.
        worker = rasters?.HoldsAny() == true ? RasterWorker.ForThisGame(log) : null;
        var (kept, drawer) = (rasters, worker);
        icon = Task.Run(() => DrawIcon(log, kept, drawer));
        this.options = options;
        this.probe = probe;
        this.verdict = verdict;
    }

    readonly WindowVerdict verdict;

    /// <summary>Opens the window; false (logged) when there is no display to open it on.
    /// <paramref name="buildScene"/>, when given, builds the first scene on the thread pool while
    /// the window opens (the window library's start is mostly waiting on the display and the GL,
    /// and touches no engine); it is run once a window can be opened, and this returns only when
    /// it has finished (its failure is thrown here), before anything else touches the engine.</summary>
    public bool Open(Action buildScene = null)
    {
        var (ok, reason) = (probe ?? WindowProbe.Start()).Result;
        Timeline?.Mark(verdict?.Trusted == true ? "window: the display answered (no probe: a window opened here before)" : "window: the probe answered");
        if (!ok)
        {
            engine.Services.Log.Error("the window cannot be opened: " + reason);
            return false;
        }
        var log = engine.Services.Log;
        var building = buildScene == null ? null : Task.Run(() =>
        {
            engine.MakeCurrent();
            buildScene();
            // Its art too, as far as it goes without the GL: read from the kept rasters or drawn.
            firstArt = TextureCache.Prepare(ArtLibrary.All, rasters, worker, log);
        });
        // Only --verbose asks for the library's informational lines: each one becomes a managed
        // string, which the frame-rate log would then count as the frame's own allocation.
        RaylibLog.Install(engine.Services.Log, options.Verbose);
        // The sound device is looked for beside the window's opening too; the engine gets it
        // once the window is open.
        var sound = AudioDevice.StartFinding();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        verdict?.Opening();
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        bool ready = Raylib.IsWindowReady();
        Timeline?.Mark("window opened (the window library, the display and the GL)");
        if (building != null)
        {
            try { building.GetAwaiter().GetResult(); }
            catch
            {
                // Nothing will draw in it: the window and the sound device go with the failure.
                AudioDevice.Abandon(sound);
                if (ready) Raylib.CloseWindow();
                throw;
            }
            Timeline?.Mark("first scene built and its art rasterised (beside the window's opening)");
        }
        if (!ready)
        {
            AudioDevice.Abandon(sound);
            engine.Services.Log.Error("the window cannot be opened (is there a display?)");
            return false;
        }
        verdict?.Opened();
        if (verdict?.Trusted == true) engine.Services.Log.Info("window: opened without the probe (a window opened on this display since the machine started)");
        opened = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        // The pacer keeps the frame rate; the library's own cap would wait a second time.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        SetIconWhenReady();
        focused = Raylib.IsWindowFocused();

        targets = new FrameTargets();
        targets.Ensure(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        engine.SetScreenSize(targets.Width, targets.Height);
        textures = new TextureCache(engine.Services.Log) { Rasters = rasters, Worker = worker };
        Timeline?.Mark("frame targets made");
        fonts = FontSet.Load(fontFaces, engine.Services.Log);
        Timeline?.Mark("fonts' atlases made");
        post = new PostProcessPass(engine.Services.Log);
        world = new WorldPainter(engine, textures, fonts, draws, leftOut);
        ui = new UiPainter(engine, textures, fonts, draws, leftOut);
        audio = AudioDevice.Open(engine, sound);
        Timeline?.Mark("sound device opened (looked for beside the window's opening)");
        input = new DesktopInput(engine);
        DesktopServices.Install(engine, this);
        engine.Services.Set<IWindowDisplay>(this);
        return true;
    }

    const int IconSize = 64;
    // The icon is drawn on the thread pool from the moment the host exists (the first picture
    // the art library draws also loads and readies the rasteriser, a good part of a second that
    // would otherwise come before the first frame), or read from the kept rasters like the art,
    // so that a start whose art is all kept never loads the rasteriser. It is set once it is ready.
    readonly Task<byte[]> icon;
    readonly RasterCache rasters;
    // Art the kept rasters lack is rasterised in a child process, so the rasteriser never loads
    // here; null on a first start.
    readonly RasterWorker worker;
    // The first scene's art, rasterised while the window opened; uploaded with its first frame.
    TextureCache.Prepared firstArt;
    // The fonts' atlases are rasterised on the thread pool while the window opens; only their
    // upload waits for the window.
    readonly Task<FontSet.Face>[] fontFaces = FontSet.Prepare();
    bool iconSet;

    static byte[] DrawIcon(EngineLog log, RasterCache kept, RasterWorker worker)
    {
        try
        {
            var svg = EmbeddedArt.WindowIcon.Svg;
            if (svg == null) return null;
            byte[] rgba = kept?.TryRead(svg, IconSize, IconSize);
            if (rgba != null) return rgba;
            var drawn = worker?.Rasterise([(svg, IconSize, IconSize)]);
            if (drawn is [{ Unreadable: { } why }]) throw new FormatException(why);
            rgba = drawn is [{ Rgba: { } pixels }] ? pixels : SvgRasterizer.ToRgba(svg, IconSize, IconSize);
            kept?.Write(svg, IconSize, IconSize, rgba);
            return rgba;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or FormatException)
        {
            log.Warning("the window icon could not be drawn: " + e.Message);
            return null;
        }
    }

    // The game's own fish as the window's icon, drawn from its art like every other picture.
    unsafe void SetIconWhenReady()
    {
        if (iconSet || !icon.IsCompleted) return;
        iconSet = true;
        byte[] rgba = icon.IsCompletedSuccessfully ? icon.Result : null;
        if (rgba == null) return;
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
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
        SetIconWhenReady();
        fpsLog?.End(FpsLog.Phase.Engine);
        if (stats.Frames == 0) Timeline?.Mark("first frame's step run");
        // A new scene registers its art while it is built: rasterise it in one parallel batch
        // rather than piece by piece as it is first drawn.
        bool newScene = engine.Scenes.Active != textureScene;
        if (newScene)
        {
            textureScene = engine.Scenes.Active;
            // A scene with a post-processing pass gets the world's target now, in its loading,
            // rather than at the frame its first ripple shows.
            if (engine.Drawing.PostProcess != null) targets.EnsureScene();
            textures.LoadAll(ArtLibrary.All, firstArt);
            firstArt = null;
            if (stats.Frames == 0 && Timeline != null)
            {
                var (fresh, kept) = textures.LastBatch;
                Timeline.Mark($"art: {fresh} textures uploaded, {kept} from the kept rasters, {fresh - kept} drawn");
            }
            collectAfterDraw = true;
        }
        bool warm = warmUp.Frame(newScene);
        if (warmUp.Began)
        {
            long now = Stopwatch.GetTimestamp();
            fpsLog?.SequenceStarted(now);
            giveBack.SequenceStarted(now);
        }
        warming = warm | textures.Pump();
        bool settled = textures.TakeSettled();
        Draw();
        // Art sharpened in the background leaves its garbage too, given back the same way once
        // enough of it has come in (a collection is 2 to 11 ms: a round's start, whose frames
        // upload art anyway, has a few); after a sequence's first second it waits for the next one.
        if (giveBack.Drawn(Stopwatch.GetTimestamp(), settled)) collectAfterDraw = true;
        if (collectAfterDraw) GiveBackLoadingMemory();
    }

    // The art's rasters from earlier runs, in the user's cache folder; entries of other builds go.
    static RasterCache OpenRasterCache(EngineLog log)
    {
        string folder = RasterCache.DefaultFolder();
        if (folder == null) return null;
        var cache = new RasterCache(folder, log);
        cache.RemoveOtherBuilds();
        cache.KeepWithin();
        return cache;
    }

    bool collectAfterDraw;
    readonly GiveBackTiming giveBack = new();

    // A new scene leaves its building and its art's rasters behind as garbage, much of it on the
    // large object heap, which a collection in play would not give back to the system, and the
    // rasteriser's freed native blocks. One compacting collection and a trim of the C heap right
    // after the scene's first frame return them, at a moment that is a load already.
    void GiveBackLoadingMemory()
    {
        collectAfterDraw = false;
        textures.ReleasePreparedDisc();
        giveBack.GivenBack();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeMemory.Trim();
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
        Raylib.BeginDrawing();
        draws.NewFrame();
        bool rippled = Paint(toScreen: true, showFocus: true);
        if (stats.Frames == 0) Timeline?.Mark("first frame painted (quads handed to the GL)");
        fpsLog?.End(FpsLog.Phase.Draw);
        if (fpsLog == null || !fpsLog.Uncapped) pacer.WaitToShow();
        fpsLog?.End(FpsLog.Phase.Wait);
        Raylib.EndDrawing();
        fpsLog?.End(FpsLog.Phase.Present);
        // Art first drawn at a new size this frame went to be sharpened in the background.
        warming |= textures.TakeRequested();
        stats.FrameDrawn(warming);
        if (stats.Frames == 1)
        {
            Timeline?.Mark("first frame shown");
            Timeline?.Tell(engine.Services.Log);
            LogFirstFrame();
        }
        if (fpsLog != null)
        {
            // The log's own line is the measurement's, not the frame's: steady play does not count it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            fpsLog.FrameDone(rippled, draws);
            stats.NotCounted(GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    // How long a player waits for the window to show something, for the log.
    void LogFirstFrame()
    {
        try
        {
            double ms = Timeline?.SinceLaunch() ?? (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            engine.Services.Log.Info(FormattableString.Invariant($"window: first frame drawn {ms:F0} ms after launch"));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // No start time to be had on this system: nothing to log.
        }
    }

    // World, then interface, onto the window's back buffer or into the capture target. Only a
    // post-processing pass that changes the image goes through the scene target first: every
    // full-size copy costs a good part of a frame on a software GL. True when it did.
    bool Paint(bool toScreen, bool showFocus)
    {
        bool processed = post.Prepare(engine, targets.Height) && !leftOut.Layer("post");
        if (processed)
        {
            targets.EnsureScene();
            Raylib.BeginTextureMode(targets.Scene);
        }
        else if (!toScreen) Raylib.BeginTextureMode(targets.Capture);
        Compositing.Begin();
        world.Draw(targets.Width, targets.Height);
        Compositing.End();
        if (processed)
        {
            Raylib.EndTextureMode();
            draws.Flush();
            if (!toScreen) Raylib.BeginTextureMode(targets.Capture);
            draws.Quad(targets.Scene.Texture.Id);
            post.Draw(engine, targets.Scene, world.View);
            draws.Flush();
        }
        Compositing.Begin();
        ui.Draw(showFocus);
        Compositing.End();
        if (!toScreen) Raylib.EndTextureMode();
        else Rlgl.DrawRenderBatchActive();
        return processed;
    }

    /// <summary>Borderless full screen, as F11 and the settings switch it.</summary>
    public bool Fullscreen
    {
        get => opened && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set { if (opened && value != Fullscreen) Raylib.ToggleBorderlessWindowed(); }
    }

    /// <summary>Frame rate and steady allocation so far.</summary>
    public FrameStats Stats => stats;

    /// <summary>The screen as it stands, drawn again into a picture of its own without the
    /// keyboard's focus ring (a picture the game shares), as PNG bytes (window thread only);
    /// null before the first frame.</summary>
    public byte[] CapturePng() => Capture(showFocus: false);

    byte[] Capture(bool showFocus)
    {
        if (!opened || stats.Frames == 0) return null;
        targets.EnsureCapture();
        Paint(toScreen: false, showFocus);
        return Screenshot.Capture(targets.Capture.Texture);
    }

    /// <summary>Writes the last drawn frame as a PNG; false (logged) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        // What the window shows, focus ring included.
        byte[] png = Capture(showFocus: true);
        if (png == null)
        {
            engine.Services.Log.Error($"cannot encode the screenshot for {path}");
            return false;
        }
        try
        {
            File.WriteAllBytes(path, png);
            engine.Services.Log.Info($"screenshot written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Services.Log.Error($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        worker?.Dispose();
        if (!opened) return;
        opened = false;
        string summary = stats.Summary();
        if (summary != null) engine.Services.Log.Info("window: " + summary);
        var (count, bytes) = textures.Footprint();
        var heap = GC.GetGCMemoryInfo();
        engine.Services.Log.Info(FormattableString.Invariant($"art: {count} textures of {bytes / 1048576.0:F1} MB at quit; managed heap {heap.HeapSizeBytes / 1048576.0:F1} MB ({heap.TotalCommittedBytes / 1048576.0:F1} MB committed)"));
        engine.Services.Log.Info(RasterWorker.RasteriserLoadedHere() ? "art: the rasteriser was loaded in this process" : "art: the rasteriser was not loaded in this process");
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
