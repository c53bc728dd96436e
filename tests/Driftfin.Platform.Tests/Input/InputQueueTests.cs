using System.Numerics;
using static Driftfin.Platform.Tests.Ui.UiFixture;

namespace Driftfin.Platform.Tests.Input;

// What game code reads in its frame step: every press and release of the frame shows, however
// quickly it came and went, and nothing carries over into the next frame.
public class InputQueueTests
{
    sealed class Sampler : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var i = Engine.Input.PointerPressed ? "pressed " : "";
            i += Engine.Input.PointerReleased ? "released " : "";
            i += Engine.Input.PointerHeld ? "held " : "";
            i += Engine.Input.KeyPressed(Key.Space) ? "space " : "";
            i += Engine.Input.KeyHeld(Key.Space) ? "space-held " : "";
            Frames.Add(i.TrimEnd());
        }
    }

    static (HeadlessHost Host, Sampler Sampler) Sampled()
    {
        var host = Host();
        Sampler sampler = null;
        Load(host, _ => sampler = new SceneObject("sampler").AddComponent<Sampler>());
        host.Step();
        sampler.Frames.Clear();
        return (host, sampler);
    }

    public static TheoryData<string, Action<InputState>, string[]> Cases => new()
    {
        { "a click within one frame", i => { i.PressPointer(new(10, 10)); i.ReleasePointer(new(10, 10)); }, ["pressed released", ""] },
        { "two clicks within one frame", i => { i.PressPointer(new(10, 10)); i.ReleasePointer(new(10, 10)); i.PressPointer(new(10, 10)); i.ReleasePointer(new(10, 10)); }, ["pressed released", ""] },
        { "a release of a button that was not down", i => i.ReleasePointer(new(10, 10)), ["", ""] },
        { "a press held on", i => i.PressPointer(new(10, 10)), ["pressed held", "held"] },
        { "a reading that changes the button", i => i.SetPointer(new(10, 10), true), ["pressed held", "held"] },
        { "a key tapped within one frame", i => { i.SetKey(Key.Space, true); i.SetKey(Key.Space, false); }, ["space", ""] },
        { "a key held", i => i.SetKey(Key.Space, true), ["space space-held", "space-held"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_shows_what_happened_in_it_and_no_more(string what, Action<InputState> input, string[] frames)
    {
        var (host, sampler) = Sampled();
        using (host)
        {
            input(host.Engine.Input);
            host.Step();
            host.Step();
            Assert.True(frames.SequenceEqual(sampler.Frames), $"{what}: {string.Join(" | ", sampler.Frames)}");
        }
    }

    [Fact]
    public void A_release_then_a_new_press_in_one_frame_shows_both()
    {
        var (host, sampler) = Sampled();
        using (host)
        {
            host.Engine.Input.PressPointer(new Vector2(5, 5));
            host.Step();
            host.Engine.Input.ReleasePointer(new Vector2(5, 5));
            host.Engine.Input.PressPointer(new Vector2(6, 6));
            host.Step();
            Assert.Equal(["pressed held", "pressed released held"], sampler.Frames);
            Assert.Equal(new Vector2(6, 6), host.Engine.Input.PointerPosition);
        }
    }
}
