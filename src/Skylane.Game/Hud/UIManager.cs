using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The online HUD manager on the "Local Game Manager" object. Once bound to the local plane it refreshes the speed
/// readout every frame and keeps a world-space marker on every live plane and team base and every active pickup
/// that is near, close to the view centre and in the clear; the local plane is never marked. Markers come from two
/// pools that start at ten each and grow on demand; none is ever destroyed. It also shows the player's level, the
/// respawning panel while the player waits, and switches the HUD on and off around deaths. When the local plane
/// is destroyed (the session or the match ended) it lets go of its markers and hides. Where markers crowd on
/// screen, the farther ones drop their labels so that what shows stays readable.
/// </summary>
public partial class UIManager : Behaviour
{
    public const int DisplaySpeedMultiplier = 5;
    /// <summary>Markers of each kind made when the HUD is bound.</summary>
    public const int InitialMarkers = 10;
    /// <summary>Half-angle of the cone around the view axis in which targets are marked, degrees.</summary>
    public const float ViewConeDegrees = 15f;

    public GameEvent? respawnEvent;
    public Template? damageableMarkerPrefab;
    public Template? pickUpMarkerPrefab;
    public CanvasGroup? screenUICanvasGroup;
    public CanvasGroup? cameraUICanvasGroup;
    public Camera? playerCamera;
    public RectTransform? crosshairUI;
    public Slider? throttleSlider;
    /// <summary>The two halves of the resonance bar, filled by the local plane's resonance handler.</summary>
    public Image? resonanceBarLeft;
    public Image? resonanceBarRight;
    public Text? levelText;
    /// <summary>The word naming the level readout: hidden until a level is written, so no caption stands alone.</summary>
    public SceneObject? levelCaption;
    public Text? speedText;
    public SceneObject? respawningPanel;
    /// <summary>Parent of every marker made.</summary>
    public Transform? markerContainer;
    /// <summary>Marker range, metres.</summary>
    public float detectionRadius = 200f;
    /// <summary>The match's live planes, bases and pickups; set by the match when it binds the HUD.</summary>
    public IOnlineMatchTargets? matchTargets;

    private readonly Dictionary<IHudDamageable, HUDMarker> activeDamageableMarkers = new(32);
    private readonly List<HUDMarker> damageableMarkerPool = new(32);
    private HashSet<IHudDamageable> currentDamageables = new(32);
    private HashSet<IHudDamageable> previousDamageables = new(32);
    private readonly Dictionary<IHudPickup, HUDMarker> activePickUpMarkers = new(32);
    private readonly List<HUDMarker> pickUpMarkerPool = new(32);
    private HashSet<IHudPickup> currentPickUps = new(32);
    private HashSet<IHudPickup> previousPickUps = new(32);
    // Keys released this frame, removed after the walk over the map.
    private readonly List<IHudDamageable> staleDamageables = new(32);
    private readonly List<IHudPickup> stalePickUps = new(32);
    // The occlusion ray collects every hit along the line, so neither order nor the own plane can mislead it. One
    // buffer per thread: worlds in tests step on several.
    [ThreadStatic] private static RaycastHit[]? raycastBuffer;

    private IHudDamageable? playerHealth;
    private Rigidbody? playerRigidbody;
    private string lastSpeedText = "";
    private GameEvent? subscribedRespawnEvent;

    public RectTransform? CrosshairUI => crosshairUI;
    public Slider? ThrottleSlider => throttleSlider;
    public Image? ResonanceBarLeft => resonanceBarLeft;
    public Image? ResonanceBarRight => resonanceBarRight;

    /// <summary>The markers of planes and bases by target: the plane controller starts and cancels lock-ons through it.</summary>
    public IReadOnlyDictionary<IHudDamageable, HUDMarker> ActiveDamageableMarkers => activeDamageableMarkers;

    public IReadOnlyDictionary<IHudPickup, HUDMarker> ActivePickUpMarkers => activePickUpMarkers;
    public IReadOnlyList<HUDMarker> DamageableMarkerPool => damageableMarkerPool;
    public IReadOnlyList<HUDMarker> PickUpMarkerPool => pickUpMarkerPool;

