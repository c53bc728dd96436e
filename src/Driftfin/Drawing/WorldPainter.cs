using System.Numerics;
using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.Drawing;

/// <summary>
/// Draws the world as the main camera sees it, in the render world's drawing order: tile
/// layers tiled over the view (or their listed cells), sprites placed, turned, scaled, flipped
/// and tinted, trails as ribbons whose width and colour run from head to tail, and particles as
/// tinted textured quads. Solid-colour sprites are drawn as filled rectangles, and an opaque
/// one that covers the whole view, or an opaque disc whose solid inside does, becomes the clear
/// colour: nothing beneath it is drawn.
/// </summary>
internal sealed class WorldPainter
{
    /// <summary>Cells a view-filling tile layer draws at most (a tiny tile must not stall the frame).</summary>
    const int MaxTilesPerLayer = 4096;

    readonly Engine engine;
    readonly TextureCache textures;
    readonly FontSet fonts;
    readonly TextLayouts layouts = new();
    // Room for every renderer a busy round brings into play at once (pools that grow as a
    // Survival round goes on), so that the list never grows in the middle of one.
    const int DrawListCapacity = 2048;
    readonly List<Renderer> drawList = new(DrawListCapacity);
    readonly DrawCount draws;
    readonly LeftOut leftOut;

    public WorldPainter(Engine engine, TextureCache textures, FontSet fonts, DrawCount draws = null, LeftOut leftOut = null)
    {
        this.engine = engine;
        this.textures = textures;
        this.fonts = fonts;
        this.draws = draws ?? new DrawCount();
        this.leftOut = leftOut ?? LeftOut.None;
    }

    /// <summary>The view of the last drawn frame.</summary>
    public WorldView View { get; private set; }

    public void Draw(int width, int height)
    {
        var camera = engine.Drawing.MainCamera;
        View = new WorldView(camera, width, height);
        var background = (camera?.BackgroundColor ?? Platform.Color.Black).WithAlpha(1f).ToRaylib();

        engine.Drawing.FillDrawList(drawList);
        int first = FirstVisible(ref background);
        ColourOnly.Clear(background);
        int hider = Hider(first);
        for (int i = first; i < drawList.Count; i++)
        {
            var r = drawList[i];
            if (i < hider)
            {
                // Beneath an opaque disc: what falls inside its solid rectangle would be painted
                // over, so it is left out, and a large sprite is drawn only around it.
                var around = Around(r);
                if (around == Overlap.Hidden) continue;
                if (around == Overlap.Partly)
                {
                    HoldAround(r);
                    continue;
                }
            }
            if (i == hider)
            {
                // The disc itself is one colour over those rectangles: cleared there, drawn
                // around them. The clears touch none of the strips around, so the renderers
                // held for those strips may still be drawn after them.
                if (!leftOut.Any || !IsLeftOut(r)) FillHidden(((SpriteRenderer)r).DrawColor.ToRaylib());
                HoldAround(r);
                continue;
            }
            DrawHeldAround();
            if (pulled[i]) continue;
            DrawOne(r);
            if (i > hider || hiddenBands == 0) PullForward(i);
        }
        DrawHeldAround();
        CullBackFaces();
        Array.Clear(pulled, 0, Math.Min(drawList.Count, pulled.Length));
        lookFrame++;
        drawList.Clear();
    }

    // Sprites (and ribbons) of one texture with others between them (a stone, weeds, a stone;
    // a fish's shadow, a tail, the next shadow) are drawn together when nothing between them
    // that is still to be drawn overlaps them: a pixel that only one of two quads touches comes
    // out the same whichever is drawn first, so the frame is the same in fewer draw calls.
    const int PullReach = 12;
    readonly bool[] pulled = new bool[DrawListCapacity];
    readonly PixelRect[] passed = new PixelRect[PullReach];
    // What Look found for each entry of the draw list this frame (frame: the frame it was found in).
    readonly (int Frame, bool Plain, uint Texture, PixelRect Bounds)[] looks = new (int, bool, uint, PixelRect)[DrawListCapacity];
    int lookFrame = 1;

