namespace Driftfin.Window;

/// <summary>Engine colours (0..1 floats) as the window library's bytes.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(this Platform.Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color ToRaylib(this Platform.Color c, float alpha) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
