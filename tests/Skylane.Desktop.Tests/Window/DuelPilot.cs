using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Frontend;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A test's stand-in for a player's eyes and hands in the online map (never shipped): through a gamepad of its own
/// it flies the local plane at the nearest living enemy player (never a bot) with the sticks, closes to gun range with the throttle,
/// holds the trigger while its guns' aim point lies on it and passes above it rather than ramming; after a kill
/// it flies through the nearest pickup before it hunts again. The flying goes through the input devices, as a
/// player's would; in the loadout phase it presses the picker's buttons (tab, card, add) to take the weapon
/// <see cref="WeaponVariable"/> names.
/// </summary>
internal sealed class DuelPilot : Behaviour, IReportContributor
{
    /// <summary>The environment variable that puts a pilot into the map of a desktop run started with the test scenes.</summary>
    public const string Variable = "SKYLANE_TEST_PILOT";

    /// <summary>
    /// With this variable set to 1 the pilot ends the run once its work is done: after a pickup taken following its
    /// kill, while its marker over the enemy holds the lock, is drawn in full (near enough not to fade) and both
    /// planes fly above the radar's floor, it shows
    /// <see cref="HoldingLock"/> (a run's shown-object picture is taken after 30 frames of it) and quits after 40.
    /// </summary>
    public const string FinishVariable = "SKYLANE_TEST_PILOT_FINISH";

    /// <summary>The environment variable naming the weapon the pilot picks in the loadout phase (none: it picks nothing).</summary>
    public const string WeaponVariable = "SKYLANE_TEST_PILOT_WEAPON";

    /// <summary>
    /// With this variable set to 1 the pilot hunts nobody: it meets the nearest enemy player, turns its tail to it and
    /// flies on level with the throttle down, the quarry of that side's pilot.
    /// </summary>
    public const string QuarryVariable = "SKYLANE_TEST_PILOT_QUARRY";

    /// <summary>
    /// With this variable set to 1 the pilot, back from a death, flies through the nearest pickup before anything
    /// else (a quarry that took one first would turn about under the hunter's fire).
    /// </summary>
    public const string PickupOnRespawnVariable = "SKYLANE_TEST_PILOT_PICKUP_ON_RESPAWN";

    /// <summary>
    /// The environment variable naming a file the pilot writes its section to, as <c>{"frames": N, "pilot": {...}}</c>,
    /// every <see cref="FileEvery"/> seconds of play and as the map goes: a run that ends at home reports no map sections.
    /// </summary>
    public const string ReportFileVariable = "SKYLANE_TEST_PILOT_REPORT";

    private const float FileEvery = 10f;
    private string? reportFile;
    private float nextFileWrite;

    /// <summary>The object the pilot shows while it holds the lock at the end of its work.</summary>
    public const string HoldingLock = "Pilot Holding Lock";

    /// <summary>Height under which the radar no longer shows a plane, with a margin.</summary>
    public const float RadarFloor = 110f;

    public const int FinishFrames = 40;

    public const float GunRange = 450f, CloseDistance = 150f, PassDistance = 40f, MinimumHold = 0.3f, HitRadius = 12f;

    // A gun that reaches this far is fired from further back, where the nose swings less per metre of the enemy's turn.
    private const float LongGun = 900f, LongStandoff = 300f, PressInterval = 0.25f, TakenWithin = 30f;

    private Gamepad? pad;
    private int framesFlown, framesOnTarget, framesChasing;
    private float nearest = float.PositiveInfinity, bestAim = float.PositiveInfinity;

    public string Section => "pilot";