    /// <summary>The local plane's health: never marked.</summary>
    public IHudDamageable? PlayerHealth => playerHealth;

    /// <summary>The local plane's body; the HUD is idle until it is set.</summary>
    public Rigidbody? PlayerRigidbody => playerRigidbody;

    /// <summary>Binds the HUD to the local plane: makes the first markers of each kind and writes the player's level.</summary>
    public void InitializeResources(IHudDamageable health, Rigidbody rb)
    {
        playerHealth = health;
        playerRigidbody = rb;
        for (var i = 0; i < InitialMarkers; i++)
        {
            MakeMarker(damageableMarkerPrefab, damageableMarkerPool);
            MakeMarker(pickUpMarkerPrefab, pickUpMarkerPool);
        }
        // Without a connected record (a HUD bound outside a session) the level keeps what the layout shows.
        if (levelText is not null && PlayerDataUtility.GetLocalPlayerNetworkData() is { } record)
        {
            levelText.Content = HudText.Count(record.PlayerLevel.Value);
            levelCaption?.SetActive(true);
        }
    }

    /// <summary>Shows or hides the screen-space and camera-space HUD at once.</summary>
    public void SetHUDVisible(bool isVisible)
    {
        var alpha = isVisible ? 1f : 0f;
        if (screenUICanvasGroup is not null) screenUICanvasGroup.Alpha = alpha;
        if (cameraUICanvasGroup is not null) cameraUICanvasGroup.Alpha = alpha;
    }

    protected override void OnEnable()
    {
        subscribedRespawnEvent = respawnEvent;
        if (subscribedRespawnEvent is not null) subscribedRespawnEvent.OnToggleEventRaised += ShowRespawningPanel;
    }

    protected override void OnDisable()
    {
        if (subscribedRespawnEvent is not null) subscribedRespawnEvent.OnToggleEventRaised -= ShowRespawningPanel;
        subscribedRespawnEvent = null;
    }

    private void ShowRespawningPanel(bool isOn) => respawningPanel?.SetActive(isOn);

    protected override void Update()
    {
        if (playerRigidbody is null) return;
        if (!playerRigidbody.IsAlive)
        {
            LetGoOfPlane();
            return;
        }
        var speed = HudText.SpeedOneDecimal(playerRigidbody.Velocity.Length() * DisplaySpeedMultiplier);
        if (speedText is not null && speed != lastSpeedText)
        {
            speedText.Content = speed;
            lastSpeedText = speed;
        }
        (previousDamageables, currentDamageables) = (currentDamageables, previousDamageables);
        (previousPickUps, currentPickUps) = (currentPickUps, previousPickUps);
        currentDamageables.Clear();
        currentPickUps.Clear();
        CollectCandidates();
        UpdateDamageableMarkers();
        UpdatePickUpMarkers();
        KeepLabelsLegible();
    }

    private void CollectCandidates()
    {
        if (matchTargets is null) return;
        var planes = matchTargets.ActivePlanes;
        for (var i = 0; i < planes.Count; i++)
            if (planes[i] is { IsDead: false } plane && IsInView(plane.SceneObject.Transform)) currentDamageables.Add(plane);
        var lifelines = matchTargets.ActiveLifelines;
        for (var i = 0; i < lifelines.Count; i++)
            if (lifelines[i] is { IsDead: false } lifeline && IsInView(lifeline.SceneObject.Transform)) currentDamageables.Add(lifeline);
        var pickups = matchTargets.Pickups;
        for (var i = 0; i < pickups.Count; i++)
            if (pickups[i] is { IsActive: true } pickup && IsInView(pickup.SceneObject.Transform)) currentPickUps.Add(pickup);
    }

