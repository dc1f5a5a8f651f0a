/*
 * Gathers emplacement facts during play and writes them as JSON on request. LateUpdate polls the
 * world for emplacements and notes turret charges, while a static health event supplies kills;
 * both feed collections keyed by emplacement. WriteReport then combines those tallies with values
 * read from the objects at that moment. An emplacement stays listed once found, so later pooling
 * or destruction does not drop it from the output.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>
/// The emplacements' section of the state report ("emplacements"), read from the live scene: every emplacement
/// seen (its owner-grid slot at deployment, loans and the source they came from, state in or out of play, sync charge), the shots each turret
/// paid and the kills its weapons scored, the HP each refuge healed, and the kits that deploy them.
/// </summary>
public sealed class EmplacementReport : Behaviour, IReportContributor
{
    /// <summary>Seconds between scans for new emplacements.</summary>
    public float scanInterval = 0.25f;

    /// <summary>
    /// Keeps the order of discovery, which is the order of the report; seenSet beside it only
    /// rejects duplicates, so the two must be filled together.
    /// </summary>
    private readonly List<TestEmplacement> seen = [];
    private readonly HashSet<TestEmplacement> seenSet = [];
    private readonly List<TestEmplacement> scan = new(32);
    private readonly Dictionary<TestEmplacement, List<string>> kills = [];
    /// <summary>
    /// Holds one value per turret, taken in the first LateUpdate that finds it listed with a paid
    /// shot, and not overwritten afterwards.
    /// </summary>
    private readonly Dictionary<TestEmplacement, float> chargeAtFirstShot = [];
    private readonly List<TestPlaneAbilitySet> kits = new(4);
    private float scanTimer;

    public string Section => "emplacements";

    /// <summary>
    /// The event is static and would keep a destroyed report reachable and called, so OnDestroy has
    /// to remove the same handler.
    /// </summary>
    protected override void Awake() => TestHealthComponent.AnyHealthModified += OnAnyHealthModified;

    protected override void OnDestroy() => TestHealthComponent.AnyHealthModified -= OnAnyHealthModified;

    // A hit that takes the last HP is a kill of whoever wielded the weapon.
    private void OnAnyHealthModified(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        // Only the crossing from above 0 to 0 or less counts: 12 to 0 is a kill, while a further
        // hit on a body already at 0 is not.
        if (request.SourceUser is not TestEmplacement shooter || previousHP <= 0 || component.CurrentHP > 0) return;
        // Stores the victim's name rather than its component, so the entry outlives the victim.
        if (!kills.TryGetValue(shooter, out var list)) kills[shooter] = list = [];
        list.Add(component.SceneObject.Name);
    }

    protected override void LateUpdate()
    {
        // Runs before the scan timer's early return, so charges are checked every frame and not
        // just on scan frames.
        foreach (var e in seen)
            if (e is TestTurret { ShotsPaid: > 0 } turret && !chargeAtFirstShot.ContainsKey(e)) chargeAtFirstShot[e] = turret.CurrentSyncCharge;
        // The timer starts at 0, so the first LateUpdate scans at once; after that, scans are at
        // least scanInterval apart.
        scanTimer -= Time.DeltaTime;
        if (scanTimer > 0f) return;
        scanTimer = scanInterval;
        World.FindObjectsOfType(scan);
        foreach (var e in scan)
            if (seenSet.Add(e)) seen.Add(e);
        // Emptied after use so the reusable list holds no references between scans.
        scan.Clear();
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartArray("kits");
        // Inactive kits are asked for too, so a plane that is switched off still has its entry.
        World.FindObjectsOfType(kits, includeInactive: true);
        foreach (var kit in kits)
        {
            w.WriteStartObject();
            w.WriteString("kit", kit.SourceId);
            w.WriteString("plane", kit.SceneObject.Name);
            w.WriteNumber("vireon", MathF.Round(kit.CurrentVireon, 2));
            w.WriteNumber("ultimateCooldownRemaining", MathF.Round(kit.UltimateCooldownRemaining, 2));
            w.WriteEndObject();
        }
        kits.Clear();
        w.WriteEndArray();
        w.WriteStartArray("emplacements");
        foreach (var e in seen) WriteEmplacement(w, e);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private void WriteEmplacement(Utf8JsonWriter w, TestEmplacement e)
    {
        w.WriteStartObject();
        // Checked before any scene data is read: a destroyed emplacement gets just an empty name,
        // its kind and the destroyed flag, and the object is closed early.
        var exists = Component.Exists(e);
        w.WriteString("name", exists ? e.ResolveMarkerDisplayName() : "");
        w.WriteString("kind", e is TestTurret ? "turret" : e is TestUncertainRefuge ? "refuge" : "emplacement");
        w.WriteBoolean("destroyed", !exists);
        if (!exists)
        {
            w.WriteEndObject();
            return;
        }
        w.WriteString("owner", e.Owner?.SceneObject.Name ?? "");
        w.WriteString("team", e.EntityTeam.ToString());
        w.WriteBoolean("active", e.SceneObject.ActiveInHierarchy);
        // The negated pattern also matches a missing health component, so an emplacement without
        // one is reported as dead.
        w.WriteBoolean("dead", e.HealthComponent is not { IsDead: false });
        // Needs both the return flag and the object's own switch being off; an inactive parent
        // alone does not count as returned.
        w.WriteBoolean("returnedToSource", e.IsReturningToPool && !e.SceneObject.ActiveSelf);
        w.WriteNumber("deployments", e.DeployCount);
        w.WriteString("source", e.EmplacementSource?.GetType().Name ?? "");
        if (e.Owner is not null)
        {
            // Dividing by the block size turns an offset into grid units: two and a half blocks
            // along an axis is written as 2.5.
            var slot = e.OwnerLocalOffset / TestPlaneAbilitySet.OwnerEmplacementGridBlockSize;
            w.WriteStartArray("ownerGridSlot");
            foreach (var v in new[] { slot.X, slot.Y, slot.Z }) w.WriteNumberValue(MathF.Round(v, 2));
            w.WriteEndArray();
        }
        w.WriteNumber("hp", e.HealthComponent?.CurrentHP ?? 0);
        w.WriteNumber("syncCharge", MathF.Round(e.CurrentSyncCharge, 2));
        w.WriteNumber("maxSyncCharge", MathF.Round(e.MaxSyncCharge, 2));
        if (e is TestTurret turret)
        {
            w.WriteNumber("shots", turret.ShotsPaid);
            // The key is left out when no first shot was recorded, which keeps that case distinct
            // from a recorded charge of 0.
            if (chargeAtFirstShot.TryGetValue(e, out var first)) w.WriteNumber("syncChargeAfterFirstShot", MathF.Round(first, 2));
            w.WriteString("target", turret.CurrentTargetHealth is { } t && Component.Exists(t) ? t.SceneObject.Name : "");
            w.WriteStartArray("kills");
            // The array is written even without kills, so readers find it for every turret that
            // still exists.
            if (kills.TryGetValue(e, out var list))
                foreach (var victim in list) w.WriteStringValue(victim);
            w.WriteEndArray();
        }
        if (e is TestUncertainRefuge refuge) w.WriteNumber("healedHP", refuge.HealedHP);
        var p = e.Transform.Position;
        w.WriteStartArray("position");
        foreach (var v in new[] { p.X, p.Y, p.Z }) w.WriteNumberValue(MathF.Round(v, 1));
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
