namespace Driftfin.Platform;

/// <summary>Advances every live animator.</summary>
public sealed class AnimationSystem
{
    readonly Engine engine;
    internal AnimationSystem(Engine engine) { this.engine = engine; }
    internal void Update(float scaledDt, float unscaledDt) { }
}
