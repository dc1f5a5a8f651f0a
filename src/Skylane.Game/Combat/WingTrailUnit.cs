using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// A wing-tip vapour trail: the particle system on its own object, emitting from an intensity of
/// <see cref="activationThreshold"/> up (the threshold itself plays). A swing-wing emitter follows the sweep.
/// </summary>
public sealed class WingTrailUnit : Behaviour
{
    public const float activationThreshold = 0.25f;

    public MinMaxFloat emissionRate = new(50f, 200f);
    public MinMaxFloat emissionStartSize = new(0.1f, 0.5f);
    public DirectionBias directionBias = DirectionBias.Zero;
    /// <summary>1..2: multiplier of the maximum emission during a flare.</summary>
    public float boostMultiplier = 1.5f;
    public bool isSweepWing;
    /// <summary>Local position unswept (min) and swept (max).</summary>
    public MinMaxVector3 sweepWingPosition;

    private ParticleSystem? trail;
    private bool hasInitialized;
    private MinMaxCurve? ownedRateOverTime;
    private MinMaxCurve? ownedStartSize;

    protected override void Awake() => Initialize();

    protected override void OnEnable() => Initialize();

    /// <summary>Plays the trail at an intensity from speed (0..1) and control inputs, or stops it below the threshold.</summary>
    public void EvaluateInput(float normalizedSpeed, float yaw, float roll, float pitch)
    {
        Initialize();
        if (trail is null) return;
        var a = MathX.Clamp01(directionBias.DotInput(yaw, roll, pitch) + normalizedSpeed);
        if (a < activationThreshold)
        {
            // Existing particles live out.
            if (trail.IsEmitting) trail.Stop(true, ParticleSystemStopBehavior.StopEmitting);
            return;
        }
        if (!trail.IsPlaying || !trail.IsEmitting) trail.Play(true);
        trail.Emission.RateOverTime = OwnedCurve.Constant(trail.Emission.RateOverTime, ref ownedRateOverTime, ArcadePerformanceSettings.ScaleParticleRate(emissionRate.LerpUnclamped(a)));
        trail.Main.StartSize = OwnedCurve.Constant(trail.Main.StartSize, ref ownedStartSize, ArcadePerformanceSettings.ScaleParticleSize(emissionStartSize.LerpUnclamped(a)));
    }

    /// <summary>Emits at the boosted maximum and plays.</summary>
    public void Flare()
    {
        Initialize();
        if (trail is null) return;
        trail.Emission.RateOverTime = OwnedCurve.Constant(trail.Emission.RateOverTime, ref ownedRateOverTime, ArcadePerformanceSettings.ScaleParticleRate(emissionRate.max * boostMultiplier));
        trail.Main.StartSize = OwnedCurve.Constant(trail.Main.StartSize, ref ownedStartSize, ArcadePerformanceSettings.ScaleParticleSize(emissionStartSize.max * boostMultiplier));
        if (!trail.IsPlaying || !trail.IsEmitting) trail.Play(true);
    }

    /// <summary>
    /// Makes the trail's two driven curves its own copies of them now, while the scene loads: a trail that has not
    /// emitted yet then first flares, minutes into a fight, without allocating.
    /// </summary>
    public void PrepareCurves()
    {
        Initialize();
        if (trail is null) return;
        trail.Emission.RateOverTime = OwnedCurve.Take(trail.Emission.RateOverTime, ref ownedRateOverTime);
        trail.Main.StartSize = OwnedCurve.Take(trail.Main.StartSize, ref ownedStartSize);
    }

    /// <summary>Moves a swing-wing emitter along the sweep: toward swept while going supersonic, back otherwise.</summary>
    public void SweepTransition(float lerpT, bool isSupersonic)
    {
        if (!isSweepWing) return;
        Transform.LocalPosition = sweepWingPosition.Lerp01(isSupersonic ? lerpT : 1f - lerpT);
    }

    private void Initialize()
    {
        if (hasInitialized) return;
        trail = SceneObject.GetComponent<ParticleSystem>();
        if (trail is null) return;
        hasInitialized = true;
        ArcadePerformanceSettings.ApplyParticleQuality(trail);
    }
}
