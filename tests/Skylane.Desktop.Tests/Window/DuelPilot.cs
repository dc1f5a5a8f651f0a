using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A test's stand-in for a player's eyes and hands in the online map (never shipped): through a gamepad of its own
/// it flies the local plane at the nearest living enemy player (never a bot) with the sticks, closes to gun range with the throttle,
/// holds the trigger while its guns' aim point lies on it and passes above it rather than ramming; after a kill
/// it flies through the nearest pickup before it hunts again. Everything goes through the input devices, as a player's input would.
/// </summary>
internal sealed class DuelPilot : Behaviour, IReportContributor
{
    /// <summary>The environment variable that puts a pilot into the map of a desktop run started with the test scenes.</summary>
    public const string Variable = "SKYLANE_TEST_PILOT";

    /// <summary>
    /// With this variable set to 1 the pilot ends the run once its work is done: after a pickup taken following its
    /// kill, while its marker over the enemy holds the lock and both planes fly above the radar's floor, it shows
    /// <see cref="HoldingLock"/> (a run's shown-object picture is taken after 30 frames of it) and quits after 40.
    /// </summary>
    public const string FinishVariable = "SKYLANE_TEST_PILOT_FINISH";

    /// <summary>The object the pilot shows while it holds the lock at the end of its work.</summary>
    public const string HoldingLock = "Pilot Holding Lock";

    /// <summary>Height under which the radar no longer shows a plane, with a margin.</summary>
    public const float RadarFloor = 110f;

    public const int FinishFrames = 40;

    public const float GunRange = 450f, CloseDistance = 150f, PassDistance = 40f, MinimumHold = 0.3f, HitRadius = 12f;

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
        w.WriteEndObject();
    }
    private Vector2 lastError;
    private bool hadError, triggerHeld, sawEnemy, collecting;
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
    private int lockFrames;
    private SceneObject? holding;

    protected override void Start()
    {
        pad = InputSystem.Of(World).AddGamepad("Test pilot");
        finishRun = Environment.GetEnvironmentVariable(FinishVariable) == "1";
    }

    // Ends the run on a held lock once the kill and the pickup are done, so the last picture and report show it.
    private void UpdateFinish(Controller mine, Controller? enemy)
    {
        if (!finishRun) return;
        var holds = PickupsTaken >= 1 && enemy is not null && !collecting
            && mine.Transform.Position.Y > RadarFloor && enemy.Transform.Position.Y > RadarFloor && LockedOn(enemy);
        lockFrames = holds ? lockFrames + 1 : 0;
        if (holding is null)
        {
            holding = new SceneObject(HoldingLock, World, SceneObject.Transform);
            holding.SetActive(false);
        }
        if (holding.ActiveSelf != holds) holding.SetActive(holds);
        if (lockFrames >= FinishFrames) Application.Quit();
    }

    private bool LockedOn(Controller enemy)
    {
        foreach (var ui in World.FindObjectsOfType<Skylane.Game.Hud.UIManager>())
            foreach (var marker in ui.ActiveDamageableMarkers.Values)
                if (marker.TargetObject == enemy.SceneObject && marker.IsLockedOn) return true;
        return false;
    }

    protected override void Update()
    {
        if (pad is null) return;
        var mine = Mine();
        if (mine is null)
        {
            Release();
            return;
        }
        var enemy = Enemy(mine);
        // After a kill it collects a pickup before it hunts again.
        if (enemy is null && sawEnemy) collecting = true;
        sawEnemy = enemy is not null;
        if (collecting && chased is { } last && Component.Exists(last) && !last.isActive.Value)
        {
            collecting = false;
            PickupsTaken++;
        }
        UpdateFinish(mine, enemy);
        var pickup = collecting || enemy is null ? Pickup(mine) : null;
        chased = pickup;
        if (collecting && pickup is not null) enemy = null;
        var goal = enemy?.Transform.Position ?? pickup?.Transform.Position;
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
        var error = new Vector2(yaw, pitch);
        var rate = hadError && Time.DeltaTime > 0f ? (error - lastError) / Time.DeltaTime : Vector2.Zero;
        (lastError, hadError) = (error, true);
        // Proportional with damping: the turn rates build up, so the stick eases off as the nose swings in.
        var x = Math.Clamp(error.X / 20f + rate.X / 60f, -1f, 1f);
        var y = Math.Clamp(error.Y / 20f + rate.Y / 60f, -1f, 1f);
        if (mine.isInverted) y = -y;
        pad.SetLeftStick(new Vector2(x, y));
        // Slow near a pickup: the slower the plane, the tighter it turns onto the small box.
        var throttle = enemy is null ? (distance < 400f ? -1f : 1f) : distance > CloseDistance ? 1f : -1f;
        pad.SetRightStick(new Vector2(0f, throttle));
        // The guns take a moment to come up after the press, so the trigger is held through small swings of the nose.
        // The trigger goes down only while the guns' aim point lies on the enemy, so few rounds are wasted.
        var aim = MathF.Max(MathF.Abs(yaw), MathF.Abs(pitch));
        var onTarget = enemy is not null && distance < GunRange
            && mine is PlayerController player && Vector3.Distance(player.GetTargetWorldPosition(), target) < HitRadius;
        if (onTarget) heldSince ??= Time.GameTime;
        else if (heldSince is { } since && Time.GameTime - since < MinimumHold && enemy is not null) onTarget = true;
        else heldSince = null;
        triggerHeld = onTarget;
        pad.SetRightTrigger(onTarget ? 1f : 0f);
        framesFlown++;
        if (enemy is null) return;
        framesChasing++;
        if (onTarget) framesOnTarget++;
        nearest = MathF.Min(nearest, distance);
        bestAim = MathF.Min(bestAim, MathF.Max(MathF.Abs(yaw), MathF.Abs(pitch)));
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

    private static Controller? Mine()
    {
        foreach (var c in SpawnManager.Instance?.activeControllers ?? [])
            if (Component.Exists(c) && c.IsOwner && c.HasInitialized && c.HealthComponent is { IsDead.Value: false }) return c;
        return null;
    }

    private static Controller? Enemy(Controller mine)
    {
        Controller? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in SpawnManager.Instance?.activeControllers ?? [])
        {
            // The enemy player's plane: the lobby's bots fly in the match too, and they are not the duel's quarry.
            if (!Component.Exists(c) || c == mine || c.IsBot.Value || c.ControllerTeam.Value == mine.ControllerTeam.Value) continue;
            if (c.HealthComponent is not { IsDead.Value: false } || !c.SceneObject.ActiveInHierarchy) continue;
            var d = Vector3.Distance(c.Transform.Position, mine.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (c, d);
        }
        return best;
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
