using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The offline radar: heading-up, the player's blip in the centre, refreshed from the offline HUD's scan. Planes
/// within range are blips faded by distance (rim arrows beyond 90 % of the panel), lifelines show with a faint
/// shield blip while their dome is up, missiles as blips; every blip is tinted and shrunk by its height relative
/// to the player. Pools are created at <see cref="Initialize"/> and grow when a refresh needs more. A radar that
/// is switched off (jammed) shows no contacts.
/// </summary>
public partial class TestRadarSystem : RadarDisplay
{
    /// <summary>Arcade fighters are drawn as plane blips when set; the scan lists them either way.</summary>
    public bool showArcadeEnemies;
    public Template? missileBlipPrefab;

    private readonly List<SceneObject> missileBlips = new(16);
    private int activeMissileBlips;
    private TestController? localController;

    /// <summary>The plane the radar is centred on.</summary>
    public TestController? LocalPlayer => localController;

    /// <summary>Blips of each kind switched on by the last refresh: planes, arrows, lifelines, shields, missiles.</summary>
    public (int planes, int arrows, int lifelines, int shields, int missiles) ActiveCounts =>
        (activePlaneBlips, activePlaneArrows, activeLifelineBlips, activeShieldBlips, activeMissileBlips);

    /// <summary>Binds the radar to the local plane and creates its pools (a kind whose template is missing stays empty) and the player blip.</summary>
    public void Initialize(TestController? localPlayer)
    {
        localController = localPlayer;
        player = localPlayer?.Transform;
        radarRangeSqr = radarRange * radarRange;
        InitializeBlips(planeBlips, planeBlipPrefab, 20);
        InitializeBlips(planeArrows, arrowPrefab, 20);
        InitializeBlips(lifelineBlips, lifelineBlipPrefab, 12);
        InitializeBlips(shieldBlips, shieldBlipPrefab, 12);
        InitializeBlips(missileBlips, missileBlipPrefab, 16);
        InitializeLocalPlayerBlip(localController?.Team ?? Team.Undefined);
    }

    /// <summary>One refresh from the scan's contacts; without a player (or while switched off) every blip goes off.</summary>
    public void UpdateRadar(IReadOnlyList<RadarContactInfo> contacts)
    {
        ResetActiveCounts();
        if (player is null || !player.IsAlive || !Enabled)
        {
            DeactivateAllPools();
            return;
        }
        var origin = player.Position;
        for (var i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            if (contact.SqrDistanceToPlayer > radarRangeSqr) continue;
            var relative = contact.Position - origin;
            var radarPos = GetBlipPosition(relative, out var offScreen);
            switch (contact.Type)
            {
                case RadarContactType.Controller: HandleControllerContact(contact, radarPos, offScreen, relative.Y); break;
                case RadarContactType.Lifeline: HandleLifelineContact(contact, radarPos, relative.Y); break;
                case RadarContactType.Missile: HandleMissileContact(contact, radarPos, relative.Y); break;
                case RadarContactType.ArcadeEnemy when showArcadeEnemies: HandleArcadeEnemyContact(contact, radarPos, offScreen, relative.Y); break;
            }
        }
        DeactivateUnusedBlips();
        UpdateDirectionMarkers();
    }

    private void HandleControllerContact(in RadarContactInfo contact, Vector2 radarPos, bool offScreen, float altitudeOffset)
    {
        if (contact.Source is not TestController plane || plane == localController || plane.HealthComponent is not { IsDead: false }) return;
        if (contact.Position.Y < cullBelowAltitude) return;
        DrawPlane(contact, radarPos, offScreen, altitudeOffset);
    }

    private void HandleArcadeEnemyContact(in RadarContactInfo contact, Vector2 radarPos, bool offScreen, float altitudeOffset)
    {
        if (contact.Source is not ArcadeEnemyController enemy || enemy.Health is not { IsDead: false }) return;
        DrawPlane(contact, radarPos, offScreen, altitudeOffset);
    }

    private void DrawPlane(in RadarContactInfo contact, Vector2 radarPos, bool offScreen, float altitudeOffset)
    {
        if (offScreen)
        {
            SetupArrowBlip(radarPos, contact.Team, NormalizeAltitude(altitudeOffset));
            return;
        }
        var alpha = FadeAlpha(contact.SqrDistanceToPlayer);
        SetupBlip(planeBlips, planeBlipPrefab, ref activePlaneBlips, radarPos, contact.Team, null, alpha, -Yaw(contact.Rotation), altitudeOffset, true);
    }

    private void HandleLifelineContact(in RadarContactInfo contact, Vector2 radarPos, float altitudeOffset)
    {
        if (contact.Source is not TestLifeline lifeline || lifeline.HealthComponent is not { IsDead: false }) return;
        SetupBlip(lifelineBlips, lifelineBlipPrefab, ref activeLifelineBlips, radarPos, contact.Team, null, 1f, 0f, altitudeOffset, true);
        if (lifeline.ShieldIsActive) SetupBlip(shieldBlips, shieldBlipPrefab, ref activeShieldBlips, radarPos, contact.Team, null, 0.4f, 0f, altitudeOffset, true);
    }

    private void HandleMissileContact(in RadarContactInfo contact, Vector2 radarPos, float altitudeOffset)
    {
        if (contact.Source is not TestMissile missile || missile.HealthComponent is not { IsDead: false } || !missile.SceneObject.ActiveInHierarchy) return;
        SetupBlip(missileBlips, missileBlipPrefab, ref activeMissileBlips, radarPos, contact.Team, null, 1f, -Yaw(contact.Rotation), altitudeOffset, true);
    }

    private void ResetActiveCounts() => activePlaneBlips = activePlaneArrows = activeLifelineBlips = activeShieldBlips = activeMissileBlips = 0;

    private void DeactivateAllPools()
    {
        DeactivateBlipPool(planeBlips, 0);
        DeactivateBlipPool(planeArrows, 0);
        DeactivateBlipPool(lifelineBlips, 0);
        DeactivateBlipPool(shieldBlips, 0);
        DeactivateBlipPool(missileBlips, 0);
    }

    private void DeactivateUnusedBlips()
    {
        DeactivateBlipPool(planeBlips, activePlaneBlips);
        DeactivateBlipPool(planeArrows, activePlaneArrows);
        DeactivateBlipPool(lifelineBlips, activeLifelineBlips);
        DeactivateBlipPool(shieldBlips, activeShieldBlips);
        DeactivateBlipPool(missileBlips, activeMissileBlips);
    }
}
