using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The display rules both radars share: heading-up placement on a round panel (contacts past 90 % of it go onto a
/// ring inside the rim), plane blips faded by distance, every blip tinted and shrunk by its height relative to the
/// player, and blip pools that are reused in order each refresh and grow when one needs more.
/// </summary>
public abstract class RadarDisplay : Behaviour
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
    public Template? planeBlipPrefab;
    public Template? arrowPrefab;
    public Template? lifelineBlipPrefab;
    public Template? shieldBlipPrefab;
    /// <summary>Every pooled blip is created under it; it turns for heading-up.</summary>
    public RectTransform? blipContainer;
    public RectTransform? playerBlip;
    /// <summary>The compass markers, turned with the blips.</summary>
    public RectTransform? directionMarkerContainer;

    protected readonly List<SceneObject> planeBlips = new(20);
    protected readonly List<SceneObject> planeArrows = new(20);
    protected readonly List<SceneObject> lifelineBlips = new(12);
    protected readonly List<SceneObject> shieldBlips = new(12);
    private readonly Dictionary<SceneObject, Image?> blipImages = [];
    protected int activePlaneBlips, activePlaneArrows, activeLifelineBlips, activeShieldBlips;
    protected float radarRangeSqr;

    /// <summary>The plane blips' pool, in use order.</summary>
    public IReadOnlyList<SceneObject> PlaneBlips => planeBlips;

    public IReadOnlyList<SceneObject> PlaneArrows => planeArrows;
    public IReadOnlyList<SceneObject> LifelineBlips => lifelineBlips;
    public IReadOnlyList<SceneObject> ShieldBlips => shieldBlips;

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

    protected void SetupBlip(List<SceneObject> pool, Template? template, ref int activeCount, Vector2 radarPos, Team team, Sprite? icon, float alpha,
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

    protected void SetupArrowBlip(Vector2 radarPos, Team team, float altitudeNormalized)
    {
        var arrow = GetOrCreateBlip(planeArrows, arrowPrefab, ref activePlaneArrows);
        if (arrow is null) return;
        if (arrow.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = radarPos;
        arrow.Transform.LocalRotation = Rotation.Euler(0f, 0f, MathF.Atan2(radarPos.Y, radarPos.X) * (180f / MathF.PI) - 90f);
        if (ImageOf(arrow) is { } image) ApplyTeamColor(image, team, 1f, altitudeNormalized);
        if (!arrow.ActiveSelf) arrow.SetActive(true);
    }

    /// <summary>The team's colour, tinted by height, with the blip's alpha.</summary>
    protected void ApplyTeamColor(Image image, Team team, float alpha, float normalizedAltitude)
    {
        var color = ApplyAltitudeTint(TeamUtility.GetTeamColor(team), normalizedAltitude);
        color.A = alpha;
        image.Color = color;
    }

    protected Image? ImageOf(SceneObject blip)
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
        var blip = template.Instantiate(parent: parent, active: false, world: World);
        if (blipContainer is not null) Layer(blip, template);
        return blip;
    }

    // Blips draw in creation order, and pools grow as contacts come: each kind keeps its layer so that a plane is never
    // drawn under a dome's disc or a pickup it flies over.
    private readonly int[] layerCounts = new int[4];

    private void Layer(SceneObject blip, Template template)
    {
        var layer = ReferenceEquals(template, shieldBlipPrefab) ? 0
            : ReferenceEquals(template, lifelineBlipPrefab) ? 1
            : ReferenceEquals(template, planeBlipPrefab) || ReferenceEquals(template, arrowPrefab) ? 3 : 2;
        var index = 0;
        for (var i = 0; i <= layer; i++) index += layerCounts[i];
        blip.Transform.SetSiblingIndex(index);
        layerCounts[layer]++;
    }

    protected void InitializeBlips(List<SceneObject> pool, Template? template, int count)
    {
        if (template is null) return;
        for (var i = pool.Count; i < count; i++)
            if (CreateBlip(template) is { } blip) pool.Add(blip);
    }

    /// <summary>Makes the player's own blip at the panel's centre in the local team's colour, once.</summary>
    protected void InitializeLocalPlayerBlip(Team localTeam)
    {
        if (planeBlipPrefab is null || radarPanel is null || playerBlip is not null) return;
        var blip = planeBlipPrefab.Instantiate(parent: radarPanel.Transform, active: true, world: World);
        playerBlip = blip.GetComponent<RectTransform>();
        if (playerBlip is not null) playerBlip.AnchoredPosition = Vector2.Zero;
        blip.Transform.LocalRotation = Quaternion.Identity;
        if (ImageOf(blip) is { } image) ApplyTeamColor(image, localTeam, 1f, 0.5f);
    }

    protected static void DeactivateBlipPool(List<SceneObject> pool, int activeCount)
    {
        for (var i = activeCount; i < pool.Count; i++)
            if (pool[i].ActiveSelf) pool[i].SetActive(false);
    }

    /// <summary>Turns the blips and the compass by the player's yaw, so the player's heading points up.</summary>
    protected void UpdateDirectionMarkers()
    {
        if (player is null) return;
        var rotation = Rotation.Euler(0f, 0f, Yaw(player.Rotation));
        if (blipContainer is not null) blipContainer.Transform.LocalRotation = rotation;
        if (directionMarkerContainer is not null) directionMarkerContainer.Transform.LocalRotation = rotation;
    }

    protected static float Yaw(Quaternion rotation) => Rotation.EulerAngles(rotation).Y;
}
