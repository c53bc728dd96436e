using System.Numerics;
using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.Drawing;

/// <summary>
/// Draws the interface in painter's order: images as textures or filled rectangles (tinted,
/// cut by their fill amount), texts in the system font, outline highlights behind both, every
/// colour faded by the canvas groups above it.
/// </summary>
internal sealed unsafe class UiPainter
{
    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    const float LineGap = 0.15f;

    readonly Engine engine;
    readonly TextureCache textures;
    readonly FontSet fonts;
    readonly TextLayouts layouts = new();
    readonly List<UiDrawItem> items = new(1024);
    Scene scene;
    bool showFocus = true;
    readonly DrawCount draws;
    readonly LeftOut leftOut;

    public UiPainter(Engine engine, TextureCache textures, FontSet fonts, DrawCount draws = null, LeftOut leftOut = null)
    {
        this.engine = engine;
        this.textures = textures;
        this.fonts = fonts;
        this.draws = draws ?? new DrawCount();
        this.leftOut = leftOut ?? LeftOut.None;
        white = textures.White;
        whiteSource = new Rectangle(0, 0, white.Width, white.Height);
        if (fonts != null && fonts.White.Texture.Id != 0 && !this.leftOut.Layer("cuts"))
        {
            // Plain rectangles come from the white square in a font's atlas, so that they and the
            // texts around them (a button and its label) go in one draw call; the focus ring's
            // lines (the window library's shapes) too.
            (white, whiteSource) = fonts.White;
            sharedWhite = true;
            Raylib.SetShapesTexture(white, whiteSource);
        }
    }

    // The texture small plain rectangles are drawn from and the part of it they sample (every
    // texel of which is opaque white): shared with a font's atlas or not.
    readonly Texture2D white;
    readonly Rectangle whiteSource;
    readonly bool sharedWhite;

    /// <summary>A plain rectangle over this share of the screen or more (a dim, a full-view
    /// panel) is drawn from the white square of its own, sampled nearest: a texel read a pixel
    /// instead of four costs the software GL more than the draw call it adds.</summary>
    const float LargeShare = 0.25f;

