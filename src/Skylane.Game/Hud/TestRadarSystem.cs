using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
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
public partial class TestRadarSystem : Behaviour
{
    public RectTransform? radarPanel;
    /// <summary>World distance mapped to the panel radius, metres.</summary>
    public float radarRange = 500f;
    public Transform? player;
    /// <summary>Panel radius in the panel's own units.</summary>
    public float radarSize = 100f;
    public float minFadeDistance = 100f;
    public float maxFadeDistance = 500f;
    /// <summary>Inset of the rim arrows from the 90 % ring, panel units.</summary>
    public float edgeBuffer = 5f;
    public float maxAltitudeDifference = 800f;
    public float altitudeScaleRange = 800f;
    public float minAltitudeScale = 0.75f;
    public float lowAltitudeTintStrength = 0.35f;
    public float highAltitudeTintStrength = 0.35f;
    /// <summary>Planes lower than this world height are not shown, metres.</summary>
    public float cullBelowAltitude = 100f;
    /// <summary>Arcade fighters are drawn as plane blips when set; the scan lists them either way.</summary>
    public bool showArcadeEnemies;
    public Template? planeBlipPrefab;
    public Template? arrowPrefab;
    public Template? lifelineBlipPrefab;
    public Template? shieldBlipPrefab;
    public Template? missileBlipPrefab;
    /// <summary>Every pooled blip is created under it; it turns for heading-up.</summary>
    public RectTransform? blipContainer;
    public RectTransform? playerBlip;
    /// <summary>The compass markers, turned with the blips.</summary>
    public RectTransform? directionMarkerContainer;

    private readonly List<SceneObject> planeBlips = new(20);
    private readonly List<SceneObject> planeArrows = new(20);
    private readonly List<SceneObject> lifelineBlips = new(12);
    private readonly List<SceneObject> shieldBlips = new(12);
    private readonly List<SceneObject> missileBlips = new(16);
    private readonly Dictionary<SceneObject, Image?> blipImages = [];
    private int activePlaneBlips, activePlaneArrows, activeLifelineBlips, activeShieldBlips, activeMissileBlips;
    private float radarRangeSqr;
    private TestController? localController;

    /// <summary>The plane the radar is centred on.</summary>
    public TestController? LocalPlayer => localController;

    /// <summary>Blips of each kind switched on by the last refresh: planes, arrows, lifelines, shields, missiles.</summary>
    public (int planes, int arrows, int lifelines, int shields, int missiles) ActiveCounts =>
        (activePlaneBlips, activePlaneArrows, activeLifelineBlips, activeShieldBlips, activeMissileBlips);

    /// <summary>The plane blips' pool, in use order.</summary>
    public IReadOnlyList<SceneObject> PlaneBlips => planeBlips;

    public IReadOnlyList<SceneObject> PlaneArrows => planeArrows;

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
        InitializeLocalPlayerBlip();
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

    /// <summary>Alpha 1 at or inside the near fade distance, 0 at or beyond the far one, linear in squared distance between.</summary>
    public float FadeAlpha(float sqrDistance)
    {
        var near = minFadeDistance * minFadeDistance;
        var far = maxFadeDistance * maxFadeDistance;
        return far == near ? 0f : MathX.InverseLerp(far, near, sqrDistance);
    }

    /// <summary>The horizontal offset mapped onto the panel; beyond 90 % of it, onto the arrow ring, off screen.</summary>
    public Vector2 GetBlipPosition(Vector3 relativePos, out bool isOffScreen)
    {
        var radarPos = new Vector2(relativePos.X / radarRange * radarSize, relativePos.Z / radarRange * radarSize);
        isOffScreen = radarPos.Length() > 0.9f * radarSize;
        if (isOffScreen) radarPos = Vector2.Normalize(radarPos) * (0.9f * radarSize - edgeBuffer);
        return radarPos;
    }

    /// <summary>0.5 without a height range; else the offset clamped to ± the range, mapped to 0 (below) .. 1 (above).</summary>
    public float NormalizeAltitude(float altitude)
    {
        if (maxAltitudeDifference <= 0f) return 0.5f;
        return (Math.Clamp(altitude, -maxAltitudeDifference, maxAltitudeDifference) + maxAltitudeDifference) / (2f * maxAltitudeDifference);
    }

    /// <summary>1 at the player's height down to <see cref="minAltitudeScale"/> at the scale range either way.</summary>
    public float GetAltitudeScale(float altitude)
    {
        if (altitudeScaleRange <= 0f) return 1f;
        var t = MathF.Min(MathF.Abs(altitude), altitudeScaleRange) / altitudeScaleRange;
        return 1f + (minAltitudeScale - 1f) * t;
    }

