using System.Numerics;

namespace Driftfin.Platform;

/// <summary>What a sprite is drawn from: SVG art, or a primitive the host draws directly.</summary>
public enum SpriteKind
{
    Art,
    Rectangle,
    Circle,
}

/// <summary>
/// An immutable reference to a piece of art: its name, its size in world units, its pivot
/// (0..1 across the art from its lower-left corner; the centre by default) and, for art, the
/// SVG text and the pixels per world unit it was drawn at. The window host rasterises the SVG;
/// headless only the size is used.
/// </summary>
public sealed class Sprite
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A 1×1 white square, drawn as a filled rectangle (tinted by the renderer's colour).</summary>
    public static Sprite Solid { get; } = new("Solid", SpriteKind.Rectangle, Vector2.One, Centre, null, 1f);

    /// <summary>A white disc of diameter 1, drawn as a filled circle.</summary>
    public static Sprite Circle { get; } = new("Circle", SpriteKind.Circle, Vector2.One, Centre, null, 1f);

    public string Name { get; }
    public SpriteKind Kind { get; }
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; }
    public Vector2 Pivot { get; }
    /// <summary>The SVG source text; null for primitives.</summary>
    public string Svg { get; }
    public float PixelsPerUnit { get; }

    internal Sprite(string name, SpriteKind kind, Vector2 size, Vector2 pivot, string svg, float pixelsPerUnit)
    {
        Name = name; Kind = kind; Size = size; Pivot = pivot; Svg = svg; PixelsPerUnit = pixelsPerUnit;
    }

    internal static Sprite FromArt(string name, Vector2 pixelSize, float pixelsPerUnit, Vector2? pivot, string svg)
        => new(name, SpriteKind.Art, pixelSize / pixelsPerUnit, pivot ?? Centre, svg, pixelsPerUnit);

    /// <summary>The same art with another pivot.</summary>
    public Sprite WithPivot(Vector2 pivot) => new(Name, Kind, Size, pivot, Svg, PixelsPerUnit);

    /// <summary>The sprite's rectangle relative to the pivot, in the sprite's own (unscaled) units.</summary>
    public WorldRect LocalRect(bool flipX = false, bool flipY = false)
    {
        float px = flipX ? 1f - Pivot.X : Pivot.X, py = flipY ? 1f - Pivot.Y : Pivot.Y;
        var min = new Vector2(-px * Size.X, -py * Size.Y);
        return new WorldRect(min, min + Size);
    }

    public override string ToString() => Name;
}