    public void WriteReport(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("framesFlown", framesFlown);
        w.WriteNumber("framesChasing", framesChasing);
        w.WriteNumber("framesOnTarget", framesOnTarget);
        w.WriteNumber("pickupsTaken", PickupsTaken);
        w.WriteBoolean("collecting", collecting);
        w.WriteNumber("nearest", float.IsFinite(nearest) ? nearest : -1f);
        w.WriteNumber("bestAim", float.IsFinite(bestAim) ? bestAim : -1f);
        w.WriteBoolean("firing", Mine()?.WeaponHandler?.IsFiringWeapon() ?? false);
        w.WriteNumber("presses", presses);
        w.WriteString("pickedLoadout", picked);
        // At the end of its work: frames it held the lock, and of those the frames the marker was drawn in full.
        w.WriteNumber("framesLocked", framesLocked);
        w.WriteNumber("framesShown", framesShown);
        // Twice a second of the hunt: time, distance, yaw and pitch off the nose, on target, its own speed, both
        // heights, the steering error and the aim assist's angle.
        w.WriteStartArray("trace");
        foreach (var t in trace)
        {
            w.WriteStartArray();
            foreach (var v in t) w.WriteNumberValue(MathF.Round(v, 1));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartObject("blockers");
        foreach (var (name, count) in blockers) w.WriteNumber(name, count);
        w.WriteEndObject();
        // Frames flown with no enemy player to hunt, by what became of the nearest one.
        w.WriteStartObject("unseen");
        foreach (var (why, count) in unseen) w.WriteNumber(why, count);
        w.WriteEndObject();
        w.WriteEndObject();
    }
    private Vector2 lastError;
    private bool hadError, triggerHeld, sawEnemy, collecting, pickupOnRespawn, flown, down;
    private PickUp? chased;

    /// <summary>Pickups it flew to that were then taken.</summary>
    public int PickupsTaken { get; private set; }
    private float? heldSince;

    /// <summary>Puts a pilot into every build of the map when the variable asks for one.</summary>
    public static void RegisterWhenAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        foreach (var map in new[] { Skylane.Game.Scenes.ProvingGroundsScene.Name, Skylane.Game.Scenes.ProvingGroundsScene.ShatteredHeartName })
            SceneCatalog.AfterBuild(map, w => w.CreateObject("Test Pilot").AddComponent<DuelPilot>());
    }

    private bool finishRun;
    private int lockFrames, framesLocked, framesShown;
    private SceneObject? holding;

    private string? wantedWeapon, picked;
    private bool quarry;
    private readonly List<float[]> trace = new();
    private float nextTrace;
    private int presses;
    private float nextPress;
    private LoadoutItemSelectionManager? picker;

    protected override void Start()
    {
        pad = InputSystem.Of(World).AddGamepad("Test pilot");
        finishRun = Environment.GetEnvironmentVariable(FinishVariable) == "1";
        wantedWeapon = Environment.GetEnvironmentVariable(WeaponVariable) is { Length: > 0 } w ? w : null;
        quarry = Environment.GetEnvironmentVariable(QuarryVariable) == "1";
        pickupOnRespawn = Environment.GetEnvironmentVariable(PickupOnRespawnVariable) == "1";
        reportFile = Environment.GetEnvironmentVariable(ReportFileVariable) is { Length: > 0 } f ? f : null;
    }

    // While the picker is open: one button a quarter second (the Weapons tab, the wanted card, ADD TO LOADOUT)
    // until the pick's first weapon is the wanted one. True while the picker is open.
    private bool PickWeapon()
    {
        if (!Component.Exists(picker)) picker = World.FindObjectsOfType<LoadoutItemSelectionManager>().FirstOrDefault();
        if (picker is not { IsOpen: true, LocalRecord: { } record }) return false;
        var pick = record.SelectedLoadout.Value;
        picked = pick.ToString();
        if (wantedWeapon is null || Time.GameTime < nextPress) return true;
        if (pick.equippedWeapons.Count > 0 && pick.equippedWeapons[0].Value == wantedWeapon) return true;
        nextPress = Time.GameTime + PressInterval;
        if (picker.currentType != LoadoutItemType.Weapon) Press(picker.weaponTabButton);
        else if (picker.GetSelectedCodename(LoadoutItemType.Weapon) != wantedWeapon)
        {
            var card = picker.weaponScrollContent?.SceneObject.GetComponentsInChildren<LoadoutItemScrollImage>(includeInactive: true)
                .FirstOrDefault(c => c.GetCodename() == wantedWeapon);
            Press(card?.SceneObject.GetComponentInChildren<Button>());
        }
        else Press(picker.addButton);
        return true;
    }

    // A button's submit, as a pad's or keyboard's confirm on the selected button gives it.
    private void Press(Button? button)
    {
        if (button is null) return;
        button.OnSubmit(new BaseEventData(null));
        presses++;
    }

    // Ends the run on a held lock once the kill and the pickup are done, so the last picture and report show it.
    private void UpdateFinish(Controller mine, Controller? enemy)
    {
        if (!finishRun) return;
        var locked = PickupsTaken >= 1 && enemy is not null && !collecting
            && mine.Transform.Position.Y > RadarFloor && enemy.Transform.Position.Y > RadarFloor && LockedOn(enemy);
        var holds = locked && MarkerShown(enemy!);
        if (locked) framesLocked++;
        if (holds) framesShown++;
        lockFrames = holds ? lockFrames + 1 : 0;
        if (holding is null)
        {
            holding = new SceneObject(HoldingLock, World, SceneObject.Transform);
            holding.SetActive(false);
        }
        if (holding.ActiveSelf != holds) holding.SetActive(holds);
        if (lockFrames >= FinishFrames) Application.Quit();
    }

