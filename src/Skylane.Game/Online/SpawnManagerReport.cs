/*
 * Builds one JSON section describing an online match as this peer sees it, and keeps a running
 * count of collected pickups for it. The per-frame update polls the pooled pickups and maintains
 * that count, since the pickups' current state alone cannot tell how often they were taken.
 * Writing the section reads the spawner, the network manager and the pickup spawner live and
 * changes none of them. With any of these absent, the fields remain and carry false, zero or empty
 * lists, so a reader finds the same layout.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;

namespace Skylane.Game.Online;

/// <summary>
/// The report's "spawning" section: this peer's live view of the match's lifelines (team by team), the planes and
/// bots spawned, the missile pools and the pickups armed and collected per category.
/// </summary>
public sealed class SpawnManagerReport : Behaviour, IReportContributor
{
    public string Section => "spawning";

    /// <summary>
    /// Pickups already counted since they were last armed; membership stops an inactive pickup from
    /// being counted again on every frame.
    /// </summary>
    private readonly HashSet<PickUp> collected = new();
    private int pickupsCollected;

    protected override void Update()
    {
        // Every peer counts the pickups it saw go from armed to collected.
        foreach (var category in PickupSpawner.Instance?.pickupCategoryEntries ?? [])
            foreach (var p in category.pooledPickups)
            {
                if (!Component.Exists(p)) continue;
                // Arming clears the mark, so a reused pickup counts once per round: armed, taken,
                // armed, taken gives 2. An inactive pickup with an empty id is not counted.
                if (p.isActive.Value) collected.Remove(p);
                else if (!p.pickUpId.Value.IsEmpty && collected.Add(p)) pickupsCollected++;
            }
    }

    /// <summary>
    /// Writes one complete object value without a property name, so the writer must already be at a
    /// place where a value may stand. Every start call needs its matching end.
    /// </summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        var spawner = SpawnManager.Instance;
        var net = NetworkManager.Of(World);
        w.WriteStartObject();
        w.WriteBoolean("isServer", net?.IsServer ?? false);
        // The spawner sets both progress flags only in server code, so a client reports false even
        // when its lists below are filled.
        w.WriteBoolean("lifelinesSpawned", spawner?.LifelinesSpawned ?? false);
        w.WriteBoolean("planesSpawned", spawner?.PlanesSpawned ?? false);
        w.WriteStartArray("lifelines");
        foreach (var l in spawner?.activeLifelines ?? [])
        {
            if (!Component.Exists(l)) continue;
            w.WriteStartObject();
            w.WriteString("name", l.SceneObject.Name);
            w.WriteString("team", l.EntityTeam.ToString());
            w.WriteBoolean("standing", l.IsStanding);
            w.WriteNumber("id", l.NetworkObjectId);
            Write(w, "position", l.Transform.Position);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("planes");
        foreach (var c in spawner?.activeControllers ?? [])
        {
            // Destroyed planes can linger in the list, so they are skipped before their components
            // are read.
            if (!Component.Exists(c)) continue;
            w.WriteStartObject();
            w.WriteString("name", c.Name);
            w.WriteBoolean("isBot", c.IsBot.Value);
            w.WriteString("team", c.ControllerTeam.Value.ToString());
            w.WriteString("plane", c.Loadout.Value.planeModel.Value);
            w.WriteStartArray("weapons");
            foreach (var weapon in c.WeaponHandler?.syncedWeaponModels ?? (IEnumerable<FixedString32>)[]) w.WriteStringValue(weapon.Value);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("botsSpawned");
        // Names are added where bots are spawned, on the server, so this array is empty on
        // clients.
        foreach (var name in spawner?.SpawnedBotNames ?? []) w.WriteStringValue(name);
        w.WriteEndArray();
        w.WriteStartObject("missilePools");
        foreach (var (name, queue) in spawner?.missilePools ?? new Dictionary<string, Queue<SceneObject>>()) w.WriteNumber(name, queue.Count);
        w.WriteEndObject();
        w.WriteNumber("explosionEffects", spawner?.ExplosionEffectsMade ?? 0);
        WritePickups(w);
        w.WriteEndObject();
    }

    private void WritePickups(Utf8JsonWriter w)
    {
        var pickups = PickupSpawner.Instance;
        w.WriteNumber("pickupActivations", pickups?.Activations ?? 0);
        w.WriteNumber("pickupsCollected", pickupsCollected);
        w.WriteStartArray("pickupCategories");
        foreach (var category in pickups?.pickupCategoryEntries ?? [])
        {
            w.WriteStartObject();
            w.WriteString("type", category.type.ToString());
            // Counts every pool entry, including destroyed ones that the armed list below leaves
            // out.
            w.WriteNumber("pool", category.pooledPickups.Count);
            w.WriteNumber("active", PickupSpawner.CountActive(category));
            w.WriteStartArray("armed");
            foreach (var p in category.pooledPickups)
            {
                if (!Component.Exists(p) || !p.isActive.Value) continue;
                w.WriteStartObject();
                w.WriteString("content", p.pickUpId.Value.Value);
                Write(w, "position", p.Transform.Position);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a vector as a named array of x, y, z rounded to two decimals, so 12.346 becomes
    /// 12.35. Components must be finite, because the JSON writer throws on NaN and infinity.
    /// </summary>
    private static void Write(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 2));
        w.WriteNumberValue(MathF.Round(v.Y, 2));
        w.WriteNumberValue(MathF.Round(v.Z, 2));
        w.WriteEndArray();
    }
}
