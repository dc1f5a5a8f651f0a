/*
 * Accumulates flight and combat tallies on the plane and writes them as one JSON object beside
 * live readings such as position, throttle and health. FixedUpdate calls TrackFlight after the
 * flight step, so distance, top speed and resonance are sampled once per fixed step, even while
 * movement is off. Hits arrive separately through a health callback, and StartBarrelRoll raises
 * the roll count. WriteReport resets none of the tallies.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Flight;

// The player's section of a run's state report, and the running tallies behind it: distance flown, top speed,
// boosts and rolls started, resonance spent and the hits its guns landed.
public partial class TestPlayerController : IReportContributor
{
    private Vector3 lastTrackedPosition;
    /// <summary>
    /// True while lastTrackedPosition is a valid point to measure from. OnRespawnSequence clears
    /// it, so the next step only stores a new starting point and the jump adds no distance.
    /// </summary>
    private bool trackingPosition;
    private readonly List<string> targetsHit = new();

    /// <summary>Metres flown since the plane started (respawn jumps not counted).</summary>
    public float DistanceFlown { get; private set; }

    /// <summary>The highest body speed seen, m/s.</summary>
    public float MaxSpeed { get; private set; }

    public int BoostsStarted { get; private set; }

    /// <summary>
    /// Raised in StartBarrelRoll only once the resonance handler has accepted the roll, so refused
    /// requests are not counted; flips are.
    /// </summary>
    public int BarrelRollsStarted { get; private set; }

    /// <summary>Resonance charge lost over the fixed steps (boost and roll costs and the boost drain, net of recharge within a step).</summary>
    public float ResonanceSpent { get; private set; }

    /// <summary>Damage requests this plane's weapons delivered.</summary>
    public int Hits { get; private set; }

    public IReadOnlyList<string> TargetsHit => targetsHit;

    string IReportContributor.Section => "player";

    /// <summary>
    /// NaN means no charge has been read yet, so the first reading becomes the baseline instead of
    /// counting as a drop.
    /// </summary>
    private float lastCharge = float.NaN;

    private void TrackFlight()
    {
        var position = Transform.Position;
        if (trackingPosition) DistanceFlown += Vector3.Distance(position, lastTrackedPosition);
        lastTrackedPosition = position;
        trackingPosition = true;
        if (PlaneRigidbody is not null) MaxSpeed = MathF.Max(MaxSpeed, PlaneRigidbody.Velocity.Length());
        if (ResonanceHandler is not null)
        {
            var charge = ResonanceHandler.CurrentCharge;
            // Only drops add up: 100 to 70 adds 30, while 70 to 75 adds nothing, yet 75 is the
            // next baseline.
            if (!float.IsNaN(lastCharge) && charge < lastCharge) ResonanceSpent += lastCharge - charge;
            lastCharge = charge;
        }
    }

    private void HandleAnyHealthModified(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        // The previous HP and shield are not compared, so a damage request reported here counts
        // even if it took nothing off.
        if (!IsActiveAndEnabled || request.SourceController != this || request.Type != HealthModificationType.Damage) return;
        Hits++;
        // Names stay in order of first hit; two targets sharing a name give one entry but two
        // hits.
        if (!targetsHit.Contains(component.Name)) targetsHit.Add(component.Name);
    }

    void IReportContributor.WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        var p = Transform.Position;
        writer.WriteStartArray("position");
        writer.WriteNumberValue(p.X);
        writer.WriteNumberValue(p.Y);
        writer.WriteNumberValue(p.Z);
        writer.WriteEndArray();
        writer.WriteNumber("speed", PlaneRigidbody?.Velocity.Length() ?? 0f);
        writer.WriteNumber("maxSpeed", MaxSpeed);
        writer.WriteNumber("distanceFlown", DistanceFlown);
        // Without a stats handler this key is left out, whereas the other missing parts are
        // written as defaults.
        if (PlaneStatsHandler is { } stats)
        {
            writer.WriteStartArray("cruiseSpeedRange");
            writer.WriteNumberValue(stats.currentSpeed.min);
            writer.WriteNumberValue(stats.currentSpeed.max);
            writer.WriteEndArray();
        }
        writer.WriteNumber("boostSpeedMultiplier", ResonanceHandler?.SpeedMultiplier ?? 1f);
        writer.WriteString("flightState", planeState.ToString());
        writer.WriteNumber("throttle", throttle);
        writer.WriteBoolean("movementEnabled", MovementEnabled);
        writer.WriteNumber("resonance", ResonanceHandler?.CurrentCharge ?? 0f);
        writer.WriteNumber("resonanceSpent", ResonanceSpent);
        writer.WriteNumber("boosts", BoostsStarted);
        writer.WriteNumber("barrelRolls", BarrelRollsStarted);
        writer.WriteNumber("hp", HealthComponent?.CurrentHP ?? 0);
        writer.WriteNumber("maxHp", HealthComponent?.MaxHP ?? 0);
        writer.WriteBoolean("firing", isShooting);
        writer.WriteNumber("hits", Hits);
        writer.WriteStartArray("targetsHit");
        foreach (var name in targetsHit) writer.WriteStringValue(name);
        writer.WriteEndArray();
        // The stored target is checked again at writing time, so one that is no longer targetable
        // is reported as null.
        if (magnetTarget is { } target && IsTargetable(target)) writer.WriteString("assistTarget", target.Name);
        else writer.WriteNull("assistTarget");
        writer.WriteEndObject();
    }
}
