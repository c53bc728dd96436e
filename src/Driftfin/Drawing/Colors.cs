namespace Driftfin.Drawing;

/// <summary>Engine colours (0..1 floats) as the window library's bytes.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(this Platform.Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color ToRaylib(this Platform.Color c, float alpha) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    /// <summary>A texel of colour <paramref name="a"/> drawn with tint <paramref name="b"/>, as the GL blends them.</summary>
    public static Raylib_cs.Color Times(this Raylib_cs.Color a, Raylib_cs.Color b) =>
        new(Product(a.R, b.R), Product(a.G, b.G), Product(a.B, b.B), Product(a.A, b.A));

    static byte Product(byte a, byte b) => (byte)((a * b + 127) / 255);

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
