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

    /// <summary>The glyph padding of an atlas, as the window library's own font loading uses.</summary>
    internal const int GlyphPadding = 4;

    /// <summary>One face rasterised into an atlas picture, not yet a texture: the glyphs, their
    /// boxes in the atlas and the atlas itself, in the window library's memory.</summary>
    internal sealed class Face
    {
        public string Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int GlyphCount;
        /// <summary>The atlas's coverage alone, down to the rows its glyphs reach (<see cref="UsedRows"/>,
        /// <see cref="AlphaOf"/>), made here too so that the window's thread only uploads it; null
        /// when the atlas is not gray and alpha.</summary>
        public byte[] Alpha;
        public int AlphaRows;
        /// <summary>Where <see cref="Alpha"/> holds the white square (<see cref="WhitePlace"/>),
        /// in texels; no width when it holds none.</summary>
        public Rectangle White;
    }

    /// <summary>Side of the white square an alpha atlas carries, in texels.</summary>
    internal const int WhiteSide = 4;

    /// <summary>
    /// Where an atlas <paramref name="width"/> wide and <paramref name="rows"/> high keeps a white
    /// square of <see cref="WhiteSide"/> texels that the interface's plain rectangles sample, so
    /// that they share the font's texture and its draw calls: its bottom right corner, when no
    /// glyph's texels come near it (each glyph is drawn from its box and the padding around it,
    /// and filtering reads one texel beyond); else the rows double (texture coordinates, halved,
    /// stay exact) and the square takes the new rows' corner. Also the atlas's rows with it.
    /// </summary>
    internal static (int X, int Y, int Rows) WhitePlace(ReadOnlySpan<Rectangle> recs, int padding, int width, int rows)
    {
        int x = width - WhiteSide;
        if (rows >= WhiteSide && Clear(recs, padding + 1, x, rows - WhiteSide)) return (x, rows - WhiteSide, rows);
        int grown = Math.Max(rows, 1) * 2;
        while (grown - rows < WhiteSide) grown *= 2;
        return (x, grown - WhiteSide, grown);
    }

    // True when no box, grown by reach on every side, overlaps the square at (x, y).
    static bool Clear(ReadOnlySpan<Rectangle> recs, int reach, int x, int y)
    {
        foreach (var r in recs)
            if (r.X - reach < x + WhiteSide && x < r.X + r.Width + reach && r.Y - reach < y + WhiteSide && y < r.Y + r.Height + reach) return false;
        return true;
    }

    /// <summary>The part of the white square the interface's rectangles are drawn from: half a
    /// texel and more inside its edge, so that filtering reads only its own texels.</summary>
    internal static Rectangle WhiteSource(in Rectangle square) => new(square.X + 1, square.Y + 1, square.Width - 2, square.Height - 2);

    /// <summary>The interface's white: a texture and the part of it every sample of which is
    /// opaque white (the bold face's square, else the regular's, else none: no id).</summary>
    public (Texture2D Texture, Rectangle Source) White { get; private set; }

    /// <summary>Finds the regular and bold faces (<see cref="FontFinder"/>: asking fontconfig
    /// starts a process each) and rasterises each into its atlas picture, on the thread pool,
    /// from the moment it is asked: none of it needs the window, which opens meanwhile. Only the
    /// upload waits for it (<see cref="Load"/>).</summary>
    public static Task<Face>[] Prepare() =>
        [Task.Run(() => Rasterise(FontFinder.Find(false))), Task.Run(() => Rasterise(FontFinder.Find(true)))];

    /// <summary>A face's atlas picture at <see cref="AtlasSize"/>, exactly as the window library
    /// makes one in loading a font; null when the file cannot be read or holds no glyphs.</summary>
    internal static Face Rasterise(string path)
    {
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Face { Path = path };
        }
        int[] codepoints = Codepoints();
        var face = new Face { Path = path, GlyphCount = codepoints.Length };
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            face.Glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, points, codepoints.Length, FontType.Default);
        if (face.Glyphs == null) return face;
        Rectangle* recs = null;
        face.Atlas = Raylib.GenImageFontAtlas(face.Glyphs, &recs, face.GlyphCount, AtlasSize, GlyphPadding, 0);
        face.Recs = recs;
        // Drawing and measuring use only the atlas and the glyphs' boxes and advances: every
        // glyph's own picture (about 2 MB a face at this size) is freed here and its pointer
        // cleared, so unloading the font later frees nothing twice.
        for (int i = 0; i < face.GlyphCount; i++)
        {
            Raylib.UnloadImage(face.Glyphs[i].Image);
            face.Glyphs[i].Image = default;
        }
        if (face.Atlas.Format == PixelFormat.UncompressedGrayAlpha && face.Atlas.Data != null && recs != null)
        {
            var boxes = new ReadOnlySpan<Rectangle>(recs, face.GlyphCount);
            int width = face.Atlas.Width, rows = UsedRows(boxes, GlyphPadding, face.Atlas.Height);
            var (x, y, withWhite) = WhitePlace(boxes, GlyphPadding, width, rows);
            face.AlphaRows = withWhite;
            face.Alpha = AlphaOf(new ReadOnlySpan<byte>(face.Atlas.Data, width * face.Atlas.Height * 2), width, rows, withWhite);
            for (int row = y; row < y + WhiteSide; row++) face.Alpha.AsSpan(row * width + x, WhiteSide).Fill(255);
            face.White = new Rectangle(x, y, WhiteSide, WhiteSide);
        }
        return face;
    }

    /// <summary>Makes the faces prepared by <see cref="Prepare"/> into fonts (on the window's
    /// thread: the atlases become textures); a face that is missing or failed falls back.</summary>
    public static FontSet Load(Task<Face>[] faces, EngineLog log)
    {
        var set = new FontSet();
        var regular = Wait(faces[0]);
        set.Regular = Upload(regular, log, out set.ownRegular);
        if (!set.ownRegular)
        {
            log.Warning("no TrueType font found (looked for DejaVu Sans); texts use the built-in font");
            set.Regular = Raylib.GetFontDefault();
            set.IsBuiltIn = true;
        }
        var bold = Wait(faces[1]);
        set.Bold = Upload(bold, log, out set.ownBold);
        if (!set.ownBold) set.Bold = set.Regular;
        if (set.ownBold && HasWhite(set.Bold, bold)) set.White = (set.Bold.Texture, WhiteSource(bold.White));
        else if (set.ownRegular && HasWhite(set.Regular, regular)) set.White = (set.Regular.Texture, WhiteSource(regular.White));
        return set;
    }

    // True when the font's texture is the face's alpha atlas, white square and all.
    static bool HasWhite(in Font font, Face face) =>
        face?.White.Width > 0 && font.Texture.Format == PixelFormat.UncompressedGrayscale && font.Texture.Height == face.AlphaRows;

    static Face Wait(Task<Face> face) =>
        face.Wait(TimeSpan.FromSeconds(10)) && face.IsCompletedSuccessfully ? face.Result : null;

    static Font Upload(Face face, EngineLog log, out bool loaded)
    {
        loaded = false;
        if (face?.Path == null) return default;
        if (face.Glyphs == null || face.Atlas.Data == null)
        {
            if (face.Glyphs != null) Raylib.UnloadFontData(face.Glyphs, face.GlyphCount);
            log.Warning($"cannot load font {face.Path}");
            return default;
        }
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = face.GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = face.Glyphs,
            Recs = face.Recs,
            Texture = AlphaAtlas(face),
        };
        if (font.Texture.Id == 0) font.Texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        // The GL has its copy: the coverage goes, though the window holds on to the face (2 MB a face).
        face.Alpha = null;
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            log.Warning($"cannot load font {face.Path}");
            return default;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        log.Info($"font: {face.Path} (atlas {font.Texture.Width}×{font.Texture.Height}, {(font.Texture.Format == PixelFormat.UncompressedGrayscale ? "alpha" : "gray and alpha")})");
        loaded = true;
        return font;
    }

    // The window library's atlas picture is two bytes a texel, a constant white and the glyphs'
    // coverage, in a power-of-two square or half-square with much of it left empty. The texture
    // made of it here holds the coverage alone (one byte a texel, read back as white with that
    // alpha) and only down to the last row a glyph uses, rounded up to a power of two so that
    // texture coordinates stay exact: the same texels are sampled, in a third of the memory or
    // less. A zero id where the GL cannot read one channel as alpha: the library's own upload then.
    // The coverage itself is taken from the picture where the face is rasterised (Face.Alpha).
    static Texture2D AlphaAtlas(Face face)
    {
        if (face.Alpha == null || !AlphaTexture.Available()) return default;
        int width = face.Atlas.Width, rows = face.AlphaRows;
        uint id = AlphaTexture.Upload(face.Alpha, width, rows);
        return id == 0 ? default : new Texture2D { Id = id, Width = width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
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

    /// <summary>The alpha of the first <paramref name="rows"/> rows of a gray-and-alpha image
    /// <paramref name="width"/> wide, in <paramref name="height"/> rows (those beyond empty;
    /// as many as it takes when not given).</summary>
    internal static byte[] AlphaOf(ReadOnlySpan<byte> grayAlpha, int width, int rows, int height = 0)
    {
        var alpha = new byte[width * Math.Max(rows, height)];
        for (int i = 0; i < width * rows; i++) alpha[i] = grayAlpha[2 * i + 1];
        return alpha;
    }

    public void Dispose()
    {
        if (ownBold) Raylib.UnloadFont(Bold);
        if (ownRegular) Raylib.UnloadFont(Regular);
        ownBold = ownRegular = false;
    }
}
