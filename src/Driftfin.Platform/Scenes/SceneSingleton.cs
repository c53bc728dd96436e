namespace Driftfin.Platform;

/// <summary>
/// A behaviour of which a scene holds one: it is published in the engine it lives in as soon
/// as it is created (before its <see cref="Behaviour.Awake"/>), and withdrawn when it is
/// destroyed. <see cref="instance"/> keeps the spelling the game's classes use and reads the
/// copy of the engine being run, so two engines in one process never see each other's.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    static readonly int slot = SingletonTable.NewSlot();

    /// <summary>The live copy in the current engine, or null.</summary>
    public static T instance => Engine.Current?.Singletons.Get(slot) as T;

    /// <summary>True for a singleton whose first copy stays and whose later copies give way
    /// (one kept alive across scene loads); by default the newest copy is the one published.</summary>
    protected virtual bool FirstCopyStays => false;

    internal override void Published(Engine engine)
    {
        if (FirstCopyStays && engine.Singletons.Get(slot) is { destroyed: false }) return;
        engine.Singletons.Set(slot, this);
    }

    internal override void Withdrawn(Engine engine)
    {
        if (engine.Singletons.Get(slot) == this) engine.Singletons.Set(slot, null);
    }
}

/// <summary>An engine's published singletons, one slot per singleton class.</summary>
public sealed class SingletonTable
{
    static int slots;
    Behaviour[] live = new Behaviour[32];

    internal static int NewSlot() => Interlocked.Increment(ref slots) - 1;

    internal Behaviour Get(int slot) => slot < live.Length ? live[slot] : null;

    internal void Set(int slot, Behaviour b)
    {
        if (slot >= live.Length) Array.Resize(ref live, Math.Max(slot + 1, live.Length * 2));
        live[slot] = b;
    }

    /// <summary>Every slot emptied (the engine is gone).</summary>
    internal void Clear() => Array.Clear(live);
}
