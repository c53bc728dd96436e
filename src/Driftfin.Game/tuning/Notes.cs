namespace Driftfin.Game.Tuning;

/// <summary>The pitches the sound recipes use, in hertz (equal temperament, A4 = 440 Hz).</summary>
public static class Notes
{
    public const float F3 = 174.61f, G3 = 196f, A3 = 220f, B3 = 246.94f;
    public const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, F4 = 349.23f, G4 = 392f, A4 = 440f, B4 = 493.88f;
    public const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.5f;
}
