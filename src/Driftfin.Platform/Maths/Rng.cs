using System.Numerics;

namespace Driftfin.Platform;

/// <summary>The game's random source: the current engine's, else a detached one. Every draw in
/// the game goes through here, so seeding the engine makes a run reproducible.</summary>
public static class Rng
{
    private static GameRandom _detached = new GameRandom();

    public static GameRandom Source
    {
        get => Engine.Current?.Services.Random ?? _detached;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Engine.Current != null) Engine.Current.Services.Random = value;
            else _detached = value;
        }
    }

    public static void Reseed(int seed) => Source.Reseed(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float value => Source.Value;

    /// <summary>Uniform in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => Source.Range(a, b);

    /// <summary>Whole number from a up to but excluding b.</summary>
    public static int Range(int a, int b) => Source.Range(a, b);

    public static Vector2 insideUnitCircle => Source.InsideUnitCircle;

    public static Vector3 insideUnitSphere => Source.InsideUnitSphere;

    public static Vector2 onUnitCircle => Source.OnUnitCircle;

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax,
        float valueMin, float valueMax, float alphaMin = 1f, float alphaMax = 1f) =>
        Source.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, alphaMin, alphaMax);
}
