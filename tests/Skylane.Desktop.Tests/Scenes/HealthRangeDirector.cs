/*
 * Hosts the range in Start, spawning the lifelines first and then the planes, and drives it from
 * Update, where held keys become damage and the HUD is refreshed. The player reference decides
 * whether the range runs: if hosting or its spawn fails it stays null, Update does nothing and the
 * report has no player part. Deaths and spawns arrive through the health component's events, while
 * reappearances and periodic samples are picked up by Update. All of them are stamped with the
 * same clock, which adds up frame times from the first update with a player, so they can be
 * compared with each other.
 */
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// Runs the health range on the host: spawns the lifelines and the two planes, turns the held keys into hits
/// through the relay, binds the HUD to the player's health and reports what the live objects hold.
/// </summary>
public sealed class HealthRangeDirector : Behaviour, IReportContributor
{
    /// <summary>
    /// Seconds between two hits while a key is held, for each shooter separately. At most four hits
    /// a second land, so up to 32 damage a second from the gunner and 100 from the player.
    /// </summary>
    public const float ShotInterval = 0.25f;
    public const int GunnerDamage = 8;
    public const int PlayerDamage = 25;

    public DestructibleNetworkManager? relay;
    public Template? playerTemplate;
    public Template? gunnerTemplate;
    public Template? lifelineTemplate;
    public HealthBar? healthBar;
    public Text? readout;
    public SceneObject? respawnPanel;

    /// <summary>
    /// Shared with the relay, which gets it in Start; the report reads the kills, deaths, damage,
    /// points and feed from it.
    /// </summary>
    private readonly HealthRangeTally tally = new();
    private readonly List<(float Time, int HP, int Shield)> samples = new();
    private readonly List<float> deathTimes = new();
    private readonly List<float> shownAgainTimes = new();
    private readonly List<float> spawnTimes = new();
    private NetworkObject? player;
    private NetworkObject? gunner;
    private Lifeline? redLifeline;
    private Lifeline? blueLifeline;
    private float clock;
    private float gunnerCooldown;
    private float playerCooldown;
    /// <summary>
    /// Clock time at which the next sample is due. It starts at zero, so the first update takes
    /// one.
    /// </summary>
    private float nextSample;
    private int gunnerShots;
    private int playerShots;
    /// <summary>
    /// Whether the player's object was active in the previous update. Starting at true keeps the
    /// first frame from counting as a reappearance.
    /// </summary>
    private bool playerShown = true;

    protected override void Start()
    {
        var net = NetworkManager.Of(World);
        if (net is null || relay is null || !net.StartHost())
        {
            Log.Error("[HealthRangeDirector] The range could not host.");
            return;
        }
        // Handed over before anything is spawned, so no kill or damage can come before the tally
        // is in place.
        relay.records = tally;
        redLifeline = SpawnLifeline(Team.Red, OnlineHealthRangeScene.RedLifelineSite, "Red Lifeline A");
        blueLifeline = SpawnLifeline(Team.Blue, OnlineHealthRangeScene.BlueLifelineSite, "Blue Lifeline A");
        player = SpawnPlane(playerTemplate, Team.Red, new Vector3(20f, 70f, 120f), "Red VXN-09");
        gunner = SpawnPlane(gunnerTemplate, Team.Blue, new Vector3(-40f, 75f, 190f), "Blue BRN-77");
        if (player is null) return;
        // The direction is the gunner's position less the player's: (-40, 75, 190) - (20, 70, 120)
        // = (-60, 5, 70). With the next line the two planes face each other, so moving either
        // start position means changing this vector too.
        player.Transform.Rotation = Rotation.LookRotation(new Vector3(-60f, 5f, 70f), Vector3.UnitY);
        if (gunner is not null) gunner.Transform.Rotation = Rotation.LookRotation(player.Transform.Position - gunner.Transform.Position, Vector3.UnitY);
        var health = player.GetComponent<HealthComponent>()!;
        // Both handlers are added after SpawnPlane has initialised the health, so anything raised
        // during that call is not in the lists.
        health.OnDeath += () => deathTimes.Add(clock);
        health.OnSpawn += () => spawnTimes.Add(clock);
        healthBar?.InitializeHealthBar(health);
    }

