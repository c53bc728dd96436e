using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>
/// Steers the fish with the arrow keys or WASD: the held directions give the heading (two at
/// once a diagonal), fed through the same steering as the pad's drag, so the pad lights up and
/// shows the direction too. Letting go leaves the fish swimming on, as a released pad does.
/// </summary>
[ExecutionOrder(StartupOrder.Player)]
public sealed class KeySteering : Behaviour
{
    bool steering;

    protected override void Update()
    {
        var player = Player.instance;
        if (player == null || !player.isMoving || Time.TimeScale <= 0f) return;
        var d = Direction();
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

    static Vector2 Direction()
    {
        float x = 0f, y = 0f;
        if (Input.KeyHeld(Key.Left) || Input.KeyHeld(Key.A)) x -= 1f;
        if (Input.KeyHeld(Key.Right) || Input.KeyHeld(Key.D)) x += 1f;
        if (Input.KeyHeld(Key.Up) || Input.KeyHeld(Key.W)) y += 1f;
        if (Input.KeyHeld(Key.Down) || Input.KeyHeld(Key.S)) y -= 1f;
        return new Vector2(x, y);
    }
}
