using Raylib_cs;

namespace Driftfin.Window;

/// <summary>PNG captures of a render texture. Render textures are stored upside down, so the
/// image is flipped before it is encoded.</summary>
internal static unsafe class Screenshot
{
    /// <summary>The texture's pixels as PNG bytes; null when the encoder fails.</summary>
    public static byte[] Capture(Texture2D texture)
    {
        Image image = Raylib.LoadImageFromTexture(texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data == null || size <= 0) return null;
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