    /// <summary>Draws the interface; <paramref name="showFocus"/> false leaves out the keyboard's
    /// focus ring (pictures of the screen are taken without it).</summary>
    public void Draw(bool showFocus = true)
    {
        this.showFocus = showFocus;
        if (engine.Scenes.Active != scene)
        {
            scene = engine.Scenes.Active;
            layouts.Clear();
            LayOutEveryText();
        }
        engine.Ui.CollectDrawList(items);
        SizeGroups();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Closed panels are often faded out rather than switched off: nothing to draw.
            if (item.GroupAlpha <= 0f) continue;
            if (leftOut.Any && (leftOut.Named(item.Graphic.Name) || leftOut.Layer(item.Graphic is Text ? "uitext" : "uiimages"))) continue;
            switch (item.Graphic)
            {
                case Platform.Image image: DrawImage(image, item, i); break;
                case Text text: DrawText(text, item); break;
            }
        }
    }

    // Every text of the new scene's interface gets its layout now, hidden ones too, so that a
    // panel or a notice shown for the first time in the middle of a round makes no garbage.
    void LayOutEveryText()
    {
        foreach (var canvas in engine.Ui.Canvases)
            foreach (var text in canvas.Owner.GetComponentsInChildren<Text>(true))
                layouts.Get(text);
    }

    // The rectangle's screen offset for one outline copy: reference pixels (y up) to screen pixels (y down).
    static Vector2 OutlineOffset(in UiDrawItem item, int copy)
    {
        Vector2 d = item.Outline.EffectDistance * item.PixelScale;
        return new Vector2((copy & 1) == 0 ? d.X : -d.X, (copy & 2) == 0 ? -d.Y : d.Y);
    }

    // The rectangle that the next item drawn after item index paints over whole, when it is an
    // opaque plain rectangle (a card over the dim behind it); false when there is none.
    bool NextHides(int index, out PixelRect hides)
    {
        hides = default;
        for (int j = index + 1; j < items.Count; j++)
        {
            var next = items[j];
            if (next.GroupAlpha <= 0f) continue;   // not drawn
            if (leftOut.Any) return false;
            return next.Graphic is Platform.Image image && image.FillAmount > 0f
                && OpaqueRect(image, next, (image.Color * next.Tint).ToRaylib(next.GroupAlpha), out hides);
        }
        return false;
    }

    void DrawImage(Platform.Image image, in UiDrawItem item, int index)
    {
        if (image.FillAmount <= 0f) return;
        var lit = image.Color * item.Tint;
        var tint = lit.ToRaylib(item.GroupAlpha);
        if (item.Outline != null && !leftOut.Layer("outlines"))
        {
            var edge = item.Outline.EffectColor.ToRaylib(item.GroupAlpha);
            // An opaque plain rectangle hides its copies wherever it lies over them: only the
            // parts of each copy outside it are drawn (a panel's edge, not the panel four times).
            if (OpaqueRect(image, item, tint, out var hides))
                for (int copy = 0; copy < 4; copy++) DrawOutside(image, item, OutlineOffset(item, copy), hides, edge);
            else
                for (int copy = 0; copy < 4; copy++) DrawImageAt(image, item, OutlineOffset(item, copy), edge);
        }
        // A plain rectangle under the next one is drawn only where that one leaves it showing.
        if (image.Sprite == null && item.Rotation == 0f && NextHides(index, out var under)) DrawOutside(image, item, Vector2.Zero, under, tint);
        else DrawImageAt(image, item, Vector2.Zero, tint);
        // A button lit under the pointer whose own colour is near white (a pictured face) is
        // lit beyond what a tint can multiply: the excess is added on top.
        float over = MathF.Max(lit.r, MathF.Max(lit.g, lit.b)) - 1f;
        if (over > 0.01f)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            draws.Flush();
            var extra = new Platform.Color(MathF.Max(0f, lit.r - 1f), MathF.Max(0f, lit.g - 1f), MathF.Max(0f, lit.b - 1f), image.Color.a);
            DrawImageAt(image, item, Vector2.Zero, extra.ToRaylib(item.GroupAlpha));
            Raylib.EndBlendMode();
            draws.Flush();
        }
        if (item.Focused && showFocus) DrawFocusRing(item);
    }

    // The keyboard's focus has a look of its own: yellow already means "a reward is ready" and
    // "the fish you chose", so the focus is a white ring edged in near-black, seen on light and
    // dark plates alike.
    static readonly Raylib_cs.Color FocusRing = new(255, 255, 255, 255), FocusEdge = new(8, 20, 30, 255);

    // A ring a little outside the widget, thick enough to see at any window size; its dark
    // edges are wide enough to carry it on a light card (the pause card), its white core on a
    // dark one.
    void DrawFocusRing(in UiDrawItem item)
    {
        draws.Quad(Raylib.GetShapesTexture().Id);
        var r = item.ScreenRect;
        float thick = MathF.Max(3f, 5f * item.PixelScale), edge = MathF.Max(2f, 3.5f * item.PixelScale), gap = thick;
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        Raylib.DrawRectangleLinesEx(new Rectangle(ring.X - edge, ring.Y - edge, ring.Width + 2 * edge, ring.Height + 2 * edge), edge, FocusEdge);
        Raylib.DrawRectangleLinesEx(ring, thick, FocusRing);
        Raylib.DrawRectangleLinesEx(new Rectangle(ring.X + thick, ring.Y + thick, ring.Width - 2 * thick, ring.Height - 2 * thick), edge, FocusEdge);
    }

    void DrawImageAt(Platform.Image image, in UiDrawItem item, Vector2 offset, Raylib_cs.Color tint)
    {
        if (tint.A == 0) return;
        if (!Place(image, item, offset, out var tex, out var source, out var dest, out var origin)) return;   // unreadable art: nothing to show
        draws.Quad(tex.Id);
        Raylib.DrawTexturePro(tex, source, dest, origin, -item.Rotation, tint);
    }

    // Where an image (or one outline copy of it, moved by offset) is drawn from and to, as the
    // window library's textured quad takes it; false when its art cannot be had.
    bool Place(Platform.Image image, in UiDrawItem item, Vector2 offset, out Texture2D tex, out Rectangle source, out Rectangle dest, out Vector2 origin)
    {
        var r = item.ScreenRect;
        float fill = image.FillAmount;
        bool shared = image.Sprite == null && sharedWhite && r.Width * r.Height < LargeShare * engine.ScreenSize.X * engine.ScreenSize.Y;
        tex = shared ? white : textures.White;
        source = dest = default;
        origin = default;
        if (image.Sprite != null && !textures.TryGet(image.Sprite, r.Width, r.Height, out tex)) return false;
        // The fill is cut from the image's own left edge, so a mirrored bar empties from the other side.
        float srcW = tex.Width * fill, srcX = item.FlipX ? tex.Width - srcW : 0f;
        source = new Rectangle(srcX, 0, item.FlipX ? -srcW : srcW, item.FlipY ? -tex.Height : tex.Height);
        // Any part of a white square, however cut or turned, is the same white.
        if (shared) source = whiteSource;
        float destW = r.Width * fill, destX = item.FlipX ? r.X + r.Width - destW : r.X;
        Vector2 pivot = item.ScreenPivot + offset;
        dest = new Rectangle(pivot.X, pivot.Y, destW, r.Height);
        origin = new Vector2(pivot.X - (destX + offset.X), pivot.Y - (r.Y + offset.Y));
        return true;
    }

    // The corners of an unturned quad, worked out as the window library works them out, so that
    // rectangles cut from it meet it on the very same edges.
    static PixelRect Corners(in Rectangle dest, Vector2 origin)
    {
        float x = dest.X - origin.X, y = dest.Y - origin.Y;
        return new PixelRect(x, y, x + dest.Width, y + dest.Height);
    }

    // True when the image is a plain rectangle (no art, unturned) drawn fully opaque: whatever
    // was drawn before it beneath its pixels is painted over. Its pixels in over.
    bool OpaqueRect(Platform.Image image, in UiDrawItem item, Raylib_cs.Color tint, out PixelRect over)
    {
        over = default;
        if (leftOut.Layer("cuts")) return false;
        if (image.Sprite != null || tint.A != 255 || item.Rotation != 0f) return false;
        if (!Place(image, item, Vector2.Zero, out _, out _, out var dest, out var origin)) return false;
        over = Corners(dest, origin);
        return over.Area > 0f;
    }

    // One outline copy of a plain rectangle, only where the opaque image drawn next over it does not cover it.
    void DrawOutside(Platform.Image image, in UiDrawItem item, Vector2 offset, in PixelRect over, Raylib_cs.Color tint)
    {
        if (tint.A == 0 || !Place(image, item, offset, out var tex, out var source, out var dest, out var origin)) return;
        Span<PixelRect> parts = stackalloc PixelRect[4];
        int n = PixelRect.Minus(Corners(dest, origin), over, parts);
        if (n == 0) return;
        draws.Quad(tex.Id);
        var uv = tex.Id == white.Id && sharedWhite ? new PixelRect(source.X / tex.Width, source.Y / tex.Height,
            (source.X + source.Width) / tex.Width, (source.Y + source.Height) / tex.Height) : new PixelRect(0f, 0f, 1f, 1f);
        for (int i = 0; i < n; i++) Solid(tex, uv, parts[i], tint);
    }

    // A rectangle of a plain white texture (uv: the part sampled), its corners exactly as given.
    static void Solid(in Texture2D white, in PixelRect uv, in PixelRect p, Raylib_cs.Color tint)
    {
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.Left, uv.Top);
        Rlgl.Vertex2f(p.Left, p.Top);
        Rlgl.TexCoord2f(uv.Left, uv.Bottom);
        Rlgl.Vertex2f(p.Left, p.Bottom);
        Rlgl.TexCoord2f(uv.Right, uv.Bottom);
        Rlgl.Vertex2f(p.Right, p.Bottom);
        Rlgl.TexCoord2f(uv.Right, uv.Top);
        Rlgl.Vertex2f(p.Right, p.Top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The largest size each group of texts holds this frame (cleared, not reallocated).
    readonly Dictionary<int, float> groupSizes = new();

    void SizeGroups()
    {
        groupSizes.Clear();
        float textScale = engine.Ui.TextScale;
        if (textScale <= 1f) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.GroupAlpha <= 0f || item.Graphic is not Text { FitGroup: not 0 } text || string.IsNullOrEmpty(text.Content)) continue;
            float size = MathF.Max(text.FontSize * item.PixelScale, MinTextPixels);
            var layout = layouts.Get(text);
            float fits = Enlarged(layout, text.Bold ? fonts.Bold : fonts.Regular, size, textScale, item.ScreenRect, layout.LineCount) / size;
            groupSizes[text.FitGroup] = groupSizes.TryGetValue(text.FitGroup, out float least) ? MathF.Min(least, fits) : fits;
        }
    }

    void DrawText(Text text, in UiDrawItem item)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        var layout = layouts.Get(text);
        if (item.Outline != null && !leftOut.Layer("outlines"))
            for (int copy = 0; copy < 4; copy++)
                DrawTextAt(text, layout, item, OutlineOffset(item, copy), item.Outline.EffectColor.ToRaylib(item.GroupAlpha));
        DrawTextAt(text, layout, item, Vector2.Zero, text.Color.ToRaylib(item.GroupAlpha));
    }

    /// <summary>The smallest text drawn, in pixels, however small the window.</summary>
    public const float MinTextPixels = 12f;

    // The player's larger text, as far as the text's own box holds it: the widest line and the
    // block's height stay inside, so a larger size never spills over a neighbour. Widths scale
    // with the size (the spacing too), so the widths last measured give the fit without
    // measuring again; the size drawn is then measured once and kept.
    float Enlarged(TextLayouts.Layout layout, Font font, float size, float textScale, in UiRect r, int count)
    {
        if (layout.Font != font.Texture.Id || layout.Size <= 0f)
        {
            float spacing = fonts.IsBuiltIn ? size / 10f : 0f;
            layout.Measured(font.Texture.Id, size, spacing);
            fixed (byte* bytes = layout.Bytes)
                for (int i = 0; i < count; i++)
                    layout.Width(i) = Raylib.MeasureTextEx(font, (sbyte*)(bytes + layout.Start(i)), size, spacing).X;
        }
        float widest = 0f;
        for (int i = 0; i < count; i++) widest = MathF.Max(widest, layout.Width(i));
        return TextFit.Size(size, textScale, widest / layout.Size, r.Width, r.Height, count, LineGap);
    }

    void DrawTextAt(Text text, TextLayouts.Layout layout, in UiDrawItem item, Vector2 offset, Raylib_cs.Color tint)
    {
        if (tint.A == 0) return;
        Font font = text.Bold ? fonts.Bold : fonts.Regular;
        float size = text.FontSize * item.PixelScale;
        if (size < 1f) return;
        // Small windows scale the interface down; no text goes below a readable size.
        size = MathF.Max(size, MinTextPixels);
        int count = layout.LineCount;
        var r = item.ScreenRect;
        float textScale = engine.Ui.TextScale;
        if (textScale > 1f && text.FitGroup != 0 && groupSizes.TryGetValue(text.FitGroup, out float groupScale)) textScale = MathF.Min(textScale, groupScale);
        if (textScale > 1f) size = Enlarged(layout, font, size, textScale, r, count);
        float spacing = fonts.IsBuiltIn ? size / 10f : 0f;
        float lineHeight = size * (1f + LineGap);
        float blockHeight = size + (count - 1) * lineHeight;
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;   // 0 left/upper .. 2 right/lower
        float top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockHeight) * 0.5f, _ => r.Bottom - blockHeight };
        Vector2 pivot = item.ScreenPivot + offset;
        draws.Quad(font.Texture.Id);
        fixed (byte* bytes = layout.Bytes)
        {
            if (!layout.Measured(font.Texture.Id, size, spacing))
                for (int i = 0; i < count; i++)
                    layout.Width(i) = Raylib.MeasureTextEx(font, (sbyte*)(bytes + layout.Start(i)), size, spacing).X;
            for (int i = 0; i < count; i++)
            {
                float width = layout.Width(i);
                float left = column switch { 0 => r.X, 1 => r.X + (r.Width - width) * 0.5f, _ => r.Right - width };
                var at = new Vector2(left, top + i * lineHeight) + offset;
                Raylib.DrawTextPro(font, (sbyte*)(bytes + layout.Start(i)), pivot, pivot - at, -item.Rotation, size, spacing, tint);
            }
        }
    }
}
