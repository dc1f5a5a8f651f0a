/*
 * Builds a running log of the match by polling live objects after each frame's updates, then
 * writes it as one JSON object when WriteReport is called. LateUpdate compares each spawned plane,
 * the feed and the pickups with the values last seen and appends an entry where something differs.
 * The appended lists go through Add, which caps their length. Planes, feed lines and pickup events
 * come from this history, while team scores, lifelines and the HUD plane are read at the moment of
 * writing. Polling means a value that changes and changes back between two looks leaves no entry.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The report's "match" section, read from this peer's live match: team scores, every feed line seen, each plane's
/// HP and shield as they changed, its deaths and respawns (with where it came back), the stored rounds of its
/// gun as they changed, the lifelines, and the pickups as they were taken. Times are this peer's game time.
/// </summary>
public sealed class MatchReport : Behaviour, IReportContributor
{
    /// <summary>Most changes kept per plane and list; later ones replace the last, so the final value stays true.</summary>
    public const int MaxSamples = 300;

    /// <summary>Seconds after a revival when the plane's pose is taken as its respawn point (the pose arrives after the flag).</summary>
    public const float RespawnPoseDelay = 0.5f;

    public string Section => "match";

    /// <summary>
    /// One plane's history plus the values last seen, which Track compares against to decide
    /// whether to append.
    /// </summary>
    private sealed class PlaneLog
    {
        public string Name = "";
        public ulong Owner;
        public bool IsBot;
        public bool Mine;
        public string Team = "";
        public bool Dead;
        /// <summary>
        /// Starts at -1 for both so that a first reading of zero or more differs and is logged. The
        /// report shows -1 if no health component was ever found.
        /// </summary>
        public (int Hp, int Shield) Last = (-1, -1);
        /// <summary>
        /// -1 means no count was read yet, so even an empty store gives a first entry of 0.
        /// </summary>
        public int LastRounds = -1;
        public readonly List<(float T, int Hp, int Shield)> Health = new();
        public readonly List<(float T, int Rounds)> Rounds = new();
        public readonly List<float> Deaths = new();
        public readonly List<(float T, Vector3 Position)> Respawns = new();
        /// <summary>
        /// Time of a revival whose position is still to be recorded; null when none is waiting.
        /// </summary>
        public float? PendingRespawn;
    }

    /// <summary>
    /// Keyed by network object id. Entries are not removed, so a plane that has left the match
    /// still appears in the report with its last values.
    /// </summary>
    private readonly Dictionary<ulong, PlaneLog> logs = new();
    private readonly List<string> feedLines = new();
    private readonly List<(float T, string Name, bool Active)> pickupChanges = new();
    private readonly List<(float T, string Pickup, string Plane)> collected = new();
    /// <summary>
    /// Last active state of each pickup. A key here also means the pickup has been set up by
    /// TrackPickup, so its event is subscribed to once.
    /// </summary>
    private readonly Dictionary<PickUp, bool> pickupStates = new();
    private int feedSeen;
    private float nextPickupScan;

    /// <summary>
    /// Planes and the feed are checked every frame, pickups at intervals. The early return skips
    /// whatever follows it, so per-frame work has to stay above it.
    /// </summary>
    protected override void LateUpdate()
    {
        var now = Time.GameTime;
        if (SpawnManager.Instance is { } spawner)
            foreach (var c in spawner.activeControllers)
                if (Component.Exists(c) && c.IsSpawned) Track(c, now);
        if (MessageFeedManager.Instance is { } feed) TrackFeed(feed);
        if (now < nextPickupScan) return;
        // Half the HUD's interval: 0.5 / 2 gives a look every 0.25 seconds.
        nextPickupScan = now + MatchHudBinder.PickupScanInterval / 2f;
        foreach (var p in World.FindObjectsOfType<PickUp>(includeInactive: true)) TrackPickup(p, now);
    }

    /// <summary>
    /// Creates the plane's log on first sight, refreshes its identity, then appends health, death,
    /// respawn and ammo changes.
    /// </summary>
    private void Track(Controller c, float now)
    {
        if (!logs.TryGetValue(c.NetworkObjectId, out var log)) logs[c.NetworkObjectId] = log = new PlaneLog();
        // Overwritten on every pass, so the report carries the latest name, owner and team rather
        // than those at spawn.
        log.Name = c.Name;
        log.Owner = c.OwnerClientId;
        log.IsBot = c.IsBot.Value;
        log.Mine = c.IsOwner;
        log.Team = c.ControllerTeam.Value.ToString();
        if (c.HealthComponent is { } h)
        {
            // HP and shield are compared as a pair, so a hit that changes both in one frame adds
            // one entry.
            var now2 = (h.CurrentHP.Value, h.CurrentShield.Value);
            if (now2 != log.Last) Add(log.Health, (now, now2.Item1, now2.Item2));
            log.Last = now2;
            var dead = h.IsDead.Value;
            // Deaths and revivals are edges between the previous flag and this one, so log.Dead
            // may be updated only after both tests.
            if (dead && !log.Dead) Add(log.Deaths, now);
            if (!dead && log.Dead) log.PendingRespawn = now;
            log.Dead = dead;
        }
        // The entry pairs the revival time with the later position: revived at 10.0, the plane is
        // read on the first frame at or after 10.5 and logged with t = 10.0. Clearing the field
        // keeps it to one entry per revival.
        if (log.PendingRespawn is { } revived && now - revived >= RespawnPoseDelay)
        {
            Add(log.Respawns, (revived, c.Transform.Position));
            log.PendingRespawn = null;
        }
        // Counts the stored rounds of the selected gun's ammo class, so switching to a gun of
        // another class can add an entry without a shot. Guns with no ammo class are skipped.
        if (c.StorageHandler is { } cargo && c.WeaponHandler?.GetSelectedWeapon() is { } gun && gun.ammoClass != AmmoClass.Undefined)
        {
            var rounds = cargo.GetAmmoInStorageCount(gun.ammoClass);
            if (rounds != log.LastRounds) Add(log.Rounds, (now, rounds));
            log.LastRounds = rounds;
        }
    }

    private void TrackFeed(MessageFeedManager feed)
    {
        // The feed keeps its recent lines; a line is new when the list grew or changed at its end.
        var lines = feed.RecentLines;
        // The count alone can't reveal a new line if an old one leaves as it arrives: a feed going
        // from five lines to five has a different last line, and that triggers the scan.
        if (lines.Count == feedSeen && (lines.Count == 0 || feedLines.Count > 0 && feedLines[^1] == lines[^1])) return;
        // Lines are matched by text, so one already logged is not added again when the feed is
        // rescanned.
        foreach (var line in lines)
            if (!feedLines.Contains(line)) Add(feedLines, line);
        feedSeen = lines.Count;
    }

    /// <summary>
    /// The first sight of a spawned pickup logs its starting state; later calls log only flips
    /// between active and inactive.
    /// </summary>
    private void TrackPickup(PickUp p, float now)
    {
        if (!p.IsSpawned) return;
        var active = p.isActive.Value;
        if (!pickupStates.TryGetValue(p, out var was))
        {
            pickupStates[p] = active;
            // Subscribed on the server only, so "collected" stays empty on a pure client. The
            // handler runs later than this scan and therefore reads the clock itself instead of
            // using now.
            if (IsServer) p.Collected += (pickup, handler) => Add(collected, (Time.GameTime, pickup.Name, handler.SceneObject.Name));
            Add(pickupChanges, (now, p.Name, active));
            return;
        }
        if (was == active) return;
        pickupStates[p] = active;
        Add(pickupChanges, (now, p.Name, active));
    }

    private bool IsServer => NetworkManager.Of(World) is { IsServer: true };

    /// <summary>
    /// Appends until the list holds MaxSamples, then overwrites the end: with 300 entries, the next
    /// item replaces index 299 and the earlier 299 stay.
    /// </summary>
    private static void Add<T>(List<T> list, T item)
    {
        if (list.Count < MaxSamples) list.Add(item);
        else list[^1] = item;
    }

    /// <summary>
    /// Writes every key even when a manager is missing, using false, 0 or an empty array, so a
    /// reader can rely on the same shape. Each start call needs its matching end, in order.
    /// </summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        var net = NetworkManager.Of(World);
        w.WriteStartObject();
        w.WriteBoolean("isServer", net?.IsServer ?? false);
        w.WriteNumber("localClientId", net?.LocalClientId ?? 0);
        w.WriteNumber("time", Time.GameTime);
        w.WriteNumber("respawnTime", DestructibleNetworkManager.Instance?.respawnTime ?? 0f);
        WriteTeams(w);
        w.WriteStartArray("feed");
        foreach (var line in feedLines) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteStartArray("planes");
        foreach (var log in logs.Values) WritePlane(w, log);
        w.WriteEndArray();
        w.WriteStartArray("lifelines");
        foreach (var l in SpawnManager.Instance?.activeLifelines ?? [])
        {
            // Lifelines that no longer exist are left out, unlike planes, which are kept from the
            // log.
            if (!Component.Exists(l)) continue;
            w.WriteStartObject();
            w.WriteString("name", l.Name);
            w.WriteString("team", l.EntityTeam.ToString());
            w.WriteBoolean("standing", l.IsStanding);
            WriteVector(w, "position", l.Transform.Position);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("pickups");
        foreach (var (t, name, active) in pickupChanges)
        {
            w.WriteStartObject();
            w.WriteNumber("t", t);
            w.WriteString("name", name);
            w.WriteBoolean("active", active);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("collected");
        foreach (var (t, pickup, plane) in collected)
        {
            w.WriteStartObject();
            w.WriteNumber("t", t);
            w.WriteString("pickup", pickup);
            w.WriteString("plane", plane);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Looks for the binder on this same scene object; an empty string means there is no binder
        // or it follows no plane.
        w.WriteString("hudPlane", GetComponent<MatchHudBinder>()?.BoundPlane?.Name ?? "");
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads scores and member counts live, so these are the standings at the time of the report,
    /// without history.
    /// </summary>
    private static void WriteTeams(Utf8JsonWriter w)
    {
        w.WriteStartArray("teams");
        foreach (var d in TeamManager.Instance?.teamDataList ?? [])
        {
            if (d is null) continue;
            w.WriteStartObject();
            w.WriteString("team", d.team.ToString());
            w.WriteNumber("score", d.teamScore.Value);
            w.WriteString("scoreText", d.teamScoreText?.Content ?? "");
            w.WriteNumber("members", d.teamMembers.Count);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WritePlane(Utf8JsonWriter w, PlaneLog log)
    {
        w.WriteStartObject();
        w.WriteString("name", log.Name);
        w.WriteNumber("owner", log.Owner);
        w.WriteBoolean("isBot", log.IsBot);
        w.WriteBoolean("mine", log.Mine);
        w.WriteString("team", log.Team);
        w.WriteNumber("hp", log.Last.Hp);
        w.WriteNumber("shield", log.Last.Shield);
        w.WriteBoolean("dead", log.Dead);
        w.WriteStartArray("health");
        // Each sample is a bare array in the order time, HP, shield; readers depend on that order.
        foreach (var (t, hp, shield) in log.Health)
        {
            w.WriteStartArray();
            w.WriteNumberValue(t);
            w.WriteNumberValue(hp);
            w.WriteNumberValue(shield);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartArray("deaths");
        foreach (var t in log.Deaths) w.WriteNumberValue(t);
        w.WriteEndArray();
        w.WriteStartArray("respawns");
        foreach (var (t, p) in log.Respawns)
        {
            w.WriteStartObject();
            w.WriteNumber("t", t);
            WriteVector(w, "position", p);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("rounds");
        foreach (var (t, rounds) in log.Rounds)
        {
            w.WriteStartArray();
            w.WriteNumberValue(t);
            w.WriteNumberValue(rounds);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a named array of X, Y, Z, so it is valid only inside an open JSON object.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }
}
