using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// One screen-space target marker of the offline HUD, lent by <see cref="TestUIManager"/> to a scanned target.
/// It follows the target on screen with name, distance and speed, draws segmented HP and shield bars from the
/// target's health, shrinks and fades with distance, and cross-fades between a solid diamond (far), a hollow
/// diamond (near) and the detail look (focused, with short enter and exit delays so it does not flicker).
/// Nearer markers draw on top: the marker's depth grows with distance under a depth-sorted parent.
/// </summary>
public sealed class TestHUDMarker : Behaviour, IHealthWatcher
{
    public enum MarkerVisualState
    {
        Solid = 0,
        Hollow = 1,
        Detail = 2,
    }

    /// <summary>The smoothed view angle after a reset, degrees.</summary>
    public const float DefaultFilteredAngle = 180f;
    public const int DisplaySpeedMultiplier = 5;

    public RectTransform? canvasRect;
    public RectTransform? markerTransform;
    public Text? nameText;
    public Text? distanceText;
    public Text? velocityText;
    public RectTransform? hpBarsContainer;
    public RectTransform? shieldBarsContainer;
    public Image? solidDiamondMarkerImage;
    public Image? hollowDiamondMarkerImage;
    public Image?[] hpSegments = new Image?[4];
    public Image?[] shieldSegments = new Image?[4];
    public CanvasGroup? canvasGroup;
    public CanvasGroup? solidGroup;
    public CanvasGroup? hollowGroup;
    public CanvasGroup? detailGroup;
    public float maxDistance = 4000f;
    public float fadeOutThreshold = 3500f;
    public float maxHollowDistance = 2500f;
    /// <summary>Smallest alpha or scale change that is applied; within it the value snaps to its target.</summary>
    public float updateThreshold = 0.075f;
    /// <summary>Scale at distance 0 (min) and at <see cref="maxHollowDistance"/> (max).</summary>
    public MinMaxFloat markerScaleRange = new(1f, 0.2f);
    public float scaleLerpSpeed = 8f;
    public float minDetailScale = 0.3f;
    /// <summary>The name, distance and bars: shown while the marker is drawn at <see cref="legibleScale"/> or more,
    /// or in its detail look; farther markers keep only their diamond, so a distant group never piles into scribble.</summary>
    public CanvasGroup? labelGroup;
    public float legibleScale = 0.5f;
    /// <summary>Depth per metre of distance, so nearer markers draw on top.</summary>
    public float zSortFactor = 0.001f;
    public float focusAngle = 4f;
    public float focusEnterDelay = 0.15f;
    public float focusExitDelay = 0.15f;
    public float angleLerpSpeed = 10f;
    public float stateLerpSpeed = 10f;

    private TestHealthComponent? targetHealth;
    private Transform? targetTransform;
    private Rigidbody? targetRigidbody;
    private string lastDistanceText = "";
    private string lastVelocityText = "";
    private float[]? hpSegmentThresholds;
    private float[]? shieldSegmentThresholds;
    private int cachedMaxHP = -1;
    private int cachedMaxShield = -1;
    private float currentDistance;
    private int lastQuantizedDistance = int.MinValue;
    private int lastQuantizedVelocity = int.MinValue;
    private bool angleInitialized;
    private float focusEnterTimer;
    private float focusExitTimer;
    private bool focusLocked;
    private float lastFocusTime = float.NegativeInfinity;
    private float lastDefocusTime = float.NegativeInfinity;

    public float FilteredAngle { get; private set; } = DefaultFilteredAngle;
    public bool IsVisible { get; private set; }
    public bool IsInUse { get; private set; }
    public float CurrentDistance => currentDistance;
    public TestHealthComponent? TargetHealth => targetHealth;

    /// <summary>The look chosen by the last <see cref="ApplyState"/>.</summary>
    public MarkerVisualState VisualState { get; private set; }

    public bool IsFocusCandidate => FilteredAngle <= focusAngle && IsVisible;

    public bool HasDetailState
    {
        get
        {
            var now = Time.GameTime;
            return focusLocked || now - lastFocusTime <= focusExitDelay || now - lastDefocusTime <= focusExitDelay;
        }
    }

    protected override void Awake()
    {
        markerTransform ??= GetComponent<RectTransform>();
        // The bars' thresholds made with the marker: made at its first target, they allocated mid-run.
        hpSegmentThresholds ??= hpSegments.Length > 0 ? new float[hpSegments.Length] : null;
        shieldSegmentThresholds ??= shieldSegments.Length > 0 ? new float[shieldSegments.Length] : null;
        SetAlpha(solidGroup, 0f);
        SetAlpha(hollowGroup, 0f);
        SetAlpha(detailGroup, 0f);
        SetAlpha(labelGroup, 0f);
        SetAlpha(canvasGroup, 0f);
    }


