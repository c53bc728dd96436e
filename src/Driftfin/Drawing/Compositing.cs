using Raylib_cs;

namespace Driftfin.Drawing;

/// <summary>
/// Alpha blending that keeps an opaque image opaque: colours mix by the source's alpha as usual,
/// while coverage adds up (alpha = source + destination × (1 − source)). Plain alpha blending
/// mixes alpha with itself too, which leaves the frame part-transparent wherever something
/// translucent was drawn: the window then shows it dimmed and screenshots come out see-through.
/// </summary>
internal static class Compositing
{
    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    public static void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End() => Raylib.EndBlendMode();
}
