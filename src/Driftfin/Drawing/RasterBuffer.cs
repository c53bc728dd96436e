namespace Driftfin.Drawing;

/// <summary>
/// A raster's bytes on their way to the GL, in one native block: read from the kept rasters
/// straight into it, its mipmaps built after it in place, and freed as soon as the GL has its
/// copy. None of it is garbage, so a round's first second of sharpened and mipmapped art leaves
/// nothing on the managed heap's large-object pages to wait for a collection. One that is never
/// uploaded is freed when it is disposed, or at the latest when it is collected.
/// </summary>
internal sealed unsafe class RasterBuffer : IDisposable
{
    byte* data;

    public RasterBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    /// <summary>A buffer holding a copy of <paramref name="bytes"/>.</summary>
    public static RasterBuffer Of(ReadOnlySpan<byte> bytes)
    {
        var buffer = new RasterBuffer(bytes.Length);
        bytes.CopyTo(buffer.Span);
        return buffer;
    }

    public int Length { get; }

    public Span<byte> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(data == null, this);
            return new Span<byte>(data, Length);
        }
    }

    /// <summary>The bytes' address, for the GL's upload; valid until the buffer is disposed.</summary>
    public byte* Pointer
    {
        get
        {
            ObjectDisposedException.ThrowIf(data == null, this);
            return data;
        }
    }

    public bool Disposed => data == null;

    /// <summary>A managed copy (for tests and the log).</summary>
    public byte[] ToArray() => Span.ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~RasterBuffer() => Free();

    void Free()
    {
        var block = data;
        data = null;
        if (block != null) System.Runtime.InteropServices.NativeMemory.Free(block);
    }
}