    /// <summary>Binds the marker to a target; name (shown as plain text), texts and diamonds take the team colour.</summary>
    public void Initialize(TestHealthComponent health, string? displayName, Team team, Rigidbody? body)
    {
        targetHealth = health;
        targetTransform = health.Transform;
        targetRigidbody = body;
        var color = TeamUtility.GetTeamColor(team);
        if (nameText is not null)
        {
            nameText.SetPlainText(displayName ?? "");
            nameText.Color = color;
        }
        if (distanceText is not null) distanceText.Color = color;
        if (velocityText is not null) velocityText.Color = color;
        if (solidDiamondMarkerImage is not null) solidDiamondMarkerImage.Color = color;
        if (hollowDiamondMarkerImage is not null) hollowDiamondMarkerImage.Color = color;
        health.AddWatcher(this);
        // A fresh marker shows this target's shield, empty or not: a reused one must not keep the last target's.
        RefreshBar(shieldSegments, ref shieldSegmentThresholds, ref cachedMaxShield, health.CurrentShield, health.MaxShield);
        RefreshBar(hpSegments, ref hpSegmentThresholds, ref cachedMaxHP, health.CurrentHP, health.MaxHP);
        lastDistanceText = lastVelocityText = "";
        IsInUse = true;
        SmoothAlpha(1f);
    }

