using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftfin.Drawing;

/// <summary>
/// Clearing and targets without a depth buffer. Nothing the game draws tests depth, but the
/// window library clears the depth buffer with the colour and gives every render target one, and
/// under a software GL a depth buffer once cleared is memory held: 8 MB each at 1920×1080. The
/// GL's own clear is called for the colour alone; where the GL library cannot be reached, the
/// window library's clear is used.
/// </summary>
internal static unsafe class ColourOnly
{
    const uint ColourBufferBit = 0x4000;

    static delegate* unmanaged<float, float, float, float, void> clearColor;
    static delegate* unmanaged<uint, void> clear;
    static bool looked;

    static void Look()
    {
        looked = true;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out nint gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glClearColor", out nint cc) && NativeLibrary.TryGetExport(gl, "glClear", out nint c))
        {
            clearColor = (delegate* unmanaged<float, float, float, float, void>)cc;
            clear = (delegate* unmanaged<uint, void>)c;
        }
    }

    /// <summary>Clears the colour of the surface being drawn to.</summary>
    public static void Clear(Color colour)
    {
        if (!looked) Look();
        if (clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        clearColor(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
        clear(ColourBufferBit);
    }

    /// <summary>A render target with a colour texture and no depth buffer.</summary>
    public static RenderTexture2D Target(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }
}
