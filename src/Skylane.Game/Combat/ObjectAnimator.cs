using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

/// <summary>
/// A decorative object's constant spin about its own up axis, breathing scale pulse (expand, pause, contract,
/// pause) and vertical bob. With the bob on, the object's position is rewritten each frame from where it started.
/// </summary>
public sealed class ObjectAnimator : Behaviour
{
    public bool enableRotation;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 30f;
    public bool enablePulse;
    /// <summary>Pulse phases per second.</summary>
    public float pulseSpeed = 1f;
    /// <summary>Extra scale at the top of a pulse (0.2 is 120 %).</summary>
    public float pulseIntensity = 0.2f;
    /// <summary>Seconds of pause after each half pulse.</summary>
    public float pulsePauseDuration = 0.3f;
    public bool enableFloat;
    /// <summary>Radians per second.</summary>
    public float floatSpeed = 1f;
    /// <summary>Amplitude in metres.</summary>
    public float floatHeight = 0.5f;

    private Vector3 originalScale;
    private Vector3 originalPosition;
    private float pulseTimer;
    private bool isExpanding = true;
    private float pauseTimer;

    protected override void Start()
    {
        originalScale = Transform.LocalScale;
        originalPosition = Transform.Position;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (enableRotation) Transform.Rotate(Vector3.UnitY, rotationSpeed * dt, Space.Self);
        if (enablePulse) Pulse(dt);
        if (enableFloat)
            Transform.Position = originalPosition + new Vector3(0f, floatHeight * MathF.Sin(Time.GameTime * floatSpeed), 0f);
    }

    private void Pulse(float dt)
    {
        if (pauseTimer > 0f)
        {
            pauseTimer -= dt;
            return;
        }
        pulseTimer += dt * pulseSpeed;
        var a = isExpanding ? MathX.Clamp01(pulseTimer) : MathX.Clamp01(1f - pulseTimer);
        Transform.LocalScale = originalScale * (1f + pulseIntensity * (3f * a * a - 2f * a * a * a));
        if (pulseTimer < 1f) return;
        pauseTimer = pulsePauseDuration;
        pulseTimer = 0f;
        isExpanding = !isExpanding;
    }
}
