using Driftfin.Platform;

namespace Driftfin.Platform.Tests;

/// <summary>A headless engine with one scene built by the test.</summary>
internal static class TestScene
{
    public static HeadlessHost Host(Action<Scene> build, string name = "Test")
    {
        var host = new HeadlessHost(new EngineOptions { LogConsole = TextWriter.Null });
        host.Engine.Scenes.Register(name, build);
        host.Engine.Scenes.LoadNow(name);
        return host;
    }
}

/// <summary>Writes each step it receives to a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string> journal;
    public string id;
    protected internal override void Awake() => journal.Add($"{id}.Awake");
    protected internal override void OnEnable() => journal.Add($"{id}.OnEnable");
    protected internal override void Start() => journal.Add($"{id}.Start");
    protected internal override void Update() => journal.Add($"{id}.Update");
    protected internal override void LateUpdate() => journal.Add($"{id}.LateUpdate");
    protected internal override void FixedUpdate() => journal.Add($"{id}.FixedUpdate");
    protected internal override void OnDisable() => journal.Add($"{id}.OnDisable");
    protected internal override void OnDestroy() => journal.Add($"{id}.OnDestroy");
    protected internal override void OnQuit() => journal.Add($"{id}.OnQuit");
}

[ExecutionOrder(-10)]
internal sealed class EarlyRecorder : Recorder { }

[ExecutionOrder(10)]
internal sealed class LateRecorder : Recorder { }
