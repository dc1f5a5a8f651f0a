using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The online radar beside <see cref="UIManager"/> on the "Local Game Manager" object. It stays switched off until
/// the player controller sets <see cref="Player"/> and switches it on; then each frame it draws from the match's
/// lists: every live plane of the match at any distance (rim arrows past the panel), team bases within range with
/// their domes, and active pickups within range with their icons. A jam switches it off and the blips keep their
/// last state.
/// </summary>
public sealed class RadarSystem : RadarDisplay, IJammableRadar
{
    public const string MissingUIManagerError = "UIManager is missing on RadarSystem.";

    public Template? pickupBlipPrefab;

    private readonly List<SceneObject> pickupBlips = new(50);
    private readonly Dictionary<PickUpData, Sprite?> pickupSpriteMap = [];
    private int activePickupBlips;
    private UIManager? uiManager;

    /// <summary>The transform of the local plane.</summary>
    public Transform? Player { get => player; set => player = value; }

    /// <summary>The team whose colour the player's own blip takes; set with <see cref="Player"/>.</summary>
    public Team LocalTeam { get; set; } = Team.Undefined;

    /// <summary>Blips switched on by the last refresh: planes, arrows, lifelines, shields, pickups.</summary>
    public (int planes, int arrows, int lifelines, int shields, int pickups) ActiveCounts =>
        (activePlaneBlips, activePlaneArrows, activeLifelineBlips, activeShieldBlips, activePickupBlips);

    public IReadOnlyList<SceneObject> PickupBlips => pickupBlips;

    protected override void Start()
    {
        radarRangeSqr = radarRange * radarRange;
        InitializeBlips(planeBlips, planeBlipPrefab, 20);
        InitializeBlips(planeArrows, arrowPrefab, 20);
        InitializeBlips(lifelineBlips, lifelineBlipPrefab, 12);
        InitializeBlips(shieldBlips, shieldBlipPrefab, 12);
        InitializeBlips(pickupBlips, pickupBlipPrefab, 50);
        uiManager = GetComponent<UIManager>();
        if (uiManager is null)
        {
            Log.Error(MissingUIManagerError);
            return;
        }
        if (player is not null) InitializeLocalPlayerBlip(LocalTeam);
    }

    protected override void Update()
    {
        if (uiManager is null || player is null || !player.IsAlive) return;
        // Without the match's lists the blips keep their last state, as with a missing spawner.
        if (uiManager.matchTargets is not { } match) return;
        UpdatePlanes(match);
        UpdateLifelines(match);
        if (blipContainer is not null && directionMarkerContainer is not null) UpdateDirectionMarkers();
        UpdatePickupBlips(match);
    }

    private void UpdatePlanes(IOnlineMatchTargets match)
    {
        activePlaneBlips = activePlaneArrows = 0;
        var origin = player!.Position;
        var planes = match.ActivePlanes;
        for (var i = 0; i < planes.Count; i++)
        {
            var plane = planes[i];
            if (plane is null || plane.IsDead || ReferenceEquals(plane, uiManager!.PlayerHealth) || plane.SceneObject.Transform == player) continue;
            var position = plane.SceneObject.Transform.Position;
            if (position.Y < cullBelowAltitude) continue;
            var relative = position - origin;
            var radarPos = GetBlipPosition(relative, out var offScreen);
            if (offScreen) SetupArrowBlip(radarPos, plane.HudTeam, NormalizeAltitude(relative.Y));
            else
                SetupBlip(planeBlips, planeBlipPrefab, ref activePlaneBlips, radarPos, plane.HudTeam, null, FadeAlpha(relative.LengthSquared()),
                    -Yaw(plane.SceneObject.Transform.Rotation), relative.Y, true);
        }
        DeactivateBlipPool(planeBlips, activePlaneBlips);
        DeactivateBlipPool(planeArrows, activePlaneArrows);
    }

    private void UpdateLifelines(IOnlineMatchTargets match)
    {
        activeLifelineBlips = activeShieldBlips = 0;
        var origin = player!.Position;
        var lifelines = match.ActiveLifelines;
        for (var i = 0; i < lifelines.Count; i++)
        {
            var lifeline = lifelines[i];
            if (lifeline is null || lifeline.IsDead) continue;
            var relative = lifeline.SceneObject.Transform.Position - origin;
            if (relative.LengthSquared() > radarRangeSqr) continue;
            var radarPos = GetBlipPosition(relative, out _);
            SetupBlip(lifelineBlips, lifelineBlipPrefab, ref activeLifelineBlips, radarPos, lifeline.HudTeam, null, 1f, 0f, relative.Y, true);
            if (lifeline.ShieldIsActive && lifeline.ShieldTransform is { IsAlive: true } shield)
            {
                var shieldRelative = shield.Position - origin;
                SetupBlip(shieldBlips, shieldBlipPrefab, ref activeShieldBlips, GetBlipPosition(shieldRelative, out _), lifeline.ShieldTeam, null, 0.4f, 0f,
                    shieldRelative.Y, true);
            }
        }
        DeactivateBlipPool(lifelineBlips, activeLifelineBlips);
        DeactivateBlipPool(shieldBlips, activeShieldBlips);
    }

    private void UpdatePickupBlips(IOnlineMatchTargets match)
    {
        activePickupBlips = 0;
        var origin = player!.Position;
        var pickups = match.Pickups;
        for (var i = 0; i < pickups.Count; i++)
        {
            var pickup = pickups[i];
            if (pickup is null || !pickup.IsActive || pickup.PickUpData is not { } data) continue;
            var relative = pickup.SceneObject.Transform.Position - origin;
            if (relative.LengthSquared() > radarRangeSqr) continue;
            if (!pickupSpriteMap.TryGetValue(data, out var icon)) pickupSpriteMap[data] = icon = PickUpIcon.Of(data);
            SetupBlip(pickupBlips, pickupBlipPrefab, ref activePickupBlips, GetBlipPosition(relative, out _), Team.Undefined, icon, 1f, 0f, relative.Y, true);
        }
        DeactivateBlipPool(pickupBlips, activePickupBlips);
    }
}
