namespace Driftfin.Platform;

/// <summary>Everything drawable of the live scene, kept as data for the host to draw.</summary>
public sealed class RenderWorld
{
    readonly Engine engine;
    internal RenderWorld(Engine engine) { this.engine = engine; }
    internal void AfterLateUpdate(float scaledDt, float unscaledDt) { }
    internal void OnSceneUnloaded() { }
}
