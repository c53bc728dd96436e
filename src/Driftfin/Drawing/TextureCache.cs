using System.Collections.Concurrent;
using Driftfin.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Driftfin.Art;

namespace Driftfin.Drawing;

/// <summary>
/// GPU textures of the game's sprites, held at about the size they are drawn and sampled
/// bilinear. Start-up rasterises every registered SVG on the thread pool at its own pixel size
/// and only uploads the results on the window's thread; art registered later is rasterised the
/// first time it is drawn. Art drawn much larger than its raster is rasterised again, in the
/// background, at the size it is drawn, so it stays sharp; art drawn at under half its raster
/// gets mipmaps then (trilinear), so it does not shimmer. The solid square has a texture of its
/// own and the disc one per size class, so a bubble does not sample the pond's. Art that comes
/// out as one colour throughout (a plain backdrop) is known as such: the painters draw it as a
/// filled rectangle, and it is never rasterised again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Art is first rasterised at this multiple of its own pixel size, which is about
    /// the size it is drawn in a 1280×720 window.</summary>
    public const float Quality = 1f;
    /// <summary>The largest raster side: art drawn larger than that (a splash that grows past the
    /// screen, the pond) is a soft shape whose edges a stretch of up to about 2× does not change.</summary>
    public const int MaxSide = 1024;
    /// <summary>Drawn this much larger than its raster, art is rasterised again...</summary>
    const float Upscale = 1.25f;
    /// <summary>...with at least this much room to grow, so a zoom does not ask for a new raster every frame...</summary>
    const float Headroom = 1.5f;
    /// <summary>...its larger side rounded up to a multiple of this: art drawn a few pixels larger
    /// or smaller in another run (another moment of the same zoom) asks for the same raster, which
    /// the kept rasters then hold.</summary>
    internal const int SideStep = 16;
    /// <summary>Drawn at under this fraction of its raster, art gets mipmaps: a bilinear sample
    /// then skips texels and small art shimmers as it moves.</summary>
    public const float MipBelow = 0.5f;
    /// <summary>Disc sizes: the smallest power of two that is at least the drawn side over
    /// <see cref="DiscStretch"/>, between these two.</summary>
    public const int MinDiscSide = 16;
    const float DiscStretch = 1.5f;

    // An entry is its own background job: queueing it allocates nothing, so art that is first
    // drawn at a new size in the middle of a round costs the frame no garbage.
    sealed class Entry : IThreadPoolWorkItem
    {
        public TextureCache Cache;
        public (int Width, int Height) NextSize;
        public bool NextMipmaps;

        public void Execute() => Cache.finished.Enqueue(new Raster(this, TryRasterise(Name, Svg, NextSize, NextMipmaps, Cache.log, Cache.Rasters, Cache.Worker, out _)));

        public string Name, Svg;
        public Texture2D Texture;
        public bool Loaded, Pending, Mipped;
        /// <summary>The size the art was first rasterised at: sharper rasters step from it.</summary>
        public (int Width, int Height) First;
        /// <summary>Every pixel of the raster is <see cref="SolidColor"/>.</summary>
        public bool Solid;
        public Color SolidColor;
        /// <summary>Where the texture has anything to draw, when that is little of it.</summary>
        public CoverageGrid Coverage;
        /// <summary>The raster changes by a few levels at most from one texel to the next (a soft
        /// gradient): a bilinear stretch draws it as well as a larger raster would.</summary>
        public bool Smooth;
    }

    /// <summary>A finished raster: the pixels and their mipmaps (<see cref="MipChain"/>), and whether
    /// it is one colour. Its bytes are freed when they are uploaded.</summary>
    internal sealed class Pixels : IDisposable
    {
        public RasterBuffer Data;
        public int Width, Height, Levels;
        public bool Solid;
        public Color SolidColor;
        public CoverageGrid Coverage;
        public bool Smooth;
        /// <summary>Every texel is white, at some alpha: the GL may hold the alpha alone.</summary>
        public bool White;

        public void Dispose() => Data?.Dispose();
    }

    readonly record struct Raster(Entry Entry, Pixels Pixels);

    // Keyed by the SVG text itself (by reference: a sprite and its re-pivoted copies share it).
    readonly Dictionary<string, Entry> art = new(ReferenceEqualityComparer.Instance);
    readonly ConcurrentQueue<Raster> finished = new();
    readonly Texture2D white;
    // The disc is drawn at every size, from bubbles to the pond: one texture per power of two.
    readonly Entry[] discs = new Entry[DiscClass(MaxSide) + 1];

    // The engine's log: background rasterising reports there too.
    readonly EngineLog log;

    public TextureCache(EngineLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        var solid = new RasterBuffer(4 * 4 * 4);
        solid.Span.Fill(255);
        white = Upload(new Pixels { Data = solid, Width = 4, Height = 4, Levels = 1 });
        // Every sample of a white square is white however it is filtered; the nearest texel is
        // one read a pixel instead of four, and plain rectangles (panels, dims, water) are large.
        Raylib.SetTextureFilter(white, TextureFilter.Point);
    }

    internal const string DiscSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"128\" height=\"128\"><circle cx=\"64\" cy=\"64\" r=\"63\" fill=\"#fff\"/></svg>";

    /// <summary>The disc size class for a disc drawn <paramref name="side"/> pixels across: its
    /// texture is <see cref="MinDiscSide"/> shifted left by the class.</summary>
    internal static int DiscClass(float side)
    {
        int c = 0;
        for (float need = side / DiscStretch; (MinDiscSide << c) < need && (MinDiscSide << c) < MaxSide; c++) { }
        return c;
    }

    // A size class first drawn in the middle of play is rasterised in the background, like art
    // grown past its raster, and the nearest class ready meanwhile stands in; only the very first
    // disc is made at once.
    Entry Disc(float drawnWidth, float drawnHeight)
    {
        int c = DiscClass(MathF.Max(MathF.Abs(drawnWidth), MathF.Abs(drawnHeight)));
        var entry = discs[c];
        if (entry == null)
        {
            entry = discs[c] = new Entry { Name = "Circle", Svg = DiscSvg };
            int side = MinDiscSide << c;
            if (preparedDisc != null && preparedDisc.Width == side)
            {
                Install(entry, preparedDisc);
                preparedDisc = null;
            }
            else if (NearestDisc(c) == null) Install(entry, TryRasterise(entry.Name, entry.Svg, (side, side), mipmaps: false, log, Rasters, Worker, out _));
            else Rerasterise(entry, (side, side), mipmaps: false);
        }
        return entry.Loaded ? entry : NearestDisc(c) ?? entry;
    }

    // The loaded disc nearest in size to class c, the larger first; null when there is none.
    Entry NearestDisc(int c)
    {
        for (int d = 1; d < discs.Length; d++)
        {
            if (c + d < discs.Length && discs[c + d] is { Loaded: true } larger) return larger;
            if (c - d >= 0 && discs[c - d] is { Loaded: true } smaller) return smaller;
        }
        return null;
    }

    public Texture2D White => white;

    /// <summary>The disc's circle in its own raster: radius over the raster's side.</summary>
    const float DiscRadius = 63f / 128f;

    /// <summary>For a disc drawn <paramref name="drawnWidth"/>×<paramref name="drawnHeight"/>
    /// pixels, the fraction of its radii within which every pixel it draws is the plain, opaque
    /// inside of the circle: short of its smoothed edge and of what a bilinear sample of that edge
    /// reaches (two texels of the raster it is drawn with). Null when it has no raster yet.</summary>
    public float? DiscOpaqueInside(float drawnWidth, float drawnHeight)
    {
        var entry = Disc(drawnWidth, drawnHeight);
        if (entry == null || !entry.Loaded) return null;
        float side = MathF.Min(entry.Texture.Width, entry.Texture.Height);
        float inside = (DiscRadius * side - 2f) / (0.5f * side);
        return inside > 0f ? inside : null;
    }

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

    /// <summary>Where the art's rasters are kept between runs (at every size drawn, so that a start
    /// whose every raster is kept never loads the rasteriser), or null for nowhere.</summary>
    public RasterCache Rasters { get; set; }

    /// <summary>Where art the kept rasters lack is rasterised (a child process, so that the game
    /// never loads the rasteriser), or null to rasterise it here.</summary>
    public RasterWorker Worker { get; set; }

    /// <summary>A scene's art rasterised at its first size (or read from the kept rasters) before
    /// any GL exists: <see cref="LoadAll"/> then only uploads it.</summary>
    public sealed class Prepared
    {
        internal readonly Dictionary<string, PreparedArt> Art = new(ReferenceEqualityComparer.Instance);
        /// <summary>The largest disc, when its raster was kept: the home's pond draws it larger
        /// than the window in its first frame (reading and checking its 4 MB is a few ms).</summary>
        internal Pixels Disc;
    }

    /// <summary>One art's raster made before the GL: a class, not a tuple, so that the map of them
    /// is the runtime's precompiled shared code rather than code compiled at every start.</summary>
    internal sealed record PreparedArt(Pixels Pixels, bool FromKept, (int, int) Size);

    /// <summary>Rasterises the new art among <paramref name="sprites"/> in parallel, from the kept
    /// rasters where there are some; needs no GL, so it may run on any thread while the window opens.</summary>
    public static Prepared Prepare(IReadOnlyList<Sprite> sprites, RasterCache kept, RasterWorker worker, EngineLog log)
    {
        var prepared = new Prepared();
        var pending = NewArt(sprites, svg => prepared.Art.ContainsKey(svg), svg => prepared.Art[svg] = null);
        var results = RasteriseAll(pending, kept, worker, log, out var hits);
        for (int i = 0; i < pending.Count; i++) prepared.Art[pending[i].Svg] = new PreparedArt(results[i], hits[i], RasterSize(pending[i]));
        prepared.Disc = KeptDisc(kept);
        return prepared;
    }

    /// <summary>The side of the largest disc's raster.</summary>
    internal static int LargestDiscSide => MinDiscSide << DiscClass(MaxSide);

    // The largest disc from the kept rasters, or null (it is then drawn when first needed).
    static Pixels KeptDisc(RasterCache kept)
    {
        if (kept == null) return null;
        int side = LargestDiscSide;
        var buffer = new RasterBuffer(side * side * 4);
        if (kept.TryRead(DiscSvg, side, side, buffer.Span)) return Complete(buffer, (side, side), mipmaps: false);
        buffer.Dispose();
        return null;
    }

    // The largest disc made before the window, until a frame draws it or the first has been drawn.
    Pixels preparedDisc;

    /// <summary>The first frame has been drawn: the largest disc made before the window, if that
    /// frame did not want it, is let go.</summary>
    public void ReleasePreparedDisc()
    {
        preparedDisc?.Dispose();
        preparedDisc = null;
    }

    // Each art's first sprite among those not yet known, marking them known.
    static List<Sprite> NewArt(IReadOnlyList<Sprite> sprites, Func<string, bool> known, Action<string> add)
    {
        var pending = new List<Sprite>();
        foreach (var s in sprites)
        {
            if (s.Kind != SpriteKind.Art || s.Svg == null || known(s.Svg)) continue;
            add(s.Svg);
            pending.Add(s);
        }
        return pending;
    }

    // The kept rasters first, each read straight into its own buffer; what they lack goes to the
    // worker in one batch (one child for all of it), and whatever is still missing is rasterised here.
    static Pixels[] RasteriseAll(List<Sprite> pending, RasterCache kept, RasterWorker worker, EngineLog log, out bool[] fromKept)
    {
        var buffers = new RasterBuffer[pending.Count];
        var ready = new bool[pending.Count];
        var hits = new bool[pending.Count];
        Parallel.For(0, pending.Count, i =>
        {
            var (w, h) = RasterSize(pending[i]);
            buffers[i] = new RasterBuffer(w * h * 4);
            ready[i] = hits[i] = kept != null && kept.TryRead(pending[i].Svg, w, h, buffers[i].Span);
        });
        var misses = Enumerable.Range(0, pending.Count).Where(i => !hits[i]).ToList();
        if (worker != null && misses.Count > 0
            && worker.Rasterise(misses.ConvertAll(i => (pending[i].Svg, RasterSize(pending[i]).Width, RasterSize(pending[i]).Height)), misses.ConvertAll(i => buffers[i])) is { } drawn)
            for (int k = 0; k < misses.Count; k++)
            {
                int i = misses[k];
                if (!drawn[k].Drawn)
                {
                    log.Warning($"art '{pending[i].Name}' cannot be drawn: {drawn[k].Unreadable}");
                    buffers[i].Dispose();
                    continue;
                }
                var (w, h) = RasterSize(pending[i]);
                kept?.Write(pending[i].Svg, w, h, buffers[i]);
                ready[i] = true;
            }
        var results = new Pixels[pending.Count];
        Parallel.For(0, pending.Count, i =>
        {
            var size = RasterSize(pending[i]);
            if (buffers[i].Disposed) return;   // unreadable
            if (!ready[i] && !Draw(pending[i].Name, pending[i].Svg, size, log, worker: null, kept, buffers[i]))
            {
                buffers[i].Dispose();
                return;
            }
            results[i] = Complete(buffers[i], size, mipmaps: false);
        });
        fromKept = hits;
        return results;
    }

    /// <summary>Rasterises a scene's new art at its first size, in parallel (from the kept rasters
    /// where there are some), and uploads it; art in <paramref name="prepared"/> at the same size
    /// is only uploaded.</summary>
    public void LoadAll(IReadOnlyList<Sprite> sprites, Prepared prepared = null)
    {
        var pending = NewArt(sprites, art.ContainsKey, svg => art[svg] = null);
        var fresh = new List<Sprite>();
        foreach (var s in pending)
        {
            art[s.Svg] = new Entry { Name = s.Name, Svg = s.Svg };
            if (prepared == null || !prepared.Art.TryGetValue(s.Svg, out var p) || p.Size != RasterSize(s)) fresh.Add(s);
        }
        var results = RasteriseAll(fresh, Rasters, Worker, log, out var hits);
        int fromKept = 0, drawn = 0;
        foreach (bool kept in hits) if (kept) fromKept++;
        foreach (var s in pending)
        {
            Pixels pixels;
            if (drawn < fresh.Count && fresh[drawn] == s) pixels = results[drawn++];
            else
            {
                var p = prepared.Art[s.Svg];
                pixels = p.Pixels;
                if (p.FromKept) fromKept++;
            }
            Install(art[s.Svg], pixels);
        }
        // Prepared art at a size no longer wanted (the window changed meanwhile) was not uploaded.
        if (prepared != null)
        {
            foreach (var p in prepared.Art.Values) p?.Pixels?.Dispose();
            if (prepared.Disc != null)
            {
                ReleasePreparedDisc();
                preparedDisc = prepared.Disc;
                prepared.Disc = null;
            }
        }
        LastBatch = (pending.Count, fromKept);
        if (pending.Count > 0) log.Info($"art: {pending.Count} new textures, {art.Count} in all ({fromKept} from the kept rasters)");
    }

    /// <summary>The last <see cref="LoadAll"/>'s new art, and how much of it came from the kept rasters.</summary>
    public (int New, int FromKept) LastBatch { get; private set; }

    int inBackground;
    long uploadedSinceSettled;
    // Given back as it goes in a long batch (a round's art sharpened for a large window), and at
    // the end of one that left a megabyte or more; a few small rasters wait for the next.
    const long SettleEveryBytes = 8L << 20, SettleAtEndBytes = 1L << 20;

    bool settled, requested;

    /// <summary>True when art was sent to be rasterised in the background since the last ask
    /// (handing work to the thread pool may allocate its queue's room): like the upload that
    /// follows it, the work of art settling, not of steady play.</summary>
    public bool TakeRequested()
    {
        bool was = requested;
        requested = false;
        return was;
    }

    /// <summary>True once what rasterising in the background left behind (parsed art, pixels)
    /// is worth giving back; asking clears it.</summary>
    public bool TakeSettled()
    {
        bool was = settled;
        settled = false;
        return was;
    }

    /// <summary>Uploads a raster finished in the background, if any; once per frame, on the window's
    /// thread. True when one was taken.</summary>
    public bool Pump()
    {
        while (finished.TryDequeue(out var r))
        {
            r.Entry.Pending = false;
            inBackground--;
            if (r.Pixels != null) uploadedSinceSettled += r.Pixels.Data.Length;
            if (uploadedSinceSettled >= SettleEveryBytes || (inBackground == 0 && uploadedSinceSettled >= SettleAtEndBytes))
            {
                settled = true;
                uploadedSinceSettled = 0;
            }
            if (r.Pixels == null) return true;   // could not be drawn at that size: the old texture stays
            if (!r.Entry.Loaded)
            {
                Install(r.Entry, r.Pixels);   // a disc's new size class
                return true;
            }
            var old = r.Entry.Texture;
            r.Entry.Texture = Upload(r.Pixels);
            r.Entry.Mipped = r.Pixels.Levels > 1;
            r.Entry.Coverage = r.Pixels.Coverage;
            Raylib.UnloadTexture(old);
            // One upload a frame: a large raster takes the GL milliseconds, several would stall the frame.
            return true;
        }
        return false;
    }

    /// <summary>The texture a sprite is drawn with at <paramref name="drawnWidth"/>×<paramref name="drawnHeight"/>
    /// screen pixels; false when it has none (unreadable art).</summary>
    public bool TryGet(Sprite s, float drawnWidth, float drawnHeight, out Texture2D texture)
    {
        texture = default;
        if (s.Kind == SpriteKind.Rectangle)
        {
            texture = white;
            return true;
        }
        var entry = s.Kind == SpriteKind.Circle ? Disc(drawnWidth, drawnHeight) : Find(s);
        if (entry == null || !entry.Loaded) return false;
        texture = entry.Texture;
        if (entry.Pending || entry.Solid || s.Kind == SpriteKind.Circle) return true;
        drawnWidth = MathF.Abs(drawnWidth);
        drawnHeight = MathF.Abs(drawnHeight);
        // A soft gradient (the light over the sea) stretches as well as it would rasterise larger.
        bool larger = !entry.Smooth && (drawnWidth > texture.Width * Upscale || drawnHeight > texture.Height * Upscale)
            && texture.Width < MaxSide && texture.Height < MaxSide;
        bool smaller = !entry.Mipped && drawnWidth < texture.Width * MipBelow && drawnHeight < texture.Height * MipBelow;
        if (larger) Sharpen(entry, drawnWidth, drawnHeight);
        else if (smaller) Rerasterise(entry, (texture.Width, texture.Height), mipmaps: true);
        return true;
    }

    /// <summary>Where the art's current texture has anything to draw, when that is little of it;
    /// null when it is most of it (or the art has no texture).</summary>
    public CoverageGrid CoverageOf(Sprite s) =>
        s.Kind == SpriteKind.Art && s.Svg != null && art.TryGetValue(s.Svg, out var entry) && entry.Loaded ? entry.Coverage : null;

    /// <summary>True when the sprite is one colour throughout (the solid square, or art that
    /// rasterised to a single colour), with that colour.</summary>
    public bool TryGetSolid(Sprite s, out Color color)
    {
        color = Color.White;
        if (s.Kind == SpriteKind.Rectangle) return true;
        if (s.Kind == SpriteKind.Circle) return false;
        var entry = Find(s);
        color = entry?.SolidColor ?? default;
        return entry != null && entry.Loaded && entry.Solid;
    }

    // The art's entry, rasterised on first sight; null for art without SVG.
    Entry Find(Sprite s)
    {
        if (s.Svg == null) return null;
        if (!art.TryGetValue(s.Svg, out var entry))
        {
            entry = new Entry { Name = s.Name, Svg = s.Svg };
            art[s.Svg] = entry;
            Install(entry, TryRasterise(entry.Name, entry.Svg, RasterSize(s), mipmaps: false, log, Rasters, Worker, out _));
        }
        return entry;
    }

    void Sharpen(Entry entry, float drawnWidth, float drawnHeight) =>
        Rerasterise(entry, SharpenedSize(entry.First, drawnWidth, drawnHeight), entry.Mipped);

    /// <summary>The raster size for art first rasterised at <paramref name="first"/> and now drawn
    /// <paramref name="drawnWidth"/>×<paramref name="drawnHeight"/>: the art's own shape (grown by the
    /// larger ratio, whatever the drawn rectangle's), with <see cref="Headroom"/> to grow, its larger
    /// side rounded up to a multiple of <see cref="SideStep"/>; at most <see cref="MaxSide"/>.</summary>
    internal static (int Width, int Height) SharpenedSize((int Width, int Height) first, float drawnWidth, float drawnHeight)
    {
        float grow = MathF.Max(drawnWidth / first.Width, drawnHeight / first.Height) * Headroom;
        float width = first.Width * grow, height = first.Height * grow, larger = MathF.Max(width, height);
        // As in Fit, a hair over a step still counts as that step.
        float stepped = MathF.Ceiling(larger / SideStep - 0.01f / SideStep) * SideStep;
        return Fit(width * stepped / larger, height * stepped / larger);
    }

    // In the background: the window's thread only uploads the result (Pump).
    void Rerasterise(Entry entry, (int Width, int Height) size, bool mipmaps)
    {
        requested = true;
        entry.Pending = true;
        inBackground++;
        entry.Cache = this;
        entry.NextSize = size;
        entry.NextMipmaps = mipmaps;
        ThreadPool.UnsafeQueueUserWorkItem(entry, preferLocal: false);
    }

    // Unreadable art is told in the log (once per try) and gives no pixels.
    static Pixels TryRasterise(string name, string svg, (int Width, int Height) size, bool mipmaps, EngineLog log, RasterCache kept, RasterWorker worker, out bool fromKept)
    {
        // Room for the mipmaps too, which are built after the raster in the same buffer.
        var buffer = new RasterBuffer(mipmaps ? MipChain.Bytes(size.Width, size.Height) : size.Width * size.Height * 4);
        fromKept = kept != null && kept.TryRead(svg, size.Width, size.Height, buffer.Span);
        if (!fromKept && !Draw(name, svg, size, log, worker, kept, buffer))
        {
            buffer.Dispose();
            return null;
        }
        return Complete(buffer, size, mipmaps);
    }

    // Draws the art into the start of its buffer and keeps it for the next start: by the worker,
    // whose answer is read straight into the buffer, or else here. False (told) when it cannot be read.
    static bool Draw(string name, string svg, (int Width, int Height) size, EngineLog log, RasterWorker worker, RasterCache kept, RasterBuffer into)
    {
        if (worker?.Rasterise([(svg, size.Width, size.Height)], [into]) is [var drawn])
        {
            if (!drawn.Drawn)
            {
                log.Warning($"art '{name}' cannot be drawn: {drawn.Unreadable}");
                return false;
            }
        }
        else
        {
            try
            {
                SvgRasterizer.ToRgba(svg, size.Width, size.Height).CopyTo(into.Span);
            }
            catch (FormatException e)
            {
                log.Warning($"art '{name}' cannot be drawn: {e.Message}");
                return false;
            }
        }
        kept?.Write(svg, size.Width, size.Height, into);
        return true;
    }

    // A raster's pixels, what they are (one colour, white, smooth, where they draw) and their
    // mipmaps, built in place after it.
    static Pixels Complete(RasterBuffer buffer, (int Width, int Height) size, bool mipmaps)
    {
        var rgba = buffer.Span[..(size.Width * size.Height * 4)];
        var pixels = new Pixels { Width = size.Width, Height = size.Height, Data = buffer };
        pixels.Solid = IsOneColour(rgba, out pixels.SolidColor);
        if (!pixels.Solid) pixels.Coverage = CoverageGrid.Of(rgba, size.Width, size.Height);
        pixels.Smooth = !pixels.Solid && IsSmooth(rgba, size.Width, size.Height);
        pixels.White = IsWhite(rgba);
        pixels.Levels = mipmaps ? MipChain.BuildInPlace(buffer.Span, size.Width, size.Height) : 1;
        return pixels;
    }

    static void Install(Entry entry, Pixels pixels)
    {
        if (pixels == null) return;   // unreadable art stays unloaded: drawn as nothing
        if (!entry.Loaded) entry.First = (pixels.Width, pixels.Height);
        entry.Texture = Upload(pixels);
        entry.Solid = pixels.Solid;
        entry.Mipped = pixels.Levels > 1;
        entry.SolidColor = pixels.SolidColor;
        entry.Coverage = pixels.Coverage;
        entry.Smooth = pixels.Smooth;
        entry.Loaded = true;
    }

    // White art (the discs, rings, bubbles and shapes the painters tint) is held as its alpha
    // alone, a quarter of the memory: sampled, a texel reads as the same white at the same alpha,
    // and each smaller level's alpha is the one the RGBA chain had. The alpha is gathered into the
    // start of the raster's own buffer; should the GL make no such texture, the white texels are
    // spread back out, exactly, for the RGBA upload. The buffer is freed once the GL has its copy.
    static Texture2D Upload(Pixels pixels)
    {
        try
        {
            uint alpha = 0;
            if (pixels.White && AlphaTexture.Available())
            {
                int texels = AlphaInPlace(pixels.Data.Span);
                alpha = AlphaTexture.Upload(pixels.Data.Span[..texels], pixels.Width, pixels.Height, pixels.Levels);
                if (alpha == 0) WhiteInPlace(pixels.Data.Span, texels);
            }
            var tex = alpha != 0
                ? new Texture2D { Id = alpha, Width = pixels.Width, Height = pixels.Height, Mipmaps = pixels.Levels, Format = PixelFormat.UncompressedGrayscale }
                : UploadRgba(pixels);
            Raylib.SetTextureFilter(tex, pixels.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
        finally
        {
            pixels.Dispose();
        }
    }

    static unsafe Texture2D UploadRgba(Pixels pixels)
    {
        var image = new Raylib_cs.Image
        {
            Data = pixels.Data.Pointer,
            Width = pixels.Width,
            Height = pixels.Height,
            Mipmaps = pixels.Levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Raylib.LoadTextureFromImage(image);
    }

    /// <summary>The most a premultiplied channel may change from one texel to its neighbour in a
    /// raster that counts as smooth.</summary>
    internal const int SmoothStep = 3;

    /// <summary>True when no premultiplied channel of RGBA bytes changes by more than
    /// <see cref="SmoothStep"/> levels from a texel to the next one across or down: stretched
    /// bilinear, such a raster changes by under a level a pixel, as a larger one would.</summary>
    internal static bool IsSmooth(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 2 || height < 2 || rgba.Length < width * height * 4) return false;
        static int Pre(ReadOnlySpan<byte> p, int i, int c) => c == 3 ? p[i + 3] : p[i + c] * p[i + 3] / 255;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    int v = Pre(rgba, i, c);
                    if (x + 1 < width && Math.Abs(Pre(rgba, i + 4, c) - v) > SmoothStep) return false;
                    if (y + 1 < height && Math.Abs(Pre(rgba, i + width * 4, c) - v) > SmoothStep) return false;
                }
            }
        return true;
    }

    /// <summary>True when every pixel of RGBA bytes is white, whatever its alpha.</summary>
    internal static bool IsWhite(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 4) return false;
        foreach (uint p in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..(rgba.Length / 4 * 4)]))
            if ((p & 0x00FFFFFFu) != 0x00FFFFFFu) return false;
        return true;
    }

    /// <summary>The alpha of every RGBA texel, in order (a whole mip chain at once).</summary>
    internal static byte[] AlphaOf(ReadOnlySpan<byte> rgba)
    {
        var copy = rgba.ToArray();
        return copy.AsSpan(0, AlphaInPlace(copy)).ToArray();
    }

    /// <summary>Moves the alpha of every RGBA texel, in order, to the start of the same bytes; the
    /// number of texels.</summary>
    internal static int AlphaInPlace(Span<byte> rgba)
    {
        int texels = rgba.Length / 4;
        for (int i = 0; i < texels; i++) rgba[i] = rgba[4 * i + 3];
        return texels;
    }

    /// <summary>Undoes <see cref="AlphaInPlace"/> for white texels: each of the first
    /// <paramref name="texels"/> alpha bytes becomes a white RGBA texel with that alpha.</summary>
    internal static void WhiteInPlace(Span<byte> bytes, int texels)
    {
        for (int i = texels - 1; i >= 0; i--)
        {
            byte a = bytes[i];
            bytes[4 * i] = bytes[4 * i + 1] = bytes[4 * i + 2] = 255;
            bytes[4 * i + 3] = a;
        }
    }

    /// <summary>True when every pixel of RGBA bytes is the same, with that colour.</summary>
    internal static bool IsOneColour(ReadOnlySpan<byte> rgba, out Color color)
    {
        color = default;
        if (rgba.Length < 4) return false;
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..(rgba.Length / 4 * 4)]);
        if (pixels.IndexOfAnyExcept(pixels[0]) >= 0) return false;
        color = new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
        return true;
    }

    /// <summary>The art's textures and their size in bytes, for the log.</summary>
    public (int Count, long Bytes) Footprint()
    {
        int count = 0;
        long bytes = 0;
        foreach (var e in art.Values.Concat(discs.Where(d => d != null)))
        {
            if (!e.Loaded) continue;
            count++;
            long b = (long)e.Texture.Width * e.Texture.Height * (e.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 4);
            bytes += e.Mipped ? b * 4 / 3 : b;
        }
        return (count, bytes);
    }

    public void Dispose()
    {
        ReleasePreparedDisc();
        // Rasters still in the background find the queue unread; their bytes are dropped.
        foreach (var e in art.Values)
            if (e.Loaded) Raylib.UnloadTexture(e.Texture);
        art.Clear();
        Raylib.UnloadTexture(white);
        foreach (var d in discs)
            if (d is { Loaded: true }) Raylib.UnloadTexture(d.Texture);
    }
}
