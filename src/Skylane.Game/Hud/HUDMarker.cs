using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// One world-space marker of the online HUD, lent by <see cref="UIManager"/> to a target. It stands at the target
/// facing the camera with its distance and speed; a damageable marker shows the name in the team colour and
/// four-segment HP and shield bars that rock gently, and carries the lock-on brackets; a pickup marker shows the
/// pickup's icon and name. Far away it keeps its world size, so it shrinks with distance; close by it shrinks in
/// the world instead, so it never fills the view. It fades out between <see cref="fadeOutThreshold"/> and <see cref="maxDistance"/>.
/// Where markers crowd, the manager has it drop its bars and numbers, or all its labels (<see cref="ShowLabels"/>).
/// </summary>
public sealed partial class HUDMarker : Behaviour
{
    public const float OffsetDistance = 60f;
    public const int DisplaySpeedMultiplier = 5;

    /// <summary>Where each bracket starts its approach: above, below, left, right.</summary>
    public static readonly Vector3[] StartOffsets =
    [
        new(0f, OffsetDistance, 0f), new(0f, -OffsetDistance, 0f), new(-OffsetDistance, 0f, 0f), new(OffsetDistance, 0f, 0f),
    ];

    public Text? nameText;
    public Text? distanceText;
    public Text? velocityText;
    public RectTransform? hpBarsContainer;
    public RectTransform? shieldBarsContainer;
    public Image? pickUpIconImage;
    public Image?[] hpSegments = new Image?[4];
    public Image?[] shieldSegments = new Image?[4];
    public RectTransform? markerTransform;
    public CanvasGroup? canvasGroup;
    /// <summary>Rocking frequency of the bars, radians per second.</summary>
    public float rotationSpeed = 1f;
    /// <summary>Rocking amplitude of the bars, degrees.</summary>
    public float rotationAngle = 5f;
    public float fadeOutThreshold = 200f;
    public float maxDistance = 240f;
    /// <summary>World metres per marker unit for targets at <see cref="fullSizeDistance"/> and beyond.</summary>
    public float worldScale = 0.12f;
    public float fullSizeDistance = 100f;
    /// <summary>Smallest share of the full size, for targets close by: a near marker keeps its screen size instead of filling the view.</summary>
    public float nearestScale = 0.35f;

    private Rigidbody? targetRigidbody;
    private HUDMarkerType markerType;
    private SceneObject? targetObject;
    private IHudDamageable? targetHealth;
    private string lastDistanceText = "";
    private string lastVelocityText = "";
    // A remote plane's body is moved by its network pose and keeps a zero velocity, so the speed shown is
    // measured from the target's own travel where the body reports none.
    private Vector3 lastTargetPosition;
    private bool hasLastTargetPosition;
    private float travelledSpeed;

    /// <summary>Per second, how quickly the measured speed follows the target's travel.</summary>
    public const float TravelSmoothing = 6f;

    public bool IsInUse { get; private set; }
    public HUDMarkerType MarkerType => markerType;

    /// <summary>The marked object, while in use.</summary>
    public SceneObject? TargetObject => targetObject;

    public IHudDamageable? TargetHealth => targetHealth;

    protected override void Awake()
    {
        markerTransform ??= GetComponent<RectTransform>();
        SetAlpha(0f);
    }

    /// <summary>Binds the marker to a plane or team base: name in the team colour, bars filled and following its health.</summary>
    public void Initialize(IHudDamageable target)
    {
        Bind(target.SceneObject, target.HudRigidbody);
        markerType = HUDMarkerType.Damageable;
        if (pickUpIconImage is not null) pickUpIconImage.SceneObject.SetActive(false);
        if (nameText is not null)
        {
            nameText.SetPlainText(target.SceneObject.Name);
            nameText.Color = target.HudTeam == Team.Undefined ? new Color(0f, 0f, 0f, 1f) : TeamUtility.GetTeamColor(target.HudTeam);
        }
        targetHealth = target;
        UpdateShield();
        UpdateHP();
        target.ShieldChanged += UpdateShield;
        target.HealthChanged += UpdateHP;
        target.Died += Cleanup;
    }

    /// <summary>Binds the marker to a pickup: its icon and display name (a pickup without data keeps the last ones).</summary>
    public void Initialize(IHudPickup pickup)
    {
        Bind(pickup.SceneObject, pickup.SceneObject.GetComponent<Rigidbody>());
        markerType = HUDMarkerType.PickUp;
        if (pickup.PickUpData is not { } data) return;
        if (pickUpIconImage is not null)
        {
            pickUpIconImage.Sprite = PickUpIcon.Of(data);
            pickUpIconImage.SceneObject.SetActive(true);
        }
        nameText?.SetPlainText(data.displayName);
    }

    private void Bind(SceneObject target, Rigidbody? body)
    {
        targetObject = target;
        targetRigidbody = body;
        IsInUse = true;
        lastDistanceText = lastVelocityText = "";
        hasLastTargetPosition = false;
        travelledSpeed = 0f;
        ResetLabels();
        SetAlpha(1f);
    }

