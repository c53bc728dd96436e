using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.Drawing;

/// <summary>The interface's fonts: DejaVu Sans (regular and bold; <see cref="FontFinder"/> says where from) rasterised once
/// at the largest size drawn, else the window library's built-in font.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyph size of the atlas; smaller texts are drawn scaled down with bilinear filtering.</summary>
    public const int AtlasSize = 96;

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
    public bool IsBuiltIn { get; private set; }
    bool ownRegular, ownBold;

    /// <summary>Printable ASCII, Latin-1 and the typographic marks and arrows the texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        foreach (int c in (int[])[0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x20AC])
            list.Add(c);
        return list.ToArray();
    }

    /// <summary>The regular and bold faces' files (<see cref="FontFinder"/>), looked up on the
    /// thread pool: asking fontconfig starts a process each, which need not wait for the window.</summary>
    public static Task<(string Regular, string Bold)> FindFiles() => Task.Run(() => (FontFinder.Find(false), FontFinder.Find(true)));

    /// <summary>Loads the faces found by <see cref="FindFiles"/> (on the window's thread: the atlases are textures).</summary>
    public static FontSet Load(Task<(string Regular, string Bold)> files, EngineLog log)
    {
        var (regular, bold) = files.Wait(TimeSpan.FromSeconds(10)) && files.IsCompletedSuccessfully ? files.Result : (null, null);
        var set = new FontSet();
        int[] codepoints = Codepoints();
        set.Regular = LoadFile(regular, codepoints, log, out set.ownRegular);
        if (!set.ownRegular)
        {
            log.Warning("no TrueType font found (looked for DejaVu Sans); texts use the built-in font");
            set.Regular = Raylib.GetFontDefault();
            set.IsBuiltIn = true;
        }
        set.Bold = LoadFile(bold, codepoints, log, out set.ownBold);
        if (!set.ownBold) set.Bold = set.Regular;
        return set;
    }

    static Font LoadFile(string path, int[] codepoints, EngineLog log, out bool loaded)
    {
        loaded = false;
        if (path == null) return default;
        Font font = LoadAlphaAtlas(path, codepoints);
        if (font.Texture.Id == 0)
        {
            font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            {
                log.Warning($"cannot load font {path}");
                return default;
            }
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        log.Info($"font: {path} (atlas {font.Texture.Width}×{font.Texture.Height}, {(font.Texture.Format == PixelFormat.UncompressedGrayscale ? "alpha" : "gray and alpha")})");
        loaded = true;
        return font;
    }

    /// <summary>Space the window library leaves around each glyph in its atlas.</summary>
    const int GlyphPadding = 4;

    // The window library's atlas is two bytes a texel, a constant white and the glyphs' coverage,
    // in a power-of-two square or half-square with much of it left empty. The same glyphs, packed
    // the same way, are kept here as coverage alone (one byte a texel, read back as white with
    // that alpha) and only down to the last row a glyph uses, rounded up to a power of two so
    // that texture coordinates stay exact: the same texels are sampled, in a third of the memory
    // or less. A zero id means the font is to be loaded the library's own way.
    static Font LoadAlphaAtlas(string path, int[] codepoints)
    {
        if (!AlphaTexture.Available()) return default;
        int size;
        byte* file;
        fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(path + "\0"))
            file = Raylib.LoadFileData((sbyte*)name, &size);
        if (file == null) return default;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(file, size, AtlasSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs;
            Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
            try
            {
                if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || recs == null)
                    return Abandon(glyphs, recs, codepoints.Length);
                int rows = UsedRows(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), GlyphPadding, atlas.Height);
                var alpha = AlphaOf(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, rows);
                uint id = AlphaTexture.Upload(alpha, atlas.Width, rows);
                if (id == 0) return Abandon(glyphs, recs, codepoints.Length);
                return new Font
                {
                    BaseSize = AtlasSize,
                    GlyphCount = codepoints.Length,
                    GlyphPadding = GlyphPadding,
                    Texture = new Texture2D { Id = id, Width = atlas.Width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
                    Recs = recs,
                    Glyphs = glyphs,
                };
            }
            finally
            {
                Raylib.UnloadImage(atlas);
            }
        }
        finally
        {
            Raylib.UnloadFileData(file);
        }
    }

    static Font Abandon(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        Raylib.UnloadFontData(glyphs, count);
        if (recs != null) Raylib.MemFree(recs);
        return default;
    }

    /// <summary>The rows of an atlas <paramref name="height"/> high that its glyphs reach (each
    /// with its padding below), rounded up to a power of two and at most the whole height.</summary>
    internal static int UsedRows(ReadOnlySpan<Rectangle> recs, int padding, int height)
    {
        int bottom = 1;
        foreach (var r in recs) bottom = Math.Max(bottom, (int)MathF.Ceiling(r.Y + r.Height) + padding);
        int rows = 1;
        while (rows < bottom && rows < height) rows <<= 1;
        return Math.Min(rows, height);
    }

    /// <summary>The alpha of the first <paramref name="rows"/> rows of a gray-and-alpha image <paramref name="width"/> wide.</summary>
    internal static byte[] AlphaOf(ReadOnlySpan<byte> grayAlpha, int width, int rows)
    {
        var alpha = new byte[width * rows];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = grayAlpha[2 * i + 1];
        return alpha;
    }

    // The library keeps every glyph's own picture in memory beside the atlas (about 2 MB a font
    // at this size); drawing and measuring use only the atlas and the glyphs' boxes and advances.
    // Each picture is freed and its pointer cleared, so unloading the font later frees nothing twice.
    static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        if (ownBold) Raylib.UnloadFont(Bold);
        if (ownRegular) Raylib.UnloadFont(Regular);
        ownBold = ownRegular = false;
    }
}