    private void UpdateDamageableMarkers()
    {
        staleDamageables.Clear();
        foreach (var (target, marker) in activeDamageableMarkers)
        {
            // A marker that let go of its target (its death) is no longer the target's, whatever the sets say.
            var released = !marker.IsInUse || !ReferenceEquals(marker.TargetHealth, target);
            if (released || !currentDamageables.Contains(target))
            {
                if (!released) marker.Cleanup();
                staleDamageables.Add(target);
            }
        }
        for (var i = 0; i < staleDamageables.Count; i++) activeDamageableMarkers.Remove(staleDamageables[i]);
        foreach (var target in currentDamageables)
        {
            if (activeDamageableMarkers.ContainsKey(target) || ReferenceEquals(target, playerHealth)) continue;
            if (FreeMarker(damageableMarkerPool, damageableMarkerPrefab) is not { } marker) continue;
            marker.Initialize(target);
            activeDamageableMarkers[target] = marker;
        }
        foreach (var marker in activeDamageableMarkers.Values) marker.UpdateMarker(playerCamera);
    }

    private void UpdatePickUpMarkers()
    {
        stalePickUps.Clear();
        foreach (var (pickup, marker) in activePickUpMarkers)
        {
            if (marker.IsInUse && currentPickUps.Contains(pickup)) continue;
            if (marker.IsInUse) marker.Cleanup();
            stalePickUps.Add(pickup);
        }
        for (var i = 0; i < stalePickUps.Count; i++) activePickUpMarkers.Remove(stalePickUps[i]);
        foreach (var pickup in currentPickUps)
        {
            if (activePickUpMarkers.ContainsKey(pickup)) continue;
            if (FreeMarker(pickUpMarkerPool, pickUpMarkerPrefab) is not { } marker) continue;
            marker.Initialize(pickup);
            activePickUpMarkers[pickup] = marker;
        }
        foreach (var marker in activePickUpMarkers.Values) marker.UpdateMarker(playerCamera);
    }

    /// <summary>
    /// True when a target is within the marker range, within the view cone and nothing but the target itself or the
    /// local plane lies on the line from the camera to it.
    /// </summary>
    public bool IsInView(Transform target)
    {
        if (playerCamera is null || !target.IsAlive) return false;
        var origin = playerCamera.Transform.Position;
        var v = target.Position - origin;
        var sqr = v.LengthSquared();
        if (sqr >= detectionRadius * detectionRadius) return false;
        var forward = playerCamera.Transform.Forward;
        var lengths = MathF.Sqrt(forward.LengthSquared() * sqr);
        if (lengths >= 1e-15f && Vector3.Dot(forward, v) / lengths < MathF.Cos(ViewConeDegrees * MathF.PI / 180f)) return false;
        var distance = MathF.Sqrt(sqr);
        if (distance <= 0f) return true;
        var buffer = raycastBuffer ??= new RaycastHit[16];
        var hits = Physics.RaycastNonAlloc(origin, v / distance, buffer, distance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var own = playerRigidbody?.Transform;
        var visible = true;
        for (var i = 0; i < hits; i++)
        {
            var hit = buffer[i].Transform;
            if (hit is null || BelongsTo(hit, target) || (own is not null && BelongsTo(hit, own))) continue;
            visible = false;
        }
        Array.Clear(buffer, 0, hits);
        return visible;
    }

    private static bool BelongsTo(Transform hit, Transform owner)
    {
        for (var t = hit; t is not null; t = t.Parent)
            if (t == owner) return true;
        return false;
    }

    // The own plane went with the session or the match: a HUD that stopped as it stood would keep marking planes
    // the map no longer draws, so it lets go of every target and hides until it is bound again.
    private void LetGoOfPlane()
    {
        foreach (var marker in activeDamageableMarkers.Values) marker.Cleanup();
        foreach (var marker in activePickUpMarkers.Values) marker.Cleanup();
        activeDamageableMarkers.Clear();
        activePickUpMarkers.Clear();
        playerRigidbody = null;
        playerHealth = null;
        SetHUDVisible(false);
    }

    private HUDMarker? FreeMarker(List<HUDMarker> pool, Template? template)
    {
        for (var i = 0; i < pool.Count; i++)
            if (!pool[i].IsInUse) return pool[i];
        return MakeMarker(template, pool);
    }

    private HUDMarker? MakeMarker(Template? template, List<HUDMarker> pool)
    {
        if (template is null) return null;
        var o = template.Instantiate(parent: markerContainer, world: World);
        var marker = o.GetComponent<HUDMarker>();
        if (marker is null) return null;
        pool.Add(marker);
        return marker;
    }
}