    /// <summary>The per-pass refresh: distance, placement, smoothed view angle, texts, scale and alpha.</summary>
    public void PrepareForUpdate(Camera? playerCamera)
    {
        if (!IsInUse || targetTransform is null || !targetTransform.IsAlive || playerCamera is null) return;
        var cameraPosition = playerCamera.Transform.Position;
        var targetPosition = targetTransform.Position;
        var d = Vector3.Distance(cameraPosition, targetPosition);
        currentDistance = d;
        var screen = playerCamera.WorldToScreenPoint(targetPosition);
        if (d <= float.Epsilon || d > maxDistance || screen.Z <= 0f)
        {
            IsVisible = false;
            SmoothAlpha(0f);
            return;
        }
        if (canvasRect is not null && markerTransform is not null
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, new Vector2(screen.X, screen.Y), null, out var local))
            markerTransform.Transform.LocalPosition = new Vector3(local.X, local.Y, d * zSortFactor);
        var raw = Angle(playerCamera.Transform.Forward, targetPosition - cameraPosition);
        if (!angleInitialized)
        {
            FilteredAngle = raw;
            angleInitialized = true;
        }
        else FilteredAngle += (raw - FilteredAngle) * MathX.Clamp01(angleLerpSpeed * Time.DeltaTime);
        IsVisible = true;
        UpdateDistanceText(d);
        UpdateVelocityText();
        UpdateScale(d);
        var alpha = fadeOutThreshold == maxDistance ? 1f : 1f - MathX.Clamp01((d - fadeOutThreshold) / (maxDistance - fadeOutThreshold));
        SmoothAlpha(alpha);
    }

    /// <summary>Advances the focus timers and cross-fades to this pass's look.</summary>
    public void ApplyState(bool isFocusTarget)
    {
        if (!IsInUse) return;
        var dt = Time.DeltaTime;
        var now = Time.GameTime;
        if (isFocusTarget)
        {
            focusExitTimer = 0f;
            focusEnterTimer += dt;
            if (focusEnterTimer >= focusEnterDelay) focusLocked = true;
            if (focusLocked) lastFocusTime = now;
        }
        else if (focusLocked)
        {
            if (MathX.Approximately(focusExitTimer, 0f)) lastDefocusTime = now;
            focusEnterTimer = 0f;
            focusExitTimer += dt;
            if (focusExitTimer >= focusExitDelay) focusLocked = false;
            else lastFocusTime = now;
        }
        VisualState = isFocusTarget || HasDetailState ? MarkerVisualState.Detail
            : currentDistance > maxHollowDistance ? MarkerVisualState.Solid : MarkerVisualState.Hollow;
        var step = dt * stateLerpSpeed;
        FadeGroup(solidGroup, VisualState == MarkerVisualState.Solid, step);
        FadeGroup(hollowGroup, VisualState == MarkerVisualState.Hollow, step);
        FadeGroup(detailGroup, VisualState == MarkerVisualState.Detail, step);
        FadeGroup(labelGroup, VisualState == MarkerVisualState.Detail || TargetScale(currentDistance) >= legibleScale, step);
    }

    /// <summary>Releases the marker: unsubscribes, resets every state, empties its bars and hides at once.</summary>
    public void Cleanup()
    {
        if (targetHealth is not null)
        {
            targetHealth.RemoveWatcher(this);
        }
        targetHealth = null;
        targetTransform = null;
        targetRigidbody = null;
        FilteredAngle = DefaultFilteredAngle;
        IsInUse = false;
        angleInitialized = false;
        IsVisible = false;
        focusEnterTimer = focusExitTimer = 0f;
        focusLocked = false;
        lastFocusTime = lastDefocusTime = float.NegativeInfinity;
        // The threshold arrays are kept for the next target; the maximums unset make it fill them anew.
        cachedMaxHP = cachedMaxShield = -1;
        lastDistanceText = lastVelocityText = "";
        lastQuantizedDistance = lastQuantizedVelocity = int.MinValue;
        ClearFills(hpSegments);
        ClearFills(shieldSegments);
        SetAlpha(solidGroup, 0f);
        SetAlpha(hollowGroup, 0f);
        SetAlpha(detailGroup, 0f);
        SetAlpha(labelGroup, 0f);
        SetAlpha(canvasGroup, 0f);
    }

    /// <summary>The segment fills for a value out of a maximum: the first segment fills first.</summary>
    public static void FillSegments(Image?[] segments, float[]? thresholds, float value)
    {
        if (thresholds is null || segments.Length != thresholds.Length)
        {
            ClearFills(segments);
            return;
        }
        var lower = 0f;
        for (var i = 0; i < segments.Length; i++)
        {
            var upper = thresholds[i];
            var span = upper - lower;
            if (segments[i] is { } image) image.FillAmount = span > float.Epsilon ? Math.Clamp(value - lower, 0f, span) / span : 0f;
            lower = upper;
        }
    }

    void IHealthWatcher.HealthChanged(TestHealthComponent health)
    {
        RefreshBar(hpSegments, ref hpSegmentThresholds, ref cachedMaxHP, health.CurrentHP, health.MaxHP);
        RefreshBar(shieldSegments, ref shieldSegmentThresholds, ref cachedMaxShield, health.CurrentShield, health.MaxShield);
    }

    void IHealthWatcher.Died(TestHealthComponent health) => Cleanup();

    private static void RefreshBar(Image?[] segments, ref float[]? thresholds, ref int cachedMax, int value, int max)
    {
        if (max != cachedMax)
        {
            cachedMax = max;
            thresholds = BuildThresholds(segments.Length, max, thresholds);
        }
        // A bar without a maximum shows empty; its array stays for the next target that has one.
        FillSegments(segments, max > 0 ? thresholds : null, value);
    }

    private static float[]? BuildThresholds(int count, int max, float[]? reuse)
    {
        if (count <= 0) return null;
        if (max <= 0) return reuse;
        var result = reuse is { Length: var length } && length == count ? reuse : new float[count];
        var step = max / (float)count;
        var upper = 0f;
        for (var i = 0; i < count; i++) result[i] = upper += step;
        return result;
    }

    private static void ClearFills(Image?[] segments)
    {
        foreach (var image in segments)
            if (image is not null) image.FillAmount = 0f;
    }

    private void UpdateDistanceText(float d)
    {
        var q = MeasurementPrecisionUtility.Quantize((int)d);
        if (q == lastQuantizedDistance) return;
        lastQuantizedDistance = q;
        var text = HudText.Metres(q);
        if (distanceText is null || text == lastDistanceText) return;
        distanceText.Content = text;
        lastDistanceText = text;
    }

    private void UpdateVelocityText()
    {
        if (velocityText is null || targetRigidbody is null || !targetRigidbody.IsAlive) return;
        var q = MeasurementPrecisionUtility.Quantize((int)(targetRigidbody.Velocity.Length() * DisplaySpeedMultiplier));
        if (q == lastQuantizedVelocity) return;
        lastQuantizedVelocity = q;
        var text = HudText.Speed(q);
        if (text == lastVelocityText) return;
        velocityText.Content = text;
        lastVelocityText = text;
    }

    /// <summary>The target scale at a distance: the scale range across 0 .. <see cref="maxHollowDistance"/>, held at the detail minimum.</summary>
    public float TargetScale(float d)
    {
        var s = maxHollowDistance > 0f ? MathX.Lerp(markerScaleRange.min, markerScaleRange.max, MathF.Min(d, maxHollowDistance) / maxHollowDistance) : markerScaleRange.min;
        return HasDetailState ? MathF.Max(s, minDetailScale) : s;
    }

    private void UpdateScale(float d)
    {
        if (markerTransform is null) return;
        var s = TargetScale(d);
        var current = markerTransform.Transform.LocalScale.X;
        var next = MathF.Abs(current - s) < updateThreshold ? s : current + (s - current) * MathX.Clamp01(Time.DeltaTime * scaleLerpSpeed);
        if (next != current) markerTransform.Transform.LocalScale = new Vector3(next);
    }

    // Within the threshold the alpha snaps to its target, so a hidden marker leaves no faint ghost behind.
    private void SmoothAlpha(float target)
    {
        if (canvasGroup is null) return;
        if (!IsInUse)
        {
            canvasGroup.Alpha = 0f;
            return;
        }
        var current = canvasGroup.Alpha;
        canvasGroup.Alpha = MathF.Abs(current - target) < updateThreshold ? target : current + (target - current) * MathX.Clamp01(Time.DeltaTime * scaleLerpSpeed);
    }

    private static void FadeGroup(CanvasGroup? group, bool show, float step)
    {
        if (group is null) return;
        var target = show ? 1f : 0f;
        if (group.Alpha == target) return;
        group.Alpha = MathX.MoveTowards(group.Alpha, target, step);
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null) group.Alpha = alpha;
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * (180f / MathF.PI);
    }
}