    private Lifeline? SpawnLifeline(Team team, Vector3 site, string name)
    {
        if (lifelineTemplate is null) return null;
        var o = lifelineTemplate.Instantiate(site, world: World).GetComponent<NetworkObject>()!;
        o.Spawn();
        var l = o.GetComponent<Lifeline>()!;
        // The team is set before the initialising call below, so it is already known when that
        // runs.
        l.team.Value = team;
        l.InitializeLifelineClientRpc(name);
        return l;
    }

    /// <summary>
    /// Gives null when no template is set. Without a gunner the range still runs and only the F key
    /// loses its effect; without a player it stays idle.
    /// </summary>
    private NetworkObject? SpawnPlane(Template? template, Team team, Vector3 position, string name)
    {
        if (template is null) return null;
        var o = template.Instantiate(position, world: World).GetComponent<NetworkObject>()!;
        o.SceneObject.Name = name;
        // Set before the spawn, so the plane has its side from the moment it is on the network.
        o.GetComponent<RangePlaneTeam>()!.team.Value = team;
        o.Spawn();
        o.GetComponent<HealthComponent>()!.InitializeHealthServerRpc();
        return o;
    }

    protected override void Update()
    {
        if (player is null) return;
        var dt = Time.DeltaTime;
        clock += dt;
        var keys = Keyboard.Current;
        var health = player.GetComponent<HealthComponent>()!;
        // The cooldowns go on falling below zero while no key is held, so a first press hits in
        // that same frame.
        gunnerCooldown -= dt;
        playerCooldown -= dt;
        // A dead player takes no hits and none are counted, so gunnerShots holds just the hits
        // sent to a living one.
        if (keys[Key.F].IsPressed && gunnerCooldown <= 0f && gunner is not null && !health.IsDead.Value)
        {
            gunnerCooldown = ShotInterval;
            gunnerShots++;
            health.ModifyHealth(HealthModificationType.Damage, GunnerDamage, gunner.GetComponent<Controller>(), "MC-R7");
        }
        // The player can fire only while alive and while the blue lifeline stands; once it has
        // fallen, holding J changes nothing.
        if (keys[Key.J].IsPressed && playerCooldown <= 0f && blueLifeline is { IsStanding: true } target && !health.IsDead.Value)
        {
            playerCooldown = ShotInterval;
            playerShots++;
            target.GetComponent<HealthComponent>()!.ModifyHealth(HealthModificationType.Damage, PlayerDamage, player.GetComponent<Controller>(), "LC-S3");
        }
        var shown = player.SceneObject.ActiveSelf;
        // Adds a time only on the step from hidden to shown: shown, hidden, hidden, shown gives
        // one entry, on the fourth frame.
        if (shown && !playerShown) shownAgainTimes.Add(clock);
        playerShown = shown;
        respawnPanel?.SetActive(health.IsDead.Value);
        var text = $"HP {health.CurrentHP.Value}/{health.MaxHP.Value}   SHIELD {health.CurrentShield.Value}/{health.MaxShield.Value}";
        // Assigned only when the text differs, so the readout is left alone on frames where no
        // value changed.
        if (readout is not null && readout.Content != text) readout.Content = text;
        if (clock >= nextSample)
        {
            samples.Add((clock, health.CurrentHP.Value, health.CurrentShield.Value));
            // Steps from the due time and not from the clock, so late frames do not add up: a
            // sample taken at 0.51 s is still followed by one due at 1.0 s. After a very long
            // frame, the missed samples are taken one per update until the due time has caught up.
            nextSample += 0.5f;
        }
    }

