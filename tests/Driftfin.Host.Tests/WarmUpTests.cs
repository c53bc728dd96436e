using Driftfin.Platform;
using Driftfin.Window;

namespace Driftfin.Host.Tests;

// The warm-up is the first seconds of a scene and of what follows a transition the game notes,
// counted in seconds whatever the frame rate.
public class WarmUpTests
{
    // Frames of `dt` until `seconds` have passed; how many of them were warm-up.
    static int WarmFrames(Engine engine, WarmUp warmUp, float dt, float seconds, bool newSceneFirst = false)
    {
        int warm = 0, frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(dt);
            if (warmUp.Frame(newSceneFirst && i == 0)) warm++;
        }
        return warm;
    }

    // Within a frame or two of the clock's rounding.
    static void Near(int expected, int frames) => Assert.InRange(frames, expected - 2, expected + 2);

    [Theory]
    [InlineData(1f / 60f)]     // a paced window
    [InlineData(1f / 400f)]    // uncapped: 180 frames would be under half a second
    public void A_new_scene_and_a_noted_transition_each_warm_up_for_three_seconds(float dt)
    {
        using var engine = new Engine();
        var warmUp = new WarmUp(engine);
        int perSecond = (int)MathF.Round(1f / dt);

        Near(3 * perSecond, WarmFrames(engine, warmUp, dt, 4f, newSceneFirst: true));
        Assert.Equal(0, WarmFrames(engine, warmUp, dt, 1f));

        // The fish dies: the death panel two seconds later is still the round's end.
        engine.NoteTransition();
        Near(2 * perSecond, WarmFrames(engine, warmUp, dt, 2f));
        Near(perSecond, WarmFrames(engine, warmUp, dt, 2f));
        Assert.Equal(0, WarmFrames(engine, warmUp, dt, 1f));
    }

    [Fact]
    public void Transitions_noted_before_the_host_was_made_are_not_a_warm_up()
    {
        using var engine = new Engine();
        engine.NoteTransition();
        var warmUp = new WarmUp(engine);
        Assert.Equal(0, WarmFrames(engine, warmUp, 1f / 60f, 1f));
    }

    [Fact]
    public void Only_the_frame_that_starts_a_sequence_says_it_began()
    {
        using var engine = new Engine();
        var warmUp = new WarmUp(engine);
        bool[] began = new bool[4];
        for (int i = 0; i < began.Length; i++)
        {
            if (i == 2) engine.NoteTransition();
            engine.Frame(1f / 60f);
            warmUp.Frame(newScene: i == 0);
            began[i] = warmUp.Began;
        }
        Assert.Equal([true, false, true, false], began);
    }
}
