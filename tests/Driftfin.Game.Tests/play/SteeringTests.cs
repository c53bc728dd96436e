using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class SteeringTests
{
    [Fact]
    public void A_drag_from_the_pad_turns_the_fish_at_once_and_it_swims_on_after_the_release()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        Vector2 pad = r.PadScreenCentre;
        float before = r.Player.Owner.Rotation;

        // Pressed off the pad's centre: the drag is measured from the pad, not from the press.
        r.Host.PointerDown(pad + new Vector2(30f, -30f));
        Assert.Equal(1f, r.Hud.controlImg.Color.a);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(before, r.Player.Owner.Rotation)), 0f, 2.6f);

        // Up and to the left of the pad on the screen (y grows downwards): 135 degrees in the sea.
        r.Host.PointerMove(pad + new Vector2(-80f, -80f));
        Assert.Equal(135f, r.Hud.startPosDot.LocalRotation, 3);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(135f, r.Player.Owner.Rotation)), 0f, 2.6f);

        r.Host.PointerUp();
        Assert.Equal(0.5f, r.Hud.controlImg.Color.a);
        Vector2 from = r.Player.Owner.Position;
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            r.Host.RunFrames(1);
            float off = Mathx.DeltaAngle(135f, r.Player.Owner.Rotation);
            least = MathF.Min(least, off);
            most = MathF.Max(most, off);
        }
        Vector2 swum = r.Player.Owner.Position - from;
        Assert.InRange(swum.Length(), r.Player.speed * 0.9f, r.Player.speed * 1.1f);
        // The wiggle turns the fish by up to 2.5 degrees a step, one way then the other, so the
        // heading swings to and fro about the drag direction.
        Assert.True(most - least > 10f, $"the heading swung only between {least} and {most} degrees");
        Assert.InRange(least, -30f, 30f);
        Assert.InRange(most, -30f, 30f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(135f, Mathx.AngleOf(swum))), 0f, 20f);
    }

    [Fact]
    public void The_pilot_steers_through_the_pad_and_eats()
    {
        using var r = new PlayRound(GameControl.Modes.Catch, g => g.goldfish = 99, autopilot: true);
        r.Run(30f);
        Assert.True(r.Game.foodsInGame >= 3, $"the pilot ate {r.Game.foodsInGame}, health {r.Player.health}, time scale {r.Engine.Time.TimeScale}");
        Assert.Equal(1f, r.Hud.controlImg.Color.a);
        Assert.NotEqual(0f, r.Player.mouseDelta.Length());
    }

    // Held keys give the heading in the sea (y up), arrows and WASD alike, two at once a diagonal.
    [Theory]
    [InlineData(new[] { Key.Left }, 180f)]
    [InlineData(new[] { Key.D }, 0f)]
    [InlineData(new[] { Key.Up, Key.Right }, 45f)]
    [InlineData(new[] { Key.S, Key.A }, -135f)]
    [InlineData(new[] { Key.PadUp }, 90f)]
    public void Keys_steer_through_the_pad_and_letting_go_swims_on(Key[] keys, float heading)
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        foreach (var k in keys) r.Engine.Input.SetKey(k, true);
        r.Host.Step();

        Assert.Equal(heading, r.Hud.startPosDot.LocalRotation, 3);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(heading, r.Player.Owner.Rotation)), 0f, 2.6f);
        Assert.Equal(1f, r.Hud.controlImg.Color.a);

        foreach (var k in keys) r.Engine.Input.SetKey(k, false);
        r.Host.Step();
        Assert.Equal(0.5f, r.Hud.controlImg.Color.a);
        Vector2 from = r.Player.Owner.Position;
        r.Run(0.5f);
        Assert.True((r.Player.Owner.Position - from).Length() > r.Player.speed * 0.4f);
    }

    [Fact]
    public void A_gamepad_stick_steers_and_at_rest_lets_go()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        r.Engine.Input.SetStick(new Vector2(0f, -1f));
        r.Host.Step();
        Assert.Equal(-90f, r.Hud.startPosDot.LocalRotation, 3);
        Assert.Equal(1f, r.Hud.controlImg.Color.a);
        r.Engine.Input.SetStick(Vector2.Zero);
        r.Host.Step();
        Assert.Equal(0.5f, r.Hud.controlImg.Color.a);
    }

    [Fact]
    public void Holding_the_mouse_on_the_open_sea_turns_the_fish_towards_the_pointer_but_not_on_a_button()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        var fish = r.Engine.Drawing.MainCamera.WorldToScreen(r.Player.Owner.Position);
        // Straight above the fish on the screen: heading 90 degrees in the sea.
        r.Host.PointerDown(fish + new Vector2(0f, -150f));
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(90f, r.Player.Owner.Rotation)), 0f, 2.6f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(90f, r.Hud.startPosDot.LocalRotation)), 0f, 2.6f);
        r.Host.PointerUp();

        // A press on the pause button is the button's, not the sea's.
        float before = r.Player.Owner.Rotation;
        var pause = r.ButtonNamed("PauseButton").Owner.GetComponent<RectTransform>().ScreenRect.Center;
        r.Host.PointerDown(pause);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(before, r.Player.Owner.Rotation)), 0f, 2.6f);
    }
}