    public string Section => "healthRange";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        if (player is not null)
        {
            var h = player.GetComponent<HealthComponent>()!;
            w.WriteStartObject("player");
            w.WriteString("name", player.Name);
            w.WriteNumber("id", player.NetworkObjectId);
            w.WriteNumber("hp", h.CurrentHP.Value);
            w.WriteNumber("maxHP", h.MaxHP.Value);
            w.WriteNumber("shield", h.CurrentShield.Value);
            w.WriteNumber("maxShield", h.MaxShield.Value);
            w.WriteBoolean("dead", h.IsDead.Value);
            w.WriteBoolean("shown", player.SceneObject.ActiveSelf);
            // A distance of -1 means there is no red lifeline, since a real distance cannot be
            // negative.
            w.WriteNumber("distanceToRedLifeline", redLifeline is null ? -1f : MathF.Round(Vector3.Distance(player.Transform.Position, redLifeline.Transform.Position), 2));
            WriteTimes(w, "deathTimes", deathTimes);
            WriteTimes(w, "shownAgainTimes", shownAgainTimes);
            WriteTimes(w, "spawnTimes", spawnTimes);
            w.WriteEndObject();
        }
        // Written only when the bar and all four of its images are set; otherwise the report has
        // no healthBar object.
        if (healthBar is { healthLeft: { } hl, healthRight: { } hr, shieldLeft: { } sl, shieldRight: { } sr })
        {
            w.WriteStartObject("healthBar");
            w.WriteNumber("healthLeft", hl.FillAmount);
            w.WriteNumber("healthRight", hr.FillAmount);
            w.WriteNumber("shieldLeft", sl.FillAmount);
            w.WriteNumber("shieldRight", sr.FillAmount);
            w.WriteBoolean("shieldShown", sl.SceneObject.ActiveInHierarchy);
            w.WriteString("readout", readout?.Content ?? "");
            w.WriteBoolean("respawnPanelShown", respawnPanel?.ActiveSelf ?? false);
            w.WriteEndObject();
        }
        w.WriteNumber("gunnerShots", gunnerShots);
        w.WriteNumber("playerShots", playerShots);
        w.WriteStartArray("lifelines");
        // Red comes before blue, and one that was not spawned is skipped, so readers should go by
        // name or team and not by index.
        foreach (var l in new[] { redLifeline, blueLifeline })
        {
            if (l is null) continue;
            var h = l.GetComponent<HealthComponent>()!;
            w.WriteStartObject();
            w.WriteString("name", l.Name);
            w.WriteString("team", l.EntityTeam.ToString());
            w.WriteNumber("hp", h.CurrentHP.Value);
            w.WriteNumber("shield", h.CurrentShield.Value);
            w.WriteBoolean("dead", h.IsDead.Value);
            w.WriteBoolean("shieldIsActive", l.ShieldIsActive);
            // False also when the lifeline has no shield object or the shield has no renderer.
            w.WriteBoolean("domeShown", l.shield?.visualRenderer?.Enabled ?? false);
            w.WriteBoolean("shown", l.SceneObject.ActiveSelf);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("records");
        WriteCounts(w, "kills", tally.Kills);
        WriteCounts(w, "deaths", tally.Deaths);
        WriteCounts(w, "damageDone", tally.DamageDone);
        w.WriteStartObject("teamPoints");
        foreach (var (team, n) in tally.TeamPoints) w.WriteNumber(team.ToString(), n);
        w.WriteEndObject();
        w.WriteStartArray("feed");
        foreach (var line in tally.Feed) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray("samples");
        foreach (var (t, hp, shield) in samples)
        {
            w.WriteStartObject();
            w.WriteNumber("t", MathF.Round(t, 2));
            w.WriteNumber("hp", hp);
            w.WriteNumber("shield", shield);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Rounds to milliseconds, so 1.23456 is written as 1.235; an event that never happened gives
    /// an empty array.
    /// </summary>
    private static void WriteTimes(Utf8JsonWriter w, string name, List<float> times)
    {
        w.WriteStartArray(name);
        foreach (var t in times) w.WriteNumberValue(MathF.Round(t, 3));
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes an object keyed by id, since JSON property names must be strings. The invariant
    /// culture keeps the digits the same on any machine.
    /// </summary>
    private static void WriteCounts(Utf8JsonWriter w, string name, Dictionary<ulong, int> counts)
    {
        w.WriteStartObject(name);
        foreach (var (id, n) in counts) w.WriteNumber(id.ToString(System.Globalization.CultureInfo.InvariantCulture), n);
        w.WriteEndObject();
    }
}
