using System.Numerics;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Desktop;

/// <summary>
/// The desktop's ways to steer besides the pad, all fed through the pad's own steering (so the
/// pad lights up and shows the direction): the arrow keys or WASD and a gamepad's d-pad (the
/// held directions give the heading, two at once a diagonal), the gamepad's left stick, and
/// holding the mouse button on the open sea, which turns the fish towards the pointer. Letting
/// go leaves the fish swimming on, as a released pad does.
/// </summary>
[ExecutionOrder(StartupOrder.Player)]
public sealed class DesktopSteering : Behaviour
{

    bool steering;

    protected override void Update()
    {
        var player = Player.instance;
        if (player == null || !player.isMoving || Engine.Time.TimeScale <= 0f) return;
        var d = Direction(player);
        if (d != Vector2.Zero)
        {
            if (!steering) player.PointerDown();
            steering = true;
            player.SteerBy(d);
        }
        else if (steering)
        {
            steering = false;
            player.PointerUp();
        }
    }

    Vector2 Direction(Player player)
    {
        float x = 0f, y = 0f;
        if (Engine.Actions.Held(InputAction.SteerLeft)) x -= 1f;
        if (Engine.Actions.Held(InputAction.SteerRight)) x += 1f;
        if (Engine.Actions.Held(InputAction.SteerUp)) y += 1f;
        if (Engine.Actions.Held(InputAction.SteerDown)) y -= 1f;
        if (x != 0f || y != 0f) return new Vector2(x, y);
        if (Engine.Input.Stick != Vector2.Zero) return Engine.Input.Stick;
        if (Engine.Input.PointerHeld && !Engine.Ui.PointerOverUi && Settings.Of(Engine).MouseSteering)
        {
            var camera = Engine.Drawing.MainCamera;
            if (camera == null) return Vector2.Zero;
            var fish = camera.WorldToScreen(player.Owner.Position);
            var at = Engine.Input.PointerPosition;
            // Screen y grows downwards; the heading's y grows upwards.
            return new Vector2(at.X - fish.X, fish.Y - at.Y);
        }
        return Vector2.Zero;
    }
}
