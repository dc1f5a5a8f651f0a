/*
 * Gathers combat figures during a match and writes them as one JSON object on request. Update
 * compares each plane's health with the previous frame's and adds up the falls, and it also
 * subscribes once to the death event of DestructibleNetworkManager. Count tallies deaths and kills
 * from that event, which is raised only on the server, so on a pure client both stay at zero.
 * WriteReport joins these tallies with the planes' live state, using NetworkObjectId as the key
 * throughout.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;

namespace Skylane.Game.Online;

/// <summary>
/// The report's "bots" section: this peer's live view of the match's bots (whether they think here, their state,
/// the states they went through, their target, trigger pulls and rounds fired) and of every plane's health and
/// the damage it took as seen here, with the deaths and the kills each plane scored as the server recorded them.
/// </summary>
public sealed class BotReport : Behaviour, IReportContributor
{
    public string Section => "bots";

    private readonly Dictionary<ulong, int> kills = new();
    private readonly Dictionary<ulong, int> deaths = new();
    private readonly Dictionary<ulong, (int Last, int Taken)> wear = new();
    private DestructibleNetworkManager? relay;

    protected override void Update()
    {
        // Every peer sums the falls of each plane's shield and HP as it sees them.
        foreach (var plane in SpawnManager.Instance?.activeControllers ?? [])
        {
            if (!Component.Exists(plane) || plane.HealthComponent is not { } h) continue;
            var now = h.CurrentHP.Value + h.CurrentShield.Value;
            // A plane seen for the first time takes its current total as the last one, so it
            // starts with no damage. Rises count as zero: totals of 100, 70, 90 and 60 give 30 + 0
            // + 30 = 60. Damage and healing between two updates show only as their net change.
            var (last, taken) = wear.GetValueOrDefault(plane.NetworkObjectId, (now, 0));
            wear[plane.NetworkObjectId] = (now, taken + Math.Max(0, last - now));
        }
        // The manager may not exist yet, so this retries each frame until it is found and then
        // stops. Deaths recorded before that are not counted.
        if (relay is not null || DestructibleNetworkManager.Instance is not { } found) return;
        relay = found;
        relay.PlayerDeathRecorded += Count;
    }

    protected override void OnDestroy()
    {
        // Without this the manager's event would keep calling a destroyed report; relay is null if
        // it was never found.
        if (relay is not null) relay.PlayerDeathRecorded -= Count;
    }

    private void Count(Controller victim, ulong? killer)
    {
        deaths[victim.NetworkObjectId] = deaths.GetValueOrDefault(victim.NetworkObjectId) + 1;
        // A crash (no killer) or a self-kill adds only a death. PlayerDied also passes the killer
        // when both planes are on one team, so such a kill counts here although it earns no credit
        // in the records.
        if (killer is { } k && k != victim.NetworkObjectId) kills[k] = kills.GetValueOrDefault(k) + 1;
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        // Taken once, so both arrays describe the same planes; without a spawn manager the list is
        // empty and both arrays are still written. A bot appears in both.
        var planes = SpawnManager.Instance?.activeControllers.Where(Component.Exists).ToList() ?? [];
        w.WriteStartObject();
        w.WriteBoolean("isServer", NetworkManager.Of(World)?.IsServer ?? false);
        w.WriteStartArray("bots");
        foreach (var bot in planes.OfType<BotController>())
        {
            w.WriteStartObject();
            w.WriteString("name", bot.Name);
            w.WriteString("team", bot.ControllerTeam.Value.ToString());
            w.WriteString("plane", bot.Loadout.Value.planeModel.Value);
            w.WriteBoolean("thinking", bot.HasInitialized);
            w.WriteString("state", bot.currentState.ToString());
            w.WriteStartArray("statesEntered");
            // Sorted by enum value, not by the order in which the bot entered them.
            foreach (var s in bot.StatesEntered.Order()) w.WriteStringValue(s.ToString());
            w.WriteEndArray();
            w.WriteString("target", bot.target is { } t && Component.Exists(t) ? t.Name : "");
            // These four fields are left out when no weapon is selected, so a reader must not
            // expect them.
            if (bot.SelectedWeapon is { } gun)
            {
                w.WriteString("weapon", gun.weaponData?.modelName ?? gun.Name);
                w.WriteNumber("magazine", gun.ammoInCurrentMagCount);
                w.WriteNumber("cargoRounds", bot.StorageHandler?.GetAmmoInStorageCount(gun.ammoClass) ?? 0);
                w.WriteString("readiness", bot.GetWeaponReadiness().ToString());
            }
            w.WriteNumber("triggerPulls", bot.TriggerPulls);
            w.WriteNumber("roundsFired", bot.RoundsFired);
            w.WriteNumber("speed", MathF.Round(bot.currentSpeed, 1));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("planes");
        foreach (var plane in planes)
        {
            w.WriteStartObject();
            w.WriteString("name", plane.Name);
            w.WriteString("controller", plane.GetType().Name);
            w.WriteString("team", plane.ControllerTeam.Value.ToString());
            w.WriteBoolean("shown", plane.SceneObject.ActiveSelf);
            // Health fields are omitted for a plane without a health component, but the tallies
            // below are still written.
            if (plane.HealthComponent is { } h)
            {
                w.WriteNumber("hp", h.CurrentHP.Value);
                w.WriteNumber("maxHp", h.MaxHP.Value);
                w.WriteNumber("shield", h.CurrentShield.Value);
                w.WriteNumber("maxShield", h.MaxShield.Value);
            }
            // A plane with no entry yields the default tuple, hence 0; the two counts below
            // default in the same way.
            w.WriteNumber("damageTaken", wear.GetValueOrDefault(plane.NetworkObjectId).Taken);
            w.WriteNumber("deaths", deaths.GetValueOrDefault(plane.NetworkObjectId));
            w.WriteNumber("kills", kills.GetValueOrDefault(plane.NetworkObjectId));
            var p = plane.Transform.Position;
            w.WriteStartArray("position");
            foreach (var v in new[] { p.X, p.Y, p.Z }) w.WriteNumberValue(MathF.Round(v, 1));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
