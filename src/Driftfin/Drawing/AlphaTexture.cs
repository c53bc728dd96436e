using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftfin.Drawing;

/// <summary>
/// Textures of coverage alone: one byte a texel, sampled as white with that alpha, where the
/// window library's own format for the same look (gray and alpha) takes two. The GL reads the
/// one channel as alpha through its texture swizzle, which OpenGL 3.3 and later have; elsewhere
/// <see cref="Available"/> is false and callers keep the library's format.
/// </summary>
internal static unsafe class AlphaTexture
{
    const int Texture2D = 0x0DE1;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;

    static delegate* unmanaged<int, uint, void> bindTexture;
    static delegate* unmanaged<int, int, int, void> texParameteri;
    static bool looked;

    /// <summary>True when the current GL can sample one channel as alpha.</summary>
    public static bool Available()
    {
        if (!looked)
        {
            looked = true;
            var version = Rlgl.GetVersion();
            if (version != GlVersion.OpenGl33 && version != GlVersion.OpenGl43) return false;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out nint gl)
                && NativeLibrary.TryGetExport(gl, "glBindTexture", out nint bind)
                && NativeLibrary.TryGetExport(gl, "glTexParameteri", out nint parameter))
            {
                bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                texParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
            }
        }
        return texParameteri != null;
    }

    /// <summary>Uploads <paramref name="width"/>×<paramref name="height"/> alpha bytes (rows top
    /// down), followed by those of each smaller level when there are <paramref name="levels"/>,
    /// as a texture read as white with that alpha; its id, or 0 when the GL made none.</summary>
    public static uint Upload(ReadOnlySpan<byte> alpha, int width, int height, int levels = 1)
    {
        if (!Available() || alpha.Length != ChainBytes(width, height, levels)) return 0;
        uint id;
        fixed (byte* data = alpha)
            id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedGrayscale, levels);
        if (id == 0) return 0;
        bindTexture(Texture2D, id);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        bindTexture(Texture2D, 0);
        return id;
    }

    // Bytes of a one-byte chain: each level halves the one above, to at least one texel.
    static long ChainBytes(int width, int height, int levels)
    {
        long bytes = 0;
        for (int i = 0; i < levels; i++, width = Math.Max(1, width >> 1), height = Math.Max(1, height >> 1)) bytes += (long)width * height;
        return bytes;
    }
}
