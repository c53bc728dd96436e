namespace Driftfin.Platform;

/// <summary>The ears of the game: one global volume over every sound.</summary>
public static class AudioListener
{
    /// <summary>0..1 over everything the game plays; 0 mutes. Kept by the running engine, across scene loads.</summary>
    public static float Volume
    {
        get => Engine.Current?.Audio.ListenerVolume ?? 1f;
        set { if (Engine.Current != null) Engine.Current.Audio.ListenerVolume = value; }
    }
}
