using System.Numerics;

namespace Driftfin.Platform.Tests.Maths;

public class MathsConventionTests
{
    // Largest component difference, so colour and vector results fit the same table.
    private static float Diff(Color x, Color y) =>
        MathF.Max(MathF.Max(MathF.Abs(x.r - y.r), MathF.Abs(x.g - y.g)), MathF.Max(MathF.Abs(x.b - y.b), MathF.Abs(x.a - y.a)));

    private static float Diff(Vector2 x, Vector2 y) => Vector2.Distance(x, y);

    private static float RoundTrip(Color c)
    {
        ColorHsv.RgbToHsv(c, out float h, out float s, out float v);
        return Diff(ColorHsv.HsvToRgb(h, s, v), c);
    }

    private static float Hue(Color c)
    {
        ColorHsv.RgbToHsv(c, out float h, out _, out _);
        return h;
    }

    public static TheoryData<string, float, float> Cases => new()
    {
        // Rounding: halves go to the even neighbour.
        { "Round(2.5)", Mathx.Round(2.5f), 2f },
        { "Round(3.5)", Mathx.Round(3.5f), 4f },
        { "Round(-2.5)", Mathx.Round(-2.5f), -2f },
        { "Round(0.5)", Mathx.Round(0.5f), 0f },
        { "Round(2.6)", Mathx.Round(2.6f), 3f },
        { "RoundToInt(5 / 2f)", Mathx.RoundToInt(5 / 2f), 2f },
        { "RoundToInt(7 / 2f)", Mathx.RoundToInt(7 / 2f), 4f },
        { "RoundToInt(-3.5)", Mathx.RoundToInt(-3.5f), -4f },

        // Ping-pong: 0 → L → 0 over 2L, repeating, mirrored for negative t.
        { "PingPong(0, 5)", Mathx.PingPong(0f, 5f), 0f },
        { "PingPong(2.5, 5)", Mathx.PingPong(2.5f, 5f), 2.5f },
        { "PingPong(5, 5)", Mathx.PingPong(5f, 5f), 5f },
        { "PingPong(7, 5)", Mathx.PingPong(7f, 5f), 3f },
        { "PingPong(10, 5)", Mathx.PingPong(10f, 5f), 0f },
        { "PingPong(12, 5) one period on", Mathx.PingPong(12f, 5f), 2f },
        { "PingPong(37, 5) three periods on", Mathx.PingPong(37f, 5f), 3f },
        { "PingPong(-1, 5)", Mathx.PingPong(-1f, 5f), 1f },
        { "PingPong(-7, 5)", Mathx.PingPong(-7f, 5f), 3f },
        { "Repeat(-1, 10)", Mathx.Repeat(-1f, 10f), 9f },

        // Interpolation clamps its fraction; the unclamped form does not.
        { "Lerp(0, 10, 1.5)", Mathx.Lerp(0f, 10f, 1.5f), 10f },
        { "Lerp(0, 10, -0.5)", Mathx.Lerp(0f, 10f, -0.5f), 0f },
        { "Lerp(2, 4, 0.25)", Mathx.Lerp(2f, 4f, 0.25f), 2.5f },
        { "LerpUnclamped(0, 10, 1.5)", Mathx.LerpUnclamped(0f, 10f, 1.5f), 15f },
        { "InverseLerp(2, 4, 5)", Mathx.InverseLerp(2f, 4f, 5f), 1f },
        { "InverseLerp(3, 3, 3)", Mathx.InverseLerp(3f, 3f, 3f), 0f },
        { "Color.Lerp clamps", Diff(Color.Lerp(Color.Black, Color.White, 2f), Color.White), 0f },

        // HSV on a 0..1 scale, hexcone model.
        { "HSV(0,1,1) is red", Diff(ColorHsv.HsvToRgb(0f, 1f, 1f), Color.Red), 0f },
        { "HSV(1/3,1,1) is green", Diff(ColorHsv.HsvToRgb(1f / 3f, 1f, 1f), Color.Green), 0f },
        { "HSV(1,1,1) wraps to red", Diff(ColorHsv.HsvToRgb(1f, 1f, 1f), Color.Red), 0f },
        { "HSV(0.8,0.5,0.8)", Diff(ColorHsv.HsvToRgb(0.8f, 0.5f, 0.8f), new Color(0.72f, 0.4f, 0.8f)), 0f },
        { "hue of magenta-ish", Hue(new Color(0.72f, 0.4f, 0.8f)), 0.8f },
        { "hue of grey", Hue(Color.Gray), 0f },
        { "round trip red", RoundTrip(Color.Red), 0f },
        { "round trip teal", RoundTrip(new Color(0.1f, 0.6f, 0.55f)), 0f },
        { "round trip orange", RoundTrip(new Color(0.9f, 0.5f, 0.1f)), 0f },
        { "round trip violet", RoundTrip(new Color(0.45f, 0.2f, 0.95f)), 0f },
        { "round trip near-black", RoundTrip(new Color(0.02f, 0.01f, 0.03f)), 0f },
        { "round trip grey", RoundTrip(new Color(0.3f, 0.3f, 0.3f)), 0f },

        // No clamping: out-of-range inputs run through the formulas.
        { "HSV value 1.2 keeps red 1.2", ColorHsv.HsvToRgb(0f, 0.5f, 1.2f).r, 1.2f },
        { "HSV value 1.2 blue", ColorHsv.HsvToRgb(0f, 0.5f, 1.2f).b, 0.6f },
        { "HSV saturation -0.1 lifts p above v", ColorHsv.HsvToRgb(0f, -0.1f, 0.5f).g, 0.55f },
        { "HSV value 0 is black", Diff(ColorHsv.HsvToRgb(0.3f, 0.1f, 0f), Color.Black), 0f },
        { "HSV hdr false clamps", ColorHsv.HsvToRgb(0f, 0.5f, 1.2f, hdr: false).r, 1f },

        // Stepping never passes the target.
        { "MoveTowards(0, 10, 3)", Mathx.MoveTowards(0f, 10f, 3f), 3f },
        { "MoveTowards(9, 10, 3) stops", Mathx.MoveTowards(9f, 10f, 3f), 10f },
        { "MoveTowards(10, 0, 4)", Mathx.MoveTowards(10f, 0f, 4f), 6f },
        { "MoveTowards vec stops", Diff(Mathx.MoveTowards(Vector2.Zero, new Vector2(3f, 4f), 10f), new Vector2(3f, 4f)), 0f },
        { "MoveTowards vec partial", Diff(Mathx.MoveTowards(Vector2.Zero, new Vector2(3f, 4f), 2f), new Vector2(1.2f, 1.6f)), 0f },
        { "MoveTowardsAngle short way", Mathx.MoveTowardsAngle(350f, 10f, 5f), 355f },

        // Angles in degrees about z.
        { "DeltaAngle(350, 10)", Mathx.DeltaAngle(350f, 10f), 20f },
        { "DeltaAngle(10, 350)", Mathx.DeltaAngle(10f, 350f), -20f },
        { "AngleOf(-1, 0)", Mathx.AngleOf(new Vector2(-1f, 0f)), 180f },
        { "AngleOf(0, -2)", Mathx.AngleOf(new Vector2(0f, -2f)), -90f },
        { "Angle((1,0),(-1,1))", Mathx.Angle(new Vector2(1f, 0f), new Vector2(-1f, 1f)), 135f },
        { "SignedAngle clockwise", Mathx.SignedAngle(new Vector2(1f, 0f), new Vector2(0f, -1f)), -90f },
        { "Rotate((1,0), 90)", Diff(Mathx.Rotate(new Vector2(1f, 0f), 90f), new Vector2(0f, 1f)), 0f },
        { "DirectionFromAngle(180)", Diff(Mathx.DirectionFromAngle(180f), new Vector2(-1f, 0f)), 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Convention(string name, float actual, float expected)
    {
        Assert.True(MathF.Abs(actual - expected) <= 1e-5f, $"{name}: expected {expected}, got {actual}");
    }

    [Fact]
    public void From_hex_reads_both_forms()
    {
        Assert.Equal(new Color(1f, 0f, 0x80 / 255f), Color.FromHex("#FF0080"));
        Assert.Equal(new Color(0f, 1f, 0f, 0x40 / 255f), Color.FromHex("#00ff0040"));
        Assert.Throws<FormatException>(() => Color.FromHex("#12345"));
        Assert.Throws<FormatException>(() => Color.FromHex("#GG0000"));
    }
}
