/*
 * Records how the locally owned player plane looks and behaves over time, and writes it out as
 * JSON. Each frame LateUpdate finds that plane through Pilot, updates the death and respawn counts
 * and, when enough time has passed, stores a snapshot. WriteReport reads the plane afresh for the
 * current values, then adds the counts and stored samples, so the history is still written when no
 * plane is flying. Both paths share the small null-tolerant readers.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Game.Audio;
using Skylane.Game.Hud;
using Skylane.Game.Online;

namespace Skylane.Game.Flight;

/// <summary>
/// The report's "pilot" section: what this peer's own player plane shows now (HUD binding, assist target and
/// crosshair, aim point, beam pickup, dome, death camera, lens) and a sample of it every quarter second.
/// </summary>
public sealed class PilotReport : Behaviour, IReportContributor
{
    public const float SampleSeconds = 0.25f;

    /// <summary>
    /// Holds copied names and values rather than live objects, so a sample stays readable after its
    /// plane or target is gone. Null strings mean none; without a camera, Fov is 0 and Look is the
    /// zero vector.
    /// </summary>
    private readonly record struct Sample(double Time, string? Target, float Angle, string? Dome, bool Muffled, bool DeathCamera, string? Follows,
        float HudAlpha, float Fov, string State, Vector3 Look, Vector3 Heading, Vector3 At);

    private readonly List<Sample> samples = new();
    /// <summary>
    /// Starts at infinity so the first frame with a pilot is sampled at once.
    /// </summary>
    private float sinceSample = float.PositiveInfinity;
    private int deaths;
    private int respawns;
    /// <summary>
    /// Kept while there is no pilot: if a plane vanishes dead and the next one found is alive, that
    /// counts as a respawn.
    /// </summary>
    private bool wasDead;

    public string Section => "pilot";

    /// <summary>The plane this peer flies, or none.</summary>
    public PlayerController? Pilot
    {
        get
        {
            // No spawn manager means an empty loop and null. PlayerController is sealed, so a
            // bot's controller never matches; the first match wins.
            foreach (var c in SpawnManager.Instance?.activeControllers ?? [])
                if (c is PlayerController { IsOwner: true, HasInitialized: true } p && Component.Exists(p)) return p;
            return null;
        }
    }

    protected override void LateUpdate()
    {
        if (Pilot is not { } p) return;
        var dead = p.HealthComponent?.IsDead.Value ?? false;
        // Counts changes, not frames spent dead, and runs ahead of the sampling gate so that a
        // death between two samples still counts.
        if (dead && !wasDead) deaths++;
        if (!dead && wasDead) respawns++;
        wasDead = dead;
        sinceSample += Time.DeltaTime;
        if (sinceSample < SampleSeconds) return;
        // Resets to zero instead of carrying the remainder, so the spacing rounds up to whole
        // frames: at 0.1 s a frame, samples come every 0.3 s.
        sinceSample = 0f;
        samples.Add(new Sample(Time.GameTimeAsDouble, NameOf(p.magnetTarget), p.LastAssistAngle, p.ShieldCurrentlyInside?.Team.ToString(),
            Muffle(p)?.IsMuffled ?? false, p.IsDeathCameraRunning, p.playerCamera?.player?.SceneObject.Name, HudAlpha(p), p.playerCamera?.CurrentFOV ?? 0f,
            p.planeState.ToString(), p.playerCamera?.Transform.Forward ?? Vector3.Zero, p.Transform.Forward, p.Transform.Position));
    }

    private static MuffledAudioEffect? Muffle(PlayerController p) => p.muffledAudioEffect ?? p.playerCamera?.GetComponent<MuffledAudioEffect>();

    /// <summary>
    /// -1 marks a missing HUD or canvas group, distinct from 0, a fully faded one.
    /// </summary>
    private static float HudAlpha(PlayerController p) => p.HudManager?.cameraUICanvasGroup?.Alpha ?? -1f;

    /// <summary>
    /// A reference can outlive its component, hence the existence check before the name is read.
    /// </summary>
    private static string? NameOf(Component? c) => c is not null && Component.Exists(c) ? c.SceneObject.Name : null;

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // Looked up once so that all the current values describe the same plane.
        var p = Pilot;
        w.WriteBoolean("flying", p is not null);
        if (p is not null)
        {
            w.WriteString("plane", p.SceneObject.Name);
            Vector(w, "position", p.Transform.Position);
            w.WriteNumber("speed", p.currentSpeed);
            if (p.playerCamera is { } cam)
            {
                Vector(w, "cameraPosition", cam.Transform.Position);
                Vector(w, "cameraForward", cam.Transform.Forward);
            }
            if (p.crosshairUI is { } ch) Vector(w, "crosshairScreen", ch.Transform.Position);
            w.WriteStartObject("hud");
            w.WriteBoolean("manager", p.HudManager is not null);
            w.WriteBoolean("crosshair", p.crosshairUI is not null);
            w.WriteBoolean("throttleSlider", p.throttleSlider is not null);
            w.WriteBoolean("radar", p.localGameManager?.GetComponentInChildren<RadarSystem>(includeInactive: true) is { Enabled: true });
            w.WriteNumber("alpha", HudAlpha(p));
            w.WriteEndObject();
            w.WriteString("target", NameOf(p.magnetTarget));
            w.WriteNumber("targetAngle", p.LastAssistAngle);
            // Uses the same marker key as the aim assist's lock-on; a missing HUD or marker gives
            // false before m is read.
            w.WriteBoolean("targetMarkerLocked", p.magnetTarget is { } t && p.HudManager?.ActiveDamageableMarkers.TryGetValue(NetworkHudTarget.For(t), out var m) == true
                && (m.IsLockingOn || m.IsLockedOn));
            Vector(w, "crosshair", new Vector3(p.crosshairPosition, 0f));
            if (p.crosshairUI?.GetComponent<Engine.UI.Image>() is { } image)
                Vector(w, "crosshairColour", new Vector3(image.Color.R, image.Color.G, image.Color.B));
            Vector(w, "aimPoint", p.GetTargetWorldPosition());
            w.WriteString("beamPickup", p.TryGetPickupTarget(out var pickup) ? NameOf(pickup) : null);
            w.WriteString("dome", p.ShieldCurrentlyInside?.Team.ToString());
            w.WriteBoolean("muffled", Muffle(p)?.IsMuffled ?? false);
            w.WriteBoolean("deathCamera", p.IsDeathCameraRunning);
            w.WriteString("cameraFollows", p.playerCamera?.player?.SceneObject.Name);
            w.WriteNumber("fov", p.playerCamera?.CurrentFOV ?? 0f);
        }
        w.WriteNumber("deaths", deaths);
        w.WriteNumber("respawns", respawns);
        w.WriteStartArray("samples");
        foreach (var s in samples)
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(s.Time, 3));
            w.WriteString("target", s.Target);
            w.WriteNumber("angle", Math.Round(s.Angle, 3));
            w.WriteString("dome", s.Dome);
            w.WriteBoolean("muffled", s.Muffled);
            w.WriteBoolean("deathCamera", s.DeathCamera);
            w.WriteString("follows", s.Follows);
            w.WriteNumber("hudAlpha", s.HudAlpha);
            w.WriteNumber("fov", Math.Round(s.Fov, 2));
            w.WriteString("state", s.State);
            Vector(w, "look", s.Look);
            Vector(w, "heading", s.Heading);
            Vector(w, "at", s.At);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        // Writes [x, y, z] to three decimals, so 1.23456 becomes 1.235. Components must be finite,
        // as the JSON writer throws on NaN or infinity.
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 3));
        w.WriteNumberValue(MathF.Round(v.Y, 3));
        w.WriteNumberValue(MathF.Round(v.Z, 3));
        w.WriteEndArray();
    }
}