    /// <summary>Below the player towards white, above towards black, by the height's share of each strength.</summary>
    public Color ApplyAltitudeTint(Color baseColor, float normalizedAltitude)
    {
        var t = (normalizedAltitude - 0.5f) * 2f;
        return t < 0f
            ? Color.Lerp(baseColor, new Color(1f, 1f, 1f, 1f), MathX.Clamp01(-t * lowAltitudeTintStrength))
            : Color.Lerp(baseColor, new Color(0f, 0f, 0f, 1f), MathX.Clamp01(t * highAltitudeTintStrength));
    }

    private void SetupBlip(List<SceneObject> pool, Template? template, ref int activeCount, Vector2 radarPos, Team team, Sprite? icon, float alpha,
        float rotationZ, float altitudeOffset, bool applyAltitudeEffects)
    {
        var blip = GetOrCreateBlip(pool, template, ref activeCount);
        if (blip is null) return;
        var rect = blip.GetComponent<RectTransform>();
        if (rect is not null) rect.AnchoredPosition = radarPos;
        blip.Transform.LocalRotation = Rotation.Euler(0f, 0f, rotationZ);
        var n = applyAltitudeEffects ? NormalizeAltitude(altitudeOffset) : 0.5f;
        var scale = applyAltitudeEffects ? GetAltitudeScale(altitudeOffset) : 1f;
        blip.Transform.LocalScale = new Vector3(scale);
        if (ImageOf(blip) is { } image)
        {
            if (icon is not null && image.Sprite != icon) image.Sprite = icon;
            ApplyTeamColor(image, team, alpha, n);
        }
        if (!blip.ActiveSelf) blip.SetActive(true);
    }

    private void SetupArrowBlip(Vector2 radarPos, Team team, float altitudeNormalized)
    {
        var arrow = GetOrCreateBlip(planeArrows, arrowPrefab, ref activePlaneArrows);
        if (arrow is null) return;
        if (arrow.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = radarPos;
        arrow.Transform.LocalRotation = Rotation.Euler(0f, 0f, MathF.Atan2(radarPos.Y, radarPos.X) * (180f / MathF.PI) - 90f);
        if (ImageOf(arrow) is { } image) ApplyTeamColor(image, team, 1f, altitudeNormalized);
        if (!arrow.ActiveSelf) arrow.SetActive(true);
    }

    private void ApplyTeamColor(Image image, Team team, float alpha, float normalizedAltitude)
    {
        var color = ApplyAltitudeTint(TeamUtility.GetTeamColor(team), normalizedAltitude);
        color.A = alpha;
        image.Color = color;
    }

    private Image? ImageOf(SceneObject blip)
    {
        if (!blipImages.TryGetValue(blip, out var image))
        {
            image = blip.GetComponent<Image>() ?? blip.GetComponentInChildren<Image>(includeInactive: true);
            blipImages[blip] = image;
        }
        return image;
    }

    private SceneObject? GetOrCreateBlip(List<SceneObject> pool, Template? template, ref int activeCount)
    {
        if (activeCount < pool.Count) return pool[activeCount++];
        var made = CreateBlip(template);
        if (made is null) return null;
        pool.Add(made);
        activeCount++;
        return made;
    }

    private SceneObject? CreateBlip(Template? template)
    {
        if (template is null) return null;
        var parent = blipContainer is not null ? blipContainer.Transform : radarPanel?.Transform;
        return template.Instantiate(parent: parent, active: false, world: World);
    }

    private void InitializeBlips(List<SceneObject> pool, Template? template, int count)
    {
        if (template is null) return;
        for (var i = pool.Count; i < count; i++)
            if (CreateBlip(template) is { } blip) pool.Add(blip);
    }

    private void InitializeLocalPlayerBlip()
    {
        if (planeBlipPrefab is null || radarPanel is null || playerBlip is not null) return;
        var blip = planeBlipPrefab.Instantiate(parent: radarPanel.Transform, active: true, world: World);
        playerBlip = blip.GetComponent<RectTransform>();
        if (playerBlip is not null) playerBlip.AnchoredPosition = Vector2.Zero;
        blip.Transform.LocalRotation = Quaternion.Identity;
        if (ImageOf(blip) is { } image) ApplyTeamColor(image, localController?.Team ?? Team.Undefined, 1f, 0.5f);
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

    private static void DeactivateBlipPool(List<SceneObject> pool, int activeCount)
    {
        for (var i = activeCount; i < pool.Count; i++)
            if (pool[i].ActiveSelf) pool[i].SetActive(false);
    }

    private void UpdateDirectionMarkers()
    {
        if (player is null) return;
        var rotation = Rotation.Euler(0f, 0f, Yaw(player.Rotation));
        if (blipContainer is not null) blipContainer.Transform.LocalRotation = rotation;
        if (directionMarkerContainer is not null) directionMarkerContainer.Transform.LocalRotation = rotation;
    }

    private static float Yaw(Quaternion rotation) => Rotation.EulerAngles(rotation).Y;
}
