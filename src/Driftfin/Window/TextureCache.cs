using System.Collections.Concurrent;
using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.Window;

/// <summary>
/// GPU textures of the game's sprites. Start-up rasterises every registered SVG on the thread
/// pool and uploads the results on the window's thread; art registered later is rasterised the
/// first time it is drawn. Art drawn much larger than its raster is rasterised again, in the
/// background, at the size it is drawn, so it stays sharp. The solid square and the disc have
/// textures of their own.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Art is first rasterised at this multiple of its own pixel size.</summary>
    public const float Quality = 2f;
    public const int MaxSide = 2048;
    /// <summary>Drawn this much larger than its raster, art is rasterised again...</summary>
    const float Upscale = 1.25f;
    /// <summary>...with this much room to grow, so a zoom does not ask for a new raster every frame.</summary>
    const float Headroom = 1.5f;

    sealed class Entry
    {
        public string Name, Svg;
        public Texture2D Texture;
        public bool Loaded, Pending;
    }

    readonly record struct Raster(Entry Entry, byte[] Png);

    // Keyed by the SVG text itself (by reference: a sprite and its re-pivoted copies share it).
    readonly Dictionary<string, Entry> art = new(ReferenceEqualityComparer.Instance);
    readonly ConcurrentQueue<Raster> finished = new();
    readonly Texture2D white;
    // The disc is drawn at every size (bubbles, the pond), so it sharpens like art.
    readonly Entry disc = new() { Name = "Circle", Svg = DiscSvg };

    public TextureCache()
    {
        white = Upload(SvgRasterizer.ToPng(SolidSvg, 4, 4), mipmaps: false);
        Install(disc, TryRasterise(disc, (256, 256)));
    }

    const string SolidSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\" fill=\"#fff\"/></svg>";
    const string DiscSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"128\" height=\"128\"><circle cx=\"64\" cy=\"64\" r=\"63\" fill=\"#fff\"/></svg>";

    public Texture2D White => white;

    /// <summary>The first raster size of a sprite's art.</summary>
    public static (int Width, int Height) RasterSize(Sprite s) =>
        Fit(s.Size.X * s.PixelsPerUnit * Quality, s.Size.Y * s.PixelsPerUnit * Quality);

    /// <summary>Whole pixels for a size, shrunk (keeping its shape) to fit <see cref="MaxSide"/>.</summary>
    internal static (int Width, int Height) Fit(float w, float h)
    {
        float shrink = MathF.Min(1f, MaxSide / MathF.Max(w, h));
        // A hair below the next pixel still rounds down: 1.2 units at 100 px a unit is 240 px, not 241.
        return (Math.Clamp((int)MathF.Ceiling(w * shrink - 0.01f), 1, MaxSide), Math.Clamp((int)MathF.Ceiling(h * shrink - 0.01f), 1, MaxSide));
    }

    public void LoadAll(IReadOnlyList<Sprite> sprites)
    {
        var pending = new List<Sprite>();
        foreach (var s in sprites)
        {
            if (s.Kind != SpriteKind.Art || s.Svg == null || art.ContainsKey(s.Svg)) continue;
            art[s.Svg] = new Entry { Name = s.Name, Svg = s.Svg };
            pending.Add(s);
        }
        var results = new byte[pending.Count][];
        Parallel.For(0, pending.Count, i => results[i] = TryRasterise(art[pending[i].Svg], RasterSize(pending[i])));
        for (int i = 0; i < pending.Count; i++) Install(art[pending[i].Svg], results[i]);
        if (pending.Count > 0) Log.Info($"art: {pending.Count} new textures, {art.Count} in all");
    }

    /// <summary>Uploads the rasters finished in the background; once per frame, on the window's thread.</summary>
    public void Pump()
    {
        while (finished.TryDequeue(out var r))
        {
            r.Entry.Pending = false;
            if (r.Png == null) continue;
            var old = r.Entry.Texture;
            r.Entry.Texture = Upload(r.Png, mipmaps: true);
            Raylib.UnloadTexture(old);
        }
    }

    /// <summary>The texture a sprite is drawn with at <paramref name="drawnWidth"/>×<paramref name="drawnHeight"/>
    /// screen pixels; false when it has none (unreadable art).</summary>
    public bool TryGet(Sprite s, float drawnWidth, float drawnHeight, out Texture2D texture)
    {
        texture = default;
        Entry entry;
        switch (s.Kind)
        {
            case SpriteKind.Rectangle: texture = white; return true;
            case SpriteKind.Circle: entry = disc; break;
            default:
                if (s.Svg == null) return false;
                if (!art.TryGetValue(s.Svg, out entry))
                {
                    entry = new Entry { Name = s.Name, Svg = s.Svg };
                    art[s.Svg] = entry;
                    Install(entry, TryRasterise(entry, RasterSize(s)));
                }
                break;
        }
        if (!entry.Loaded) return false;
        texture = entry.Texture;
        drawnWidth = MathF.Abs(drawnWidth);
        drawnHeight = MathF.Abs(drawnHeight);
        if (!entry.Pending && (drawnWidth > texture.Width * Upscale || drawnHeight > texture.Height * Upscale)
            && texture.Width < MaxSide && texture.Height < MaxSide)
            Sharpen(entry, drawnWidth, drawnHeight);
        return true;
    }

    void Sharpen(Entry entry, float drawnWidth, float drawnHeight)
    {
        // Keep the art's own shape whatever the drawn rectangle's: grow by the larger ratio.
        var t = entry.Texture;
        float grow = MathF.Max(drawnWidth / t.Width, drawnHeight / t.Height) * Headroom;
        var size = Fit(t.Width * grow, t.Height * grow);
        entry.Pending = true;
        ThreadPool.QueueUserWorkItem(static state =>
        {
            var (cache, e, sz) = state;
            cache.finished.Enqueue(new Raster(e, TryRasterise(e, sz)));
        }, (this, entry, size), preferLocal: false);
    }

    static byte[] TryRasterise(Entry entry, (int Width, int Height) size)
    {
        try
        {
            return SvgRasterizer.ToPng(entry.Svg, size.Width, size.Height);
        }
        catch (FormatException e)
        {
            Log.Warning($"art '{entry.Name}' cannot be drawn: {e.Message}");
            return null;
        }
    }

    static void Install(Entry entry, byte[] png)
    {
        if (png == null) return;   // unreadable art stays unloaded: drawn as nothing
        entry.Texture = Upload(png, mipmaps: true);
        entry.Loaded = true;
    }

    static Texture2D Upload(byte[] png, bool mipmaps)
    {
        Raylib_cs.Image image = Raylib.LoadImageFromMemory(".png", png);
        Texture2D tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        // Rasters still in the background find the queue unread; their bytes are dropped.
        foreach (var e in art.Values)
            if (e.Loaded) Raylib.UnloadTexture(e.Texture);
        art.Clear();
        Raylib.UnloadTexture(white);
        if (disc.Loaded) Raylib.UnloadTexture(disc.Texture);
    }
}