    // After the sprite or ribbon at index i: those of its texture among the next few (up to the
    // first renderer that is neither), each drawn now when it overlaps none of those passed over
    // on the way that are not drawn yet.
    void PullForward(int i)
    {
        if (leftOut.Any || drawList.Count > pulled.Length || !Looked(i, out uint texture, out _) || texture == 0) return;
        int passedCount = 0;
        for (int j = i + 1; j < drawList.Count && j <= i + PullReach; j++)
        {
            if (pulled[j]) continue;
            if (!Looked(j, out uint other, out var bounds)) return;
            bool clear = true;
            for (int k = 0; k < passedCount && clear; k++) clear = !passed[k].Overlaps(bounds);
            if (other == texture && clear)
            {
                DrawOne(drawList[j]);
                pulled[j] = true;
            }
            else if (bounds.Area > 0f) passed[passedCount++] = bounds;
        }
    }

    // The box round a ribbon: every corner lies within half its width of a point.
    PixelRect RibbonBounds(TrailRenderer trail)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < trail.PointCount; i++)
        {
            Vector2 p = View.ToPixels(trail.GetPoint(i).Position);
            float half = MathF.Abs(trail.WidthAt(i)) * View.PixelsPerUnit * 0.5f;
            min = Vector2.Min(min, p - new Vector2(half));
            max = Vector2.Max(max, p + new Vector2(half));
        }
        return new PixelRect(min.X - PullMargin, min.Y - PullMargin, max.X + PullMargin, max.Y + PullMargin);
    }

    /// <summary>Pixels a sprite's box is grown by: far more than the GL's rounding of its corners.</summary>
    const float PullMargin = 2f;

    // Look for the draw list's entry at index, once a frame.
    bool Looked(int index, out uint texture, out PixelRect bounds)
    {
        ref var look = ref looks[index];
        if (look.Frame != lookFrame)
        {
            look.Plain = Look(drawList[index], out look.Texture, out look.Bounds);
            look.Frame = lookFrame;
        }
        texture = look.Texture;
        bounds = look.Bounds;
        return look.Plain;
    }

    // A plain sprite's or a ribbon's texture (0 when it draws nothing) and the pixels it can
    // touch; false for anything else, which nothing is drawn ahead of.
    bool Look(Renderer r, out uint texture, out PixelRect bounds)
    {
        texture = 0;
        bounds = default;
        if (r is TrailRenderer trail)
        {
            if (trail.PointCount < 2) return true;
            texture = textures.White.Id;
            bounds = RibbonBounds(trail);
            return true;
        }
        if (r is not SpriteRenderer s) return false;
        if (!TryPlace(s, out var q)) return true;
        if (textures.TryGetSolid(s.DrawSprite, out _)) texture = textures.White.Id;
        else if (textures.TryGet(s.DrawSprite, q.Size.X, q.Size.Y, out var tex)) texture = tex.Id;
        if (texture != 0) bounds = q.Bounds(PullMargin);
        return true;
    }

    // Renderers drawn one after the other only around the hidden bands (the pond's rim, then its
    // water) are drawn strip by strip, all of them in each strip in their own order: one
    // scissor and one draw call a strip instead of one each. Each pixel of a strip still gets
    // them in the list's order, and nothing else is drawn between them.
    const int HeldCapacity = 8;
    readonly Renderer[] held = new Renderer[HeldCapacity];
    int heldCount;

    void HoldAround(Renderer r)
    {
        if (heldCount == HeldCapacity) DrawHeldAround();
        held[heldCount++] = r;
    }

    void DrawHeldAround()
    {
        if (heldCount == 0) return;
        DrawAround();
        Array.Clear(held, 0, heldCount);
        heldCount = 0;
    }

    // Face culling is on for quads (each drawn facing the viewer); a ribbon that turns back on
    // itself shows both faces, so from the first ribbon on the world is drawn with culling off,
    // which draws every quad as before. The batch so far is drawn first: the GL applies the
    // state when the batch is drawn.
    bool backFaces;

    void ShowBackFaces()
    {
        if (backFaces) return;
        Rlgl.DrawRenderBatchActive();
        draws.Flush();
        Rlgl.DisableBackfaceCulling();
        backFaces = true;
    }

    void CullBackFaces()
    {
        if (!backFaces) return;
        Rlgl.DrawRenderBatchActive();
        draws.Flush();
        Rlgl.EnableBackfaceCulling();
        backFaces = false;
    }

    void DrawOne(Renderer r)
    {
        if (leftOut.Any && IsLeftOut(r)) return;
        switch (r)
        {
            case SpriteRenderer s: DrawSprite(s); break;
            case TileLayer t: DrawTiles(t); break;
            case TrailRenderer t: DrawTrail(t); break;
            case ParticleEmitter p: DrawParticles(p); break;
            case WorldText w: DrawText(w); break;
        }
    }

    bool IsLeftOut(Renderer r) => leftOut.Named(r.Name) || leftOut.Layer(r switch
    {
        SpriteRenderer { DrawSprite.Kind: SpriteKind.Circle } => "discs",
        SpriteRenderer => "sprites",
        TileLayer => "tiles",
        TrailRenderer => "trails",
        ParticleEmitter => "particles",
        WorldText => "worldtext",
        _ => "",
    });

    /// <summary>Hidden rectangles are worth cutting around when they are at least this share of the view.</summary>
    const float HiddenShare = 0.25f;

    /// <summary>Bands of rows the solid inside of a hiding disc is cut into: more follow its
    /// round edge closer, each costs a few more scissored passes.</summary>
    const int BandCount = 4;
    readonly PixelRect[] hidden = new PixelRect[BandCount];
    int hiddenBands;

    /// <summary>
    /// The last opaque disc of the draw list (after <paramref name="first"/>) whose solid inside
    /// holds a large part of the view (the pond's water, seen from its edge): its index, with
    /// <see cref="hidden"/> holding that part as bands of whole pixels, each pixel centre inside
    /// the solid part. Everything drawn before it is painted over there. The list's length when
    /// there is none.
    /// </summary>
    int Hider(int first)
    {
        hiddenBands = 0;
        if (leftOut.Layer("cuts")) return drawList.Count;
        for (int i = drawList.Count - 1; i >= first; i--)
        {
            if (drawList[i] is not SpriteRenderer s || s.DrawSprite.Kind != SpriteKind.Circle || !TryPlace(s, out var quad)) continue;
            if (s.DrawColor.ToRaylib().A != 255 || textures.DiscOpaqueInside(quad.Size.X, quad.Size.Y) is not float inside) continue;
            // A circle looks the same however it is turned; an ellipse only unturned.
            bool round = MathF.Abs(quad.Size.X - quad.Size.Y) < 0.5f;
            if (!round && quad.Rotation % 360f != 0f) continue;
            int n = EllipseInside.Bands(quad.Centre, quad.Size * (0.5f * inside), View.Width, View.Height, hidden);
            float area = 0f;
            for (int k = 0; k < n; k++) area += hidden[k].Area;
            if (area < HiddenShare * View.Width * View.Height) continue;
            hiddenBands = n;
            return i;
        }
        return drawList.Count;
    }

    enum Overlap { Outside, Partly, Hidden }

    // Sprites only: their bounds are known. A view-filling tile layer counts as covering the
    // view; anything else (trails, particles, texts) is drawn as it is.
    Overlap Around(Renderer r)
    {
        PixelRect bounds;
        if (r is SpriteRenderer s)
        {
            if (!s.TryGetWorldBounds(out var world)) return Overlap.Outside;
            Vector2 a = View.ToPixels(new Vector2(world.Min.X, world.Max.Y)), b = View.ToPixels(new Vector2(world.Max.X, world.Min.Y));
            bounds = new PixelRect(a.X, a.Y, b.X, b.Y);
        }
        else if (r is TileLayer { FillsView: true }) bounds = new PixelRect(0, 0, View.Width, View.Height);
        else return Overlap.Outside;
        bool overlaps = false;
        for (int k = 0; k < hiddenBands; k++)
        {
            if (hidden[k].Holds(bounds)) return Overlap.Hidden;
            overlaps |= hidden[k].Area > 0f && bounds.Overlaps(hidden[k]);
        }
        return overlaps && bounds.Area >= HiddenShare * View.Width * View.Height ? Overlap.Partly : Overlap.Outside;
    }

    // The strips of the view around the hidden bands, one scissored pass each for the held
    // renderers: the rows above and below them, and each band's sides.
    void DrawAround()
    {
        int w = View.Width, h = View.Height;
        int top = (int)hidden[0].Top, bottom = (int)hidden[hiddenBands - 1].Bottom;
        Strip(0, 0, w, top);
        Strip(0, bottom, w, h - bottom);
        for (int k = 0; k < hiddenBands; k++)
        {
            var band = hidden[k];
            Strip(0, (int)band.Top, (int)band.Left, (int)band.Height);
            Strip((int)band.Right, (int)band.Top, w - (int)band.Right, (int)band.Height);
        }
    }

    // The hidden bands in one opaque colour, as the disc's solid inside paints them (its white
    // texels times the tint); a clear of a rectangle costs far less than the textured quad.
    void FillHidden(Raylib_cs.Color colour)
    {
        for (int k = 0; k < hiddenBands; k++)
        {
            var band = hidden[k];
            if (band.Area <= 0f) continue;
            Raylib.BeginScissorMode((int)band.Left, (int)band.Top, (int)band.Width, (int)band.Height);
            draws.Flush();
            ColourOnly.Clear(colour);
            Raylib.EndScissorMode();
            draws.Flush();
        }
    }

    void Strip(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Raylib.BeginScissorMode(x, y, width, height);
        draws.Flush();
        for (int i = 0; i < heldCount; i++) DrawOne(held[i]);
        Raylib.EndScissorMode();
        draws.Flush();
    }

    // Centred on its object, each line centred, turning with the object.
    unsafe void DrawText(WorldText w)
    {
        if (string.IsNullOrEmpty(w.Content) || fonts == null) return;
        var tint = w.Color.ToRaylib();
        if (tint.A == 0) return;
        float size = w.Height * View.PixelsPerUnit;
        if (size < 1f) return;
        var font = w.Bold ? fonts.Bold : fonts.Regular;
        float spacing = fonts.IsBuiltIn ? size / 10f : 0f;
        float lineHeight = size * 1.15f;
        var layout = layouts.Get(w, w.Content);
        int count = layout.LineCount;
        var centre = View.ToPixels(w.Owner.Position);
        if (centre.X < -4000f || centre.Y < -4000f || centre.X > View.Width + 4000f || centre.Y > View.Height + 4000f) return;
        float top = -(size + (count - 1) * lineHeight) * 0.5f;
        draws.Quad(font.Texture.Id);
        fixed (byte* bytes = layout.Bytes)
        {
            if (!layout.Measured(font.Texture.Id, size, spacing))
                for (int i = 0; i < count; i++)
                    layout.Width(i) = Raylib.MeasureTextEx(font, (sbyte*)(bytes + layout.Start(i)), size, spacing).X;
            for (int i = 0; i < count; i++)
            {
                // The origin is the object's point, relative to the line's top left.
                var origin = new Vector2(layout.Width(i) * 0.5f, -(top + i * lineHeight));
                Raylib.DrawTextPro(font, (sbyte*)(bytes + layout.Start(i)), centre, origin, -w.Owner.Rotation, size, spacing, tint);
            }
        }
    }

    /// <summary>Where a sprite lands on screen; false when it has nothing to draw or is out of view.</summary>
    bool TryPlace(SpriteRenderer s, out SpriteQuad quad)
    {
        quad = default;
        var sprite = s.DrawSprite;
        if (sprite == null || !s.TryGetWorldBounds(out var bounds) || !bounds.Overlaps(View.Rect)) return false;
        var owner = s.Owner;
        Vector2 scale = owner.LossyScale;
        // A negative scale mirrors like a flip.
        bool flipX = s.FlipX ^ (scale.X < 0f), flipY = s.FlipY ^ (scale.Y < 0f);
        scale = Vector2.Abs(scale) * View.PixelsPerUnit;
        var local = sprite.LocalRect(flipX, flipY);
        quad = new SpriteQuad(View.ToPixels(owner.Position), sprite.Size * scale,
            new Vector2(-local.Min.X * scale.X, local.Max.Y * scale.Y), -owner.Rotation, flipX, flipY);
        return true;
    }

    /// <summary>
    /// The first entry of the draw list worth drawing. The last opaque solid sprite that covers
    /// the whole view hides everything before it, so its colour becomes the clear colour and
    /// drawing starts after it; with none, everything is drawn over <paramref name="clear"/>.
    /// </summary>
    int FirstVisible(ref Raylib_cs.Color clear)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i] is not SpriteRenderer s || !TryPlace(s, out var quad)) continue;
            if (s.DrawSprite.Kind == SpriteKind.Circle)
            {
                // A disc larger than the view (the pond's water and rim) is one colour wherever
                // its opaque inside reaches.
                var tint = s.DrawColor.ToRaylib();
                if (tint.A == 255 && textures.DiscOpaqueInside(quad.Size.X, quad.Size.Y) is float inside
                    && quad.EllipseCovers(View.Width, View.Height, inside))
                {
                    clear = tint;
                    return i + 1;
                }
                continue;
            }
            if (!textures.TryGetSolid(s.DrawSprite, out var solid)) continue;
            var colour = solid.Times(s.DrawColor.ToRaylib());
            if (colour.A == 255 && quad.Covers(View.Width, View.Height))
            {
                clear = colour;
                return i + 1;
            }
        }
        return 0;
    }

    void DrawSprite(SpriteRenderer s)
    {
        if (!TryPlace(s, out var q)) return;
        var sprite = s.DrawSprite;
        var tint = s.DrawColor.ToRaylib();
        Texture2D tex;
        if (textures.TryGetSolid(sprite, out var solid))
        {
            // One colour throughout: the white square in that colour samples the same and costs less.
            tex = textures.White;
            tint = solid.Times(tint);
        }
        else if (!textures.TryGet(sprite, q.Size.X, q.Size.Y, out tex)) return;
        if (tint.A == 0) return;
        var source = new Rectangle(0, 0, q.FlipX ? -tex.Width : tex.Width, q.FlipY ? -tex.Height : tex.Height);
        draws.Quad(tex.Id);
        Raylib.DrawTexturePro(tex, source, new Rectangle(q.At.X, q.At.Y, q.Size.X, q.Size.Y), q.Origin, q.Rotation, tint);
    }

    void DrawTiles(TileLayer layer)
    {
        var sprite = layer.DrawSprite;
        Texture2D tex = textures.White;
        Vector2 cellPixels = layer.TileSize * View.PixelsPerUnit;
        if (sprite != null && !textures.TryGet(sprite, cellPixels.X, cellPixels.Y, out tex)) return;
        var tint = layer.DrawColor.ToRaylib();
        if (tint.A == 0) return;
        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        var coverage = sprite != null ? textures.CoverageOf(sprite) : null;
        if (layer.FillsView)
        {
            layer.CellRange(View.Rect, out int minX, out int minY, out int maxX, out int maxY);
            long cells = (long)(maxX - minX + 1) * (maxY - minY + 1);
            if (cells > MaxTilesPerLayer)
            {
                // Too fine to tile: cover the view with the tile's colour instead.
                draws.Quad(Raylib.GetShapesTexture().Id);
                Raylib.DrawRectangle(0, 0, View.Width, View.Height, tint);
                return;
            }
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                    DrawCell(tex, source, layer.CellRect(x, y), tint, coverage);
            return;
        }
        var list = layer.Cells;
        for (int i = 0; i < list.Count; i++)
        {
            var rect = layer.CellRect(list[i].X, list[i].Y);
            if (rect.Overlaps(View.Rect)) DrawCell(tex, source, rect, tint, coverage);
        }
    }

    void DrawCell(Texture2D tex, Rectangle source, WorldRect cell, Raylib_cs.Color tint, CoverageGrid coverage)
    {
        // Whole-pixel edges shared by neighbours, so adjacent tiles leave no seams.
        Vector2 a = View.ToPixels(new Vector2(cell.Min.X, cell.Max.Y)), b = View.ToPixels(new Vector2(cell.Max.X, cell.Min.Y));
        float x0 = MathF.Round(a.X), y0 = MathF.Round(a.Y), x1 = MathF.Round(b.X), y1 = MathF.Round(b.Y);
        draws.Quad(tex.Id);
        // A mostly empty tile draws only the parts of it that hold something.
        if (coverage != null && coverage.Serves(tex, x1 - x0, y1 - y0))
        {
            coverage.Draw(tex, x0, y0, x1, y1, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, tint);
    }

    void DrawTrail(TrailRenderer trail)
    {
        int n = trail.PointCount;
        if (n < 2) return;
        var material = trail.Material?.Color ?? Platform.Color.White;
        float ppu = View.PixelsPerUnit;

        // Each triangle goes into the batch of quads as a quad whose last corner repeats its
        // third: the batch draws that triangle, corners in the same order, and an empty one. The
        // ribbon then joins the quads of its texture around it in one draw call. Without the
        // cuts, each ribbon is a batch of triangles of its own.
        bool joined = !leftOut.Layer("cuts");
        if (joined) ShowBackFaces();
        else
        {
            Rlgl.DrawRenderBatchActive();
            draws.Flush();
            Rlgl.DisableBackfaceCulling();
        }
        draws.Quad(textures.White.Id);
        Rlgl.CheckRenderBatchLimit(8 * (n - 1));
        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin(joined ? DrawMode.Quads : DrawMode.Triangles);
        Vector2 prevA = default, prevB = default;
        Raylib_cs.Color prevColor = default;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = View.ToPixels(trail.GetPoint(i).Position);
            Vector2 before = View.ToPixels(trail.GetPoint(Math.Max(i - 1, 0)).Position);
            Vector2 after = View.ToPixels(trail.GetPoint(Math.Min(i + 1, n - 1)).Position);
            Vector2 dir = after - before;
            float len = dir.Length();
            Vector2 normal = len > 1e-5f ? new Vector2(-dir.Y, dir.X) / len : Vector2.Zero;
            Vector2 half = normal * (trail.WidthAt(i) * ppu * 0.5f);
            Vector2 a = p + half, b = p - half;
            var color = (trail.ColorAt(i) * material).ToRaylib();
            if (i > 0)
            {
                Vertex(prevA, prevColor); Vertex(prevB, prevColor); Vertex(a, color);
                if (joined) Vertex(a, color);
                Vertex(prevB, prevColor); Vertex(b, color); Vertex(a, color);
                if (joined) Vertex(a, color);
            }
            prevA = a; prevB = b; prevColor = color;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (joined) return;
        Rlgl.DrawRenderBatchActive();
        draws.Flush();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector2 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawParticles(ParticleEmitter emitter)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var sprite = emitter.DrawTexture;
        float aspect = sprite.Size.Y > 0f ? sprite.Size.X / sprite.Size.Y : 1f;
        float largest = emitter.StartSize * MathF.Max(1f, emitter.EndSizeFactor) * View.PixelsPerUnit;
        if (!textures.TryGet(sprite, largest * aspect, largest, out var tex)) return;
        var material = emitter.Material?.Color ?? Platform.Color.White;
        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float h = p.Size * View.PixelsPerUnit, w = h * aspect;
            Vector2 at = View.ToPixels(emitter.WorldPosition(in p));
            if (at.X + w * 0.5f < 0f || at.Y + h * 0.5f < 0f || at.X - w * 0.5f > View.Width || at.Y - h * 0.5f > View.Height) continue;
            draws.Quad(tex.Id);
            Raylib.DrawTexturePro(tex, source, new Rectangle(at.X, at.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), 0f, (p.Color * material).ToRaylib());
        }
    }
}