    // The marker over the enemy is drawn in full: it fades out with the distance past its threshold.
    private bool MarkerShown(Controller enemy) => MarkerOf(enemy)?.canvasGroup is { Alpha: >= 0.99f };

    private bool LockedOn(Controller enemy) => MarkerOf(enemy) is { IsLockedOn: true };

    // The local HUD's marker over the enemy, if one stands over it.
    private Skylane.Game.Hud.HUDMarker? MarkerOf(Controller enemy)
    {
        foreach (var ui in World.FindObjectsOfType<Skylane.Game.Hud.UIManager>())
            foreach (var marker in ui.ActiveDamageableMarkers.Values)
                if (marker.TargetObject == enemy.SceneObject) return marker;
        return null;
    }

    // The chase camera and the ray through the crosshair's resting point; null without either.
    private static (Skylane.Engine.Rendering.Camera Lens, Vector3 Aim)? ChaseView(Controller mine)
    {
        if (mine is not PlayerController { playerCamera: { } chase, crosshairUI.ParentRect: { } canvas } || chase.GetComponent<Skylane.Engine.Rendering.Camera>() is not { } lens) return null;
        var rest = RectTransformUtility.LocalPointToScreenPoint(canvas, Vector2.Zero);
        return (lens, lens.ScreenPointToRay(new Vector3(rest, 0f)).Direction);
    }

