using System.Numerics;
using Raylib_cs;

namespace Driftfin.Window;

/// <summary>
/// The off-screen images of a frame at the window's rendered size: the world alone, which only a
/// post-processing pass that changes the image needs as its source, made once a scene with such
/// a pass is shown; and a capture of the whole frame, made the first time a picture of the
/// screen is asked for. Frames are otherwise drawn straight onto the window's back buffer, and
/// a target never made holds no memory (a full-size image is 8 MB at 1920×1080). Recreated when
/// the window's size changes.
/// </summary>
internal sealed class FrameTargets : IDisposable
{
    public RenderTexture2D Scene, Capture;
    bool hasScene, hasCapture, sceneWanted;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes the targets <paramref name="width"/>×<paramref name="height"/>; true when they were (re)made.</summary>
    public bool Ensure(int width, int height)
    {
        if (width == Width && height == Height) return false;
        Dispose();
        Width = width;
        Height = height;
        if (sceneWanted) EnsureScene();
        return true;
    }

    /// <summary>Makes the world's target, once for the current size and again at every new size
    /// from then on.</summary>
    public void EnsureScene()
    {
        sceneWanted = true;
        if (hasScene || Width == 0) return;
        Scene = Drawing.ColourOnly.Target(Width, Height);
        Raylib.SetTextureFilter(Scene.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Scene.Texture, TextureWrap.Clamp);
        hasScene = true;
    }

    /// <summary>Makes the capture target, once for the current size.</summary>
    public void EnsureCapture()
    {
        if (hasCapture) return;
        Capture = Drawing.ColourOnly.Target(Width, Height);
        hasCapture = true;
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

    public void Dispose()
    {
        if (Width == 0) return;
        if (hasScene) Raylib.UnloadRenderTexture(Scene);
        if (hasCapture) Raylib.UnloadRenderTexture(Capture);
        hasScene = hasCapture = false;
        Width = Height = 0;
    }
}
