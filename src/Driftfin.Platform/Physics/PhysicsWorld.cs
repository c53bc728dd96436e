namespace Driftfin.Platform;

/// <summary>The 2D physics world of the engine (zero gravity).</summary>
public sealed class PhysicsWorld
{
    readonly Engine engine;
    internal PhysicsWorld(Engine engine) { this.engine = engine; }
    internal void Step(float dt) { }
    internal void DispatchContacts() { }
    internal void OnSceneUnloaded() { }
}
