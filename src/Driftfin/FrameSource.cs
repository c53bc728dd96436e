using Driftfin.Platform;

namespace Driftfin;

/// <summary>
/// Where a run's frames come from: each frame it hands the engine its input and says how long
/// the frame is, and after the engine's step it shows the result. The run's loop is the same
/// for every source.
/// </summary>
internal interface IFrameSource
{
    /// <summary>Feeds this frame's input; false when the source has ended (the window closed).</summary>
    bool BeginFrame(out float dt);

    /// <summary>After the engine's step: draws it, where there is something to draw on.</summary>
    void EndFrame();
}

/// <summary>No window: no input of its own, and every frame exactly 1/60 s.</summary>
internal sealed class HeadlessFrames : IFrameSource
{
    public const float FrameLength = 1f / 60f;

    public bool BeginFrame(out float dt)
    {
        dt = FrameLength;
        return true;
    }

    public void EndFrame() { }
}

/// <summary>A recording played back over another source: the recording's inputs and frame
/// lengths stand in for the other source's, which still paces and draws.</summary>
internal sealed class ReplayFrames : IFrameSource
{
    readonly IFrameSource inner;
    readonly ReplayFeeder feeder;
    readonly Engine engine;

    public ReplayFrames(IFrameSource inner, ReplayFeeder feeder, Engine engine)
    {
        this.inner = inner;
        this.feeder = feeder;
        this.engine = engine;
    }

    public bool BeginFrame(out float dt)
    {
        if (!inner.BeginFrame(out _)) { dt = 0f; return false; }
        feeder.Feed(engine);
        dt = feeder.FrameTime;
        return true;
    }

    public void EndFrame() => inner.EndFrame();
}