    /// <summary>The per-frame refresh: stand at the target facing away from the camera, texts, rocking and fade.</summary>
    public void UpdateMarker(Camera? playerCamera)
    {
        if (targetObject is null || !targetObject.IsAlive)
        {
            IsInUse = false;
            SetAlpha(0f);
            return;
        }
        if (playerCamera is null) return;
        var cameraPosition = playerCamera.Transform.Position;
        var position = targetObject.Transform.Position;
        var look = position - cameraPosition;
        Transform.Position = position;
        if (look.LengthSquared() > 1e-12f) Transform.Rotation = Rotation.LookRotation(look, Vector3.UnitY);
        var d = look.Length();
        CameraDistance = d;
        var scale = worldScale * (fullSizeDistance > 0f ? Math.Clamp(d / fullSizeDistance, nearestScale, 1f) : 1f);
        if (Transform.LocalScale.X != scale) Transform.LocalScale = new Vector3(scale);
        WriteIfChanged(distanceText, ref lastDistanceText, DistanceText(d));
        if (targetRigidbody is { IsAlive: true } body)
            WriteIfChanged(velocityText, ref lastVelocityText, HudText.SpeedOneDecimal(TargetSpeed(body, position) * DisplaySpeedMultiplier));
        var alpha = FadeAlpha(d);
        if (markerType == HUDMarkerType.Damageable)
        {
            var rock = Rotation.Euler(0f, 0f, rotationAngle * MathF.Sin(Time.GameTime * rotationSpeed));
            if (hpBarsContainer is not null) hpBarsContainer.Transform.LocalRotation = rock;
            if (shieldBarsContainer is not null) shieldBarsContainer.Transform.LocalRotation = rock;
        }
        if (canvasGroup is not null && !MathX.Approximately(canvasGroup.Alpha, alpha)) canvasGroup.Alpha = alpha;
    }

    // The body's speed when it has one, else the target's travel since the last refresh, eased over a few frames.
    private float TargetSpeed(Rigidbody body, Vector3 position)
    {
        var dt = Time.DeltaTime;
        if (hasLastTargetPosition && dt > 0f)
        {
            var travelled = Vector3.Distance(position, lastTargetPosition) / dt;
            travelledSpeed += (travelled - travelledSpeed) * Math.Clamp(TravelSmoothing * dt, 0f, 1f);
        }
        (lastTargetPosition, hasLastTargetPosition) = (position, true);
        var own = body.Velocity.Length();
        return own > 0.01f ? own : travelledSpeed;
    }

    /// <summary>Releases the marker: stops following the target's health, cancels a lock-on and hides.</summary>
    public void Cleanup()
    {
        if (targetHealth is not null)
        {
            targetHealth.ShieldChanged -= UpdateShield;
            targetHealth.HealthChanged -= UpdateHP;
            targetHealth.Died -= Cleanup;
        }
        targetObject = null;
        targetHealth = null;
        targetRigidbody = null;
        if (markerType == HUDMarkerType.Damageable) CancelLockOnSequence();
        IsInUse = false;
        if (canvasGroup is not null && !MathX.Approximately(canvasGroup.Alpha, 0f)) canvasGroup.Alpha = 0f;
    }

    /// <summary>Re-reads the target's HP into the bar (the change's values are not trusted to be the latest).</summary>
    public void UpdateHP()
    {
        if (targetHealth is not null) FillBar(hpSegments, targetHealth.CurrentHP, targetHealth.MaxHP);
    }

    public void UpdateShield()
    {
        if (targetHealth is not null) FillBar(shieldSegments, targetHealth.CurrentShield, targetHealth.MaxShield);
    }

    /// <summary>"{0}m" of the distance to the nearest ten metres, halves to even (125 m reads 120m, 135 m 140m).</summary>
    public static string DistanceText(float distance) => HudText.Metres(MathX.RoundToInt(distance / 10f) * 10);

    /// <summary>1 up to the fade threshold, 0 from the maximum distance on, linear between.</summary>
    public float FadeAlpha(float distance) =>
        maxDistance > fadeOutThreshold ? MathX.Clamp01(1f - (distance - fadeOutThreshold) / (maxDistance - fadeOutThreshold)) : distance < maxDistance ? 1f : 0f;

    /// <summary>
    /// Quarter bars filled from the last segment down: 60 of 100 fills 0, 0.4, 1, 1. A maximum of 0 leaves every
    /// segment empty rather than dividing by it.
    /// </summary>
    public static void FillBar(Image?[] segments, int current, int max)
    {
        var q = max * 0.25f;
        float r = current;
        for (var i = segments.Length - 1; i >= 0; i--)
        {
            if (segments[i] is not { } segment) continue;
            if (r <= 0f || q <= 0f)
            {
                segment.FillAmount = 0f;
                continue;
            }
            segment.FillAmount = MathF.Min(r, q) / q;
            if (!segment.SceneObject.ActiveSelf) segment.SceneObject.SetActive(true);
            r -= q;
        }
    }

    private static void WriteIfChanged(Text? text, ref string last, string value)
    {
        if (text is null || value == last) return;
        text.Content = value;
        last = value;
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }
}
