using System.Numerics;

namespace Driftfin.Platform;

/// <summary>A cell of a tile layer: column and row counted from the layer's origin.</summary>
public readonly record struct TileCell(int X, int Y);

/// <summary>
/// A tiled layer: one sprite repeated on a grid whose cell (0, 0) has its lower-left corner at
/// the object's position. With no cells set the layer covers the whole camera view (a
/// background); with cells set only those are drawn (a border, a patch). Tinted by
/// <see cref="Color"/> times the material's colour.
/// </summary>
public sealed class TileLayer : Renderer, IColorTarget
{
    List<TileCell> cells = new();
    Vector2 tileSize;

    public Sprite Tile { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>The size of a grid cell in world units; the tile sprite's size unless set.</summary>
    public Vector2 TileSize
    {
        get => tileSize.X > 0f && tileSize.Y > 0f ? tileSize : Tile?.Size ?? Vector2.One;
        set => tileSize = value;
    }

    public Sprite DrawSprite => Tile ?? Material?.Texture;
    public Color DrawColor => Material == null ? Color : Color * Material.Color;

    /// <summary>True when the layer fills the view rather than listing its cells.</summary>
    public bool FillsView => cells.Count == 0;
    public IReadOnlyList<TileCell> Cells => cells;

    public void SetTile(int x, int y)
    {
        var c = new TileCell(x, y);
        if (!cells.Contains(c)) cells.Add(c);
    }

    public void RemoveTile(int x, int y) => cells.Remove(new TileCell(x, y));
    public void ClearTiles() => cells.Clear();

    /// <summary>The world rectangle of a cell.</summary>
    public WorldRect CellRect(int x, int y)
    {
        var size = TileSize;
        var min = (Owner?.Position ?? Vector2.Zero) + new Vector2(x * size.X, y * size.Y);
        return new WorldRect(min, min + size);
    }

    /// <summary>The columns and rows (inclusive) whose cells overlap <paramref name="view"/>.</summary>
    public void CellRange(WorldRect view, out int minX, out int minY, out int maxX, out int maxY)
    {
        var size = TileSize;
        var origin = Owner?.Position ?? Vector2.Zero;
        minX = (int)MathF.Floor((view.Min.X - origin.X) / size.X);
        minY = (int)MathF.Floor((view.Min.Y - origin.Y) / size.Y);
        maxX = (int)MathF.Ceiling((view.Max.X - origin.X) / size.X) - 1;
        maxY = (int)MathF.Ceiling((view.Max.Y - origin.Y) / size.Y) - 1;
        if (maxX < minX) maxX = minX;
        if (maxY < minY) maxY = minY;
    }

    protected internal override void OnCopied(CopyContext context)
    {
        base.OnCopied(context);
        cells = new List<TileCell>(cells);
    }
}
