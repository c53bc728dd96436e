using Driftfin.Platform;

namespace Driftfin.Window;

/// <summary>Whether a frame is still a warm-up rather than steady play: the first seconds of a
/// scene (first uses, art settling) and of whatever follows a transition the game notes (a
/// round won or lost, the way home), which is a sequence played once.</summary>
/// <remarks>Seconds of the engine's unscaled clock, not frames: an uncapped window draws hundreds
/// a second, and a death panel two seconds after the fish dies is still the round's end.</remarks>
internal sealed class WarmUp
{
    public const float Seconds = 3f;

    readonly Engine engine;
    double start = double.NegativeInfinity;
    int transitions;

    public WarmUp(Engine engine)
    {
        this.engine = engine;
        transitions = engine.Transitions;
    }

    /// <summary>True when the last frame began a sequence (a new scene or a noted transition).</summary>
    public bool Began { get; private set; }

    /// <summary>After the engine's step: true while this frame is part of a warm-up.
    /// <paramref name="newScene"/>: a scene became active this frame.</summary>
    public bool Frame(bool newScene)
    {
        Began = newScene || engine.Transitions != transitions;
        if (Began)
        {
            transitions = engine.Transitions;
            start = engine.Time.UnscaledTime;
        }
        return engine.Time.UnscaledTime - start < Seconds;
    }
}