    protected override void Update()
    {
        if (pad is null) return;
        if (reportFile is not null && Time.GameTime >= nextFileWrite)
        {
            nextFileWrite = Time.GameTime + FileEvery;
            WriteFile();
        }
        if (PickWeapon()) return;
        var mine = Mine();
        if (mine is null)
        {
            down = flown;
            // Back from a death, a quarry meets its hunter again.
            fleeing = false;
            Release();
            return;
        }
        if (down && pickupOnRespawn) collecting = true;
        (flown, down) = (true, false);
        var enemy = Enemy(mine, out var why);
        if (enemy is null) unseen[why] = unseen.GetValueOrDefault(why) + 1;
        // After its own kill it collects a pickup before it hunts again; one a bot made (the feed names the killer)
        // leaves it waiting for the enemy to come back.
        if (enemy is null && sawEnemy) awaitingKillLine = Time.GameTime + KillLineWithin;
        if (awaitingKillLine is { } until)
        {
            if (OwnKillInFeed()) (collecting, awaitingKillLine) = (true, null);
            else if (Time.GameTime > until || enemy is not null) awaitingKillLine = null;
        }
        if (enemy is not null) lastEnemyName = PlayerNameOf(enemy);
        sawEnemy = enemy is not null;
        // A pickup gone while the pilot was on it is its own; one a bot took elsewhere, or nearer it than the pilot
        // as they came in together, only sends it to the next.
        if (collecting && chased is { } last && Component.Exists(last) && !last.isActive.Value
            && Vector3.Distance(last.Transform.Position, mine.Transform.Position) is var own && own < TakenWithin
            && !OtherPlaneNearer(mine, last.Transform.Position, own))
        {
            collecting = false;
            PickupsTaken++;
        }
        UpdateFinish(mine, enemy);
        var pickup = collecting || enemy is null ? Pickup(mine) : null;
        chased = pickup;
        // The quarry (after its pickup, when it takes one) meets the nearest enemy player, then turns its tail
        // to it within gun range and flies on level and slow, so its hunter comes up behind it rather than pass it
        // head-on.
        Vector3? flee = null;
        var meeting = false;
        if (quarry && !(collecting && pickup is not null))
        {
            if (enemy is not null)
            {
                var away = mine.Transform.Position - enemy.Transform.Position;
                // Once turned tail it flees until the hunter falls far behind: turning back at the very distance
                // it turned tail at, it would circle there, now meeting the hunter, now fleeing, and the hunter
                // chasing it held off at that distance for minutes.
                var apart = away.Length();
                if (fleeing && apart > QuarryMeetsBeyond) fleeing = false;
                else if (!fleeing && apart <= QuarryTurnsAt) fleeing = true;
                meeting = !fleeing;
                if (meeting) away = -away;
                away.Y = 0f;
                if (away.LengthSquared() > 1f) away = Vector3.Normalize(away);
                if (!meeting && away.LengthSquared() > 0.5f) away += AsideOfOwnDomes(mine, away, World.FindObjectsOfType<Shield>());
                flee = mine.Transform.Position + (away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : mine.Transform.Forward) * 500f;
            }
            (enemy, pickup) = (null, null);
        }
        if (collecting && pickup is not null) enemy = null;
        var goal = flee ?? enemy?.Transform.Position ?? pickup?.Transform.Position;
        if (goal is not { } target)
        {
            Release();
            return;
        }
        var to = target - mine.Transform.Position;
        var distance = to.Length();
        // Pass above an enemy that is too close rather than fly into it.
        if (enemy is not null && distance < PassDistance) to += Vector3.UnitY * 60f;
        var local = Vector3.Transform(to, Quaternion.Inverse(mine.Transform.Rotation));
        var yaw = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        var pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * (180f / MathF.PI);
        // In gun range with the nose near the enemy it steers the crosshair's ray onto it instead: the chase camera
        // sits above and behind, so the two part by a few degrees, enough to leave the aim assist's cone. Close in,
        // where the camera's every swing moves that ray by degrees, it keeps to the nose.
        var gun = mine.WeaponHandler?.GetSelectedWeapon();
        var longGun = gun is { range: >= LongGun };
        var gunRange = longGun ? gun!.range * 0.75f : GunRange;
        var error = new Vector2(yaw, pitch);
        if (enemy is not null && distance < gunRange && MathF.Max(MathF.Abs(yaw), MathF.Abs(pitch)) < CrosshairSteering
            && CrosshairError(mine, target) is { } onCrosshair && distance > NoseOnly) error = onCrosshair;
        var rate = hadError && Time.DeltaTime > 0f ? (error - lastError) / Time.DeltaTime : Vector2.Zero;
        (lastError, hadError) = (error, true);
        // Proportional with damping: the turn rates build up, so the stick eases off as the nose swings in.
        var x = Math.Clamp(error.X / 20f + rate.X / 60f, -1f, 1f);
        var y = Math.Clamp(error.Y / 20f + rate.Y / 60f, -1f, 1f);
        if (mine.isInverted) y = -y;
        pad.SetLeftStick(new Vector2(x, y));
        // Slow near a pickup: the slower the plane, the tighter it turns onto the small box. Behind an enemy the
        // throttle eases in with the distance past the standoff, so the plane settles on its tail rather than overshoot.
        // Its work done, a finishing pilot closes in to where the marker over the enemy no longer fades.
        var standoff = longGun && !(finishRun && PickupsTaken >= 1) ? LongStandoff : CloseDistance;
        var throttle = flee is not null ? (meeting ? 1f : -1f) : enemy is null ? (distance < 400f ? -1f : 1f) : Math.Clamp((distance - standoff) / 150f, -1f, 1f);
        pad.SetRightStick(new Vector2(0f, throttle));
        // The guns take a moment to come up after the press, so the trigger is held through small swings of the
        // nose, at least until the first shot. The trigger goes down only while the guns' aim point lies on the
        // enemy, so few rounds are wasted.
        var hold = MathF.Max(MinimumHold, (gun?.ADSTime ?? 0f) + 0.15f);
        // An enemy dome in the line would stop every round, so the trigger waits for a clear shot.
        var assistAngle = enemy is not null ? AssistView(mine, target) : -1f;
        var onTarget = enemy is not null && distance < gunRange && !domeInTheWay
            && mine is PlayerController player && Vector3.Distance(player.GetTargetWorldPosition(), target) < HitRadius;
        if (onTarget) heldSince ??= Time.GameTime;
        else if (heldSince is { } since && Time.GameTime - since < hold && enemy is not null) onTarget = true;
        else heldSince = null;
        // Fire stops when the magazine runs dry; a player pulls the trigger again once the reload is under way.
        if (onTarget && triggerHeld && heldSince is { } pulled && Time.GameTime - pulled > hold && mine.WeaponHandler is { } weapons && !weapons.IsFiringWeapon())
        {
            onTarget = false;
            heldSince = null;
        }
        triggerHeld = onTarget;
        pad.SetRightTrigger(onTarget ? 1f : 0f);
        framesFlown++;
        if (enemy is null) return;
        framesChasing++;
        if (onTarget) framesOnTarget++;
        if (Time.GameTime >= nextTrace && trace.Count < 1200)
        {
            nextTrace = Time.GameTime + 0.5f;
            trace.Add([Time.GameTime, distance, yaw, pitch, onTarget ? 1f : 0f, mine.currentSpeed, mine.Transform.Position.Y, enemy.Transform.Position.Y, error.X, error.Y, assistAngle]);
        }
        nearest = MathF.Min(nearest, distance);
        bestAim = MathF.Min(bestAim, MathF.Max(MathF.Abs(yaw), MathF.Abs(pitch)));
    }

