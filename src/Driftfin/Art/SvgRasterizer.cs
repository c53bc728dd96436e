using SkiaSharp;
using Svg.Skia;

namespace Driftfin.Art;

/// <summary>Turns SVG art into RGBA pixels at a given pixel size. Pure CPU work: safe on any
/// thread, so start-up rasterises on the thread pool and only uploads on the window's thread.</summary>
internal static class SvgRasterizer
{
    /// <summary>Rings of transparent pixels round the art that take the colour of their neighbours.</summary>
    const int BleedPasses = 3;

    /// <summary>The art's pixels as straight-alpha RGBA bytes scaled to fill <paramref name="width"/>×<paramref name="height"/>,
    /// with colour bled into the transparent surroundings.</summary>
    /// <exception cref="FormatException">The text is not SVG that draws anything.</exception>
    public static byte[] ToRgba(string svg, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the raster size must be positive");
        using var doc = new SKSvg();
        SKPicture picture;
        try
        {
            picture = doc.FromSvg(svg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException("the art is not readable SVG: " + e.Message, e);
        }
        if (picture == null) throw new FormatException("the art is not readable SVG");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new FormatException("the art has no size");

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        byte[] rgba = bitmap.GetPixelSpan().ToArray();
        Unpremultiply(rgba);
        Bleed(rgba, width, height);
        return rgba;
    }

    static void Unpremultiply(byte[] p)
    {
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (a == 0 || a == 255) continue;
            p[i] = (byte)Math.Min(255, (p[i] * 255 + a / 2) / a);
            p[i + 1] = (byte)Math.Min(255, (p[i + 1] * 255 + a / 2) / a);
            p[i + 2] = (byte)Math.Min(255, (p[i + 2] * 255 + a / 2) / a);
        }
    }

    /// <summary>
    /// Gives fully transparent pixels a colour: their neighbours' near the edge, the art's mean
    /// colour further out. Filtering and mipmaps mix transparent pixels into the edge, and
    /// transparent black would draw a dark fringe round every sprite.
    /// </summary>
    internal static void Bleed(byte[] p, int width, int height)
    {
        long r = 0, g = 0, b = 0, weight = 0;
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            r += p[i] * a; g += p[i + 1] * a; b += p[i + 2] * a; weight += a;
        }
        if (weight == 0) return;
        var known = new bool[width * height];
        for (int i = 0; i < known.Length; i++) known[i] = p[i * 4 + 3] > 0;
        byte mr = (byte)(r / weight), mg = (byte)(g / weight), mb = (byte)(b / weight);
        for (int i = 0; i < known.Length; i++)
            if (!known[i]) { p[i * 4] = mr; p[i * 4 + 1] = mg; p[i * 4 + 2] = mb; }

        var next = new bool[known.Length];
        for (int pass = 0; pass < BleedPasses; pass++)
        {
            Array.Copy(known, next, known.Length);
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (known[i]) continue;
                    int sr = 0, sg = 0, sb = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if ((uint)yy >= (uint)height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, j = yy * width + xx;
                            if ((uint)xx >= (uint)width || !known[j]) continue;
                            sr += p[j * 4]; sg += p[j * 4 + 1]; sb += p[j * 4 + 2]; n++;
                        }
                    }
                    if (n == 0) continue;
                    p[i * 4] = (byte)(sr / n); p[i * 4 + 1] = (byte)(sg / n); p[i * 4 + 2] = (byte)(sb / n);
                    next[i] = true;
                }
            }
            (known, next) = (next, known);
        }
    }
}
