using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftfin.Window;

/// <summary>
/// The two off-screen images of a frame at the window's rendered size: the finished frame
/// (world, then interface) that is shown and captured, and the world alone, which only a
/// post-processing pass that changes the image needs as its source. Recreated when the
/// window's size changes.
/// </summary>
internal sealed partial class FrameTargets : IDisposable
{
    const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000;

    public RenderTexture2D Scene, Frame;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes the targets <paramref name="width"/>×<paramref name="height"/>; true when they were (re)made.</summary>
    public bool Ensure(int width, int height)
    {
        if (width == Width && height == Height) return false;
        Dispose();
        Scene = Raylib.LoadRenderTexture(width, height);
        Frame = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Scene.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Scene.Texture, TextureWrap.Clamp);
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Draws a target over the whole current surface. Render textures are stored upside
    /// down, hence the negative source height.</summary>
    public static void Blit(RenderTexture2D target, int width, int height)
    {
        var tex = target.Texture;
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dest = new Rectangle(0, 0, width, height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Copies the finished frame onto the window's back buffer (<paramref name="width"/>×<paramref name="height"/>).
    /// A framebuffer copy: no shading or blending, which a software GL does far faster than a textured quad.
    /// Both are stored bottom row first, so the copy needs no flip.</summary>
    public void Present(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, Frame.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // The binding of the window library declares this without its parameters. The GL takes
    // corners (x0, y0, x1, y1), not sizes; the library copies with nearest filtering.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    public void Dispose()
    {
        if (Width == 0) return;
        Raylib.UnloadRenderTexture(Scene);
        Raylib.UnloadRenderTexture(Frame);
        Width = Height = 0;
    }
}