    private const float CrosshairSteering = 15f, NoseOnly = 100f, QuarryTurnsAt = 1100f, QuarryMeetsBeyond = 1800f, DomeKeepOff = 400f, DomeLookAhead = 1500f;
    private bool fleeing;

    // The chase camera's place and the crosshair's resting ray in the plane's own frame, eased over a few seconds:
    // the camera trails the plane's turns, and steering by its every swing would chase the lag.
    private Vector3 eyeInPlane, aimInPlane;
    private bool hasEye;
    private const float EyeEasing = 0.5f;

    // Yaw and pitch in the plane's own frame from the crosshair's resting ray to the target, both seen from the
    // camera's settled place, so the sign agrees with the nose's; null without the camera or the crosshair.
    private Vector2? CrosshairError(Controller mine, Vector3 target)
    {
        if (ChaseView(mine) is not { } view) return null;
        var inverse = Quaternion.Inverse(mine.Transform.Rotation);
        var aim = Vector3.Normalize(Vector3.Transform(view.Aim, inverse));
        var eye = Vector3.Transform(view.Lens.Transform.Position - mine.Transform.Position, inverse);
        var k = hasEye ? Math.Clamp(EyeEasing * Time.DeltaTime, 0f, 1f) : 1f;
        (eyeInPlane, aimInPlane, hasEye) = (Vector3.Lerp(eyeInPlane, eye, k), Vector3.Normalize(Vector3.Lerp(aimInPlane, aim, k)), true);
        var to = Vector3.Transform(target - mine.Transform.Position, inverse) - eyeInPlane;
        return Angles(to) - Angles(aimInPlane);
    }

