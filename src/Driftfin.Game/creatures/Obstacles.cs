using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>
/// A fixed hazard or decoration of the sea that may take a random size, turn on the spot and
/// pulse ("beat") between its size and a larger one. Turning and pulsing run only while a
/// camera sees it, so the many obstacles off screen cost nothing; one that leaves the screen
/// mid-pulse keeps its size until it is seen again.
/// </summary>
public sealed class Obstacles : Behaviour
{
    public bool isRandom;
    public bool isRotating;
    public bool isStretching;
    public float rotationSpeedMin, rotatingSpeedMax;
    public float scaleMin = 1f, scaleMax = 1f;
    /// <summary>Rate at which the size approaches its target, per second.</summary>
    public float beatSpeed = 2f;
    /// <summary>Seconds between half-beats; drawn anew each time pulsing starts.</summary>
    public float beatInterval;
    public float rotatingSpeed;
    public bool isVisible;
    public Vector2 scaleSet;
    public Vector2 targetScale;
    public Vector3 bigScale;

    bool drawn, towardBig;
    // The beat is kept by the clock of the physics steps rather than by a sequence or a timer:
    // obstacles come into view all the time, and neither the coming nor a pooled copy's first
    // use may allocate.
    double nextHalfBeat;

    // In today's sea an obstacle turns and pulses whether or not a camera sees it, so that the
    // sea does not depend on the window, the camera's tremble or the settings.
    bool always;

    protected override void Start()
    {
        // Drawn once: a pooled obstacle moved round the fish keeps its size and flags.
        if (drawn) return;
        always = ChallengeSession.Running(Engine) != null;
        drawn = true;
        var size = Owner.LocalScale;
        bigScale = new Vector3(size.X + 1f, size.Y + 1f, 0f);
        if (isRandom)
        {
            scaleSet = new Vector2(Engine.Services.Random.Range(scaleMin, scaleMax), Engine.Services.Random.Range(scaleMin, scaleMax));
            Owner.LocalScale = scaleSet;
            isRotating = Engine.Services.Random.Value <= 0.5f;
            isStretching = Engine.Services.Random.Value <= 0.5f;
        }
        else scaleSet = size;
        rotatingSpeed = Engine.Services.Random.Range(rotationSpeedMin, rotatingSpeedMax);
        if (always) Begin();
    }

    protected override void FixedUpdate()
    {
        if (!isVisible) return;
        float dt = GameTime.FixedStep;
        if (isRotating) Owner.LocalRotation += rotatingSpeed * dt;
        if (isStretching)
        {
            if (RoundClock.Now(Engine) >= nextHalfBeat) HalfBeat();
            float f = Math.Clamp(beatSpeed * dt, 0f, 1f);
            Owner.LocalScale = Vector2.Lerp(Owner.LocalScale, targetScale, f);
        }
    }

    protected override void OnBecameVisible()
    {
        if (!always) Begin();
    }

    void Begin()
    {
        isVisible = true;
        if (!isStretching) return;
        beatInterval = Engine.Services.Random.Range(0.5f, 1f);
        towardBig = true;
        targetScale = new Vector2(bigScale.X, bigScale.Y);
        nextHalfBeat = RoundClock.Now(Engine) + beatInterval;
    }

    protected override void OnBecameInvisible()
    {
        if (!always) isVisible = false;
    }

    void HalfBeat()
    {
        towardBig = !towardBig;
        targetScale = towardBig ? new Vector2(bigScale.X, bigScale.Y) : scaleSet;
        nextHalfBeat += beatInterval;
    }
}
