using System.Numerics;
using Driftfin.Game.Desktop;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Effects;

/// <summary>
/// The full-screen ripple on the main camera: one at a time, started at a point with a
/// strength and a decay, its strength handed to the ripple material and multiplied by the decay
/// every frame (per frame, not per second: strength 10 at 0.9 is below 0.01 after 66 frames).
/// </summary>
[ExecutionOrder(StartupOrder.Ripple)]
public sealed class RipplePostProcessor : SceneSingleton<RipplePostProcessor>
{
    public Material RippleMaterial;
    /// <summary>Not read by anything; kept as the ripple's nominal ceiling.</summary>
    public float MaxAmount = 50f;
    public float Friction = 0.9f;
    public float Amount;

    /// <summary>A new ripple centred at <paramref name="position"/> (world units), replacing the running one.</summary>
    public void Ripple(Vector2 position, float max, float fric)
    {
        if (Settings.Of(Engine).CalmMotion) return;
        Friction = fric;
        Amount = max;
        if (RippleMaterial == null) return;
        RippleMaterial.SetFloat("_CenterX", position.X);
        RippleMaterial.SetFloat("_CenterY", position.Y);
    }

    protected override void LateUpdate()
    {
        RippleMaterial?.SetFloat("_Amount", Amount);
        Amount *= Friction;
    }
}
