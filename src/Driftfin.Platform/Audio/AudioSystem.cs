namespace Driftfin.Platform;

/// <summary>Sound sources, the listener volume and the backend that plays or records them.</summary>
public sealed class AudioSystem : IDisposable
{
    readonly Engine engine;
    internal AudioSystem(Engine engine) { this.engine = engine; }
    internal void Update() { }
    internal void OnSceneUnloaded() { }
    public void Dispose() { }
}