    private static Vector2 Angles(Vector3 v) => new Vector2(MathF.Atan2(v.X, v.Z), MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z))) * (180f / MathF.PI);

    private readonly Dictionary<string, int> blockers = new();
    private bool domeInTheWay;
    private static readonly Skylane.Engine.Physics.RaycastHit[] sight = new Skylane.Engine.Physics.RaycastHit[8];

    // The aim assist's view of the target: the angle from the crosshair's resting ray to it, and what stands first
    // on the line from the chase camera to it when that is not the target (counted by name).
    private float AssistView(Controller mine, Vector3 target)
    {
        if (ChaseView(mine) is not { } view) return -1f;
        var origin = view.Lens.Transform.Position;
        var to = target - origin;
        var hits = Skylane.Engine.Physics.Physics.RaycastNonAlloc(origin, Vector3.Normalize(to), sight, to.Length());
        string? first = null;
        var firstIsDome = false;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < hits; i++)
        {
            var c = sight[i].Collider;
            if (c is null || c.Transform.Root == mine.Transform.Root || sight[i].Distance >= nearest) continue;
            (nearest, first) = (sight[i].Distance, c.Transform.Root.SceneObject.Name + "/" + c.SceneObject.Name + (c.IsTrigger ? " (trigger)" : ""));
            firstIsDome = c.GetComponent<Shield>() is { } dome && dome.Team != mine.ControllerTeam.Value;
        }
        if (first is not null) blockers[first] = blockers.GetValueOrDefault(first) + 1;
        domeInTheWay = firstIsDome;
        return Vectors.Angle(view.Aim, to);
    }

    // The hunter comes from its own side, so straight away from it leads home, and the hunter's rounds would stop
    // on the dome: where the line ahead passes its own team's domes (taken together as one circle, as they stand
    // close), the quarry veers to the side, level, so it keeps its tail to the hunter. The veer grows to twice the
    // pull from the hunter for a line through the circle.
    private static Vector3 AsideOfOwnDomes(Controller mine, Vector3 away, IEnumerable<Shield> domes)
    {
        var own = domes.Where(d => d.Team == mine.ControllerTeam.Value).Select(d => d.ShieldBounds).ToList();
        if (own.Count == 0) return Vector3.Zero;
        var centre = own.Aggregate(Vector3.Zero, (sum, b) => sum + b.Center) / own.Count;
        var radius = own.Max(b => Vector3.Distance(b.Center with { Y = 0f }, centre with { Y = 0f }) + b.Extents.X);
        var to = centre - mine.Transform.Position;
        to.Y = 0f;
        var ahead = Vector3.Dot(to, away);
        var side = to - away * ahead;
        var clearance = side.Length() - radius;
        if (ahead < -radius || ahead > DomeLookAhead || clearance > DomeKeepOff) return Vector3.Zero;
        var off = side.LengthSquared() > 1f ? -Vector3.Normalize(side) : Vector3.Cross(Vector3.UnitY, away);
        return off * 2f * (1f - MathF.Max(clearance, 0f) / DomeKeepOff);
    }

    private void Release()
    {
        pad!.SetLeftStick(Vector2.Zero);
        pad.SetRightStick(Vector2.Zero);
        pad.SetRightTrigger(0f);
        hadError = false;
        triggerHeld = false;
        heldSince = null;
    }

    private const float KillLineWithin = 3f;
    private float? awaitingKillLine;
    private string? lastEnemyName;

    // The feed's line of this player's kill of the enemy it last hunted.
    private bool OwnKillInFeed()
    {
        var me = MultiplayerManager.PlayerName;
        if (lastEnemyName is null || MessageFeedManager.Instance?.RecentLines is not { } lines) return false;
        foreach (var line in lines)
            if (line.Contains($">{me}</color> eliminated ", StringComparison.Ordinal) && line.EndsWith($">{lastEnemyName}</color>", StringComparison.Ordinal)) return true;
        return false;
    }

    private static string? PlayerNameOf(Controller plane)
    {
        foreach (var data in World.Current?.FindObjectsOfType<PlayerNetworkData>() ?? [])
            if (data.OwnerClientId == plane.OwnerClientId) return data.PlayerName.Value.ToString();
        return null;
    }

    private static Controller? Mine()
    {
        foreach (var c in SpawnManager.Instance?.activeControllers ?? [])
            // The host owns the bots' planes too; the pilot's hands are on the player's own.
            if (Component.Exists(c) && c.IsOwner && !c.IsBot.Value && c.HasInitialized && c.HealthComponent is { IsDead.Value: false }) return c;
        return null;
    }

    // The nearest living enemy player; without one, why not: the enemy team has no player plane, or the one it has is
    // dead or inactive.
    private static Controller? Enemy(Controller mine, out string unseen)
    {
        Controller? best = null;
        var bestDistance = float.PositiveInfinity;
        unseen = "no enemy player";
        foreach (var c in SpawnManager.Instance?.activeControllers ?? [])
        {
            // The enemy player's plane: the lobby's bots fly in the match too, and they are not the duel's quarry.
            if (!Component.Exists(c) || c == mine || c.IsBot.Value || c.ControllerTeam.Value == mine.ControllerTeam.Value) continue;
            if (c.HealthComponent is not { IsDead.Value: false }) unseen = "enemy dead";
            else if (!c.SceneObject.ActiveInHierarchy) unseen = "enemy inactive";
            else if (Vector3.Distance(c.Transform.Position, mine.Transform.Position) is var d && d < bestDistance) (best, bestDistance) = (c, d);
        }
        return best;
    }

    private readonly Dictionary<string, int> unseen = new();

    protected override void OnDestroy()
    {
        if (reportFile is not null) WriteFile();
    }

    // Whole or not at all: written beside the file, then moved over it.
    private void WriteFile()
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("frames", Time.FrameCount);
                w.WritePropertyName(Section);
                WriteReport(w);
                w.WriteEndObject();
            }
            File.WriteAllBytes(reportFile + ".part", buffer.ToArray());
            File.Move(reportFile + ".part", reportFile!, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"[DuelPilot] Could not write {reportFile}: {e.Message}");
        }
    }

    private static bool OtherPlaneNearer(Controller mine, Vector3 point, float own)
    {
        foreach (var c in SpawnManager.Instance?.activeControllers ?? [])
            if (Component.Exists(c) && c != mine && c.SceneObject.ActiveInHierarchy && Vector3.Distance(c.Transform.Position, point) < own)
                return true;
        return false;
    }

    private PickUp? Pickup(Controller mine)
    {
        PickUp? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var p in World.FindObjectsOfType<PickUp>())
        {
            if (!p.IsSpawned || !p.isActive.Value) continue;
            var d = Vector3.Distance(p.Transform.Position, mine.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (p, d);
        }
        return best;
    }
}
