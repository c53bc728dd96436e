using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// An orthographic camera centred on its object's position, looking at the world axis-aligned
/// (the camera does not rotate). Viewport coordinates run 0..1 from the lower-left corner of
/// the view; screen coordinates are pixels of the engine's screen with y pointing down.
/// </summary>
public sealed class Camera2D : Component
{
    float orthographicSize = 5f;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 1e-4f ? value : 1e-4f;
    }

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The narrowest shape (width over height) whose width the view keeps: on a
    /// narrower screen (a portrait window) the view grows taller instead of showing only a
    /// strip of the world. 0 for none: the view is always <see cref="OrthographicSize"/> high.</summary>
    public float MinAspect { get; set; }

    /// <summary>Half the height of the view in world units on a screen of <paramref name="aspect"/>.</summary>
    public float HalfHeightFor(float aspect) =>
        MinAspect > 0f && aspect > 0f && aspect < MinAspect ? orthographicSize * MinAspect / aspect : orthographicSize;

    float HalfHeight => HalfHeightFor(Aspect);

    public Vector2 Position => Owner?.Position ?? Vector2.Zero;

    Vector2 Screen => Engine?.ScreenSize ?? new Vector2(1280, 720);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect { get { var s = Screen; return s.X / s.Y; } }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Y / (2f * HalfHeight);

    /// <summary>The part of the world the camera shows.</summary>
    public WorldRect ViewRect
    {
        get
        {
            var half = new Vector2(HalfHeight * Aspect, HalfHeight);
            var c = Position;
            return new WorldRect(c - half, c + half);
        }
    }

    public Vector2 WorldToViewport(Vector2 world)
    {
        var half = new Vector2(HalfHeight * Aspect, HalfHeight);
        return (world - Position) / (2f * half) + new Vector2(0.5f);
    }

    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        var half = new Vector2(HalfHeight * Aspect, HalfHeight);
        return Position + (viewport - new Vector2(0.5f)) * (2f * half);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var v = WorldToViewport(world);
        var s = Screen;
        return new Vector2(v.X * s.X, (1f - v.Y) * s.Y);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = Screen;
        return ViewportToWorld(new Vector2(screen.X / s.X, 1f - screen.Y / s.Y));
    }

    public Vector2 ScreenToViewport(Vector2 screen) { var s = Screen; return new Vector2(screen.X / s.X, 1f - screen.Y / s.Y); }
    public Vector2 ViewportToScreen(Vector2 viewport) { var s = Screen; return new Vector2(viewport.X * s.X, (1f - viewport.Y) * s.Y); }

    internal override void Activated() => Engine.Drawing.AddCamera(this);
    internal override void Deactivated() => Engine.Drawing.RemoveCamera(this);
}
