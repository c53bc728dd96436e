using Raylib_cs;

namespace Driftfin.Drawing;

/// <summary>
/// Where a mostly transparent raster (a tile of faint bubbles) has anything to draw: its raster
/// cut into a grid of cells, and each row's runs of cells that hold a visible texel or lie close
/// enough to one that a filtered sample reaches it. Drawing only those runs leaves the pixels
/// that would blend nothing untouched, which on a software GL is most of a tile's cost; the
/// texels sampled are the same, so the image is too.
/// </summary>
internal sealed class CoverageGrid
{
    /// <summary>Cells along each side of the raster, at most.</summary>
    public const int MaxCells = 16;
    /// <summary>The smallest cell side, in texels.</summary>
    const int MinCellTexels = 8;
    /// <summary>Texels around a visible one that still count as covered: what a bilinear sample
    /// reaches at the second level of a mipmap chain (two texels of four each) and a little
    /// more. The grid is used while the raster is drawn at a quarter of its size or more, so
    /// no smaller level is sampled.</summary>
    public const int Margin = 10;
    /// <summary>A grid that covers more than this share of the raster is not worth its quads.</summary>
    const float MostCovered = 0.6f;

    readonly int columns, rows, width, height;
    // Each run: row, first column, one past the last column.
    readonly (int Row, int From, int To)[] runs;

    CoverageGrid(int width, int height, int columns, int rows, (int, int, int)[] runs)
    {
        this.width = width;
        this.height = height;
        this.columns = columns;
        this.rows = rows;
        this.runs = runs;
    }

    /// <summary>The runs drawn, for tests and the log.</summary>
    public int Runs => runs.Length;

    /// <summary>The share of the raster the runs cover.</summary>
    public float Covered { get; private init; }

    /// <summary>The grid of an RGBA raster, or null when most of it is covered anyway (or it is
    /// too small to cut).</summary>
    public static CoverageGrid Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int columns = Math.Min(MaxCells, width / MinCellTexels), rows = Math.Min(MaxCells, height / MinCellTexels);
        if (columns < 2 || rows < 2 || rgba.Length < width * height * 4) return null;
        var covered = new bool[rows, columns];
        int marked = 0;
        for (int y = 0; y < height; y++)
        {
            int r0 = Math.Max(0, y - Margin) * rows / height, r1 = Math.Min(height - 1, y + Margin) * rows / height;
            var line = rgba.Slice(y * width * 4, width * 4);
            // A line's visible texels a stretch at a time: the cells a stretch's texels reach
            // are those from its first texel's first to its last texel's last, with no gap.
            for (int x = 0; x < width; x++)
            {
                if (line[x * 4 + 3] == 0) continue;
                int first = x;
                while (x + 1 < width && line[(x + 1) * 4 + 3] != 0) x++;
                int c0 = Math.Max(0, first - Margin) * columns / width, c1 = Math.Min(width - 1, x + Margin) * columns / width;
                for (int r = r0; r <= r1; r++)
                    for (int c = c0; c <= c1; c++)
                        if (!covered[r, c])
                        {
                            covered[r, c] = true;
                            marked++;
                        }
            }
            // Mostly covered already (a disc, a full tile): no grid, whatever the rest holds.
            if (marked / (float)(rows * columns) > MostCovered) return null;
        }
        var runs = new List<(int, int, int)>();
        int cells = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                if (!covered[r, c]) continue;
                int from = c;
                while (c < columns && covered[r, c]) c++;
                runs.Add((r, from, c));
                cells += c - from;
            }
        float share = cells / (float)(rows * columns);
        return share > MostCovered ? null : new CoverageGrid(width, height, columns, rows, runs.ToArray()) { Covered = share };
    }

    /// <summary>True when the grid serves a raster of this size drawn at this many pixels: it
    /// was made for that raster, and no mipmap level beyond what its margin allows is sampled.</summary>
    public bool Serves(in Texture2D texture, float drawnWidth, float drawnHeight) =>
        texture.Width == width && texture.Height == height
        && drawnWidth * 4f >= width && drawnHeight * 4f >= height;

    /// <summary>Draws the covered runs of <paramref name="texture"/> laid over the axis-aligned
    /// pixel rectangle from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>,
    /// <paramref name="y1"/>).</summary>
    public void Draw(in Texture2D texture, float x0, float y0, float x1, float y1, Color tint)
    {
        for (int i = 0; i < runs.Length; i++)
        {
            Quad(i, x0, y0, x1, y1, out var source, out var dest);
            Raylib.DrawTexturePro(texture, source, dest, default, 0f, tint);
        }
    }

    /// <summary>Run <paramref name="index"/> as a quad: the texels it samples and the pixels it
    /// covers over that rectangle. The outer runs end on the rectangle's own edges, so tiles
    /// still meet without a seam.</summary>
    public void Quad(int index, float x0, float y0, float x1, float y1, out Rectangle source, out Rectangle dest)
    {
        var (row, from, to) = runs[index];
        float sx = (x1 - x0) / columns, sy = (y1 - y0) / rows;
        float tx = width / (float)columns, ty = height / (float)rows;
        float left = from == 0 ? x0 : x0 + from * sx, right = to == columns ? x1 : x0 + to * sx;
        float top = row == 0 ? y0 : y0 + row * sy, bottom = row + 1 == rows ? y1 : y0 + (row + 1) * sy;
        source = new Rectangle(from * tx, row * ty, (to - from) * tx, ty);
        dest = new Rectangle(left, top, right - left, bottom - top);
    }
}
