namespace Driftfin.Platform;

/// <summary>The screen-space interface: canvases, widgets and pointer routing.</summary>
public sealed class UiSystem
{
    readonly Engine engine;
    internal UiSystem(Engine engine) { this.engine = engine; }
    internal void ProcessInput() { }
    internal void OnSceneUnloaded() { }
}
